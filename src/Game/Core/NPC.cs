using Vantorel.Engine.Animation;
using Vantorel.Engine.Logging;

namespace Vantorel.Core;

/// <summary>
/// A character that stands in the way and talks: it never takes a turn and refuses every push, so a move that
/// reaches it is refused whole. The hero talks to it from a neighbouring cell (<see cref="Hero.GetTalkNPC"/>).
/// </summary>
public sealed class NPC : Humanoid
{
    /// <summary>The name of the picture shown beside the dialogue; the presentation turns it into a texture.</summary>
    public string portrait = "";

    /// <summary>The dialogue, one entry per page; never empty in authored content.</summary>
    public string[] dialogSentences = Array.Empty<string>();

    /// <summary>An animation state played instead of the default one; empty for none.</summary>
    public string overrideAnimation = "";

    public string Portrait => portrait;
    public IReadOnlyList<string> DialogSentences => dialogSentences;
    public string OverrideAnimation => overrideAnimation;

    internal const string UnknownAnimationMessage = "The character has no animation state of its override name; it keeps its default one.";

    /// <summary>Finds the level and stands on its cell, then starts its override animation, if it has one.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (string.IsNullOrEmpty(overrideAnimation) || animator == null) return;
        // Level files are checked against the known states; a character built some other way must not stop play.
        if (!animator.HasState(0, Animator.StringToHash(overrideAnimation)))
        {
            Log.Error(UnknownAnimationMessage, this);
            return;
        }
        animator.Play(overrideAnimation);
    }

    /// <summary>Nothing moves it: whoever pushes bumps into it.</summary>
    public override bool CanMove(Entity pusher, Location realTarget, Location delta) => false;
}
