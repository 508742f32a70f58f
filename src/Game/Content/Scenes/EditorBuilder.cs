/*
 * Creates the level editor's interface and wires it to a LevelEditor component, which does the
 * work from then on. Build hands that controller its callbacks for checking, showing and
 * registering levels, then creates the palette, the panel and the question box, storing the
 * buttons and texts the controller needs in its fields. Presses go straight to the controller's
 * methods, so no editing state is kept here. Side makes a panel, and Text and Button place their
 * parts in it through Slot, whose coordinates are shares from 0 to 1 with y counted downwards from
 * the top.
 */
using System.Numerics;
using Vantorel.Content.Levels;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.UI;

namespace Vantorel.Content.Scenes;

/// <summary>
/// Builds the level editor's screen: the tool palette down the left edge, the panel down the right (name, size, the
/// live solve, the problems and hints, test play, saving), the question asked before unsaved work is left, and the
/// object the edited level is shown under, built by the play scene's own <see cref="LevelPresentationBuilder"/>. The
/// panels take their rows as shares of the window's height, so they fit any window and any interface size.
/// </summary>
public static class EditorBuilder
{
    public const string MenuName = "Editor";
    public const string ViewObjectName = "Editor View";

    /// <summary>Builds the editor under the interface's root and its view under <paramref name="scene"/>; returns its controller.</summary>
    public static LevelEditor Build(SceneObject root, UI.UI ui, Scene scene)
    {
        // Held in a local because the caption lookup and the registerScene callback below both
        // capture it.
        var world = scene.World;
        string L(string key, string english) => Localization.Text(world, key, english);
        var (obj, menu) = InterfaceBuilder.MenuObject(root, MenuName);
        var editor = obj.AddComponent<LevelEditor>();
        editor.menu = menu;
        editor.ui = ui;
        // Reports what the game cannot build, and runs the settled-start check only when that
        // first list is empty.
        editor.afterLoad = EditorChecks.AfterLoad;
        // Builds an edited level under the parent the controller passes. Both steps are needed:
        // the first makes the level's objects, the second adds their presentation. The level is
        // returned without being activated, so that is left to the caller.
        editor.buildView = (data, parent) =>
        {
            var level = LevelSceneBuilder.Build(data, parent, activate: false);
            LevelPresentationBuilder.Present(level, data);
            return level;
        };
        // Registering builds nothing yet: the inner callback runs when the world builds the scene
        // of that name, and uses the data captured here.
        editor.registerScene = (name, data) => world.RegisterScene(name, built =>
        {
            LevelPresentationBuilder.Build(data, built, activate: false);
        });
        // The view stands in the scene, not under the interface root, and is marked to survive
        // scene unloads, so it outlasts the loading and unloading of other scenes. It starts
        // inactive and stays hidden until something activates it.
        var view = new SceneObject(ViewObjectName, scene) { SurvivesSceneUnload = true };
        view.SetActive(false);
        editor.viewRoot = view;
        editor.chosenOutline = InterfaceBuilder.Palette.Accent;
        editor.toolOutline = InterfaceBuilder.Palette.ButtonOutline;

        // ---- the palette ----
        var left = Side(obj, "Palette", 0f);
        Text(left, "Tools", L(StringKeys.EditorTools, "Tools"), 0.01f, 0.055f, 22f, InterfaceBuilder.Palette.Accent);
        var tools = new UIButton[LevelEditor.Tools.Length];
        // Tools fill two columns row by row. Tool 5 gets row 2, column 1: 0.5 to 1 across and
        // 0.184 to 0.24 down. Six rows end at 0.426, just above the size rows at 0.44; a
        // thirteenth tool would start a seventh row reaching 0.488 and overlap them.
        for (var i = 0; i < tools.Length; i++)
        {
            var row = i / 2;
            var column = i % 2;
            // Declared inside the loop so that each click handler captures its own tool; capturing
            // i instead would leave the handlers sharing its final value.
            var tool = LevelEditor.Tools[i];
            // Keys and tools are paired by index, so ToolKeys needs an entry for every tool or
            // this lookup fails.
            var label = char.ToUpperInvariant(LevelEditor.ToolKeys[i]) + "  " + editor.ToolName(tool);
            tools[i] = Button(left, "Tool " + tool, label, column * 0.5f, column * 0.5f + 0.5f, 0.06f + row * 0.062f, 0.06f + row * 0.062f + 0.056f, 16f);
            tools[i].Clicked += () => editor.SelectTool(tool);
        }
        editor.toolButtons = tools;
        // The rows below are offsets from this share, so changing it moves them together. The key
        // list alone has a fixed end at 0.99, so it loses height as this grows.
        var sizeTop = 0.44f;
        Text(left, "Width", L(StringKeys.EditorWidth, "Width"), sizeTop, sizeTop + 0.05f, 20f, InterfaceBuilder.Palette.Text, 0f, 0.44f);
        Button(left, "Narrower", "−", 0.46f, 0.62f, sizeTop, sizeTop + 0.05f, 22f).Clicked += () => editor.Resize(-1, 0);
        Button(left, "Wider", "+", 0.82f, 0.98f, sizeTop, sizeTop + 0.05f, 22f).Clicked += () => editor.Resize(1, 0);
        Text(left, "Height", L(StringKeys.EditorHeight, "Height"), sizeTop + 0.06f, sizeTop + 0.11f, 20f, InterfaceBuilder.Palette.Text, 0f, 0.44f);
        Button(left, "Lower", "−", 0.46f, 0.62f, sizeTop + 0.06f, sizeTop + 0.11f, 22f).Clicked += () => editor.Resize(0, -1);
        Button(left, "Higher", "+", 0.82f, 0.98f, sizeTop + 0.06f, sizeTop + 0.11f, 22f).Clicked += () => editor.Resize(0, 1);
        // One text serves both rows: it spans 0.47 to 0.52, straddling the width row (0.44 to
        // 0.49) and the height row (0.50 to 0.55). Across, Text trims 0.6–0.84 to 0.62–0.82,
        // exactly the gap between the minus and plus buttons.
        editor.sizeText = Text(left, "Size", "", sizeTop + 0.03f, sizeTop + 0.08f, 18f, InterfaceBuilder.Palette.Accent, 0.6f, 0.84f);
        var theme = Button(left, "Theme", "", 0.02f, 0.98f, sizeTop + 0.12f, sizeTop + 0.17f, 20f, out var themeLabel);
        theme.Clicked += editor.ToggleTheme;
        editor.themeText = themeLabel;
        Text(left, "Keys", L(StringKeys.EditorKeys, "Keys"), sizeTop + 0.19f, 0.99f, 15f, InterfaceBuilder.Palette.Text.WithAlpha(0.85f));

        // ---- the panel ----
        var right = Side(obj, "Panel", 1f);
        var name = Button(right, "Name", "", 0.02f, 0.98f, 0.01f, 0.065f, 22f, out var nameLabel);
        name.Clicked += editor.EditName;
        editor.nameText = nameLabel;
        editor.firstPanelButton = name;
        editor.statusText = Text(right, "Status", "", 0.075f, 0.15f, 22f, InterfaceBuilder.Palette.Accent);
        Button(right, "Target Down", "−", 0.02f, 0.16f, 0.155f, 0.205f, 22f).Clicked += () => editor.ChangeTarget(-1);
        // After Text's inset this covers 0.19 to 0.81, clear of the buttons that end at 0.16 and
        // start at 0.84.
        editor.targetText = Text(right, "Target", "", 0.155f, 0.205f, 18f, InterfaceBuilder.Palette.Text, 0.17f, 0.83f);
        Button(right, "Target Up", "+", 0.84f, 0.98f, 0.155f, 0.205f, 22f).Clicked += () => editor.ChangeTarget(1);
        Button(right, "Show Solution", L(StringKeys.EditorShowSolution, "Show solution (O)"), 0.02f, 0.98f, 0.215f, 0.27f, 20f).Clicked += editor.ShowSolution;
        Button(right, "Test Play", L(StringKeys.EditorTestPlay, "Test play (T)"), 0.02f, 0.98f, 0.28f, 0.335f, 20f).Clicked += editor.TestPlay;
        // The problems and hints have fixed shares of the panel, so a longer list has to fit its
        // slot and cannot push the rows below it down.
        editor.problemsText = Text(right, "Problems", "", 0.345f, 0.56f, 15f, LevelEditor.ProblemColor, align: TextAlign.Left);
        editor.hintsText = Text(right, "Hints", "", 0.565f, 0.66f, 15f, Color.FromHex(0xBFE3FF), align: TextAlign.Left);
        var lines = Button(right, "Lines", L(StringKeys.EditorLines, "Lines"), 0.02f, 0.98f, 0.665f, 0.715f, 18f);
        lines.Clicked += editor.EditLines;
        editor.linesButton = lines;
        editor.linesText = Text(right, "Lines Text", "", 0.72f, 0.8f, 14f, InterfaceBuilder.Palette.Text.WithAlpha(0.85f));
        Button(right, "Save", L(StringKeys.EditorSave, "Save"), 0.02f, 0.49f, 0.815f, 0.87f, 20f).Clicked += editor.Save;
        // Goes through the editor, where other screens' Back buttons call ui.OnBack, because the
        // editor holds the question about unsaved work.
        Button(right, "Back", L(StringKeys.MenuBack, "Back"), 0.51f, 0.98f, 0.815f, 0.87f, 20f).Clicked += editor.Leave;
        Button(right, "Undo", L(StringKeys.EditorUndo, "Undo"), 0.02f, 0.49f, 0.88f, 0.935f, 20f).Clicked += editor.Undo;
        Button(right, "Redo", L(StringKeys.EditorRedo, "Redo"), 0.51f, 0.98f, 0.88f, 0.935f, 20f).Clicked += editor.Redo;
        editor.noteText = Text(right, "Note", "", 0.94f, 0.995f, 15f, InterfaceBuilder.Palette.Accent);

        // ---- the question before leaving unsaved work, or replacing another level ----
        var veil = InterfaceBuilder.Child(obj, "Question").Stretch();
        veil.SceneObject.AddComponent<UIImage>().Color = InterfaceBuilder.Palette.Veil with { A = 0.8f };
        veil.SceneObject.AddComponent<FocusScope>();
        var box = InterfaceBuilder.Child(veil.SceneObject, "Box").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 260f));
        var boxImage = box.SceneObject.AddComponent<UIImage>();
        // Full opacity keeps the veil and the screen behind from showing through the question.
        boxImage.Color = InterfaceBuilder.Palette.Panel with { A = 1f };
        boxImage.CornerRadius = 18f;
        boxImage.OutlineWidth = 1.5f;
        boxImage.OutlineColor = InterfaceBuilder.Palette.ButtonOutline;
        var questionRect = InterfaceBuilder.Child(box.SceneObject, "Text").Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(700f, 110f), new Vector2(0.5f, 0f));
        editor.questionText = InterfaceBuilder.Words(questionRect, "", InterfaceBuilder.BodySize + 2f, InterfaceBuilder.Palette.Text);
        // The three buttons are 220 wide and centred at -240, 0 and 240, which leaves gaps of 20
        // and outer edges at ±350, in line with the 700-wide text above. A wider button or another
        // one needs new offsets.
        var first = InterfaceBuilder.SmallButton(box.SceneObject, "First", L(StringKeys.EditorSave, "Save"), new Vector2(0.5f, 1f), new Vector2(-240f, -30f), new Vector2(220f, 60f), new Vector2(0.5f, 1f), out var firstLabel);
        first.Clicked += editor.AnswerFirst;
        editor.questionFirst = first;
        editor.questionFirstLabel = firstLabel;
        InterfaceBuilder.SmallButton(box.SceneObject, "Discard", L(StringKeys.EditorDiscard, "Discard"), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(220f, 60f), new Vector2(0.5f, 1f)).Clicked += editor.AnswerDiscard;
        InterfaceBuilder.SmallButton(box.SceneObject, "Cancel", L(StringKeys.EditorCancel, "Cancel"), new Vector2(0.5f, 1f), new Vector2(240f, -30f), new Vector2(220f, 60f), new Vector2(0.5f, 1f)).Clicked += editor.CloseQuestion;
        editor.questionPanel = veil.SceneObject;
        // The question stands alone: the palette and the panel step aside while it is asked.
        editor.sides = new[] { left, right };
        // Hidden only once its contents are built and handed over; the controller reaches it
        // through questionPanel.
        veil.SceneObject.SetActive(false);

        // Selects the tool the editor already holds, through the same call a press makes. It comes
        // after toolButtons and the two outline colours are assigned, so they are in place when it
        // runs.
        editor.SelectTool(editor.Tool);
        ui.editorMenu = menu;
        ui.editor = editor;
        return editor;
    }

    /// <summary>A panel the full height of the screen at one side (<paramref name="side"/> 0 left, 1 right), <see cref="LevelEditor.SideWidth"/> wide.</summary>
    private static SceneObject Side(SceneObject menu, string name, float side)
    {
        var rect = InterfaceBuilder.Child(menu, name);
        // Both anchors and the pivot share one x, so the panel grows inwards from its edge: with
        // side 1 its right edge sits on the screen's right edge and it extends leftwards. The
        // anchors run from 0 to 1 down, so a height delta of 0 means full height.
        rect.AnchorMin = new Vector2(side, 0f);
        rect.AnchorMax = new Vector2(side, 1f);
        rect.Pivot = new Vector2(side, 0.5f);
        rect.SizeDelta = new Vector2(LevelEditor.SideWidth, 0f);
        rect.AnchoredPosition = Vector2.Zero;
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = InterfaceBuilder.Palette.Panel;
        return rect.SceneObject;
    }

    /// <summary>A rectangle spanning shares of its panel: <paramref name="x0"/>–<paramref name="x1"/> across, <paramref name="y0"/>–<paramref name="y1"/> down, a little in from its edges.</summary>
    private static UIRect Slot(SceneObject parent, string name, float x0, float x1, float y0, float y1)
    {
        var rect = InterfaceBuilder.Child(parent, name);
        rect.AnchorMin = new Vector2(x0, y0);
        rect.AnchorMax = new Vector2(x1, y1);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // Added to the anchored span around the centre pivot, this takes 4 units off the left and
        // right and 1 off the top and bottom. Slots that touch, like the two tool columns,
        // therefore stand 8 units apart.
        rect.SizeDelta = new Vector2(-8f, -2f);
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    private static UIText Text(SceneObject parent, string name, string text, float y0, float y1, float size, Color color, float x0 = 0f, float x1 = 1f, TextAlign align = TextAlign.Center)
    {
        // Insets the text by 0.02 on both sides, so the default 0 to 1 lines up with buttons
        // placed at 0.02 to 0.98. The range passed in must be wider than 0.04 or nothing is left.
        var label = InterfaceBuilder.Words(Slot(parent, name, x0 + 0.02f, x1 - 0.02f, y0, y1), text, size, color, align);
        label.VerticalAlign = TextVerticalAlign.Top;
        label.RaycastTarget = false;
        // The size passed in is the starting size; text too long for its slot is made smaller.
        label.SceneObject.AddComponent<ShrinkToFit>().text = label;
        return label;
    }

    /// <summary>
    /// For captions that are set once; callers whose label the editor rewrites use the overload
    /// that hands the label out.
    /// </summary>
    private static UIButton Button(SceneObject parent, string name, string text, float x0, float x1, float y0, float y1, float size) =>
        Button(parent, name, text, x0, x1, y0, y1, size, out _);

    private static UIButton Button(SceneObject parent, string name, string text, float x0, float x1, float y0, float y1, float size, out UIText label)
    {
        // Unlike Text, this adds no inset of its own, so callers include any margin in x0 and x1.
        var rect = Slot(parent, name, x0, x1, y0, y1);
        var button = InterfaceBuilder.OutlinedButton(rect, InterfaceBuilder.Palette.Button, 10f, InterfaceBuilder.Palette.ButtonOutline, out _);
        label = InterfaceBuilder.Text(rect.SceneObject, "Label", text, size, InterfaceBuilder.Palette.Text, TextAlign.Center, 6f);
        // A long name may take two lines before it gets small.
        label.Wrap = true;
        label.SceneObject.AddComponent<ShrinkToFit>().text = label;
        return button;
    }
}
