using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.UI;

namespace Vantorel.Content.Scenes;

/// <summary>
/// Builds the game's screens in code: one canvas, the menu system, the menu background and the side pictures of the
/// hero, and each menu (main menu, level select, options, achievements, the level's screen with its pause panel,
/// results, victory, a level that cannot be played). One type family, one small palette, buttons that show their
/// focus with an outline as well as a tint.
/// </summary>
public static class InterfaceBuilder
{
    /// <summary>Single-instance lookup finds the interface controller by this name.</summary>
    public const string CanvasObjectName = "UI";

    public static class Palette
    {
        public static readonly Color Text = Color.FromHex(0xF5F7FA);
        public static readonly Color Accent = Color.FromHex(0xF2C14E);
        public static readonly Color Panel = Color.FromHex(0x141B27, 0.9f);
        public static readonly Color Button = Color.FromHex(0x2A3A56);
        public static readonly Color ButtonOutline = Color.FromHex(0x51678E);
        public static readonly Color Veil = Color.FromHex(0x0B1018, 0.45f);
        public static readonly Color HeroHair = Color.FromHex(0x5A3A22);
        public static readonly Color HeroSkin = Color.FromHex(0xF1C9A0);
        public static readonly Color HeroShirt = Color.FromHex(0x2FB4B0);
        public static readonly Color HeroTrousers = Color.FromHex(0x34406B);
    }

    public const float TitleSize = 104f;
    public const float HeadingSize = 56f;
    public const float ButtonTextSize = 30f;
    public const float BodySize = 26f;
    public static readonly Vector2 ButtonSize = new(440f, 66f);
    public const float ButtonGap = 14f;

    /// <summary>The main menu's column: six buttons sit a little closer and higher than the other screens' so they fit the smallest canvas.</summary>
    public const float MainTitleAnchor = 0.18f;
    public const float MainColumnAnchor = 0.37f;
    public const float MainButtonGap = 8f;

