using System.Numerics;
using Vantorel.Content.Art;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;
using Vantorel.Input;

namespace Vantorel.Content.Scenes;

/// <summary>
/// Builds the steering that lives outside the levels: a canvas under the screens whose invisible panel covers the
/// window and catches presses on the play area, the floating joystick it moves under the pointer, and the hero's
/// step source reading the devices (with the memory of a step pressed while the hero is busy). All three outlast
/// level swaps, so every level's hero finds them.
/// <code>
/// Touch Controls      Canvas (under the screens), UIRect (stretched), UIImage (clear), InputCatcher, InputModuleSelector
///   Floating Joystick FloatingJoystick, UIRect
///     Center          UIRect, UIImage (round knob)
///     Arrow 0..3      UIRect, UIImage (arrow pictures)
/// Device Steps        DeviceSteps
/// </code>
/// </summary>
public static class TouchControlsBuilder
{
    public const string CanvasObjectName = "Touch Controls";
    public const string JoystickObjectName = "Floating Joystick";
    public const string CenterObjectName = "Center";
    public const string DeviceStepsObjectName = "Device Steps";

    /// <summary>Drawn and hit below every screen: a button or a menu panel always takes the press first.</summary>
    public const int SortOrder = -10;

    /// <summary>Canvas units: the drag a press must make before it chooses, and the joystick's sizes.</summary>
    public const float DeadZone = 22f;
    public const float DirectionGrace = 0.25f;
    public const float ArrowDistance = 72f;
    public const float KnobSize = 58f;
    public const float ArrowSize = 46f;

    public static readonly Color InitialColor = new(1f, 1f, 1f, 0.7f);
    public static readonly Color OnColor = Color.FromHex(0xF2C14E);
    public static readonly Color OffColor = new(1f, 1f, 1f, 0.3f);
    private static readonly Color KnobRim = Color.FromHex(0x141B27, 0.8f);

    /// <summary>Builds the steering objects as roots of <paramref name="scene"/> that survive scene unloads.</summary>
    public static InputCatcher Build(Scene scene)
    {
        var root = new SceneObject(CanvasObjectName, scene) { SurvivesSceneUnload = true };
        root.SetActive(false);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.AddComponent<UIRect>().Stretch();
        // What the interface's hit test finds on the play area; never drawn.
        root.AddComponent<UIImage>().Color = Color.Clear;
        var catcher = root.AddComponent<InputCatcher>();
        root.AddComponent<InputModuleSelector>();

        var joystickObject = new SceneObject(JoystickObjectName, root);
        var frame = joystickObject.AddComponent<UIRect>();
        frame.Place(Vector2.Zero, Vector2.Zero, new Vector2(2f * ArrowDistance + ArrowSize, 2f * ArrowDistance + ArrowSize), new Vector2(0.5f, 0.5f));
        var joystick = joystickObject.AddComponent<FloatingJoystick>();
        joystick.initialColor = InitialColor;
        joystick.onColor = OnColor;
        joystick.offColor = OffColor;
        joystick.deadZone = DeadZone;
        joystick.directionGrace = DirectionGrace;
        joystick.arrowDistance = ArrowDistance;
        joystick.arrowPictures = JoystickArt.Arrows();

        var (center, knob) = Piece(joystickObject, CenterObjectName, KnobSize);
        knob.CornerRadius = KnobSize * 0.5f;
        knob.OutlineWidth = 3f;
        knob.OutlineColor = KnobRim;
        joystick.centerUi = center;
        joystick.centerImage = knob;

        var directions = new FloatingJoystick.Direction[4];
        for (var i = 0; i < directions.Length; i++)
        {
            var (arrowRect, arrowImage) = Piece(joystickObject, $"Arrow {i}", ArrowSize);
            arrowImage.Texture = joystick.arrowPictures[0];
            directions[i] = new FloatingJoystick.Direction { arrowUi = arrowRect, arrowImage = arrowImage };
        }
        joystick.directions = directions;
        catcher.floatingJoystick = joystick;

        var steps = new SceneObject(DeviceStepsObjectName, scene) { SurvivesSceneUnload = true }.AddComponent<DeviceSteps>();
        steps.floatingJoystick = joystick;

        root.SetActive(true);
        return catcher;
    }

    /// <summary>A square piece centred on the joystick, drawn without catching the pointer.</summary>
    private static (UIRect Rect, UIImage Image) Piece(SceneObject parent, string name, float size)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var image = obj.AddComponent<UIImage>();
        image.RaycastTarget = false;
        return (rect, image);
    }
}
