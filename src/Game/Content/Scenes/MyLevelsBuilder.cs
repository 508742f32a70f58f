/*
 * Lays out the screen for the player's own levels in code and wires it to a MyLevels component,
 * which receives the clicks and holds references to the parts it works with. Build makes the
 * panel, list, row template and action buttons in turn, then assigns those parts to MyLevels, has
 * BuildQuestion add the delete question, and returns the menu switched off. Row, Part, Label and
 * Action are the placement helpers. Positions inside a panel are measured from its top left
 * corner, with y growing downwards, and all of them derive from the constants at the top or are
 * written as plain units.
 */
using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.Solver;
using Vantorel.UI;
using Palette = Vantorel.Content.Scenes.InterfaceBuilder.Palette;

namespace Vantorel.Content.Scenes;

/// <summary>
/// Builds the My Levels screen: a panel with the title, the line that says what the last action did, the scrolled list
/// of the player's own levels (a row template copied for each), the line shown when there are none, the actions
/// (Play, Duplicate, Delete, Copy Code; Paste Code and Back), and the question before a delete.
/// </summary>
public static class MyLevelsBuilder
{
    public const string MenuObjectName = "MyLevels";

    /// <summary>
    /// The size bounds everything below: the second line of buttons ends at y 570 of 620, so 50
    /// units stay free under it.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1040f, 620f);
    public const float ListTop = 128f;
    public const float ListWidth = 980f;
    public const float RowHeight = 56f;
    public const float RowGap = 8f;
    /// <summary>
    /// The list's height and the buttons' position both follow from this. A sixth row would push
    /// everything under the list down by 64, putting the lower buttons' bottom edge at 634, past
    /// the panel's 620.
    /// </summary>
    public const int VisibleRows = 5;
    /// <summary>
    /// Four of these with three gaps take 4 × 230 + 3 × 16 = 968 units, which leaves 36 on each
    /// side of the 1040 wide panel.
    /// </summary>
    public static readonly Vector2 ActionSize = new(230f, 52f);
    public const float ActionGap = 16f;

    private static readonly Color Muted = Color.FromHex(0xB4BFD0);
    private static readonly Color Status = Color.FromHex(0xFFD9A8);

    /// <summary>Builds the screen under <paramref name="root"/>, inactive, and returns its menu.</summary>
    public static Menu Build(SceneObject root, UI.UI ui)
    {
        var world = root.World;
        string L(string key, string english) => Localization.Text(world, key, english);

        var screen = InterfaceBuilder.Child(root, MenuObjectName).Stretch();
        var obj = screen.SceneObject;
        obj.AddComponent<UIGroup>();
        var menu = obj.AddComponent<Menu>();

        var panelRect = InterfaceBuilder.Child(obj, "Panel").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);
        InterfaceBuilder.Outlined(panelRect, Palette.Panel, 24f, Color.FromHex(0x2A3A56));
        var panel = panelRect.SceneObject;

        var title = Label(panel, "Title", L(StringKeys.MyLevelsTitle, "My Levels"), new Vector2(PanelSize.X / 2f, 48f), new Vector2(700f, 64f), 46f, Palette.Accent);
        title.ShadowColor = Color.FromHex(0x05080D, 0.8f);
        // Starts empty and is handed to MyLevels as statusText. Its box is centred on y 100 and 48
        // high, so it ends at 124, just above the list at 128; a taller box would run into the
        // rows.
        var status = Label(panel, "Status", "", new Vector2(PanelSize.X / 2f, 100f), new Vector2(ListWidth, 48f), 19f, Status);
        status.Wrap = true;

        // ---- the list ----
        var viewHeight = VisibleRows * (RowHeight + RowGap) - RowGap;
        // The pivot is the middle of the top edge, so ListTop is where the list begins, not its
        // centre. The last row has no gap under it: 5 × 64 − 8 = 312 units high, ending at y 440.
        var viewport = InterfaceBuilder.Child(panel, "List").Place(Vector2.Zero, new Vector2(PanelSize.X / 2f, ListTop), new Vector2(ListWidth, viewHeight), new Vector2(0.5f, 0f));
        var (scroll, content) = LevelSelectBuilder.ScrolledList(viewport, RowHeight + RowGap);
        var template = Row(content.SceneObject);
        // The template is only there to be copied, so it is switched off to keep it from showing
        // as a blank row of its own.
        template.SceneObject.SetActive(false);

        // Centred on the middle of the list area, y 128 + 156 = 284, in the space the rows would
        // otherwise fill.
        var empty = Label(panel, "Empty", L(StringKeys.MyLevelsEmpty, "No levels of your own yet. Make one in the editor, or copy a level code someone shared and press Paste Code."),
            new Vector2(PanelSize.X / 2f, ListTop + viewHeight / 2f), new Vector2(860f, 120f), 24f, Muted);
        empty.Wrap = true;