    /// <summary>Builds the interface under a new root object of <paramref name="scene"/> and returns its controller.</summary>
    public static UI.UI Build(Scene scene)
    {
        var world = scene.World;
        var root = new SceneObject(CanvasObjectName, scene) { SurvivesSceneUnload = true };
        root.SetActive(false);
        root.AddComponent<Canvas>();
        root.AddComponent<UIRect>().Stretch();
        var menus = root.AddComponent<MenuSystem>();
        var ui = root.AddComponent<UI.UI>();
        ui.menuSystem = menus;

        string L(string key, string english) => Localization.Text(world, key, english);

        // The veil over the 3D backdrop, as opaque as the menus it serves are shown.
        var background = Child(root, "Background").Stretch();
        ui.backgroundImage = background.SceneObject.AddComponent<UIImage>();
        ui.backgroundImage.Color = Palette.Veil;
        ui.backgroundImage.RaycastTarget = false;
        var backgroundGroup = background.SceneObject.AddComponent<UIGroup>();
        backgroundGroup.BlocksPointer = false;
        var fade = background.SceneObject.AddComponent<Background>();
        fade.panelGroup = backgroundGroup;
        ui.background = background.SceneObject;

        ui.leftSideHero = SideHero(root, "Left Side Hero", new Vector2(0f, 1f), new Vector2(150f, -40f));
        ui.rightSideHero = SideHero(root, "Right Side Hero", new Vector2(1f, 1f), new Vector2(-150f, -40f));

        // ---- main menu ----
        var main = MenuObject(root, "MainMenuDesktop");
        var mainTitle = Label(main.SceneObject, "Title", "Vantorel", TitleSize, Palette.Accent, new Vector2(0.5f, MainTitleAnchor), new Vector2(900f, 140f));
        var start = Button(main.SceneObject, "Continue", L(StringKeys.MenuMainContinue, "Continue"), 0, out var startText);
        var continueButton = start.SceneObject.AddComponent<ContinueButton>();
        continueButton.buttonText = startText;
        start.Clicked += continueButton.OnClick;
        start.SceneObject.AddComponent<DefaultButton>();
        var levelSelect = Button(main.SceneObject, "Level Select", L(StringKeys.MenuMainLevelSelect, "Level Select"), 1, out _);
        levelSelect.Clicked += ui.ShowLevelSelect;
        var generated = root.AddComponent<GeneratedPlay>();
        // Paired in half rows, so the column keeps the height a small window has room for.
        var dailyButton = Button(main.SceneObject, "Daily", L(StringKeys.GeneratedMenuDaily, "Daily"), 2, out _, half: -1);
        dailyButton.Clicked += generated.ShowDaily;
        // Straight down the column would pass over the half row to Quit.
        levelSelect.NavigateDown = dailyButton;
        Button(main.SceneObject, "Generated", L(StringKeys.GeneratedMenuGenerated, "Generated"), 2, out _, half: 1).Clicked += generated.ShowEndless;
        Button(main.SceneObject, "My Levels", L(StringKeys.MyLevelsTitle, "My Levels"), 3, out _, half: -1).Clicked += ui.ShowMyLevels;
        Button(main.SceneObject, "Create", L(StringKeys.MenuMainCreate, "Create"), 3, out _, half: 1).Clicked += ui.ShowEditor;
        Button(main.SceneObject, "Options", L(StringKeys.MenuMainOptions, "Options"), 4, out _, half: -1).Clicked += ui.ShowOptions;
        var achievements = Button(main.SceneObject, "Achievements", L(StringKeys.MenuMainAchievements, "Achievements"), 4, out _, half: 1);
        achievements.Clicked += ui.ShowAchievements;
        achievements.SceneObject.AddComponent<OnlineOnlyButton>();
        Button(main.SceneObject, "Quit", L(StringKeys.MenuMainQuit, "Quit"), 5, out _).Clicked += world.RequestQuit;
        AchievementsBuilder.BuildTicker(main.SceneObject, ui);
        // The build a player runs, to quote in a report.
        var versionRect = Child(main.SceneObject, "Version").Place(new Vector2(0f, 1f), new Vector2(20f, -16f), new Vector2(260f, 34f), new Vector2(0f, 1f));
        var version = Words(versionRect, "v" + GameVersion.Text, BodySize - 2f, Palette.Text.WithAlpha(0.75f), TextAlign.Left, wrap: false);
        version.ShadowColor = Color.FromHex(0x05080D, 0.8f);
        Tiles(main.SceneObject);
        ui.mainMenuDesktop = main.Menu;

        // ---- screens later filled in: a title and the way back ----
        ui.levelSelect = LevelSelectBuilder.Build(root, ui).Menu;
        OptionsBuilder.Build(root, ui);
        ui.localAchievementsMenu = AchievementsBuilder.Build(root, ui);
        GeneratedBuilder.Build(root, ui, generated);
        ui.myLevelsMenu = MyLevelsBuilder.Build(root, ui);

        EditorBuilder.Build(root, ui, scene);

        // ---- the level's screen, with its pause panel ----
        var hud = MenuObject(root, "HUD");
        var pause = hud.SceneObject.AddComponent<PauseScreen>();
        var display = HudBuilder.Build(hud.SceneObject, L, pause);
        var panel = Child(hud.SceneObject, "Pause Screen").Stretch();
        panel.SceneObject.AddComponent<UIImage>().Color = Palette.Veil;
        Label(panel.SceneObject, "Title", L(StringKeys.MenuPauseTitle, "Paused"), HeadingSize + 16f, Palette.Accent, new Vector2(0.5f, 0.26f), new Vector2(800f, 100f));
        var resume = Button(panel.SceneObject, "Resume", L(StringKeys.MenuPauseResume, "Resume"), 0, out _);
        resume.Clicked += pause.Resume;
        resume.SceneObject.AddComponent<DefaultButton>();
        Button(panel.SceneObject, "Restart", L(StringKeys.MenuPauseRestart, "Restart Level"), 1, out _).Clicked += pause.Restart;
        Button(panel.SceneObject, "Options", L(StringKeys.MenuMainOptions, "Options"), 2, out _).Clicked += ui.ShowOptions;
        Button(panel.SceneObject, "Main Menu", L(StringKeys.MenuPauseMainMenu, "Main Menu"), 3, out _).Clicked += pause.MainMenu;
        // The pause panel is a screen of its own for the keyboard: never the level's buttons behind it.
        panel.SceneObject.AddComponent<FocusScope>();
        BuildLeaveQuestion(panel.SceneObject, pause, L);
        display.pauseScreen = panel.SceneObject;
        panel.SceneObject.SetActive(false);
        ui.hud = hud.Menu;

        // ---- results: the medal's reveal, the moves and targets, and the way on ----
        ui.postGameDesktop = PostGameBuilder.Build(root);

        // ---- victory ----
        var victory = MenuObject(root, "VictoryMenu");
        // Confetti behind the panel, so the words stay clear.
        var confetti = Child(victory.SceneObject, "Confetti").Stretch().SceneObject.AddComponent<UIParticles>();
        confetti.Colors = new[] { Palette.Accent, Palette.HeroShirt, Color.FromHex(0xE8566C), Palette.Text, Color.FromHex(0x7C6CF0) };
        var victoryPanel = Child(victory.SceneObject, "Panel").Place(new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(1040f, 420f));
        var victoryPanelImage = victoryPanel.SceneObject.AddComponent<UIImage>();
        victoryPanelImage.Color = Palette.Panel;
        victoryPanelImage.CornerRadius = 22f;
        // Stacked from the panel's centre in fixed steps, so a short window cannot push the lines into each other.
        var centre = new Vector2(0.5f, 0.45f);
        Label(victory.SceneObject, "Title", L(StringKeys.VictoryTitle, "Campaign complete"), HeadingSize + 16f, Palette.Accent, centre, new Vector2(1000f, 96f), new Vector2(0f, -134f));
        ui.victoryEpilogue = Label(victory.SceneObject, "Epilogue", "", BodySize + 2f, Palette.Text, centre, new Vector2(960f, 104f), new Vector2(0f, -32f));
        ui.victorySummary = Label(victory.SceneObject, "Summary", "", BodySize + 6f, Palette.Accent, centre, new Vector2(1000f, 44f), new Vector2(0f, 46f));
        Label(victory.SceneObject, "Prompt", L(StringKeys.VictoryPrompt, "Press any button to continue"), BodySize, Palette.Text, centre, new Vector2(1000f, 36f), new Vector2(0f, 88f));
        var back = Button(victory.SceneObject, "Main Menu", L(StringKeys.MenuPauseMainMenu, "Main Menu"), 0, out _, centre + new Vector2(0f, 0f));
        back.Rect!.AnchoredPosition = new Vector2(0f, 158f);
        back.Clicked += () => ui.ShowMainMenu(true);
        back.SceneObject.AddComponent<DefaultButton>();
        Tiles(victory.SceneObject);
        ui.victoryMenu = victory.Menu;
        var victoryScene = new SceneObject("Victory Scene", root);
        victoryScene.AddComponent<VictoryScene>();
        victoryScene.SetActive(false);
        ui.victoryScene = victoryScene;

        // ---- a level that cannot be played: why, and the way back ----
        var problem = MenuObject(root, "LevelProblem");
        ScreenPanel(problem.SceneObject, new Vector2(0.5f, 0.45f), new Vector2(1100f, 440f));
        ui.problemTitle = Label(problem.SceneObject, "Title", "", HeadingSize - 8f, Palette.Accent, new Vector2(0.5f, 0.24f), new Vector2(1000f, 80f));
        Label(problem.SceneObject, "Heading", L(StringKeys.CampaignLevelBroken, UI.UI.BrokenLevelText), BodySize + 4f, Palette.Text, new Vector2(0.5f, 0.34f), new Vector2(1000f, 50f));
        ui.problemBody = Label(problem.SceneObject, "Reasons", "", BodySize - 4f, Palette.Text, new Vector2(0.5f, 0.5f), new Vector2(1040f, 170f));
        var problemBack = Button(problem.SceneObject, "Back", L(StringKeys.MenuBack, "Back"), 0, out _, new Vector2(0.5f, 0.7f));
        problemBack.Clicked += ui.OnBack;
        problemBack.SceneObject.AddComponent<DefaultButton>();
        ui.problemMenu = problem.Menu;

        fade.backgroundMenus = new[] { main.Menu, ui.levelSelect, ui.options!, ui.localAchievementsMenu, ui.myLevelsMenu, victory.Menu, ui.generatedMenu!, ui.generatedResults! };

        // The notice stands over every screen, under the level's top bar.
        var noticePanel = Panel(root, "Notice", new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(1000f, 76f), new Vector2(0.5f, 0f));
        noticePanel.GetComponent<UIImage>()!.Color = Color.FromHex(0x3A1620, 0.92f);
        var noticeText = Words(Child(noticePanel, "Text").Stretch(10f), null, 22f, Color.FromHex(0xFFD9CF));
        noticeText.LineSpacing = 1.1f;
        noticeText.RaycastTarget = false;
        noticePanel.GetComponent<UIImage>()!.RaycastTarget = false;
        ui.noticeText = noticeText;
        var noticeLayout = root.AddComponent<NoticeLayout>();
        noticeLayout.ui = ui;
        noticeLayout.panel = noticePanel.GetComponent<UIRect>();
        noticeLayout.group = noticePanel.AddComponent<UIGroup>();
        noticeLayout.group.BlocksPointer = false;
        noticeLayout.fit = Fit(noticeText, noticeLayout.panel!);
        noticeLayout.fit.Enabled = false;
        noticeLayout.menu = main.Menu;
        noticeLayout.title = mainTitle.Rect;
        noticeLayout.titleGroup = mainTitle.SceneObject.AddComponent<UIGroup>();
        noticePanel.SetActive(false);

        // A game that only reads says so on the screens the notice leaves out, in one line along the top edge.
        var strip = Panel(root, "Standing Notice", new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(900f, 30f), new Vector2(0.5f, 0f));
        strip.GetComponent<UIImage>()!.Color = Color.FromHex(0x3A1620, 0.92f);
        strip.GetComponent<UIImage>()!.RaycastTarget = false;
        var stripText = Words(Child(strip, "Text").Stretch(4f), null, 18f, Color.FromHex(0xFFD9CF), wrap: false);
        stripText.RaycastTarget = false;
        noticeLayout.stripText = stripText;
        noticeLayout.strip = strip.GetComponent<UIRect>();
        noticeLayout.stripGroup = strip.AddComponent<UIGroup>();
        noticeLayout.stripGroup.BlocksPointer = false;
        noticeLayout.stripGroup.Alpha = 0f;

        AchievementsBuilder.BuildToast(root);

        // Last, so it covers everything while a level is swapped.
        var cover = Child(root, "Load Cover").Stretch();
        var coverImage = cover.SceneObject.AddComponent<UIImage>();
        coverImage.Color = Color.Black;
        coverImage.RaycastTarget = false;
        root.AddComponent<LoadCoverView>().image = coverImage;

        root.AddComponent<MenuBackdrop>();
        root.SetActive(true);
        return ui;
    }

