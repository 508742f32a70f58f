using Vantorel.Engine;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation;

/// <summary>
/// Marks a camera of a loaded scene (a level's camera) as one the <see cref="MainCamera"/> may take its view from:
/// it is queued in its world's cameras exactly while it is enabled, in the order of enabling.
/// </summary>
public sealed class ChildCamera : Component
{
    private Camera? sourceCamera;

    /// <summary>The camera on the same object, looked up when the component is created.</summary>
    public Camera? SourceCamera => sourceCamera;

    /// <summary>Once, at creation: finds the camera beside it.</summary>
    protected override void Awake() => sourceCamera = GetComponent<Camera>();

    /// <summary>Joins the end of the world's queue of view sources.</summary>
    protected override void OnEnable()
    {
        if (sourceCamera != null) World.Cameras.AddViewSource(sourceCamera);
    }

    /// <summary>Leaves the queue; the next one in enabling order takes over in the next frame.</summary>
    protected override void OnDisable()
    {
        if (sourceCamera != null) World.Cameras.RemoveViewSource(sourceCamera);
    }
}
