using System.Collections.Immutable;
using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.Social;
using Vantorel.UI;
using Palette = Vantorel.Content.Scenes.InterfaceBuilder.Palette;

namespace Vantorel.Content.Scenes;

/// <summary>
/// Builds the achievement parts of the interface: the achievements screen (each achievement's medal, name, what
/// earns it, progress and a locked or unlocked mark; the sign-in button; sharing the game and the maker's other
/// games), the strip on the main menu that shows them one at a time, and the card that slides in when one unlocks.
/// </summary>
public static class AchievementsBuilder
{
    public const string MenuName = "LocalAchievements";
    public static readonly Vector2 PanelSize = new(1000f, 620f);
    public static readonly Vector2 RowSize = new(940f, 76f);
    public const float RowPitch = 84f;
    public const float FirstRow = 100f;
    public static readonly Vector2 ActionSize = new(280f, 54f);
    public static readonly Vector2 TickerSize = new(380f, 64f);

    public static readonly ImmutableArray<AchievementNames> Shown =
        [ AchievementNames.Win, AchievementNames.AllBronze, AchievementNames.AllSilver, AchievementNames.AllGold, AchievementNames.AnySpecial ];

    private static readonly Color Muted = Color.FromHex(0xB4BFD0);
    private static readonly Color Row = Color.FromHex(0x1B2536);
    private static readonly Color Track = Color.FromHex(0x2A3A56);
    private static readonly Color Ink = Color.FromHex(0x141B27);

    /// <summary>The achievements screen under <paramref name="root"/>, inactive; returns its menu.</summary>
    public static Menu Build(SceneObject root, UI.UI ui)
    {
        var world = root.World;
        string L(string key, string english) => Localization.Text(world, key, english);

        var screen = InterfaceBuilder.Child(root, MenuName).Stretch();
        var obj = screen.SceneObject;
        obj.AddComponent<UIGroup>();
        var menu = obj.AddComponent<Menu>();

        var panelRect = InterfaceBuilder.Child(obj, "Panel").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);
        var panelImage = InterfaceBuilder.Outlined(panelRect, Palette.Panel, 24f, Track);
        var panel = panelRect.SceneObject;

        var title = Label(panel, "Title", L(StringKeys.AchievementsTitle, "Achievements"), new Vector2(PanelSize.X / 2f, 52f), new Vector2(600f, 64f), 48f, Palette.Accent, TextAlign.Center);
        title.ShadowColor = Color.FromHex(0x05080D, 0.8f);

        // ---- sign-in, top right ----
        var signIn = InterfaceBuilder.SmallButton(panel, "Sign In", AuthenticationButton.OfflineText, new Vector2(1f, 0f), new Vector2(-24f, 28f), new Vector2(170f, 48f), new Vector2(1f, 0f), 22f);
        var auth = signIn.SceneObject.AddComponent<AuthenticationButton>();
        auth.titleText = signIn.SceneObject.FindChild("Label")?.GetComponent<UIText>();
        // The caption makes room for the service's dot on its left.
        if (auth.titleText?.Rect is { } caption)
        {
            caption.SizeDelta = new Vector2(-52f, caption.SizeDelta.Y);
            caption.AnchoredPosition = new Vector2(18f, 0f);
        }
        var dot = InterfaceBuilder.Child(signIn.SceneObject, "Service").Place(new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(20f, 20f), new Vector2(0.5f, 0.5f));
        auth.platformImage = dot.SceneObject.AddComponent<UIImage>();
        auth.platformImage.CornerRadius = 10f;
        auth.platformImage.RaycastTarget = false;
        signIn.Clicked += auth.OnPress;

        // ---- one row per achievement ----
        for (var i = 0; i < Shown.Length; i++)
        {
            var row = InterfaceBuilder.Child(panel, Shown[i].ToString()).Place(Vector2.Zero, new Vector2(PanelSize.X / 2f, FirstRow + i * RowPitch + RowSize.Y / 2f), RowSize, new Vector2(0.5f, 0.5f));
            var background = row.SceneObject.AddComponent<UIImage>();
            background.Color = Row;
            background.CornerRadius = 12f;
            background.RaycastTarget = false;
            EntryParts(row.SceneObject, RowSize.Y, descriptions: true).achievementName = Shown[i];
        }