    /// <summary>The question before a play with moves is ended: keep playing (focused) or leave.</summary>
    private static void BuildLeaveQuestion(SceneObject pausePanel, PauseScreen pause, Func<string, string, string> l)
    {
        var veil = Child(pausePanel, "Leave Question").Stretch();
        // Dark enough, and the panel solid and tall enough, that the pause screen's own title and buttons do not show through.
        veil.SceneObject.AddComponent<UIImage>().Color = Palette.Veil with { A = 0.8f };
        veil.SceneObject.AddComponent<FocusScope>();
        var box = Child(veil.SceneObject, "Panel").Place(new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(900f, 520f));
        var boxImage = box.SceneObject.AddComponent<UIImage>();
        boxImage.Color = Palette.Panel with { A = 1f };
        boxImage.CornerRadius = 18f;
        boxImage.OutlineWidth = 1.5f;
        boxImage.OutlineColor = Palette.ButtonOutline;
        Label(veil.SceneObject, "Title", l(StringKeys.MenuPauseLeaveTitle, "Leave this level?"), HeadingSize - 8f, Palette.Accent, new Vector2(0.5f, 0.3f), new Vector2(860f, 80f));
        pause.confirmBody = Label(veil.SceneObject, "Body", "", BodySize + 2f, Palette.Text, new Vector2(0.5f, 0.39f), new Vector2(860f, 70f));
        pause.confirmBodyFormat = l(StringKeys.MenuPauseLeaveBody, pause.confirmBodyFormat);
        var keep = Button(veil.SceneObject, "Keep Playing", l(StringKeys.MenuPauseKeepPlaying, "Keep Playing"), 0, out _, new Vector2(0.5f, 0.49f));
        keep.Clicked += () => pause.CloseConfirmation();
        keep.SceneObject.AddComponent<DefaultButton>();
        Button(veil.SceneObject, "Leave Level", l(StringKeys.MenuPauseLeaveLevel, "Leave Level"), 1, out _, new Vector2(0.5f, 0.49f)).Clicked += pause.EndPlay;
        pause.confirmPanel = veil.SceneObject;
        veil.SceneObject.SetActive(false);
    }

