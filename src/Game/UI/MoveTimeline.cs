using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.Input;

namespace Vantorel.UI;

/// <summary>
/// The strip of the present line above the bottom bar: a tick per move, the moves made filled in, the undone ones a
/// redo would play dimmer, the present place marked. A press or a drag on it, or Home/End, takes the level to that
/// move count through undo and redo, each move brought to rest at once. Hidden when turned off in the options, on a
/// window under <see cref="MinWindowWidth"/> pixels, while a run is watched and while a dialogue is open.
/// </summary>
public sealed class MoveTimeline : Component
{
    /// <summary>Narrower windows have no room for it beside the bottom bar's texts.</summary>
    public const int MinWindowWidth = 800;

    /// <summary>Canvas units a press may land above or below the strip and still take it (the strip is thin).</summary>
    public const float HitSlop = 4f;

    public SceneObject? strip;
    public SceneObject? tickLayer;
    public UIRect? stripRect;
    public UIImage? hitArea;
    public UIRect? doneFill;
    public UIRect? marker;
    public Color doneTick = new(1f, 1f, 1f, 0.9f);
    public Color redoTick = new(1f, 1f, 1f, 0.3f);

    // One tick per move of the longest line seen; grown, never per frame.
    private readonly List<UIImage> ticks = new();
    private int shownDone = -1;
    private int shownTotal = -1;
    private float shownWidth = -1f;
    private bool dragging;

    /// <summary>Moves made in the line shown, and moves in it with the redo branch.</summary>
    public int DoneMoves => Math.Max(shownDone, 0);
    public int LineMoves => Math.Max(shownTotal, 0);

    /// <summary>The ticks drawn now (those of the line), each with whether its move is made.</summary>
    public int ShownTicks
    {
        get
        {
            var count = 0;
            for (var i = 0; i < ticks.Count; i++)
                if (ticks[i].SceneObject.ActiveSelf) count++;
            return count;
        }
    }

    public bool TickIsDone(int index) => ticks[index].Color == doneTick;

    /// <summary>The strip shows now.</summary>
    public bool IsShown => strip is { ActiveSelf: true };

    /// <summary>The move count a point of the strip stands for (canvas units): the nearest tick, the strip's left end 0.</summary>
    public int MoveCountAt(float canvasX)
    {
        if (stripRect == null || shownTotal <= 0) return 0;
        var box = stripRect.Box;
        if (box.Width <= 0f) return 0;
        var at = (canvasX - box.X) / box.Width * shownTotal;
        return Math.Clamp((int)MathF.Round(at), 0, shownTotal);
    }

    protected override void Update()
    {
        var game = Game.Of(World);
        var level = game?.CurrentLevel;
        var hero = level?.Hero;
        var canvas = stripRect?.Canvas;
        var show = game != null && level != null && !level.IsDestroyed && hero != null && canvas != null
            && canvas.PixelWidth >= MinWindowWidth && InterfaceSettings.ShowsMoveTimeline(World)
            && !game.IsWatching && !level.IsDialogOpen;
        if (strip != null && strip.ActiveSelf != show) strip.SetActive(show);
        if (!show)
        {
            dragging = false;
            return;
        }

        var playable = !game!.IsPaused && !game.HasWon && !game.IsLoading && !hero!.HasWon;
        if (playable) Steer(level!, canvas!);
        Lay(hero!.MementoCount, hero.MementoCount + hero.RedoCount);
    }

    private void Steer(Level level, Canvas canvas)
    {
        var input = World.Input;
        var hero = level.Hero!;
        if (input.GetButtonDown(InputActions.TimelineStart)) level.JumpTo(0);
        else if (input.GetButtonDown(InputActions.TimelineEnd)) level.JumpTo(hero.MementoCount + hero.RedoCount);

        if (input.MouseDown)
        {
            var at = canvas.ToCanvas(input.MousePosition);
            var box = stripRect!.Box;
            dragging = at.X >= box.X - HitSlop && at.X <= box.X + box.Width + HitSlop
                && at.Y >= box.Y - HitSlop && at.Y <= box.Y + box.Height + HitSlop
                && IsUncovered(input.MousePosition, canvas, box);
        }
        if (!input.MouseHeld)
        {
            dragging = false;
            return;
        }
        if (!dragging) return;
        var target = MoveCountAt(canvas.ToCanvas(input.MousePosition).X);
        if (target != hero.MementoCount) level.JumpTo(target);
    }

    /// <summary>
    /// Nothing of the interface stands over the strip where it was pressed: the press lands on the strip, or, in the
    /// slop around it, on nothing that takes presses (a button or a panel over the strip keeps its press).
    /// </summary>
    private bool IsUncovered(Vector2 pixels, Canvas canvas, UIBox box)
    {
        var interfaceSystem = World.Interface;
        var hit = interfaceSystem.HitTest(pixels);
        if (hit == null || hit == hitArea) return true;
        for (var o = hit.SceneObject; o != null; o = o.Parent)
            if (o.GetComponent<Selectable>() != null) return false;
        var inside = new Vector2(Math.Clamp(canvas.ToCanvas(pixels).X, box.X + 1f, box.X + box.Width - 1f), box.Y + box.Height / 2f);
        return interfaceSystem.HitTest(inside * canvas.ScaleFactor) == hitArea;
    }

    /// <summary>Places the ticks, the fill and the marker again when the line, the place in it or the strip's width changed.</summary>
    private void Lay(int done, int total)
    {
        var width = stripRect!.Box.Width;
        if (done == shownDone && total == shownTotal && width == shownWidth) return;
        shownDone = done;
        shownTotal = total;
        shownWidth = width;
        while (ticks.Count < total) ticks.Add(NewTick());
        var step = total > 0 ? width / total : 0f;
        for (var i = 0; i < ticks.Count; i++)
        {
            var tick = ticks[i];
            var shown = i < total;
            if (tick.SceneObject.ActiveSelf != shown) tick.SceneObject.SetActive(shown);
            if (!shown) continue;
            // Tick i closes move i + 1: it stands where the marker is once that move is made.
            tick.Rect!.AnchoredPosition = new Vector2(step * (i + 1), 0f);
            tick.Color = i < done ? doneTick : redoTick;
        }
        if (doneFill != null) doneFill.SizeDelta = doneFill.SizeDelta with { X = step * done };
        if (marker != null) marker.AnchoredPosition = new Vector2(step * done, 0f);
    }

    private UIImage NewTick()
    {
        var tick = new SceneObject("Tick", tickLayer ?? strip!);
        tick.AddComponent<UIRect>().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(2f, 10f), new Vector2(0.5f, 0.5f));
        var image = tick.AddComponent<UIImage>();
        image.RaycastTarget = false;
        return image;
    }
}
