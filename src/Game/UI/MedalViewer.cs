using Vantorel.Engine;
using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>
/// A row of medal slots, Bronze first: each earned medal shows its picture, each other one the empty socket. Only the
/// first <see cref="publicMedals"/> slots show before they are earned, so the Special stays a secret until it is won.
/// </summary>
public sealed class MedalViewer : Component
{
    /// <summary>Index 0 the empty socket, index k the look of medal k.</summary>
    public MedalLook[] medalSprites = MedalLook.Standard();

    /// <summary>One slot per medal from Bronze upward.</summary>
    public MedalPicture?[] medalImages = Array.Empty<MedalPicture?>();

    public int publicMedals = 3;

    public void Show(Medals medal) => Show(medal, medal);

    /// <summary>
    /// <paramref name="medal"/>'s slots filled, every other one a socket; a secret slot shows once
    /// <paramref name="revealed"/> (the best ever earned) reaches it, so a replay for less keeps a Special's target in view.
    /// </summary>
    public void Show(Medals medal, Medals revealed)
    {
        for (var i = 0; i < medalImages.Length; i++)
        {
            if (medalImages[i] is not { } slot) continue;
            var earned = (int)medal >= i + 1;
            slot.Show(medalSprites[earned ? i + 1 : 0]);
            var visible = earned || i < publicMedals || (int)revealed >= i + 1;
            if (slot.SceneObject.ActiveSelf != visible) slot.SceneObject.SetActive(visible);
        }
    }
}
