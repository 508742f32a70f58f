namespace Vantorel.Engine.Rendering;

/// <summary>
/// A world's cameras as the host sees them: every camera that is on (a camera lists itself exactly while it is
/// enabled, in creation order), the one camera the picture is drawn through when the game names one, and the
/// cameras that lend it their view, in the order they joined. Without a main camera the host draws through every
/// enabled camera by depth.
/// </summary>
public sealed class CameraRegistry
{
    private readonly List<Camera> enabled = new();
    private readonly List<Camera> viewSources = new();

    internal CameraRegistry() { }

    /// <summary>The cameras that are on, oldest first.</summary>
    public IReadOnlyList<Camera> Enabled => enabled;

    internal void AddEnabled(Camera camera)
    {
        // Kept in creation order, so cameras of equal depth draw in the order they were made.
        var at = enabled.Count;
        while (at > 0 && enabled[at - 1].registrationIndex > camera.registrationIndex) at--;
        enabled.Insert(at, camera);
    }

    internal void RemoveEnabled(Camera camera) => enabled.Remove(camera);

    /// <summary>The camera the host draws through; null lets it draw every enabled camera.</summary>
    public Camera? Main { get; set; }

    /// <summary>Cameras offering their placement and lens to the main camera, oldest first.</summary>
    public IReadOnlyList<Camera> ViewSources => viewSources;

    /// <summary>Joins the end of the queue; a camera already queued keeps its place.</summary>
    public void AddViewSource(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (!viewSources.Contains(camera)) viewSources.Add(camera);
    }

    public void RemoveViewSource(Camera camera) => viewSources.Remove(camera);

    /// <summary>The oldest queued camera that is still alive, or null.</summary>
    public Camera? FirstViewSource()
    {
        for (var i = 0; i < viewSources.Count; i++)
            if (!viewSources[i].IsDestroyed) return viewSources[i];
        return null;
    }
}
