using System.Numerics;
using Vantorel.Content.Art;
using Vantorel.Engine;
using Vantorel.Engine.Audio;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.UI;
using Palette = Vantorel.Content.Scenes.InterfaceBuilder.Palette;

namespace Vantorel.Content.Scenes;

/// <summary>
/// Builds the results screen shown after a campaign win: one panel over a veil, the heading and the level under it;
/// on the left the medal's stage (glow, particles, the medal on its ribbon) and the award line; on the right the moves
/// used and the four medal targets, each beside its medal; along the bottom the way on, again or out. Also builds the
/// medal pictures and medal rows other screens show.
/// </summary>
public static class PostGameBuilder
{
    public const string MenuName = "PostGameDesktop";

    /// <summary>The panel, in interface units: it fits the reference height with a margin above and below.</summary>
    public static readonly Vector2 PanelSize = new(1040f, 620f);

    public const float MedalSize = 200f;
    public const float TargetMedalSize = 52f;
    public static readonly Vector2 ActionSize = new(320f, 66f);

    private static readonly Color Muted = Color.FromHex(0xB4BFD0);
    private static readonly Color Rule = Color.FromHex(0x2A3A56);
    private static readonly Color NoticeColour = Color.FromHex(0xFFAA96);

    // Columns and rows inside the panel (its top-left corner is the origin).
    private const float Middle = 520f;
    private const float LeftColumn = 270f;
    private const float RightColumn = 740f;
    private const float ActionsRow = 552f;
    private const float NoticeRow = 486f;
    private const float GemRow = 462f;
    private const float ShareRow = 474f;

    // Between the award line and the row of actions, left of the share button.
    private const float WatchRow = 496f;

    /// <summary>Builds the screen's menu under <paramref name="root"/>, inactive, and returns its menu.</summary>
    public static Menu Build(SceneObject root)
    {
        var world = root.World;
        string L(string key, string english) => Localization.Text(world, key, english);

        var screen = InterfaceBuilder.Child(root, MenuName).Stretch();
        var obj = screen.SceneObject;
        obj.AddComponent<UIGroup>();
        var menu = obj.AddComponent<Menu>();
        var post = obj.AddComponent<PostGame>();
        post.menu = menu;
        var thud = obj.AddComponent<AudioSource>();
        thud.Volume = MedalSounds.Volume;
        thud.Bus = AudioBus.Interface;
        post.thudSource = thud;
        post.thudAudio = Sound.SoundEffects.Medal;

        // The level stays in sight behind, dimmed so that the panel reads over any floor.
        var veil = InterfaceBuilder.Child(obj, "Veil").Stretch().SceneObject.AddComponent<UIImage>();
        veil.Color = Palette.Veil;
        veil.RaycastTarget = false;

        var panelRect = InterfaceBuilder.Child(obj, "Panel").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);
        var panelImage = InterfaceBuilder.Outlined(panelRect, Palette.Panel, 24f, Rule);
        post.root = panelRect;
        var panel = panelRect.SceneObject;

        var title = Text(panel, "Title", L(StringKeys.ResultsTitle, "Level complete"), InterfaceBuilder.HeadingSize, Palette.Accent, new Vector2(Middle, 62f), new Vector2(960f, 72f));
        title.ShadowColor = Color.FromHex(0x05080D, 0.8f);
        post.levelText = Text(panel, "Level", "", InterfaceBuilder.BodySize, Muted, new Vector2(Middle, 116f), new Vector2(960f, 40f));
        Image(panel, "Rule", Rule, new Vector2(Middle, 150f), new Vector2(920f, 2f));

        // ---- the medal's stage: glow behind, then the particles, then the medal over both ----
        var stage = At(panel, "Medal Stage", new Vector2(LeftColumn, 290f), new Vector2(MedalSize, MedalSize)).SceneObject;
        post.halo = Disc(stage, "Halo", 1.5f, MedalSize);
        post.halo.Color = Color.Clear;
        var burst = InterfaceBuilder.Child(stage, "Particles").Stretch().SceneObject.AddComponent<UIParticles>();
        burst.MaxParticles = 140;
        burst.PerSecond = 0f;
        burst.Gravity = 420f;
        burst.SpeedRange = new Vector2(160f, 520f);
        burst.SizeRange = new Vector2(7f, 15f);
        burst.LifeSeconds = 1.3f;
        post.particles = burst;
        post.medalImage = MedalPicture(stage, "Medal", new Vector2(0.5f, 0.5f), Vector2.Zero, MedalSize, ribbon: true);
        post.awardText = Text(panel, "Award", "", 34f, Palette.Text, new Vector2(LeftColumn, 430f), new Vector2(440f, 44f));
        post.gemText = Text(panel, "Gem Earned", "", 20f, Palette.Accent, new Vector2(LeftColumn, GemRow), new Vector2(440f, 26f));

