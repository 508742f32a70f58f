/*
 * Assembles the level-select screen as an object tree with three alternative lists: the desktop
 * rows, a grid of cards and a narrow list of large rows. Build creates the shared title, Back and
 * Watch Best Run buttons, wires the desktop list itself, and calls Grid and Narrow for the other
 * two, each on its own inactive child. LevelSelectViews receives all three lists. Each list gets
 * one inactive level template and one inactive victory entry, plus the sizes and gaps its cells
 * were built with. The small helpers at the end draw icons and place texts from plain rounded
 * shapes. Positions are in canvas units with y growing downwards, so anchor y 0 is a parent's top
 * edge.
 */
using System.Collections.Immutable;
using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.UI;
using Palette = Vantorel.Content.Scenes.InterfaceBuilder.Palette;

namespace Vantorel.Content.Scenes;

/// <summary>
/// Builds the level-select screen: a title, a panel holding the scrolled list of levels (one row per level, made
/// from a row template when the screen is first shown, and the victory scene's row last), and the way back. A row
/// reads left to right: its number (a padlock while locked), the level's name, the best move count, the medal.
/// </summary>
public static class LevelSelectBuilder
{
    public const string MenuObjectName = "LevelSelectDesktop";

    /// <summary>
    /// The panel is 64 units wider than a row, which leaves 32 on each side; the scroll track sits
    /// in the right-hand 32.
    /// </summary>
    public const float PanelWidth = 880f;
    public const float RowWidth = 816f;
    public const float RowHeight = 60f;
    public const float RowGap = 10f;

    /// <summary>A locked row's word: quieter than a name, still readable on the row.</summary>
    public static readonly Color LockedText = Color.FromHex(0x9AA6BA);
    public static readonly Color BestText = Color.FromHex(0xC9D3E3);
    public static readonly Color RowOutline = Palette.ButtonOutline;

    /// <summary>Each medal's colour, indexed by <see cref="Medals"/> value.</summary>
    /// <summary>The medals' faces, as the results screen draws them, so a medal looks the same wherever it is shown.</summary>
    public static readonly ImmutableArray<Color> MedalColors = FacesOf(MedalLook.Standard());

    /// <summary>
    /// Keeps one entry per look, in the same order, because callers index the result by medal
    /// value. An empty look becomes a clear colour instead of being skipped, since skipping it
    /// would shift every later medal onto its neighbour's colour.
    /// </summary>
    private static ImmutableArray<Color> FacesOf(MedalLook[] looks)
    {
        // MoveToImmutable throws unless the count equals the capacity, so the builder is sized to
        // looks.Length and the loop must add exactly one colour per look.
        var faces = ImmutableArray.CreateBuilder<Color>(looks.Length);
        for (var i = 0; i < looks.Length; i++) faces.Add(looks[i].Empty ? Color.Clear : looks[i].Face);
        return faces.MoveToImmutable();
    }

    /// <summary>
    /// The gems are anchored and pivoted at the right edge of the 900-wide title box, so they take
    /// 630 to 900 of it.
    /// </summary>
    private const float GemsWidth = 270f;

    /// <summary>Builds the screen under <paramref name="root"/> (the interface's canvas) and returns it.</summary>
    public static LevelSelect Build(SceneObject root, UI.UI ui)
    {
        // The world is captured once by L, which Grid and Narrow also receive as a delegate, so
        // all three lists look their words up in the same place. The second argument is the
        // English text for the key.
        var world = root.World;
        string L(string key, string english) => Localization.Text(world, key, english);

        var rect = InterfaceBuilder.Child(root, MenuObjectName).Stretch();
        var obj = rect.SceneObject;
        obj.AddComponent<UIGroup>();
        var menu = obj.AddComponent<Menu>();
        // The lists further down are attached first and given their fields afterwards, so they
        // must not wake in between. The screen therefore goes inactive before they are added, and
        // nothing in this method turns it on again.
        obj.SetActive(false);

        var title = Label(obj, "Title", L(StringKeys.LevelSelectTitle, "Level Select"), InterfaceBuilder.HeadingSize, Palette.Accent,
            new Vector2(900f, 84f));
        title.ShadowColor = Color.FromHex(0x05080D, 0.8f);
        // The hint gems, at the title's right end: the one place every list shows.
        var gemsRect = InterfaceBuilder.Child(title.SceneObject, "Gems").Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(GemsWidth, 34f), new Vector2(1f, 0.5f));
        var gems = gemsRect.SceneObject.AddComponent<GemCount>();
        // Starts empty; the GemCount component holds the text so that it can be filled in later.
        gems.text = InterfaceBuilder.Words(gemsRect, "", 22f, Palette.Text, TextAlign.Right, wrap: false);