    // ---- parts ---------------------------------------------------------------------------------------

    /// <summary>A dark rounded panel of a fixed size at an anchor of <paramref name="parent"/>, placed by <paramref name="pivot"/> (the anchor when none).</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = Child(parent, name).Place(anchor, position, size, pivot ?? anchor);
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = Palette.Panel;
        image.CornerRadius = 14f;
        return rect.SceneObject;
    }

    /// <summary>The rounded panel a whole screen's content stands on, centred on <paramref name="anchor"/>.</summary>
    internal static void ScreenPanel(SceneObject menu, Vector2 anchor, Vector2 size)
    {
        var panel = Child(menu, "Panel").Place(anchor, Vector2.Zero, size);
        var image = panel.SceneObject.AddComponent<UIImage>();
        image.Color = Palette.Panel;
        image.CornerRadius = 18f;
    }

    /// <summary>A one-line text filling <paramref name="parent"/> but for <paramref name="inset"/> at the sides.</summary>
    public static UIText Text(SceneObject parent, string name, string text, float size, Color color, TextAlign align, float inset)
    {
        var rect = Child(parent, name);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = new Vector2(-2f * inset, 0f);
        return Words(rect, text, size, color, align, wrap: false);
    }

    /// <summary>Words set on <paramref name="rect"/>: how every screen puts a text down. Wrapping and centred unless told.</summary>
    public static UIText Words(UIRect rect, string? text, float size, Color color, TextAlign align = TextAlign.Center, bool wrap = true)
    {
        var label = rect.SceneObject.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Align = align;
        label.Wrap = wrap;
        return label;
    }

    /// <summary>
    /// Keeps <paramref name="text"/> whole on <paramref name="plate"/>: the plate grows to the text up to
    /// <paramref name="maxWidth"/> (its built width when none), then the text shrinks, then wraps.
    /// </summary>
    public static FitText Fit(UIText text, UIRect plate, float? maxWidth = null)
    {
        var fit = plate.SceneObject.AddComponent<FitText>();
        fit.text = text;
        fit.plate = plate;
        fit.maxWidth = maxWidth ?? plate.SizeDelta.X;
        return fit;
    }

    /// <summary>The fitting of a button's label, which every button has; <paramref name="maxWidth"/> lets it grow.</summary>
    public static FitText FitOf(UIButton button, float? maxWidth = null)
    {
        var fit = button.SceneObject.GetComponent<FitText>()!;
        if (maxWidth is { } width) fit.maxWidth = width;
        return fit;
    }

    /// <summary>A button of any size at an anchor, with its label.</summary>
    public static UIButton SmallButton(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot, float textSize = 26f) =>
        SmallButton(parent, name, text, anchor, position, size, pivot, out _, textSize);

    /// <summary>A button of any size at an anchor, handing back its label.</summary>
    public static UIButton SmallButton(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot, out UIText label, float textSize = 26f)
    {
        var rect = Child(parent, name).Place(anchor, position, size, pivot);
        var button = OutlinedButton(rect, Palette.Button, 12f, Palette.ButtonOutline, out _);
        label = Text(rect.SceneObject, "Label", text, textSize, Palette.Text, TextAlign.Center, 8f);
        Fit(label, rect);
        return button;
    }

    /// <summary>A rounded image with the interface's thin outline over all of <paramref name="rect"/>.</summary>
    internal static UIImage Outlined(UIRect rect, Color fill, float cornerRadius, Color outline)
    {
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = fill;
        image.CornerRadius = cornerRadius;
        image.OutlineWidth = 2f;
        image.OutlineColor = outline;
        return image;
    }

    /// <summary>An outlined rounded button over all of <paramref name="rect"/>, tinted like every other.</summary>
    internal static UIButton OutlinedButton(UIRect rect, Color fill, float cornerRadius, Color outline, out UIImage image)
    {
        image = Outlined(rect, fill, cornerRadius, outline);
        var button = rect.SceneObject.AddComponent<UIButton>();
        button.TargetGraphic = image;
        TintButton(button);
        return button;
    }

    /// <summary>The tints every button of the game shows: lighter under the pointer, warm when focused, darker pressed.</summary>
    internal static void TintButton(UIButton button)
    {
        button.Colors.Highlighted = new Color(1.25f, 1.25f, 1.3f);
        button.Colors.Selected = new Color(1.35f, 1.3f, 1.1f);
        button.Colors.Pressed = new Color(0.75f, 0.75f, 0.8f);
    }

    internal static UIRect Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent<UIRect>();
    }

    internal static (SceneObject SceneObject, Menu Menu) MenuObject(SceneObject root, string name)
    {
        var rect = Child(root, name).Stretch();
        rect.SceneObject.AddComponent<UIGroup>();
        var menu = rect.SceneObject.AddComponent<Menu>();
        rect.SceneObject.SetActive(false);
        return (rect.SceneObject, menu);
    }

    /// <summary>A titled screen whose one button goes back, for screens other parts of the game fill in.</summary>
    private static Menu PlainMenu(SceneObject root, string name, string title, UI.UI ui, Func<string, string, string> l)
    {
        var (obj, menu) = MenuObject(root, name);
        ScreenPanel(obj, new Vector2(0.5f, 0.5f), new Vector2(760f, 460f));
        Label(obj, "Title", title, HeadingSize, Palette.Accent, new Vector2(0.5f, 0.36f), new Vector2(700f, 90f));
        var back = Button(obj, "Back", l(StringKeys.MenuBack, "Back"), 0, out _, new Vector2(0.5f, 0.6f));
        back.Clicked += ui.OnBack;
        back.SceneObject.AddComponent<DefaultButton>();
        Tiles(obj);
        return menu;
    }

    internal static UIText Label(SceneObject parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 box, Vector2 position = default)
    {
        var label = Words(Child(parent, name).Place(anchor, position, box, new Vector2(0.5f, 0.5f)), text, size, color);
        // Big lines stand over a moving 3D picture: a soft shadow keeps them readable on light floors too.
        if (size >= HeadingSize) label.ShadowColor = Color.FromHex(0x05080D, 0.8f);
        return label;
    }

    /// <summary>A button in a centred column: <paramref name="row"/> places it under the ones before it.</summary>
    internal static UIButton Button(SceneObject parent, string name, string text, int row, out UIText label, Vector2? top = null, int half = 0)
    {
        var main = parent.Name == "MainMenuDesktop";
        var anchor = top ?? new Vector2(0.5f, main ? MainColumnAnchor : 0.42f);
        var gap = main ? MainButtonGap : ButtonGap;
        // Half a row (half −1 left, +1 right): two buttons side by side in the column's width.
        var size = half == 0 ? ButtonSize : new Vector2((ButtonSize.X - gap) / 2f, ButtonSize.Y);
        var x = half * (size.X + gap) / 2f;
        var rect = Child(parent, name).Place(anchor, new Vector2(x, row * (ButtonSize.Y + gap)), size, new Vector2(0.5f, 0.5f));
        var button = OutlinedButton(rect, Palette.Button, 14f, Palette.ButtonOutline, out _);
        label = Label(rect.SceneObject, "Label", text, ButtonTextSize, Palette.Text, new Vector2(0.5f, 0.5f), size - new Vector2(24f, 8f));
        Fit(label, rect);
        return button;
    }

    /// <summary>Staggers a menu's elements in: each arrives over its own slice of the menu's easing.</summary>
    internal static void Tiles(SceneObject menu)
    {
        var children = menu.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var tile = children[i].AddComponent<MenuTileAnimator>();
            tile.normalizedStart = Math.Min(0.5f, i * 0.08f);
            tile.normalizedEnd = Math.Min(1f, tile.normalizedStart + 0.5f);
            tile.rotationIn = -12f;
            tile.rotationOut = 12f;
            tile.scaleMin = 0.85f;
        }
    }

    /// <summary>A flat picture of the hero built of blocks, like the hero's model: hair, face, shirt, trousers.</summary>
    private static UIRect SideHero(SceneObject root, string name, Vector2 anchor, Vector2 home)
    {
        var rect = Child(root, name).Place(anchor, home, new Vector2(180f, 300f), new Vector2(0.5f, 0f));
        rect.SceneObject.AddComponent<Vantorel.UI.SideHero>().home = home;
        Block(rect.SceneObject, "Hair", Palette.HeroHair, new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(150f, 60f));
        Block(rect.SceneObject, "Face", Palette.HeroSkin, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(130f, 70f));
        Block(rect.SceneObject, "Shirt", Palette.HeroShirt, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(160f, 100f));
        Block(rect.SceneObject, "Trousers", Palette.HeroTrousers, new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(120f, 70f));
        rect.SceneObject.SetActive(false);
        return rect;
    }

    private static void Block(SceneObject parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Child(parent, name).Place(anchor, position, size, new Vector2(0.5f, 0f));
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = color;
        image.CornerRadius = 10f;
        image.RaycastTarget = false;
    }
}