        // ---- moves and targets ----
        Text(panel, "Moves Label", L(StringKeys.ResultsMoves, "Moves"), InterfaceBuilder.BodySize, Muted, new Vector2(RightColumn, 194f), new Vector2(420f, 36f));
        post.scoreText = Text(panel, "Moves", "", 88f, Palette.Text, new Vector2(RightColumn, 256f), new Vector2(420f, 96f));
        Text(panel, "Targets Label", L(StringKeys.ResultsTargets, "Medal targets"), 22f, Muted, new Vector2(RightColumn, 326f), new Vector2(420f, 34f));
        var targets = At(panel, "Targets", new Vector2(RightColumn, 392f), new Vector2(400f, 100f));
        post.targetMedals = MedalRow(targets.SceneObject, TargetMedalSize, 100f, out var slots);
        post.medalTargets = new UIText?[slots.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            // The number is part of its slot: a hidden Special hides its target with it.
            var number = InterfaceBuilder.Child(slots[i].SceneObject, "Target").Place(new Vector2(0.5f, 1f), new Vector2(0f, 24f), new Vector2(96f, 38f), new Vector2(0.5f, 0.5f));
            post.medalTargets[i] = InterfaceBuilder.Words(number, null, 28f, Palette.Text);
        }

        post.noticeText = Text(panel, "Not Saved", "", 20f, NoticeColour, new Vector2(Middle, NoticeRow), new Vector2(960f, 48f));

        // ---- the way on, again or out; the way on is the one focused ----
        var mainMenu = Action(panel, "Main Menu", L(StringKeys.ResultsMainMenu, "Main Menu"), 0, out _);
        mainMenu.Clicked += () => Game.Of(world)?.EndPlay(true);
        var again = Action(panel, "Play Again", L(StringKeys.ResultsPlayAgain, "Play Again"), 1, out _);
        again.Clicked += () => Game.Of(world)?.RestartPlay();
        var next = Action(panel, "Next Level", L(StringKeys.ResultsNextLevel, "Next Level"), 2, out post.nextLevelText);
        // Marked as the way on by a teal edge, apart from the gold ring that shows the focus.
        ((UIImage)next.TargetGraphic!).OutlineColor = Palette.HeroShirt;
        ((UIImage)next.TargetGraphic!).OutlineWidth = 3f;
        var nextLevel = next.SceneObject.AddComponent<NextLevelButton>();
        next.Clicked += nextLevel.OnClick;
        next.SceneObject.AddComponent<DefaultButton>();

        // Sharing the score, under the targets: copied with its link, and offered as a post.
        var share = At(panel, "Share", new Vector2(RightColumn, ShareRow), new Vector2(300f, 40f)).SceneObject;
        var shareButton = Button(InterfaceBuilder.Child(share, "Button").Stretch(), L(StringKeys.ResultsShare, "Share Score"), 20f, out var shareLabel);
        var shareScore = share.AddComponent<ShareScoreButton>();
        shareScore.postGame = post;
        shareScore.button = shareButton;
        shareScore.note = shareLabel.SceneObject.AddComponent<CopiedNote>();
        shareScore.note.text = shareLabel;
        shareButton.Clicked += shareScore.OnClick;
        post.shareButtons = new UIButton?[] { shareButton };

        // Under the award: the level's best run, played back in the level.
        var watchRect = At(panel, "Watch Best Run", new Vector2(LeftColumn, WatchRow), new Vector2(300f, 36f));
        var watch = Button(watchRect, L(StringKeys.ResultsWatchBestRun, "Watch best run"), 18f, out var watchLabel);
        InterfaceBuilder.Fit(watchLabel, watchRect, maxWidth: 400f);
        watch.Clicked += post.OnWatchBestRun;
        post.watchButton = watch;
        watch.NavigateRight = shareButton;
        watch.NavigateDown = again;
        shareButton.NavigateLeft = watch;
        // Along the foot the focus keeps to the row; the share button is up from the way on.
        next.NavigateLeft = again;
        again.NavigateLeft = mainMenu;
        again.NavigateRight = next;
        mainMenu.NavigateRight = again;
        next.NavigateUp = shareButton;
        shareButton.NavigateDown = next;

