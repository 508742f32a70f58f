using Vantorel.Engine;
using Vantorel.Engine.UI;

namespace Vantorel.UI;

/// <summary>
/// A medal drawn from flat shapes: a disc in the face colour with a rim, an engraved ring inside it, a glint of light,
/// an emblem of one or two turned squares, and (on the big medal) a ribbon behind. <see cref="Show"/> repaints it.
/// </summary>
public sealed class MedalPicture : Component
{
    public UIImage? face;
    public UIImage? ring;
    public UIImage? shine;

    /// <summary>The emblem's squares: the first alone makes a diamond, both a star.</summary>
    public UIImage? emblemBack;
    public UIImage? emblemFront;

    /// <summary>Shown with any earned medal, hidden on an empty socket; none on small pictures.</summary>
    public SceneObject? ribbon;

    public MedalLook Look { get; private set; }

    public UIRect? Rect => SceneObject.GetComponent<UIRect>();

    public void Show(MedalLook look)
    {
        Look = look;
        if (face != null)
        {
            face.Color = look.Face;
            face.OutlineColor = look.Rim;
        }
        if (ring != null) ring.OutlineColor = look.Rim.WithAlpha(look.Empty ? 0.35f : 0.75f);
        SetActive(shine?.SceneObject, !look.Empty);
        SetActive(ribbon, !look.Empty);
        var shape = look.Shape;
        Paint(emblemBack, look, shape != MedalLook.EmblemShape.None, shape == MedalLook.EmblemShape.Star ? 0f : 45f);
        Paint(emblemFront, look, shape == MedalLook.EmblemShape.Star, 45f);
    }

    private static void Paint(UIImage? square, MedalLook look, bool shown, float degrees)
    {
        if (square == null) return;
        SetActive(square.SceneObject, shown);
        square.Color = look.Emblem;
        if (square.Rect is { } rect) rect.Rotation = degrees;
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj != null && obj.ActiveSelf != active) obj.SetActive(active);
    }
}
