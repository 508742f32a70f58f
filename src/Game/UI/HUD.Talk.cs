using System.Numerics;
using Vantorel.Core;

namespace Vantorel.UI;

/// <summary>The talking part of the level's screen: the talk button beside a character, and starting a talk.</summary>
public sealed partial class HUD
{
    private readonly List<Vector3> talkPositions = new();

    partial void TryTalk()
    {
        if (currentLevel != null && currentLevel.CanTalk()) currentLevel.Talk();
    }

    /// <summary>Shown exactly while the hero can talk; placed only when it appears, not following the camera after.</summary>
    partial void UpdateTalkButton(Level level)
    {
        if (dialogButton == null) return;
        var canTalk = level.CanTalk() && !(dialogView?.SceneObject.ActiveSelf ?? false);
        if (canTalk == dialogButton.SceneObject.ActiveSelf) return;
        // The level's own camera: the one the picture is taken through (the main camera only borrows its view).
        var camera = level.SceneObject.GetComponentInChildren<Presentation.LevelCamera>()?.camera ?? World.Cameras.Main;
        if (canTalk && camera != null && dialogButton.Rect is { } rect)
        {
            // The level refills its one array on every call: copy the points before anything asks again.
            var points = level.GetTalkWorldPositons();
            talkPositions.Clear();
            for (var i = 0; i < points.Length; i++) talkPositions.Add(points[i]);
            if (talkPositions.Count > 0)
            {
                var (vx, vy) = TalkButtonPlace(camera, talkPositions);
                rect.AnchorMin = rect.AnchorMax = new Vector2(vx, 1f - vy);
            }
        }
        dialogButton.SceneObject.SetActive(canTalk);
    }
}