        // ---- the panel and its scrolled list ----
        const float padding = 20f;
        // The centre at 360 and the height of 400 are only where the panel begins. The list is
        // handed the panel, the title and Back, along with the row sizes and padding.
        var panel = InterfaceBuilder.Child(obj, "Panel").Place(new Vector2(0.5f, 0f), new Vector2(0f, 360f), new Vector2(PanelWidth, 400f), new Vector2(0.5f, 0.5f));
        // ScrolledPanel sets the same colour, corner and outline for the other two lists, so a
        // change of look here has to be repeated there to keep the three alike.
        var panelImage = panel.SceneObject.AddComponent<UIImage>();
        panelImage.Color = Palette.Panel;
        panelImage.CornerRadius = 20f;
        panelImage.OutlineWidth = 1.5f;
        panelImage.OutlineColor = Color.FromHex(0x2E3D5A);

        var viewport = InterfaceBuilder.Child(panel.SceneObject, "List").Place(new Vector2(0.5f, 0f), new Vector2(0f, padding), new Vector2(RowWidth, 340f), new Vector2(0.5f, 0f));
        // Clear, but it catches the wheel and drags between the rows too.
        viewport.SceneObject.AddComponent<UIImage>().Color = Color.Clear;
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        // One wheel step is a row and its gap, 60 + 10 = 70 units, so rows keep the same alignment
        // in the viewport from step to step.
        scroll.WheelStep = RowHeight + RowGap;
        var content = InterfaceBuilder.Child(viewport.SceneObject, "Levels");
        // Anchored across the viewport's full top edge with no extra size, the content is as wide
        // as the viewport and has no height of its own until rows are laid in it. The top pivot
        // makes it grow downwards.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = new Vector2(0.5f, 0f);
        content.SizeDelta = Vector2.Zero;
        scroll.Content = content;