        // ---- sharing, the maker's games, the way back ----
        var social = panel.AddComponent<SocialPanel>();
        var share = Action(panel, "Share", L(StringKeys.MenuMainShare, "Share"), -1);
        var note = share.SceneObject.FindChild("Label")!.AddComponent<CopiedNote>();
        note.text = note.GetComponent<UIText>();
        share.Clicked += () =>
        {
            if (Sharing.Of(world)?.ShareGameTwitter() == true) note.Show();
        };
        social.twitterButton = share;
        var more = Action(panel, "More Games", L(StringKeys.MenuMainMoreGames, "More Games"), 0);
        more.Clicked += () => Sharing.Of(world)?.OpenDeveloperLink();
        social.developerButton = more;
        var generic = Action(panel, "Share Elsewhere", L(StringKeys.MenuMainShare, "Share"), 0);
        social.genericButton = generic;
        var back = Action(panel, "Back", L(StringKeys.MenuBack, "Back"), 1);
        back.Clicked += ui.OnBack;
        back.SceneObject.AddComponent<DefaultButton>();

        InterfaceBuilder.Tiles(obj);
        obj.SetActive(false);
        return menu;
    }

    /// <summary>The strip in the main menu's lower right corner; pressing it opens the achievements screen.</summary>
    public static AchievementsTicker BuildTicker(SceneObject mainMenu, UI.UI ui)
    {
        var size = TickerSize;
        var strip = InterfaceBuilder.Child(mainMenu, "Achievements Ticker").Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), size, new Vector2(1f, 1f));
        var button = InterfaceBuilder.OutlinedButton(strip, Palette.Panel, 14f, Palette.ButtonOutline, out _);

        var view = InterfaceBuilder.Child(strip.SceneObject, "View").Stretch();
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        var content = InterfaceBuilder.Child(view.SceneObject, "Entries");
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = new Vector2(0.5f, 0f);
        content.SizeDelta = Vector2.Zero;
        scroll.Content = content;

        var template = InterfaceBuilder.Child(content.SceneObject, "Template");
        template.AnchorMin = Vector2.Zero;
        template.AnchorMax = new Vector2(1f, 0f);
        template.Pivot = new Vector2(0.5f, 0f);
        template.SizeDelta = new Vector2(0f, size.Y);
        var record = EntryParts(template.SceneObject, size.Y, descriptions: false);

        // Made active last: the strip clones its entries as it is created.
        var ticker = strip.SceneObject.AddComponent<AchievementsTicker>();
        ticker.ScrollView = scroll;
        ticker.AchievementTemplate = record;
        ticker.Achievements = [.. Shown];
        ticker.entryHeight = size.Y;
        ticker.widest = size.X;
        ticker.clearOfMiddle = InterfaceBuilder.ButtonSize.X / 2f + 20f;
        button.PointerDown += ticker.OnPointerDown;
        button.PointerUp += ticker.OnPointerUp;
        button.Clicked += ui.ShowAchievements;
        return ticker;
    }

    // Below the level screen's move count and target, which it would otherwise cover at the moment of a win.
    private const float ToastTop = 150f;

    /// <summary>The card that slides in when an achievement unlocks, at the top right over every screen.</summary>
    public static AchievementToast BuildToast(SceneObject root)
    {
        var holder = InterfaceBuilder.Child(root, "Achievement Toast").Stretch();
        var group = holder.SceneObject.AddComponent<UIGroup>();
        group.BlocksPointer = false;
        group.Interactable = false;
        var card = InterfaceBuilder.Child(holder.SceneObject, "Card").Place(new Vector2(1f, 0f), new Vector2(-16f, ToastTop), new Vector2(360f, 74f), new Vector2(1f, 0f));
        var image = InterfaceBuilder.Outlined(card, Palette.Panel with { A = 0.97f }, 14f, Palette.Accent);
        image.RaycastTarget = false;
        var toast = holder.SceneObject.AddComponent<AchievementToast>();
        toast.card = card;
        toast.group = group;
        toast.icon = PostGameBuilder.MedalPicture(card.SceneObject, "Icon", new Vector2(0f, 0.5f), new Vector2(40f, 0f), 48f);
        toast.headingText = Label(card.SceneObject, "Heading", "", new Vector2(76f, 22f), new Vector2(270f, 28f), 18f, Palette.Accent, TextAlign.Left);
        toast.nameText = Label(card.SceneObject, "Name", "", new Vector2(76f, 50f), new Vector2(270f, 32f), 24f, Palette.Text, TextAlign.Left);
        return toast;
    }

    // ---- parts ---------------------------------------------------------------------------------------

    /// <summary>An entry's medal, name, (description,) progress and mark inside <paramref name="entry"/>, <paramref name="height"/> units tall.</summary>
    private static AchievementRecord EntryParts(SceneObject entry, float height, bool descriptions)
    {
        var record = entry.AddComponent<AchievementRecord>();
        var iconSize = descriptions ? 56f : 40f;
        record.DisplayImage = PostGameBuilder.MedalPicture(entry, "Icon", new Vector2(0f, 0.5f), new Vector2(12f + iconSize / 2f, 0f), iconSize);
        record.iconGroup = record.DisplayImage.SceneObject.AddComponent<UIGroup>();
        var textLeft = 24f + iconSize;
        var textWidth = descriptions ? 520f : TickerSize.X - textLeft - 16f;
        if (descriptions)
        {
            record.nameText = Label(entry, "Name", "", new Vector2(textLeft, 24f), new Vector2(textWidth, 32f), 26f, Palette.Text, TextAlign.Left);
            record.descriptionText = Label(entry, "Description", "", new Vector2(textLeft, 54f), new Vector2(textWidth, 26f), 19f, Muted, TextAlign.Left);
            record.progressText = Label(entry, "Progress", "", new Vector2(700f, 28f), new Vector2(120f, 28f), 22f, Palette.Text, TextAlign.Center);
            var track = InterfaceBuilder.Child(entry, "Bar").Place(Vector2.Zero, new Vector2(700f, 52f), new Vector2(120f, 8f), new Vector2(0.5f, 0.5f));
            var trackImage = track.SceneObject.AddComponent<UIImage>();
            trackImage.Color = Track;
            trackImage.CornerRadius = 4f;
            trackImage.RaycastTarget = false;
            var fill = InterfaceBuilder.Child(track.SceneObject, "Fill");
            fill.AnchorMin = Vector2.Zero;
            fill.AnchorMax = new Vector2(0f, 1f);
            fill.SizeDelta = Vector2.Zero;
            fill.Pivot = new Vector2(0f, 0.5f);
            var fillImage = fill.SceneObject.AddComponent<UIImage>();
            fillImage.Color = Palette.HeroShirt;
            fillImage.CornerRadius = 4f;
            fillImage.RaycastTarget = false;
            record.progressFill = fill;
        }
        else
        {
            // The strip is narrow: the mark is a word under the name.
            record.nameText = Label(entry, "Name", "", new Vector2(textLeft, height / 2f - 11f), new Vector2(textWidth, 26f), 20f, Palette.Text, TextAlign.Left);
            record.statusText = Label(entry, "Status", "", new Vector2(textLeft, height / 2f + 13f), new Vector2(textWidth, 22f), 16f, Muted, TextAlign.Left);
            // The strip narrows on a small canvas; its words narrow with it.
            FillAcross(record.nameText, textLeft, 16f);
            FillAcross(record.statusText, textLeft, 16f);
            record.unlockedTextColour = Palette.Accent;
            record.lockedTextColour = Muted;
            return record;
        }

        var mark = InterfaceBuilder.Child(entry, "Status").Place(new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(150f, 40f), new Vector2(1f, 0.5f));
        record.checkImage = mark.SceneObject.AddComponent<UIImage>();
        record.checkImage.CornerRadius = 20f;
        record.checkImage.RaycastTarget = false;
        record.statusText = InterfaceBuilder.Text(mark.SceneObject, "Label", "", 20f, Palette.Text, TextAlign.Center, 6f);
        record.unlockedColour = Palette.Accent;
        record.unlockedTextColour = Ink;
        record.lockedColour = Track;
        record.lockedTextColour = Muted;
        return record;
    }

    /// <summary>A text whose left edge (or centre, when centred) stands at <paramref name="at"/>, measured from the parent's top-left corner.</summary>
    private static UIText Label(SceneObject parent, string name, string text, Vector2 at, Vector2 box, float size, Color color, TextAlign align)
    {
        var pivot = align == TextAlign.Left ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f);
        return InterfaceBuilder.Words(InterfaceBuilder.Child(parent, name).Place(Vector2.Zero, at, box, pivot), text, size, color, align, wrap: false);
    }

    /// <summary>Stretches a left-aligned label across its entry, <paramref name="left"/> and <paramref name="right"/> units in, ending in an ellipsis when it runs out of room.</summary>
    private static void FillAcross(UIText label, float left, float right)
    {
        var rect = label.SceneObject.GetComponent<UIRect>()!;
        rect.AnchorMax = rect.AnchorMax with { X = 1f };
        rect.SizeDelta = rect.SizeDelta with { X = -(left + right) };
        label.Ellipsis = true;
    }

    /// <summary>One of the buttons along the panel's foot, <paramref name="column"/> −1 to 1 from the left.</summary>
    private static UIButton Action(SceneObject panel, string name, string text, int column) =>
        InterfaceBuilder.SmallButton(panel, name, text, Vector2.Zero, new Vector2(PanelSize.X / 2f + column * (ActionSize.X + 24f), 584f), ActionSize, new Vector2(0.5f, 0.5f), 24f);
}
