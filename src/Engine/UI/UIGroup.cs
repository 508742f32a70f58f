namespace Vantorel.Engine.UI;

/// <summary>
/// Settings for a whole branch of the interface: its opacity multiplies down the tree, and a branch that is not
/// interactable or does not block the pointer makes everything under it so, unless a group below ignores its parents.
/// </summary>
public sealed class UIGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksPointer = true;
    public bool IgnoreParentGroups;

    /// <summary>The opacity, interactability and pointer blocking in force at <paramref name="obj"/>, from all groups above it.</summary>
    public static (float Alpha, bool Interactable, bool BlocksPointer) At(SceneObject obj)
    {
        var alpha = 1f;
        var interactable = true;
        var blocks = true;
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o.GetComponent<UIGroup>() is not { Enabled: true } g) continue;
            alpha *= Math.Clamp(g.Alpha, 0f, 1f);
            interactable &= g.Interactable;
            blocks &= g.BlocksPointer;
            if (g.IgnoreParentGroups) break;
        }
        return (alpha, interactable, blocks);
    }
}
