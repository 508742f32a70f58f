using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;

namespace Vantorel.Presentation;

/// <summary>
/// Slides the level's camera slowly sideways, for a level shown behind the menus. The world wraps, so after one
/// level's width the picture is the same as at the start and the slide goes on without a seam. Real time: a menu
/// backdrop moves the same at any game speed.
/// </summary>
public sealed class BackdropDrift : Component
{
    /// <summary>Cells per second.</summary>
    public float speed = 0.35f;

    /// <summary>A level behind the menus has no player: its view marks no tile of its own and keeps no hero in sight.</summary>
    protected override void OnEnable()
    {
        var camera = SceneObject.GetComponentInChildren<LevelCamera>();
        if (camera == null) return;
        camera.showPlayArea = false;
        camera.Drifts = true;
    }

    protected override void LateUpdate()
    {
        var level = SceneObject.GetComponent<Level>();
        var camera = SceneObject.GetComponentInChildren<LevelCamera>();
        if (level == null || camera == null || level.Size.X <= 0) return;
        camera.showPlayArea = false;
        // Kept within half a level of the framing, which the copies are made to cover either side.
        var x = camera.Drift.X + speed * World.Time.UnscaledDeltaTime;
        if (x >= level.Size.X * 0.5f) x -= level.Size.X;
        camera.Drift = new Vector3(x, 0f, 0f);
    }
}