        // ---- the actions ----
        var mine = obj.AddComponent<MyLevels>();
        var play = Action(panel, "Play", L(StringKeys.MyLevelsPlay, "Play"), 0, 0, 4);
        play.Clicked += mine.Play;
        var duplicate = Action(panel, "Duplicate", L(StringKeys.MyLevelsDuplicate, "Duplicate"), 0, 1, 4);
        duplicate.Clicked += mine.Duplicate;
        var delete = Action(panel, "Delete", L(StringKeys.MyLevelsDelete, "Delete"), 0, 2, 4);
        // Only asks: the deletion itself hangs on the question's own Delete button, wired to
        // ConfirmDelete.
        delete.Clicked += mine.AskDelete;
        var copy = Action(panel, "Copy Code", L(StringKeys.MyLevelsCopyCode, "Copy Code"), 0, 3, 4);
        copy.Clicked += mine.CopyCode;
        // The note goes on the object that holds the button's text, so the text it is given is the
        // button's own label. The lookup goes by the child name "Label"; if the button's text
        // object were renamed, this would throw while the screen is built.
        var note = copy.SceneObject.FindChild("Label")!.AddComponent<CopiedNote>();
        note.text = note.GetComponent<UIText>();
        note.key = StringKeys.MyLevelsCodeCopied;
        note.english = "Code copied";
        var edit = Action(panel, "Edit", L(StringKeys.MyLevelsEdit, "Edit"), 1, 0, 4);
        edit.Clicked += mine.Edit;
        // Editing leaves this screen, so MyLevels is given the interface's method to call instead
        // of a reference to the interface.
        mine.EditLevel = ui.ShowEditor;
        var paste = Action(panel, "Paste Code", L(StringKeys.MyLevelsPasteCode, "Paste Code"), 1, 1, 4);
        paste.Clicked += mine.PasteCode;
        var back = Action(panel, "Back", L(StringKeys.MenuBack, "Back"), 1, 2, 4);
        back.Clicked += ui.OnBack;
        // With no level to focus, the keyboard starts on Paste Code.
        paste.SceneObject.AddComponent<DefaultButton>();

        mine.menu = menu;
        mine.panel = panel;
        mine.rowTemplate = template;
        mine.list = content;
        mine.scrollView = scroll;
        // Must stay the same pitch (64) that ScrolledList was given above, or the rows and the
        // scrolling would disagree about where a row lies.
        mine.rowPitch = RowHeight + RowGap;
        mine.rowHeight = RowHeight;
        mine.statusText = status;
        mine.emptyText = empty;
        mine.playButton = play;
        mine.duplicateButton = duplicate;
        mine.editButton = edit;
        mine.deleteButton = delete;
        mine.copyButton = copy;
        mine.pasteButton = paste;
        mine.backButton = back;
        mine.copiedNote = note;
        mine.optimums = obj.AddComponent<LevelOptimumSearch>();
        // Passes the local lookup along, so the question's texts come from the same world's
        // strings as the rest.
        BuildQuestion(obj, mine, L);

