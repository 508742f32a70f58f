using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation;

/// <summary>
/// The ghost of a best run: a translucent figure on the cell where that run's hero stood after as many moves as the
/// player has made, with a fading trail of its last three cells. Drawn only, never part of the level's rules: it
/// blocks nothing and counts nothing. It hides while a dialogue is open, and once the run it follows has won.
/// </summary>
public sealed class GhostHero : Component
{
    /// <summary>The run's hero's cell after each count of moves: cell 0 before the first move, the last one on the exit.</summary>
    public Location[] path = Array.Empty<Location>();

    public Level? level;
    /// <summary>The figure; like the trail's, its renderer sits on a holder object the ghost moves.</summary>
    public MeshRenderer? body;

    /// <summary>Nearest first: the cells one, two and three moves back. Each renderer sits on a holder object the ghost moves.</summary>
    public MeshRenderer[] trail = Array.Empty<MeshRenderer>();

    /// <summary>Where the ghost stands now (after the last <see cref="LateUpdate"/>); −1 while it is hidden.</summary>
    public int ShownStep { get; private set; } = -1;

    /// <summary>After the hero has moved this frame: places the figure and its trail by the move count. Allocates nothing.</summary>
    protected override void LateUpdate()
    {
        var current = level;
        var step = current is { IsDestroyed: false, Hero: { } hero } && !current.IsDialogOpen ? hero.MementoCount : -1;
        // The run's last cell is the exit it jumped into: from there on there is no ghost to show.
        if (step >= path.Length - 1) step = -1;
        ShownStep = step;
        Place(body, step);
        for (var i = 0; i < trail.Length; i++) Place(trail[i], step < 0 ? -1 : step - 1 - i);
    }

    private void Place(MeshRenderer? renderer, int step)
    {
        if (renderer == null) return;
        var shown = step >= 0 && step < path.Length;
        if (renderer.Enabled != shown) renderer.Enabled = shown;
        if (!shown) return;
        var cell = path[step];
        (renderer.SceneObject.Parent ?? renderer.SceneObject).Transform.LocalPosition = new Vector3(cell.X, 0f, cell.Y);
    }
}
