using Vantorel.Engine;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation;

/// <summary>
/// The one persistent camera the game is drawn through. Every frame it takes its placement and lens from the
/// earliest-enabled child camera that is still enabled; with none it keeps its last placement and settings.
/// </summary>
public sealed class MainCamera : Component
{
    // Type-wide, like the cameras it serves: a level's child camera registers without knowing the main camera.
    private static readonly List<ChildCamera> childCameras = new();

    private Camera? myCamera;

    /// <summary>The camera on the same object, looked up when the component is created; the host draws through it.</summary>
    public Camera? MyCamera => myCamera;

    /// <summary>The enabled child cameras in the order they were enabled.</summary>
    public static IReadOnlyList<ChildCamera> ChildCameras => childCameras;

    public static void Add(ChildCamera childCamera) => childCameras.Add(childCamera);

    public static void Remove(ChildCamera childCamera) => childCameras.Remove(childCamera);

    /// <summary>Once, at creation: finds the camera beside it.</summary>
    protected override void Awake() => myCamera = GetComponent<Camera>();

    /// <summary>
    /// After every per-frame hook, so the child camera has already followed its level this frame and the main camera
    /// never lags a frame behind it. Copies placement, background, field of view and clip planes from the first child
    /// camera, and hands that camera this camera's picture size, so a child camera that is never drawn still frames
    /// for the window's proportions.
    /// </summary>
    protected override void LateUpdate()
    {
        var source = FirstChild();
        if (source == null) return;
        Transform.Position = source.Transform.Position;
        Transform.Rotation = source.Transform.Rotation;
        var from = source.SourceCamera;
        if (from == null || myCamera == null) return;
        myCamera.BackgroundColor = from.BackgroundColor;
        myCamera.FieldOfView = from.FieldOfView;
        myCamera.NearClip = from.NearClip;
        myCamera.FarClip = from.FarClip;
        from.PixelWidth = myCamera.PixelWidth;
        from.PixelHeight = myCamera.PixelHeight;
    }

    /// <summary>
    /// The earliest-enabled child camera of this world. The list is type-wide, and a world that was dropped without
    /// tearing down (a test, a tool) leaves its child cameras in it; those are never followed.
    /// </summary>
    private ChildCamera? FirstChild()
    {
        for (var i = 0; i < childCameras.Count; i++)
        {
            var c = childCameras[i];
            if (!c.IsDestroyed && c.World == World) return c;
        }
        return null;
    }
}