        InterfaceBuilder.Tiles(obj);
        // Switched off last, once the question is also under the screen and every reference is
        // set; the caller gets a finished menu that is not yet showing.
        obj.SetActive(false);
        return menu;
    }

    /// <summary>The question before a delete: Keep (focused) or Delete, over a veil that hides the list behind it.</summary>
    private static void BuildQuestion(SceneObject screen, MyLevels mine, Func<string, string, string> l)
    {
        var veil = InterfaceBuilder.Child(screen, "Delete Question").Stretch();
        veil.SceneObject.AddComponent<UIImage>().Color = Palette.Veil with { A = 0.85f };
        veil.SceneObject.AddComponent<FocusScope>();
        // The fixed positions below assume this 860 width: 430 is its middle. Change the two
        // together.
        var box = InterfaceBuilder.Child(veil.SceneObject, "Panel").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 330f));
        var boxImage = box.SceneObject.AddComponent<UIImage>();
        // Full opacity, unlike the veil's 0.85, so nothing of the list shows through behind the
        // question's text.
        boxImage.Color = Palette.Panel with { A = 1f };
        boxImage.CornerRadius = 18f;
        boxImage.OutlineWidth = 1.5f;
        boxImage.OutlineColor = Palette.ButtonOutline;
        // Left empty here and reached through confirmTitle, since the wording is not known until a
        // delete is asked for.
        var title = Label(box.SceneObject, "Title", "", new Vector2(430f, 64f), new Vector2(800f, 72f), 38f, Palette.Accent);
        title.Wrap = true;
        var body = Label(box.SceneObject, "Body", l(StringKeys.MyLevelsDeleteBody, "Its file is removed from your levels. This cannot be undone."),
            new Vector2(430f, 150f), new Vector2(800f, 80f), 24f, Palette.Text);
        body.Wrap = true;
        // Keep and Delete sit 140 either side of the middle, at 290 and 570. Being 250 wide, they
        // span 165 to 415 and 445 to 695, with 30 between them.
        var keep = InterfaceBuilder.SmallButton(box.SceneObject, "Keep", l(StringKeys.MyLevelsKeep, "Keep"), Vector2.Zero, new Vector2(430f - 140f, 262f), new Vector2(250f, 58f), new Vector2(0.5f, 0.5f), 26f);
        keep.Clicked += () => mine.CloseConfirmation();
        var delete = InterfaceBuilder.SmallButton(box.SceneObject, "Delete", l(StringKeys.MyLevelsDelete, "Delete"), Vector2.Zero, new Vector2(430f + 140f, 262f), new Vector2(250f, 58f), new Vector2(0.5f, 0.5f), 26f);
        delete.Clicked += mine.ConfirmDelete;
        mine.confirmPanel = veil.SceneObject;
        mine.confirmTitle = title;
        mine.keepButton = keep;
        veil.SceneObject.SetActive(false);
    }

    /// <summary>The row copied for each level: a button the width of the list with the level's name, size, optimum, best and medal.</summary>
    private static MyLevelsRow Row(SceneObject list)
    {
        // Anchor and pivot are both the middle of the top edge, so a copy's vertical offset is the
        // distance from the list's top to the row's top.
        var rect = InterfaceBuilder.Child(list, "Row Template").Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(ListWidth, RowHeight), new Vector2(0.5f, 0f));
        var button = InterfaceBuilder.OutlinedButton(rect, Palette.Button, 12f, Palette.ButtonOutline, out var image);
        rect.SceneObject.AddComponent<UIGroup>();
        var row = rect.SceneObject.AddComponent<MyLevelsRow>();
        row.button = button;
        row.background = image;
        row.outline = Palette.ButtonOutline;
        row.selectedOutline = Palette.Accent;
        var obj = rect.SceneObject;
        row.nameText = Part(obj, "Name", 18f, 300f, 26f, Palette.Text);
        row.sizeText = Part(obj, "Size", 326f, 80f, 22f, Muted);
        row.optimumText = Part(obj, "Optimum", 414f, 190f, 21f, Palette.Text);
        row.bestText = Part(obj, "Best", 612f, 184f, 21f, Palette.Text);
        // Begins at 326 like the size and runs to 956, across the size, optimum and best columns.
        // A row can therefore show either the problem or those figures legibly, not both.
        row.problemText = Part(obj, "Problem", 326f, 630f, 19f, Color.FromHex(0xFFB4A8));
        row.medalBadge = LevelSelectBuilder.Badge(obj);
        return row;
    }

    /// <summary>A left-aligned text of a row, <paramref name="left"/> units in and <paramref name="width"/> wide, that shrinks and then wraps to stay whole.</summary>
    private static UIText Part(SceneObject row, string name, float left, float width, float size, Color color)
    {
        var rect = InterfaceBuilder.Child(row, name).Place(new Vector2(0f, 0.5f), new Vector2(left, 0f), new Vector2(width, RowHeight - 8f), new Vector2(0f, 0.5f));
        var text = InterfaceBuilder.Words(rect, "", size, color, TextAlign.Left, wrap: false);
        // Keeps the text from catching the pointer, so a click on the words still reaches the
        // row's button.
        text.RaycastTarget = false;
        InterfaceBuilder.Fit(text, rect, width);
        return text;
    }

    /// <summary>
    /// The position is the centre of the box, not its corner, and the text does not wrap unless the
    /// caller turns Wrap on afterwards.
    /// </summary>
    private static UIText Label(SceneObject parent, string name, string text, Vector2 at, Vector2 box, float size, Color color) =>
        InterfaceBuilder.Words(InterfaceBuilder.Child(parent, name).Place(Vector2.Zero, at, box, new Vector2(0.5f, 0.5f)), text, size, color, TextAlign.Center, wrap: false);

    /// <summary>One of the panel's action buttons: <paramref name="line"/> 0 or 1 under the list, <paramref name="column"/> of <paramref name="columns"/>.</summary>
    private static UIButton Action(SceneObject panel, string name, string text, int line, int column, int columns)
    {
        // Columns are spread evenly about the panel's middle, 246 apart: of four, column 0 is at
        // 520 − 1.5 × 246 = 151 and column 3 at 889. The second line also passes four columns
        // although it holds three buttons, which keeps them lined up under the first.
        var x = PanelSize.X / 2f + (column - (columns - 1) / 2f) * (ActionSize.X + ActionGap);
        var y = ListTop + VisibleRows * (RowHeight + RowGap) + 28f + line * (ActionSize.Y + 16f);
        return InterfaceBuilder.SmallButton(panel, name, text, Vector2.Zero, new Vector2(x, y), ActionSize, new Vector2(0.5f, 0.5f), 22f);
    }
}
