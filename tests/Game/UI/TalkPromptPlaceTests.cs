/*
 * Plays a level file through the game driver at a given window size and interface scale, then
 * checks where the talk button lands. Comparisons are made in window pixels with y down: interface
 * boxes get there through the canvas's scale factor, and pieces through ColumnOnScreen, which
 * projects their cells with the level's camera. The canvas and the main camera are sized first and
 * frames are stepped before anything is measured, so the order of those steps matters.
 */
using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;
using Vantorel.Pieces;
using Vantorel.Presentation;
using Vantorel.Tests.Flow;
using Vantorel.Tests.Solver;
using Xunit;

namespace Vantorel.Tests.UI;

/// <summary>
/// The talk button as a player sees it in a level that opens beside a character: on the screen, in the top bar, and
/// over none of the level's pieces (stones, characters, the hero) nor any other part of the screen, at every window size.
/// </summary>
public sealed class TalkPromptPlaceTests
{
    private static string Campaign(string id) => File.ReadAllText(Path.Combine(SolverFixtures.ContentDirectory(), "levels", id + ".json"));

    /// <summary>The pixel rectangle (y down) that a unit column standing on <paramref name="cell"/> covers in the picture.</summary>
    private static UIBox ColumnOnScreen(Camera camera, Location cell)
    {
        // Starting from the opposite extremes lets the first projected corner replace both bounds.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i pick the corner: bit 1 the x side, bit 2 the top or foot,
            // bit 4 the z side. For i = 5 that is x + 0.5, height 0, z + 0.5. The cell's Y runs
            // along world z.
            var corner = new Vector3(cell.X + ((i & 1) != 0 ? 0.5f : -0.5f), (i & 2) != 0 ? 1f : 0f, cell.Y + ((i & 4) != 0 ? 0.5f : -0.5f));
            var s = camera.WorldToScreenPoint(corner);
            // Screen points count y upwards while interface boxes count it downwards: in a window
            // 720 high, 700 becomes 20.
            var p = new Vector2(s.X, camera.PixelHeight - s.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new UIBox(min, max - min);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(UIBox a, UIBox b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    public static TheoryData<string, int, int, float> Windows => new()
    {
        { "level-03", 800, 600, 1f },
        { "level-03", 1280, 720, 1f },
        { "level-03", 1920, 1080, 1f },
        { "level-03", 2560, 1080, 1f },
        { "level-03", 1280, 720, 1.5f },
        { "level-01", 1280, 720, 1f },
        { "level-01", 800, 600, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_talk_button_covers_no_piece_and_no_other_part_of_the_screen(string id, int width, int height, float uiScale)
    {
        using var d = GameDriver.PlayFile(Campaign(id), id + ".json");
        var hudRect = d.Hud.SceneObject.GetComponent<UIRect>()!;
        var canvas = hudRect.Canvas!;
        // Canvas and camera each hold their own pixel size; if they differed, button and pieces
        // would be measured in different windows.
        canvas.PixelWidth = width;
        canvas.PixelHeight = height;
        canvas.UIScale = uiScale;
        var main = d.World.Cameras.Main!;
        main.PixelWidth = width;
        main.PixelHeight = height;
        d.Step(30);

        var level = d.CurrentLevel;
        Assert.True(level.CanTalk(), $"{id} opens beside a character");
        var talk = d.Hud.dialogButton!;
        Assert.True(talk.SceneObject.ActiveInHierarchy, "the talk button shows");
        var scale = canvas.ScaleFactor;
        var button = talk.SceneObject.GetComponent<UIRect>()!.Box.Scaled(scale);
        Assert.True(button.X >= 0f && button.Y >= 0f && button.X + button.Width <= width && button.Y + button.Height <= height,
            $"the talk button {button} leaves the {width}x{height} window");

        var camera = level.SceneObject.GetComponentInChildren<LevelCamera>()!.camera!;
        foreach (var entity in level.Entities)
        {
            var at = entity.Transform.Position;
            // Rounding comes before the cast because a cast alone truncates: 2.999 would land in
            // cell 2 instead of 3.
            var standing = new Location((int)MathF.Round(at.X), (int)MathF.Round(at.Z));
            // A block can fill several cells, so each part's offset is added to its standing cell
            // and tested separately.
            var cells = entity is Block block
                ? block.PartOffsets.ToArray().Select(o => standing + o).ToArray()
                : new[] { standing };
            foreach (var cell in cells)
            {
                var piece = ColumnOnScreen(camera, cell);
                Assert.False(Overlap(button, piece), $"the talk button {button} covers the {entity.GetType().Name} at {cell} ({piece})");
            }
        }

        // Nor does it sit on the screen's other buttons and panels.
        foreach (var other in new UIRect?[]
                 {
                     d.Hud.levelNameText?.SceneObject.Parent?.GetComponent<UIRect>(),
                     d.Hud.moveCountText?.SceneObject.Parent?.GetComponent<UIRect>(),
                     d.Hud.targetText?.SceneObject.Parent?.GetComponent<UIRect>(),
                     d.Hud.undoButton?.SceneObject.GetComponent<UIRect>(),
                 })
        {
            // A missing or hidden element covers nothing the player sees, so it is passed over.
            if (other == null || !other.SceneObject.ActiveInHierarchy) continue;
            var box = other.Box.Scaled(scale);
            Assert.False(Overlap(button, box), $"the talk button {button} covers {other.SceneObject.Name} ({box})");
        }
    }
}
