using Vantorel.Engine;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation;

/// <summary>
/// The one persistent camera the game is drawn through. Every frame it takes its placement and lens from the
/// earliest-enabled child camera that is still enabled; with none it keeps its last placement and settings.
/// </summary>
public sealed class MainCamera : Component
{
    private Camera? myCamera;

    /// <summary>The camera on the same object, looked up when the component is created; the host draws through it.</summary>
    public Camera? MyCamera => myCamera;

    /// <summary>Once, at creation: finds the camera beside it.</summary>
    protected override void Awake() => myCamera = GetComponent<Camera>();

    /// <summary>Tells the world's host to draw through this camera while it is on.</summary>
    protected override void OnEnable()
    {
        if (myCamera != null) World.Cameras.Main = myCamera;
    }

    protected override void OnDisable()
    {
        if (World.Cameras.Main == myCamera) World.Cameras.Main = null;
    }

    /// <summary>
    /// After every per-frame hook, so the child camera has already followed its level this frame and the main camera
    /// never lags a frame behind it. Copies placement, background, field of view and clip planes from the first child
    /// camera, and hands that camera this camera's picture size, so a child camera that is never drawn still frames
    /// for the window's proportions.
    /// </summary>
    protected override void LateUpdate()
    {
        var from = World.Cameras.FirstViewSource();
        if (from == null) return;
        Transform.Position = from.Transform.Position;
        Transform.Rotation = from.Transform.Rotation;
        if (myCamera == null) return;
        myCamera.BackgroundColor = from.BackgroundColor;
        myCamera.FieldOfView = from.FieldOfView;
        myCamera.NearClip = from.NearClip;
        myCamera.FarClip = from.FarClip;
        myCamera.Effects.CopyPlayAreaFrom(from.Effects);
        from.PixelWidth = myCamera.PixelWidth;
        from.PixelHeight = myCamera.PixelHeight;
    }
}
