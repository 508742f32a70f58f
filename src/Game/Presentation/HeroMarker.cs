using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation;

/// <summary>
/// A small ring on the floor under the player's own hero, outside the repeated part so no copy carries it: on a wide or
/// large window many copies of the hero are in view, and the ring tells which one is the player's. It shows while the
/// hero itself is drawn (not after the jump into the exit) and the window is wide enough to need it.
/// </summary>
public sealed class HeroMarker : Component
{
    /// <summary>Authored: the ring's renderer, switched on and off.</summary>
    public MeshRenderer? ringRenderer;

    /// <summary>Authored: the hero's main renderer; the ring hides when it does.</summary>
    public MeshRenderer? heroRenderer;

    /// <summary>Authored: the least picture width in pixels at which the ring shows (a view zoomed in for the hero shows it too).</summary>
    public int fromPixelWidth = DefaultFromPixelWidth;

    public const int DefaultFromPixelWidth = 1600;

    private LevelCamera? levelCamera;

    /// <summary>Whether the ring is drawn this frame.</summary>
    public bool Shown => ringRenderer != null && ringRenderer.Enabled;

    /// <summary>Shows or hides the ring at once for the picture as it is.</summary>
    protected override void OnEnable()
    {
        Refresh();
    }

    protected override void OnDisable()
    {
        levelCamera = null;
    }

    /// <summary>Every frame, after the hero has moved and the exit may have hidden it: shows or hides the ring. Allocates nothing.</summary>
    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (ringRenderer == null) return;
        var show = heroRenderer != null && heroRenderer.Enabled && IsWideView();
        if (ringRenderer.Enabled != show) ringRenderer.Enabled = show;
    }

    private bool IsWideView()
    {
        // Looked up until found: the camera may join the level after the hero was built.
        if (levelCamera == null || levelCamera.IsDestroyed)
            levelCamera = this.GetParent<Level>(true)?.SceneObject.GetComponentInChildren<LevelCamera>();
        var view = levelCamera;
        if (view == null || view.IsDestroyed || view.camera == null) return false;
        return view.ZoomedForHero || view.camera.PixelWidth >= fromPixelWidth;
    }
}