        InterfaceBuilder.Tiles(obj);
        obj.SetActive(false);
        return menu;
    }

    // ---- medals ---------------------------------------------------------------------------------------

    /// <summary>
    /// A medal picture of <paramref name="size"/> units placed at <paramref name="anchor"/> of its parent, showing the
    /// empty socket until told otherwise; <paramref name="ribbon"/> hangs it on a ribbon.
    /// </summary>
    public static MedalPicture MedalPicture(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size, bool ribbon = false)
    {
        var rect = InterfaceBuilder.Child(parent, name).Place(anchor, position, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        var obj = rect.SceneObject;
        var picture = obj.AddComponent<MedalPicture>();
        if (ribbon)
        {
            var band = InterfaceBuilder.Child(obj, "Ribbon").Stretch().SceneObject;
            Tail(band, "Left Tail", Color.FromHex(0x2FB4B0), new Vector2(0.4f, 0.22f), -16f, size);
            Tail(band, "Right Tail", Color.FromHex(0x24908D), new Vector2(0.6f, 0.22f), 16f, size);
            picture.ribbon = band;
        }
        picture.face = Disc(obj, "Face", 1f, size);
        picture.face.OutlineWidth = MathF.Max(1.5f, size * 0.06f);
        picture.ring = Disc(obj, "Ring", 0.74f, size);
        picture.ring.Color = Color.Clear;
        picture.ring.OutlineWidth = MathF.Max(1f, size * 0.022f);
        picture.shine = Disc(obj, "Shine", 0.24f, size, new Vector2(0.34f, 0.3f));
        picture.shine.Color = Color.White.WithAlpha(0.3f);
        picture.emblemBack = Square(obj, "Emblem", 0.36f);
        picture.emblemFront = Square(obj, "Emblem Point", 0.36f);
        picture.Show(MedalLook.Standard()[0]);
        return picture;
    }

    /// <summary>A row of the four medals' slots, <paramref name="spacing"/> apart, centred in <paramref name="parent"/>; Special hidden until earned.</summary>
    public static MedalViewer MedalRow(SceneObject parent, float size, float spacing, out MedalPicture[] slots)
    {
        var viewer = parent.AddComponent<MedalViewer>();
        slots = new MedalPicture[(int)Medals.Special];
        for (var i = 0; i < slots.Length; i++)
            slots[i] = MedalPicture(parent, ((Medals)(i + 1)).ToString(), new Vector2(0.5f, 0f), new Vector2((i - (slots.Length - 1) * 0.5f) * spacing, size * 0.5f), size);
        viewer.medalImages = slots;
        viewer.Show(Medals.None);
        return viewer;
    }

    private static void Tail(SceneObject band, string name, Color color, Vector2 foot, float degrees, float size)
    {
        var rect = InterfaceBuilder.Child(band, name).Place(foot, Vector2.Zero, new Vector2(size * 0.3f, size * 0.8f), new Vector2(0.5f, 1f));
        rect.Rotation = degrees;
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = color;
        image.CornerRadius = size * 0.03f;
        image.RaycastTarget = false;
    }

    /// <summary>A disc <paramref name="fraction"/> of the picture's size across, centred at <paramref name="centre"/> of it.</summary>
    private static UIImage Disc(SceneObject parent, string name, float fraction, float size, Vector2? centre = null)
    {
        var image = Part(parent, name, fraction, centre ?? new Vector2(0.5f, 0.5f));
        image.CornerRadius = fraction * size * 0.5f;
        return image;
    }

    /// <summary>Sharp corners: the star's points.</summary>
    private static UIImage Square(SceneObject parent, string name, float fraction) => Part(parent, name, fraction, new Vector2(0.5f, 0.5f));

    /// <summary>A shape that keeps its share of the parent's size: its anchors span <paramref name="fraction"/> round <paramref name="centre"/>.</summary>
    private static UIImage Part(SceneObject parent, string name, float fraction, Vector2 centre)
    {
        var rect = InterfaceBuilder.Child(parent, name);
        var half = new Vector2(fraction * 0.5f);
        rect.AnchorMin = centre - half;
        rect.AnchorMax = centre + half;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = Vector2.Zero;
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.RaycastTarget = false;
        return image;
    }

    // ---- parts ---------------------------------------------------------------------------------------

    /// <summary>An element centred at <paramref name="centre"/>, measured from the parent's top-left corner.</summary>
    private static UIRect At(SceneObject parent, string name, Vector2 centre, Vector2 size) =>
        InterfaceBuilder.Child(parent, name).Place(Vector2.Zero, centre, size, new Vector2(0.5f, 0.5f));

    private static UIText Text(SceneObject parent, string name, string text, float size, Color color, Vector2 centre, Vector2 box)
    {
        return InterfaceBuilder.Words(At(parent, name, centre, box), text, size, color);
    }

    private static void Image(SceneObject parent, string name, Color color, Vector2 centre, Vector2 size)
    {
        var image = At(parent, name, centre, size).SceneObject.AddComponent<UIImage>();
        image.Color = color;
        image.RaycastTarget = false;
    }

    /// <summary>One of the row of buttons along the panel's foot, <paramref name="column"/> 0 to 2 from the left.</summary>
    private static UIButton Action(SceneObject panel, string name, string text, int column, out UIText label)
    {
        var rect = At(panel, name, new Vector2(Middle + (column - 1) * (ActionSize.X + 20f), ActionsRow), ActionSize);
        return Button(rect, text, InterfaceBuilder.ButtonTextSize - 2f, out label);
    }

    private static UIButton Button(UIRect rect, string text, float textSize, out UIText label)
    {
        var button = InterfaceBuilder.OutlinedButton(rect, Palette.Button, 14f, Palette.ButtonOutline, out _);
        label = InterfaceBuilder.Words(InterfaceBuilder.Child(rect.SceneObject, "Label").Stretch(), text, textSize, Palette.Text);
        label.Rect!.SizeDelta = new Vector2(-20f, -8f);
        return button;
    }
}
