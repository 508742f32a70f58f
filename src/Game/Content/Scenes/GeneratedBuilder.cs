using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.UI;
using static Vantorel.Content.Scenes.InterfaceBuilder;

namespace Vantorel.Content.Scenes;

/// <summary>
/// Builds the screens of generated play: the choice (the daily puzzle's date, streak and record with Play and the
/// share line, or endless play's three difficulties), the progress of a generation with Cancel, and the results
/// (moves against the optimum, the medal, the streak; Another and Keep, or the share line).
/// </summary>
public static class GeneratedBuilder
{
    public static void Build(SceneObject root, UI.UI ui, GeneratedPlay play)
    {
        var world = root.World;
        string L(string key, string english) => Localization.Text(world, key, english);
        play.ui = ui;
        play.RegisterLevel = (name, data) => LevelScenes.RegisterData(world, name, data);

        // ---- the choice, and the progress of a generation ----
        var (obj, menu) = MenuObject(root, "Generated");
        ScreenPanel(obj, new Vector2(0.5f, 0.5f), new Vector2(1100f, 600f));
        play.titleText = Label(obj, "Title", "", HeadingSize, Palette.Accent, new Vector2(0.5f, 0.5f), new Vector2(1000f, 80f), new Vector2(0f, -240f));
        play.infoText = Label(obj, "Info", "", BodySize, Palette.Text, new Vector2(0.5f, 0.5f), new Vector2(1000f, 120f), new Vector2(0f, -150f));
        play.infoText.LineSpacing = 1.15f;

        var daily = Group(obj, "Daily Buttons", -30f);
        play.shareButton = Column(daily,
            ("Play", L(StringKeys.GeneratedPlay, "Play"), play.PlayDaily),
            ("Copy Share Line", L(StringKeys.GeneratedCopyShare, "Copy share line"), play.CopyShareLine))[1];
        play.dailyButtons = daily;

        var endless = Group(obj, "Endless Buttons", -30f);
        Column(endless,
            ("Easy", L(StringKeys.GeneratedEasy, "Easy"), play.PlayEasy),
            ("Medium", L(StringKeys.GeneratedMedium, "Medium"), play.PlayMedium),
            ("Hard", L(StringKeys.GeneratedHard, "Hard"), play.PlayHard));
        play.endlessButtons = endless;

        play.statusText = Label(obj, "Status", "", BodySize, Palette.Accent, new Vector2(0.5f, 0.5f), new Vector2(1000f, 40f), new Vector2(0f, 200f));
        // One place at the foot: Cancel while a level is being built, Back otherwise (Esc leaves either way).
        var cancel = SmallButton(obj, "Cancel", L(StringKeys.GeneratedCancel, "Cancel"), new Vector2(0.5f, 0.5f), new Vector2(0f, 265f), new Vector2(260f, 56f), new Vector2(0.5f, 0.5f));
        cancel.Clicked += play.CancelGeneration;
        play.cancelButton = cancel;
        var back = SmallButton(obj, "Back", L(StringKeys.MenuBack, "Back"), new Vector2(0.5f, 0.5f), new Vector2(0f, 265f), new Vector2(260f, 56f), new Vector2(0.5f, 0.5f));
        back.Clicked += ui.OnBack;
        play.backButton = back;
        Tiles(obj);
        play.menu = menu;
        ui.generatedMenu = menu;

        // ---- the results ----
        var (results, resultsMenu) = MenuObject(root, "GeneratedResults");
        ScreenPanel(results, new Vector2(0.5f, 0.5f), new Vector2(1100f, 600f));
        play.resultTitle = Label(results, "Title", "", HeadingSize, Palette.Accent, new Vector2(0.5f, 0.5f), new Vector2(1000f, 80f), new Vector2(0f, -240f));
        play.resultLine = Label(results, "Result", "", BodySize + 4f, Palette.Text, new Vector2(0.5f, 0.5f), new Vector2(1000f, 90f), new Vector2(0f, -150f));
        play.resultStreak = Label(results, "Streak", "", BodySize, Palette.Accent, new Vector2(0.5f, 0.5f), new Vector2(1000f, 40f), new Vector2(0f, -80f));

        var dailyResult = Group(results, "Daily Buttons", 0f);
        Column(dailyResult,
            ("Copy Share Line", L(StringKeys.GeneratedCopyShare, "Copy share line"), play.CopyShareLine),
            ("Main Menu", L(StringKeys.MenuPauseMainMenu, "Main Menu"), play.MainMenu));
        play.dailyResultButtons = dailyResult;

        var endlessResult = Group(results, "Endless Buttons", 0f);
        Column(endlessResult,
            ("Another", L(StringKeys.GeneratedAnother, "Another"), play.Another),
            ("Keep", L(StringKeys.GeneratedKeep, "Keep"), play.Keep),
            ("Main Menu", L(StringKeys.MenuPauseMainMenu, "Main Menu"), play.MainMenu));
        play.endlessResultButtons = endlessResult;

        play.resultNote = Label(results, "Note", "", BodySize - 2f, Palette.Text, new Vector2(0.5f, 0.5f), new Vector2(1040f, 60f), new Vector2(0f, 255f));
        Tiles(results);
        play.resultsMenu = resultsMenu;
        ui.generatedResults = resultsMenu;
    }

    /// <summary>The buttons of <paramref name="group"/>, one a row from its top; the first is the screen's default.</summary>
    private static UIButton[] Column(SceneObject group, params (string Name, string Text, Action Clicked)[] buttons)
    {
        var made = new UIButton[buttons.Length];
        for (var row = 0; row < buttons.Length; row++)
        {
            var (name, text, clicked) = buttons[row];
            made[row] = Button(group, name, text, row, out _, new Vector2(0.5f, 0.5f));
            made[row].Clicked += clicked;
            if (row == 0) made[row].SceneObject.AddComponent<DefaultButton>();
        }
        return made;
    }

    /// <summary>Buttons shown together in a column whose first row is centred <paramref name="y"/> below the screen's middle.</summary>
    private static SceneObject Group(SceneObject menu, string name, float y) =>
        Child(menu, name).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y), ButtonSize, new Vector2(0.5f, 0.5f)).SceneObject;
}