        // Centred 15 units in from the panel's right edge and 6 wide, the track covers 12 to 18
        // from that edge, inside the 32-unit margin beside the rows. It starts at the same padding
        // and has the same 340 height as the viewport.
        var track = InterfaceBuilder.Child(panel.SceneObject, "Scroll Track").Place(new Vector2(1f, 0f), new Vector2(-15f, padding), new Vector2(6f, 340f), new Vector2(0.5f, 0f));
        var trackImage = track.SceneObject.AddComponent<UIImage>();
        trackImage.Color = RowOutline with { A = 0.35f };
        trackImage.CornerRadius = 3f;
        // Track and thumb only show the position: with raycasts off they take no clicks or drags.
        trackImage.RaycastTarget = false;
        // Pivoted at its top and anchored to the track's top, so a y offset of 0 is the start of
        // the list. The list receives both track and thumb.
        var thumb = InterfaceBuilder.Child(track.SceneObject, "Thumb").Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(6f, 40f), new Vector2(0.5f, 0f));
        var thumbImage = thumb.SceneObject.AddComponent<UIImage>();
        thumbImage.Color = Color.FromHex(0x9FB2D3);
        thumbImage.CornerRadius = 3f;
        thumbImage.RaycastTarget = false;

        // The template is a child of the content like the rows made from it, so it has to stay
        // inactive or it would show as a blank row.
        var template = LevelRow(content.SceneObject);
        template.SceneObject.SetActive(false);
        var victory = VictoryRow(content.SceneObject, L(StringKeys.LevelSelectVictoryScene, "VICTORY SCENE"));
        // The ! relies on VictoryRow having assigned the row's button. The grid and narrow victory
        // entries subscribe to the same handler, so all three open the same menu.
        victory.Button!.Clicked += ui.ShowVictoryMenu;
        victory.SceneObject.SetActive(false);

        // ---- the way back ----
        var back = Button(obj, "Back", L(StringKeys.MenuBack, "Back"));
        back.Clicked += ui.OnBack;

        // Chooses the list before the lists wake, so only the one shown takes the focus.
        var views = obj.AddComponent<LevelSelectViews>();
        // This list lives on the screen's own object, whereas the grid and narrow lists have child
        // objects of their own. Switching that object off would hide the whole screen, so
        // LevelSelectViews also gets the panel as a separate object.
        var list = obj.AddComponent<LevelSelectDesktop>();
        list.levelList = content;
        list.buttonTemplate = template;
        list.victoryButton = victory;
        list.returnButton = back;
        list.scrollView = scroll;
        list.title = title.Rect;
        list.panel = panel;
        list.scrollTrack = track;
        list.scrollThumb = thumb;
        list.rowHeight = RowHeight;
        list.rowGap = RowGap;
        // Row height, gap and padding are passed on from the constants used to build the parts, so
        // the list's arithmetic agrees with the sizes of the template and the viewport's offset.
        list.panelPadding = padding;

        views.desktop = list;
        views.desktopPanel = panel.SceneObject;
        // Title and Back are passed in, not built again: all the lists share this one pair, and
        // each gets the references it needs to arrange itself around them.
        views.grid = Grid(obj, title.Rect, back, ui, L);
        views.narrow = Narrow(obj, title.Rect, back, ui, L);

        // Right of Back, for the level focused last; placed after the lists have placed Back.
        var watchBest = Button(obj, "Watch Best Run", L(StringKeys.ResultsWatchBestRun, "Watch best run"));
        var watcher = obj.AddComponent<WatchBestRunButton>();
        watcher.button = watchBest;
        watcher.backButton = back;
        watchBest.Clicked += watcher.OnClick;
        // Button made it at the common button size; only the width is replaced, the height stays
        // equal to Back's.
        watchBest.Rect!.SizeDelta = watchBest.Rect.SizeDelta with { X = WatchWidth };
        // Both the text and its rect may be null, and the pattern checks the two together. The
        // label is narrowed to 320 - 24 = 296, the same side margin Button gives, and Fit may then
        // work up to a width of 380 for long translations.
        if (watchBest.SceneObject.GetComponentInChildren<UIText>() is { Rect: { } label } text)
        {
            label.SizeDelta = label.SizeDelta with { X = WatchWidth - 24f };
            InterfaceBuilder.Fit(text, watchBest.Rect, maxWidth: WatchWidth + 60f);
        }
        // Starts hidden; the watcher component holds the reference to it.
        watchBest.SceneObject.SetActive(false);

        InterfaceBuilder.Tiles(obj);
        // Added last, when the menu, the views and all three lists are already on the tree.
        var levelSelect = obj.AddComponent<LevelSelect>();
        levelSelect.menu = menu;
        return levelSelect;
    }

    // ---- the grid -------------------------------------------------------------------------------------

    /// <summary>Narrower than Back, so the two side by side keep inside the narrowest window.</summary>
    public const float WatchWidth = 320f;

    /// <summary>
    /// A card holds two lines: number and title centred 26 from the top (8 to 44), then the medals
    /// from 52 to 108, which leaves 16 of the 124 below them. A change of height has to keep that
    /// stack inside the card.
    /// </summary>
    public const float CardWidth = 320f;
    public const float CardHeight = 124f;
    public const float CardGap = 16f;

    /// <summary>The grid list: a panel of cards in three columns, scrolled, over the shared title and way back.</summary>
    private static LevelList Grid(SceneObject screen, UIRect? title, UIButton back, UI.UI ui, Func<string, string, string> l)
    {
        const float padding = 24f;
        // There is one gap fewer than there are columns, because gaps lie only between cards. With
        // three columns this is 3 × 320 + 2 × 16 = 992, and the panel adds 24 on each side for
        // 1040.
        var width = LevelList.Columns * CardWidth + (LevelList.Columns - 1) * CardGap;
        var obj = InterfaceBuilder.Child(screen, "Grid").Stretch().SceneObject;
        var (panel, scroll, content) = ScrolledPanel(obj, width + 2f * padding, width, padding, CardHeight + CardGap);
        // Set for the grid alone; the desktop and narrow scroll views keep the component's
        // default.
        scroll.KeepsFocusInView = false;

        // Placed at the content's top centre merely as a start; the list is given the cell size
        // and gap to position the cards made from it.
        var card = InterfaceBuilder.Child(content.SceneObject, "Card").Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(CardWidth, CardHeight), new Vector2(0.5f, 0f));
        var button = InterfaceBuilder.OutlinedButton(card, Palette.Button, 16f, RowOutline, out _);
        card.SceneObject.AddComponent<UIGroup>();
        var level = card.SceneObject.AddComponent<LevelButton>();
        level.levelButton = button;
        level.numberText = RowText(card.SceneObject, "Number", 26f, Palette.Accent, new Vector2(0f, 0f), new Vector2(16f, 26f), new Vector2(56f, 36f), TextAlign.Left);
        // Starts at 64 to clear the number and is 240 wide, so it ends at 304 and keeps 16 units
        // free at the card's right edge.
        level.titleText = RowText(card.SceneObject, "Title", 26f, Palette.Text, new Vector2(0f, 0f), new Vector2(64f, 26f), new Vector2(CardWidth - 80f, 36f), TextAlign.Left);
        var medals = InterfaceBuilder.Child(card.SceneObject, "Medals").Place(new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(CardWidth - 32f, 56f), new Vector2(0.5f, 0f));
        level.medalViewer = PostGameBuilder.MedalRow(medals.SceneObject, 44f, 58f, out _);
        level.coverUi = Cover(card.SceneObject, l(StringKeys.LevelSelectLocked, "LOCKED"));
        card.SceneObject.SetActive(false);

        var victoryCard = InterfaceBuilder.Child(content.SceneObject, "Victory Scene").Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(CardWidth, CardHeight), new Vector2(0.5f, 0f));
        var victory = InterfaceBuilder.OutlinedButton(victoryCard, Palette.Button, 16f, Palette.Accent, out _);
        victoryCard.SceneObject.AddComponent<UIGroup>();
        Trophy(victoryCard.SceneObject);
        // Two lines where a language's name for it is long.
        var victoryName = InterfaceBuilder.Child(victoryCard.SceneObject, "Name").Place(new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(CardWidth - 96f, CardHeight - 24f), new Vector2(0f, 0.5f));
        InterfaceBuilder.Words(victoryName, l(StringKeys.LevelSelectVictoryScene, "VICTORY SCENE"), 26f, Palette.Accent, TextAlign.Left);
        victory.Clicked += ui.ShowVictoryMenu;
        victoryCard.SceneObject.SetActive(false);

        var list = obj.AddComponent<LevelList>();
        list.levelButtonTemplate = level;
        list.scrollView = scroll;
        list.victoryScenePanel = victoryCard.SceneObject;
        list.backButton = back;
        list.title = title;
        list.panel = panel;
        list.cellWidth = CardWidth;
        list.cellHeight = CardHeight;
        list.gap = CardGap;
        list.panelPadding = padding;
        // The grid's object is left off; the choice between the lists belongs to LevelSelectViews.
        obj.SetActive(false);
        return list;
    }

    /// <summary>Over a locked card: a dark veil, a padlock and the word.</summary>
    private static SceneObject Cover(SceneObject card, string text)
    {
        var cover = InterfaceBuilder.Child(card, "Cover").Stretch();
        var veil = cover.SceneObject.AddComponent<UIImage>();
        veil.Color = Color.FromHex(0x0B111C, 0.86f);
        veil.CornerRadius = 16f;
        // The veil covers the whole card, so with raycasts on it would take the pointer away from
        // the card's button beneath.
        veil.RaycastTarget = false;
        var lockIcon = Padlock(cover.SceneObject);
        // Padlock places its icon for a desktop row, at 44; on a card it moves to 40, so that it
        // ends at 53 and the word can start at 72.
        if (lockIcon.GetComponent<UIRect>() is { } at) at.AnchoredPosition = new Vector2(40f, 0f);
        // Padlock returns its icon switched off. Here it is turned on inside the inactive cover,
        // so that showing or hiding the cover alone is enough to show or hide the padlock with it.
        lockIcon.SetActive(true);
        RowText(cover.SceneObject, "Locked", 26f, LockedText, new Vector2(0f, 0.5f), new Vector2(72f, 0f), new Vector2(CardWidth - 88f, 40f), TextAlign.Left).Text = text;
        cover.SceneObject.SetActive(false);
        return cover.SceneObject;
    }

    // ---- the narrow list ---------------------------------------------------------------------------

    public const float NarrowRowWidth = 1040f;
    public const float NarrowRowHeight = 104f;
    public const float NarrowRowGap = 12f;

    /// <summary>The narrow list: large rows for a small window, where every canvas unit is fewer pixels.</summary>
    private static LevelListMobile Narrow(SceneObject screen, UIRect? title, UIButton back, UI.UI ui, Func<string, string, string> l)
    {
        const float padding = 20f;
        var obj = InterfaceBuilder.Child(screen, "Narrow").Stretch().SceneObject;
        // The panel is 1040 + 2 × 20 + 24 = 1104 wide, so 32 units stay free on each side of the
        // rows, as in the desktop panel. The wheel moves by 104 + 12 = 116, one row with its gap.
        var (panel, scroll, content) = ScrolledPanel(obj, NarrowRowWidth + 2f * padding + 24f, NarrowRowWidth, padding, NarrowRowHeight + NarrowRowGap);
        // Eight units high and placed at -8, the band lies directly above the content's top edge.
        // The list holds the object, so it can move or hide it.
        var shadow = InterfaceBuilder.Child(content.SceneObject, "Shadow").Place(new Vector2(0.5f, 0f), new Vector2(0f, -8f), new Vector2(NarrowRowWidth, 8f), new Vector2(0.5f, 0f));
        var band = shadow.SceneObject.AddComponent<UIImage>();
        band.Color = Color.FromHex(0x05080D, 0.35f);
        band.CornerRadius = 4f;
        band.RaycastTarget = false;

        var row = InterfaceBuilder.Child(content.SceneObject, "Row").Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(NarrowRowWidth, NarrowRowHeight), new Vector2(0.5f, 0f));
        var button = InterfaceBuilder.OutlinedButton(row, Palette.Button, 14f, RowOutline, out _);
        row.SceneObject.AddComponent<UIGroup>();
        var item = row.SceneObject.AddComponent<LevelListItemMobile>();
        item.mainButton = button;
        item.levelIndexText = RowText(row.SceneObject, "Index", 48f, Palette.Accent, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(90f, 64f), TextAlign.Left);
        item.levelNameText = RowText(row.SceneObject, "Name", 40f, Palette.Text, new Vector2(0f, 0.5f), new Vector2(124f, 0f), new Vector2(440f, 64f), TextAlign.Left);
        item.movesUsedText = RowText(row.SceneObject, "Moves", 32f, BestText, new Vector2(1f, 0.5f), new Vector2(-268f, 0f), new Vector2(200f, 56f), TextAlign.Right);
        var medals = InterfaceBuilder.Child(row.SceneObject, "Medals").Place(new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(236f, 52f), new Vector2(1f, 0.5f));
        item.medalViewer = PostGameBuilder.MedalRow(medals.SceneObject, 46f, 58f, out _);
        // This box reaches from 696 to 1016 and so overlaps both the moves and the medals. A
        // locked row has to hide those when it shows this word, or they would be drawn over each
        // other.
        item.lockedText = RowText(row.SceneObject, "Locked", 36f, LockedText, new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(320f, 56f), TextAlign.Right);
        // Takes the achievements' wording, while the grid's cover has a key of its own in
        // capitals; a translation changed for one does not reach the other.
        item.lockedText.Text = l(StringKeys.AchievementsLocked, "Locked");
        item.unlockedColor = Palette.Text;
        item.lockedColor = LockedText;
        row.SceneObject.SetActive(false);

        var victoryRow = InterfaceBuilder.Child(content.SceneObject, "Victory Scene").Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(NarrowRowWidth, NarrowRowHeight), new Vector2(0.5f, 0f));
        var victory = InterfaceBuilder.OutlinedButton(victoryRow, Palette.Button, 14f, Palette.Accent, out _);
        victoryRow.SceneObject.AddComponent<UIGroup>();
        Trophy(victoryRow.SceneObject);
        // The name starts at 124, in line with the level names, and may run to 1004, since a
        // victory row has no moves or medals to its right.
        RowText(victoryRow.SceneObject, "Name", 40f, Palette.Accent, new Vector2(0f, 0.5f), new Vector2(124f, 0f), new Vector2(NarrowRowWidth - 160f, 64f), TextAlign.Left).Text = l(StringKeys.LevelSelectVictoryScene, "VICTORY SCENE");
        victory.Clicked += ui.ShowVictoryMenu;
        victoryRow.SceneObject.SetActive(false);

        var list = obj.AddComponent<LevelListMobile>();
        list.itemTemplate = item;
        list.shadow = shadow.SceneObject;
        list.victoryButton = victory;
        list.backButton = back;
        list.scrollView = scroll;
        list.title = title;
        list.panel = panel;
        list.rowHeight = NarrowRowHeight;
        list.rowGap = NarrowRowGap;
        list.panelPadding = padding;
        obj.SetActive(false);
        return list;
    }

    /// <summary>A panel with a scrolled viewport <paramref name="viewWidth"/> wide at its top and the viewport's content.</summary>
    private static (UIRect Panel, ScrollView Scroll, UIRect Content) ScrolledPanel(SceneObject parent, float panelWidth, float viewWidth, float padding, float wheelStep)
    {
        var panel = InterfaceBuilder.Child(parent, "Panel").Place(new Vector2(0.5f, 0f), new Vector2(0f, 360f), new Vector2(panelWidth, 400f), new Vector2(0.5f, 0.5f));
        var panelImage = panel.SceneObject.AddComponent<UIImage>();
        panelImage.Color = Palette.Panel;
        panelImage.CornerRadius = 20f;
        panelImage.OutlineWidth = 1.5f;
        panelImage.OutlineColor = Color.FromHex(0x2E3D5A);
        var viewport = InterfaceBuilder.Child(panel.SceneObject, "List").Place(new Vector2(0.5f, 0f), new Vector2(0f, padding), new Vector2(viewWidth, 340f), new Vector2(0.5f, 0f));
        var (scroll, content) = ScrolledList(viewport, wheelStep);
        return (panel, scroll, content);
    }

    /// <summary>
    /// Makes <paramref name="viewport"/> a scrolled list: clear, but it catches the wheel and drags between the rows
    /// too, with the content (rows laid from its top, as tall as they make it) under it.
    /// </summary>
    internal static (ScrollView Scroll, UIRect Content) ScrolledList(UIRect viewport, float wheelStep)
    {
        // The image is needed although it is invisible: it is what receives the pointer in the
        // gaps, where no row lies under it.
        viewport.SceneObject.AddComponent<UIImage>().Color = Color.Clear;
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.WheelStep = wheelStep;
        var content = InterfaceBuilder.Child(viewport.SceneObject, "Levels");
        // The content spans the viewport's width and has no height yet. A caller that adds rows
        // must also give it their total height for there to be anything to scroll.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = new Vector2(0.5f, 0f);
        content.SizeDelta = Vector2.Zero;
        scroll.Content = content;
        return (scroll, content);
    }

    // ---- rows ------------------------------------------------------------------------------------

    private static LevelSelectLevelButton LevelRow(SceneObject list)
    {
        var (rect, _, button) = RowBase(list, "Level");
        var row = rect.SceneObject.AddComponent<LevelSelectLevelButton>();
        row.button = button;

        row.numberText = RowText(rect.SceneObject, "Number", 26f, Palette.Accent, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(58f, RowHeight - 8f), TextAlign.Right);
        // The padlock is centred on 44, so it covers 31 to 57, within the number's own box of 12
        // to 70. The row should therefore show one or the other, not both.
        row.lockIcon = Padlock(rect.SceneObject);
        row.nameText = RowText(rect.SceneObject, "Name", 28f, Palette.Text, new Vector2(0f, 0.5f), new Vector2(88f, 0f), new Vector2(352f, RowHeight - 8f), TextAlign.Left);
        row.bestText = RowText(rect.SceneObject, "Best", 24f, BestText, new Vector2(1f, 0.5f), new Vector2(-192f, 0f), new Vector2(172f, RowHeight - 8f), TextAlign.Right);
        row.medalBadge = Badge(rect.SceneObject);
        row.unlockedColor = Palette.Text;
        row.lockedColor = LockedText;
        return row;
    }

    /// <summary>
    /// Uses the common row base but a different component, with a trophy for the number and no best
    /// count or medal, so its name can be 696 wide.
    /// </summary>
    private static LevelSelectButtonDesktop VictoryRow(SceneObject list, string text)
    {
        var (rect, image, button) = RowBase(list, "Victory Scene");
        // Replaces the outline RowBase gave it, which is why RowBase hands back the image as well
        // as the button.
        image.OutlineColor = Palette.Accent;
        var row = rect.SceneObject.AddComponent<LevelSelectButtonDesktop>();
        row.button = button;
        Trophy(rect.SceneObject);
        row.nameText = RowText(rect.SceneObject, "Name", 28f, Palette.Accent, new Vector2(0f, 0.5f), new Vector2(88f, 0f), new Vector2(RowWidth - 120f, RowHeight - 8f), TextAlign.Left);
        row.nameText.Text = text;
        row.unlockedColor = Palette.Accent;
        row.lockedColor = LockedText;
        return row;
    }

    /// <summary>
    /// The part common to level and victory rows: the rect at the content's top centre, an outlined
    /// button and a group for fading. Callers add their own component and texts to the returned
    /// rect.
    /// </summary>
    private static (UIRect Rect, UIImage Image, UIButton Button) RowBase(SceneObject list, string name)
    {
        var rect = InterfaceBuilder.Child(list, name).Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(RowWidth, RowHeight), new Vector2(0.5f, 0f));
        var button = InterfaceBuilder.OutlinedButton(rect, Palette.Button, 12f, RowOutline, out var image);
        // The list fades a row that is only partly in view.
        rect.SceneObject.AddComponent<UIGroup>();
        return (rect, image, button);
    }

    /// <summary>
    /// The anchor's x is also the pivot's x, so the position gives the box's left edge for anchor 0
    /// and its right edge for anchor 1. The best count at -192 in an 816 row thus ends at 624 and
    /// grows to the left. Vertically the box is centred on the position. The text starts null, and
    /// long text stays on one line.
    /// </summary>
    private static UIText RowText(SceneObject row, string name, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box, TextAlign align)
    {
        var rect = InterfaceBuilder.Child(row, name).Place(anchor, position, box, new Vector2(anchor.X, 0.5f));
        return InterfaceBuilder.Words(rect, null, size, color, align, wrap: false);
    }

    /// <summary>A shackle over a body, where the number would be.</summary>
    private static SceneObject Padlock(SceneObject row)
    {
        var icon = InterfaceBuilder.Child(row, "Lock").Place(new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(26f, 30f), new Vector2(0.5f, 0.5f));
        // With a clear fill and a radius of half its width, the 15 by 20 shape shows only as a
        // rounded loop. The body takes the lowest 17 of the icon's 30 units, from 13 down, and so
        // covers the loop's lower end, which reaches 20.
        var shackle = Shape(icon.SceneObject, "Shackle", Color.Clear, new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(15f, 20f), 7.5f);
        shackle.OutlineWidth = 3f;
        shackle.OutlineColor = LockedText;
        Shape(icon.SceneObject, "Body", LockedText, new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(24f, 17f), 4f, new Vector2(0.5f, 1f));
        // Filled with the button's own colour, so it looks like a hole through the body. If a
        // row's background changes, this should follow.
        Shape(icon.SceneObject, "Keyhole", Palette.Button, new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(4f, 6f), 2f, new Vector2(0.5f, 1f));
        // Handed back inactive, since a row shows its number unless it is locked; each caller
        // decides when to turn it on.
        icon.SceneObject.SetActive(false);
        return icon.SceneObject;
    }

    /// <summary>A cup with handles on a stem and a foot, in the number's place on the victory scene's row.</summary>
    private static void Trophy(SceneObject row)
    {
        var icon = InterfaceBuilder.Child(row, "Trophy").Place(new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(34f, 34f), new Vector2(0.5f, 0.5f));
        // Each handle is a 12-unit circle centred 11 to the side, exactly on the edge of the
        // 22-wide cup. The cup then hides the inner half and leaves a loop on each side, so cup
        // width and these offsets must change together.
        foreach (var x in new[] { -11f, 11f })
        {
            var handle = Shape(icon.SceneObject, "Handle", Color.Clear, new Vector2(0.5f, 0f), new Vector2(x, 3f), new Vector2(12f, 12f), 6f);
            handle.OutlineWidth = 2.5f;
            handle.OutlineColor = Palette.Accent;
        }
        Shape(icon.SceneObject, "Cup", Palette.Accent, new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(22f, 18f), 7f);
        // Starts at 17, one unit above the lower edge of the 18-high cup, so no gap shows between
        // them.
        Shape(icon.SceneObject, "Stem", Palette.Accent, new Vector2(0.5f, 0f), new Vector2(0f, 17f), new Vector2(6f, 9f), 1f);
        Shape(icon.SceneObject, "Foot", Palette.Accent, new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(20f, 6f), 2f, new Vector2(0.5f, 1f));
    }

    /// <summary>A disc in the medal's colour with a lighter inner ring and a glint, and the medal's name beside it.</summary>
    internal static MedalBadge Badge(SceneObject row)
    {
        var rect = InterfaceBuilder.Child(row, "Medal").Place(new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(164f, RowHeight - 8f), new Vector2(1f, 0.5f));
        var badge = rect.SceneObject.AddComponent<MedalBadge>();
        // The badge gets the full set of colours, since it has to be able to show any medal; the
        // gold used for the disc below is just its initial colour.
        badge.colors = MedalColors;
        var disc = Shape(rect.SceneObject, "Disc", MedalColors[(int)Medals.Gold], new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(32f, 32f), 16f, new Vector2(0f, 0.5f));
        disc.OutlineWidth = 2f;
        badge.disc = disc;
        // A child of the disc and centred on it, so it moves with it. Only the widths of the
        // disc's and ring's outlines are set here, and the badge keeps both images to colour them.
        var ring = Shape(disc.SceneObject, "Ring", Color.Clear, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20f, 20f), 10f, new Vector2(0.5f, 0.5f));
        ring.OutlineWidth = 1.5f;
        badge.ring = ring;
        // Anchored at 0.32 and 0.3 of the 32-unit disc, about 10 from both its left and top edges,
        // which puts the highlight at the upper left.
        Shape(disc.SceneObject, "Glint", new Color(1f, 1f, 1f, 0.6f), new Vector2(0.32f, 0.3f), Vector2.Zero, new Vector2(6f, 6f), 3f, new Vector2(0.5f, 0.5f));
        // Begins at 42, ten units after the disc, and its width of 122 fills the badge's 164
        // exactly.
        badge.label = RowText(rect.SceneObject, "Label", 22f, Palette.Text, new Vector2(0f, 0.5f), new Vector2(42f, 0f), new Vector2(122f, RowHeight - 8f), TextAlign.Left);
        // Hidden until there is a medal to show.
        rect.SceneObject.SetActive(false);
        return badge;
    }

    /// <summary>
    /// Makes every icon part from one rounded image: a radius of half the size gives a circle, and
    /// a clear colour with an outline gives a ring. Without a pivot the position is the top centre,
    /// so parts that stand on the parent's bottom edge pass their own.
    /// </summary>
    private static UIImage Shape(SceneObject parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, float radius, Vector2? pivot = null)
    {
        var rect = InterfaceBuilder.Child(parent, name).Place(anchor, position, size, pivot ?? new Vector2(0.5f, 0f));
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = color;
        image.CornerRadius = radius;
        // Icon parts lie on top of buttons, so they must let the pointer through to the row or
        // card behind them.
        image.RaycastTarget = false;
        return image;
    }

    // ---- parts shared in look with the other menus -----------------------------------------------

    private static UIText Label(SceneObject parent, string name, string text, float size, Color color, Vector2 box)
    {
        var rect = InterfaceBuilder.Child(parent, name).Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), box, new Vector2(0.5f, 0.5f));
        return InterfaceBuilder.Words(rect, text, size, color);
    }

    /// <summary>
    /// Back and Watch Best Run both start at this same spot, 660 down, and would cover each other
    /// if neither were moved. The label is inset by 12 at each side and 4 above and below.
    /// </summary>
    private static UIButton Button(SceneObject parent, string name, string text)
    {
        var size = InterfaceBuilder.ButtonSize;
        var rect = InterfaceBuilder.Child(parent, name).Place(new Vector2(0.5f, 0f), new Vector2(0f, 660f), size, new Vector2(0.5f, 0.5f));
        var button = InterfaceBuilder.OutlinedButton(rect, Palette.Button, 14f, RowOutline, out var image);
        var label = InterfaceBuilder.Child(rect.SceneObject, "Label").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(24f, 8f), new Vector2(0.5f, 0.5f));
        InterfaceBuilder.Words(label, text, InterfaceBuilder.ButtonTextSize, Palette.Text);
        return button;
    }
}
