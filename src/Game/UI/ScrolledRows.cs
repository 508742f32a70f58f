using Vantorel.Engine.UI;

namespace Vantorel.UI;

/// <summary>How the rows of a scrolled list show: by how much of each is inside the viewport, a row partly out fading steeply.</summary>
public static class ScrolledRows
{
    /// <summary>A row counts as wholly in view with this much of it shown (a margin for rounding).</summary>
    public const float Whole = 0.999f;

    /// <summary>How much of <paramref name="row"/>'s height is inside <paramref name="view"/>, 0 to 1.</summary>
    public static float Inside(UIBox row, UIBox view)
    {
        if (row.Height <= 0f) return 0f;
        var top = MathF.Max(row.Y, view.Y);
        var bottom = MathF.Min(row.Y + row.Height, view.Y + view.Height);
        return Math.Clamp((bottom - top) / row.Height, 0f, 1f);
    }

    /// <summary>The row's opacity: whole while in view, else the cube of what shows, so a row mostly out is gone.</summary>
    public static float Alpha(float inside) => inside >= Whole ? 1f : inside * inside * inside;
}
