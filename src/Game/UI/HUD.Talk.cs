using Vantorel.Core;

namespace Vantorel.UI;

/// <summary>The talking part of the level's screen: the talk button in the top bar, and starting a talk.</summary>
public sealed partial class HUD
{
    partial void TryTalk()
    {
        if (currentLevel != null && currentLevel.CanTalk()) currentLevel.Talk();
    }

    /// <summary>
    /// Shown exactly while the hero can talk. It stays in its place in the top bar, which the level is framed clear of,
    /// so it never covers a piece of the level, whatever the window's size.
    /// </summary>
    partial void UpdateTalkButton(Level level)
    {
        if (dialogButton == null) return;
        var canTalk = level.CanTalk() && !(dialogView?.SceneObject.ActiveSelf ?? false);
        if (canTalk != dialogButton.SceneObject.ActiveSelf) dialogButton.SceneObject.SetActive(canTalk);
    }
}
