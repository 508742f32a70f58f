using System.Globalization;
using Vantorel.Content.Levels;
using Vantorel.Core;
using Vantorel.Editing;
using Vantorel.Engine;
using Vantorel.Engine.Logging;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.Input;
using Vantorel.Presentation;
using Vantorel.Solver;

namespace Vantorel.UI;

/// <summary>
/// The level editor's screen: the level drawn by the play scene's own renderers (wrap copies and all) between a tool
/// palette and a side panel, the mouse and a keyboard or gamepad cursor painting with the chosen tool, the problems
/// listed and marked on their cells, the live solve, test play in the real play screen and saving. Each frame it
/// looks at the model's revision and rebuilds the view, the check and the panel only when it changed.
/// </summary>
public sealed class LevelEditor : Component
{
    /// <summary>The scene name a test play loads the edited level as.</summary>
    public const string TestSceneName = "Editor Test Play";

    /// <summary>Problems listed in the panel; the rest are counted.</summary>
    public const int ShownProblems = 4;

    /// <summary>Seconds a held direction waits before the cursor repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.35f;
    public const float RepeatInterval = 0.09f;

    /// <summary>The tools in palette order, with the key that picks each (typed, so any layout's digits work).</summary>
    public static readonly EditorTool[] Tools =
    {
        EditorTool.Floor, EditorTool.Wall, EditorTool.Pit, EditorTool.Exit, EditorTool.Hero, EditorTool.Stone,
        EditorTool.LongStone, EditorTool.Rail, EditorTool.Forcefield, EditorTool.Character, EditorTool.Erase,
    };

    public static readonly char[] ToolKeys = { '1', '2', '3', '4', '5', '6', '7', '8', '9', '0', 'x' };
    public const char TestPlayKey = 't';
    public const char SolutionKey = 'o';

    // ---- set by the scene assembly --------------------------------------------------------------------

    /// <summary>Builds the dressed level under a parent, inactive: the play scene's own build.</summary>
    public Func<LevelData, SceneObject, Level>? buildView;

    /// <summary>The checks <c>check</c> runs on a level that loads (what the game cannot build, the settled start).</summary>
    public Func<LevelData, IReadOnlyList<LevelProblem>>? afterLoad;

    /// <summary>Registers a level as a playable scene of the world, under a name.</summary>
    public Action<string, LevelData>? registerScene;

    public SceneObject? viewRoot;
    public EditorSaving? saving;
    public UI? ui;
    public Menu? menu;

    public UIText? nameText;
    public UIText? sizeText;
    public UIText? themeText;
    public UIText? targetText;
    public UIText? statusText;
    public UIText? problemsText;
    public UIText? hintsText;
    public UIText? noteText;
    public UIText? linesText;
    public UIButton? linesButton;
    public UIButton[] toolButtons = Array.Empty<UIButton>();
    public UIButton? firstPanelButton;
    public SceneObject? questionPanel;
    public SceneObject[] sides = Array.Empty<SceneObject>();
    public UIText? questionText;
    public UIText? questionFirstLabel;
    public UIButton? questionFirst;

    // ---- state --------------------------------------------------------------------------------------

    private EditorLevel model = EditorLevel.New();
    private EditorTool tool = EditorTool.Wall;
    private (int X, int Y) cursor;
    private string? ownPath;
    private EditorState? savedState;
    private int shownRevision = -1;
    private EditorCheck? check;
    private EditorLiveSolve? liveSolve;
    private Level? view;
    // Found once per view: the pointer asks for it every frame.
    private Engine.Rendering.Camera? viewCamera;
    private EditorMarks? marks;
    private bool panelFocus;
    private bool mouseStroke;
    private bool keyStroke;
    private Location heldStep;
    private float repeatTimer;
    private bool showingSolution;
    private bool testPlaying;
    // Typing into a field: which, and what is typed so far.
    private TextField typing;
    private string typed = "";
    private Question question;
    private Action? afterSave;
    // What the status line last showed, so it is written again only when it changes.
    private LiveSolveStatus shownStatus = (LiveSolveStatus)(-1);
    private int shownStates = -1;
    private int shownTarget = -2;
    private bool shownLint;
    private readonly List<(int X, int Y)> problemCells = new();
    private readonly Func<int, int, bool> raisedAt;

    private enum TextField { None, Name, Lines }
    private enum Question { None, Unsaved, Overwrite }

    public LevelEditor() => raisedAt = RaisedAt;

    public EditorLevel Model => model;
    public EditorTool Tool => tool;
    public (int X, int Y) Cursor => cursor;
    public EditorCheck? Check => check;
    public EditorLiveSolve? LiveSolve => liveSolve;
    public Level? View => view;
    public string? OwnPath => ownPath;
    public bool HasUnsavedChanges => savedState == null ? model.UndoCount > 0 || model.Entities.Count > 0 : !ReferenceEquals(savedState, model.State) && !savedState.SameAs(model.State);
    public bool IsTestPlaying => testPlaying;
    public bool IsShowingSolution => showingSolution;
    public bool IsAsking => question != Question.None;
    public bool IsTyping => typing != TextField.None;

    /// <summary>Arrows move the cursor, not the focus: the interface leaves its navigation off.</summary>
    public bool TakesDirections => !panelFocus && question == Question.None && !testPlaying;

    // ---- opening --------------------------------------------------------------------------------------

    /// <summary>Opens the editor on a new level.</summary>
    public void OpenNew() => Open(EditorLevel.New(), null);

    /// <summary>Opens the editor on a new level of that name, to be saved as <paramref name="path"/>.</summary>
    public void OpenNamed(string name, string path)
    {
        Open(EditorLevel.New(name: name.Length > EditorLevel.MaxNameLength ? name[..EditorLevel.MaxNameLength] : name), path);
        // Not written yet: the file is made by the first save.
        savedState = null;
    }

    /// <summary>Opens the editor on a level file that loaded; saving writes back to it.</summary>
    public void OpenLevel(LevelData data, string? path)
    {
        ArgumentNullException.ThrowIfNull(data);
        var target = World.Store is { } store ? CustomLevels.Target(store, LevelLibrary.ContentHash(data)) : null;
        Open(EditorLevel.From(data, target), path);
    }

    private void Open(EditorLevel level, string? path)
    {
        model = level;
        ownPath = path;
        savedState = path != null ? model.State : null;
        cursor = (model.Width / 2, model.Height / 2);
        shownRevision = -1;
        panelFocus = false;
        question = Question.None;
        typing = TextField.None;
        showingSolution = false;
        if (noteText != null) noteText.Text = "";
        ui?.ShowMenu(menu, true);
        viewRoot?.SetActive(true);
        Refresh();
    }

    /// <summary>Once: hears the end of a test play, which comes while this screen is hidden.</summary>
    protected override void Awake()
    {
        if (Game.Of(World) is { } game) game.TestPlayEnded += OnTestPlayEnded;
        World.Quitting += OnQuitting;
    }

    protected override void OnDestroy()
    {
        if (Game.Of(World) is { } game) game.TestPlayEnded -= OnTestPlayEnded;
        World.Quitting -= OnQuitting;
    }

    private void OnQuitting() => KeepUnsaved();

    /// <summary>
    /// The window closed on changes not saved: they are kept as a level of their own, "NAME (unsaved)", beside the
    /// saved one, never over it, so closing the window loses no work.
    /// </summary>
    public string? KeepUnsaved()
    {
        if (!HasUnsavedChanges) return null;
        saving ??= new EditorSaving(World.DataDirectory ?? Path.Combine(Path.GetTempPath(), "vantorel-levels"));
        var name = (model.Name.Length > 0 ? model.Name : "Level") + " (unsaved)";
        for (var n = 1; n <= 99; n++)
        {
            model.SetName(n == 1 ? name : $"{name} {n}");
            var result = saving.Save(model, null);
            if (result.Outcome == EditorSaveOutcome.WouldOverwrite) continue;
            if (result.Outcome == EditorSaveOutcome.Saved)
            {
                ownPath = result.Path;
                savedState = model.State;
                Log.Warning($"The editor's changes were not saved when the game ended; they are kept as {result.Path}.", this);
                return result.Path;
            }
            Log.Error($"The editor's unsaved changes could not be kept: {result.Message}", this);
            return null;
        }
        return null;
    }

    protected override void OnEnable()
    {
        viewRoot?.SetActive(true);
        if (view == null) shownRevision = -1;
    }

    protected override void OnDisable()
    {
        EndStrokes();
        if (!testPlaying)
        {
            liveSolve?.Stop();
            viewRoot?.SetActive(false);
        }
    }

    // ---- every frame ------------------------------------------------------------------------------------

    /// <summary>Every frame while the editor is up: the input, then the view, check and panel if the level changed, then the live solve's line.</summary>
    protected override void Update()
    {
        if (testPlaying) return;
        FindLiveSolve();
        var input = World.Input;
        if (menu is { IsReadyForInteraction: true }) HandleInput(input);
        if (model.Revision != shownRevision) Refresh();
        liveSolve?.Update(World.Time.RealtimeSinceStartup);
        ShowStatus();
        if (cursor != shownCursor)
        {
            shownCursor = cursor;
            ShowCharacterLines();
        }
        PlaceMarks();
    }

    private void FindLiveSolve() => liveSolve ??= SolveService.Of(World) is { } service ? new EditorLiveSolve(service) : null;

    private void HandleInput(Engine.Input.InputState input)
    {
        if (question != Question.None) return;
        if (typing != TextField.None)
        {
            Type(input);
            return;
        }
        if (input.GetButtonDown(InputActions.Menu) || input.GetButtonDown(InputActions.EditorFocus)) ToggleFocus();
        if (panelFocus) return;

        // Tools and commands by typed keys.
        foreach (var c in input.TypedText)
        {
            var lower = char.ToLowerInvariant(c);
            var index = Array.IndexOf(ToolKeys, lower);
            if (index >= 0) SelectTool(Tools[index]);
            else if (lower == TestPlayKey) TestPlay();
            else if (lower == SolutionKey) ShowSolution();
        }
        if (input.GetButtonDown(InputActions.Hint)) SelectTool(Tools[(Array.IndexOf(Tools, tool) + 1) % Tools.Length]);
        if (input.GetButtonDown(InputActions.Undo)) Undo();
        if (input.GetButtonDown(InputActions.Redo)) Redo();

        Pointer(input);
        Keys(input);
    }

    private void Pointer(Engine.Input.InputState input)
    {
        var overInterface = IsOwnGraphic(World.Interface.HitTest(input.MousePosition));
        var cell = CellUnder(input.MousePosition);
        if (!mouseStroke && (input.MouseDown || input.MouseRightDown) && !overInterface && cell is { } start)
        {
            StopSolution();
            cursor = start;
            mouseStroke = true;
            model.BeginStroke(input.MouseRightDown ? EditorTool.Erase : tool, start.X, start.Y);
        }
        else if (mouseStroke)
        {
            if (cell is { } at)
            {
                cursor = at;
                model.StrokeTo(at.X, at.Y);
            }
            if (!input.MouseHeld && !input.MouseRightHeld)
            {
                mouseStroke = false;
                model.EndStroke();
            }
        }
        else if (cell is { } hovered && !overInterface && input.MouseWheel == 0f && (input.MousePosition != lastMouse)) cursor = hovered;
        lastMouse = input.MousePosition;
    }

    private System.Numerics.Vector2 lastMouse;

    /// <summary>Whether the pointer is over the editor's own palette, panel or question (the touch controls' layer spans the screen and does not count).</summary>
    private bool IsOwnGraphic(UIGraphic? hit)
    {
        for (var o = hit?.SceneObject; o != null; o = o.Parent)
            if (o == SceneObject) return true;
        return false;
    }

    private void Keys(Engine.Input.InputState input)
    {
        var step = MovementInput.Read(input);
        var dt = World.Time.UnscaledDeltaTime;
        var moved = false;
        if (step != Location.Zero && step != heldStep)
        {
            repeatTimer = RepeatDelay;
            moved = true;
        }
        else if (step != Location.Zero)
        {
            repeatTimer -= dt;
            if (repeatTimer <= 0f)
            {
                repeatTimer = RepeatInterval;
                moved = true;
            }
        }
        heldStep = step;
        if (moved)
        {
            // The cursor wraps round the grid, as the level does.
            cursor = (((cursor.X + step.X) % model.Width + model.Width) % model.Width, ((cursor.Y + step.Y) % model.Height + model.Height) % model.Height);
            if (keyStroke) model.StrokeTo(cursor.X, cursor.Y);
        }
        if (input.GetButtonDown(InputActions.EditorStroke) && !keyStroke && !mouseStroke)
        {
            StopSolution();
            keyStroke = true;
            model.BeginStroke(tool, cursor.X, cursor.Y);
        }
        if (keyStroke && !input.GetButton(InputActions.EditorStroke))
        {
            keyStroke = false;
            model.EndStroke();
        }
    }

    /// <summary>The grid cell under a window point, through the view's camera onto the floor; copies count as the cell they copy.</summary>
    public (int X, int Y)? CellUnder(System.Numerics.Vector2 pixels)
    {
        if (view is not { IsDestroyed: false } || viewCamera is not { } camera) return null;
        // Window pixels count down from the top; the camera's screen points up from the bottom.
        var ray = camera.ScreenPointToRay(new System.Numerics.Vector2(pixels.X, camera.PixelHeight - pixels.Y));
        if (!ray.IntersectPlane(System.Numerics.Vector3.UnitY, System.Numerics.Vector3.Zero, out var distance) || distance <= 0f) return null;
        var point = ray.GetPoint(distance);
        var x = (int)MathF.Round(point.X);
        var y = (int)MathF.Round(point.Z);
        return ((x % model.Width + model.Width) % model.Width, (y % model.Height + model.Height) % model.Height);
    }

    private void EndStrokes()
    {
        if (mouseStroke || keyStroke) model.EndStroke();
        mouseStroke = keyStroke = false;
    }

    // ---- commands -----------------------------------------------------------------------------------------

    public void SelectTool(EditorTool chosen)
    {
        tool = chosen;
        for (var i = 0; i < toolButtons.Length && i < Tools.Length; i++)
            if (toolButtons[i].TargetGraphic is UIImage image)
            {
                image.OutlineColor = Tools[i] == tool ? chosenOutline : toolOutline;
                image.OutlineWidth = Tools[i] == tool ? 4f : 2f;
            }
        if (toolText != null) toolText.Text = ToolName(tool);
    }

    /// <summary>The outline of the chosen tool's button, and of the others.</summary>
    public Engine.Rendering.Color chosenOutline = new(1f, 0.85f, 0.3f);
    public Engine.Rendering.Color toolOutline = new(0.32f, 0.4f, 0.56f);
    public UIText? toolText;

    /// <summary>A tool's name in the interface's language.</summary>
    public string ToolName(EditorTool which) => which switch
    {
        EditorTool.Floor => L(StringKeys.EditorToolFloor, "Floor"),
        EditorTool.Wall => L(StringKeys.EditorToolWall, "Wall"),
        EditorTool.Pit => L(StringKeys.EditorToolPit, "Pit"),
        EditorTool.Exit => L(StringKeys.EditorToolExit, "Exit"),
        EditorTool.Hero => L(StringKeys.EditorToolHero, "Hero"),
        EditorTool.Stone => L(StringKeys.EditorToolStone, "Stone"),
        EditorTool.LongStone => L(StringKeys.EditorToolLongStone, "Long stone"),
        EditorTool.Rail => L(StringKeys.EditorToolRail, "Rail"),
        EditorTool.Forcefield => L(StringKeys.EditorToolForcefield, "Forcefield"),
        EditorTool.Character => L(StringKeys.EditorToolCharacter, "Character"),
        _ => L(StringKeys.EditorToolErase, "Erase"),
    };

    public void Undo()
    {
        EndStrokes();
        StopSolution();
        model.Undo();
    }

    public void Redo()
    {
        EndStrokes();
        StopSolution();
        model.Redo();
    }

    public void Resize(int dw, int dh)
    {
        var width = Math.Clamp(model.Width + dw, EditorLevel.MinWidth, EditorLevel.MaxWidth);
        var height = Math.Clamp(model.Height + dh, EditorLevel.MinHeight, EditorLevel.MaxHeight);
        StopSolution();
        model.Resize(width, height);
        cursor = (Math.Min(cursor.X, width - 1), Math.Min(cursor.Y, height - 1));
    }

    public void ToggleTheme() => model.SetTheme(model.Theme == EditorLevel.Themes[0] ? EditorLevel.Themes[1] : EditorLevel.Themes[0]);

    /// <summary>The target one move more or fewer; below the optimum + 1 it goes back to following the optimum.</summary>
    public void ChangeTarget(int by)
    {
        var now = liveSolve?.TargetFor(model.TargetMoves);
        if (now == null) return;
        var next = now.Value + by;
        var automatic = liveSolve!.Optimum >= 0 ? liveSolve.Optimum + 1 : -1;
        model.SetTarget(next == automatic || next < 1 ? null : next);
    }

    public void EditName() => BeginTyping(TextField.Name, model.Name);

    public void EditLines()
    {
        var index = model.CharacterAt(cursor.X, cursor.Y);
        if (index < 0 || model.Entities[index] is not NpcData npc) return;
        BeginTyping(TextField.Lines, string.Join(" | ", npc.DialogSentences));
    }

    private void BeginTyping(TextField field, string start)
    {
        EndStrokes();
        typing = field;
        typed = start;
        ShowTyped();
    }

    private void Type(Engine.Input.InputState input)
    {
        var changed = false;
        foreach (var c in input.TypedText)
            if (!char.IsControl(c) && typed.Length < (typing == TextField.Name ? EditorLevel.MaxNameLength : 400))
            {
                typed += c;
                changed = true;
            }
        if (input.GetButtonDown(InputActions.TextBackspace) && typed.Length > 0)
        {
            typed = typed[..^(char.IsLowSurrogate(typed[^1]) && typed.Length > 1 ? 2 : 1)];
            changed = true;
        }
        if (input.GetButtonDown(InputActions.TextEnter))
        {
            FinishTyping();
            return;
        }
        if (changed) ShowTyped();
    }

    private void FinishTyping()
    {
        var field = typing;
        typing = TextField.None;
        if (field == TextField.Name)
        {
            model.SetName(typed);
            // A save that asked for the name goes on now, and whatever was to follow it.
            if (afterSave != null) Save();
        }
        else if (field == TextField.Lines && model.CharacterAt(cursor.X, cursor.Y) is var index and >= 0)
            model.SetCharacter(index, typed.Split('|'));
        shownRevision = -1;
    }

    /// <summary>Back: ends typing, then the question, then the panel's focus; from the grid it leaves, asking first when there are unsaved changes.</summary>
    public void OnBack()
    {
        if (typing != TextField.None)
        {
            typing = TextField.None;
            afterSave = null;
            shownRevision = -1;
            return;
        }
        if (question != Question.None)
        {
            CloseQuestion();
            return;
        }
        if (panelFocus)
        {
            ToggleFocus();
            return;
        }
        Leave();
    }

    /// <summary>Leaves for the main menu; with unsaved changes the designer is asked to save, discard or stay.</summary>
    public void Leave()
    {
        EndStrokes();
        if (HasUnsavedChanges)
        {
            Ask(Question.Unsaved, L(StringKeys.EditorUnsavedTitle, "Save the changes to this level?"), L(StringKeys.EditorSave, "Save"));
            return;
        }
        Close();
    }

    private void Close()
    {
        CloseQuestion();
        liveSolve?.Stop();
        viewRoot?.SetActive(false);
        ui?.ShowMainMenu(true);
    }

    /// <summary>The question's first answer: save (then leave), or replace the other level of that name.</summary>
    public void AnswerFirst()
    {
        var asked = question;
        CloseQuestion();
        if (asked == Question.Unsaved)
        {
            afterSave = Close;
            Save();
        }
        else if (asked == Question.Overwrite) Save(overwrite: true);
    }

    /// <summary>The unsaved question's second answer: leave without saving.</summary>
    public void AnswerDiscard()
    {
        if (question != Question.Unsaved)
        {
            CloseQuestion();
            return;
        }
        Close();
    }

    public void CloseQuestion()
    {
        question = Question.None;
        questionPanel?.SetActive(false);
        foreach (var side in sides) side.SetActive(true);
    }

    private void Ask(Question asked, string text, string first)
    {
        question = asked;
        if (questionText != null) questionText.Text = text;
        if (questionFirstLabel != null) questionFirstLabel.Text = first;
        questionPanel?.SetActive(true);
        foreach (var side in sides) side.SetActive(false);
        World.Interface.Focus(questionFirst);
    }

    public void Save() => Save(false);

    private void Save(bool overwrite)
    {
        EndStrokes();
        // The world's data folder is known once the host has set it up, after the screens are built.
        saving ??= new EditorSaving(World.DataDirectory ?? Path.Combine(Path.GetTempPath(), "vantorel-levels"));
        if (EditorSaving.SafeFileName(model.Name).Length == 0)
        {
            // A level is saved under its name: ask for one, then save.
            afterSave ??= () => { };
            Note(L(StringKeys.EditorNameNeeded, "Type a name for the level, then press Enter"));
            BeginTyping(TextField.Name, model.Name);
            return;
        }
        var result = saving.Save(model, ownPath, overwrite);
        switch (result.Outcome)
        {
            case EditorSaveOutcome.Saved:
                ownPath = result.Path;
                savedState = model.State;
                RememberTarget();
                Note(string.Format(CultureInfo.InvariantCulture, L(StringKeys.EditorSaved, "Saved as {0}"), Path.GetFileName(result.Path)));
                var then = afterSave;
                afterSave = null;
                then?.Invoke();
                break;
            case EditorSaveOutcome.WouldOverwrite:
                Ask(Question.Overwrite, string.Format(CultureInfo.InvariantCulture, L(StringKeys.EditorOverwriteTitle, "A level named {0} is already saved. Replace it?"), Path.GetFileName(result.Path)),
                    L(StringKeys.EditorReplace, "Replace"));
                break;
            default:
                afterSave = null;
                Note(string.Format(CultureInfo.InvariantCulture, L(StringKeys.EditorSaveFailed, "Could not save: {0}"), result.Message));
                break;
        }
    }

    // The level format holds no target: the designer's is kept by the saved content, as its records are.
    private void RememberTarget()
    {
        if (World.Store is not { } store || LevelFile.Parse(model.ToText(), Path.GetFileName(ownPath ?? "level.json")).Level is not { } saved) return;
        CustomLevels.RememberTarget(store, LevelLibrary.ContentHash(saved), model.TargetMoves);
    }

    private void ToggleFocus()
    {
        EndStrokes();
        panelFocus = !panelFocus;
        World.Interface.Focus(panelFocus ? firstPanelButton : null);
    }

    // ---- test play and the solution -------------------------------------------------------------------

    /// <summary>Plays the level as it stands in the real play screen, recording nothing; the editor waits as it is.</summary>
    public void TestPlay()
    {
        EndStrokes();
        if (check is not { IsSound: true, Level: { } level } || registerScene == null || Game.Of(World) is not { } game || game.IsLoading) return;
        StopSolution();
        // Played under its own name (the play screen's title), unless that names a scene of the game.
        var name = model.Name.Length > 0 && (!World.HasScene(model.Name) || model.Name == testScene) ? model.Name : TestSceneName;
        testScene = name;
        registerScene(name, level);
        testPlaying = true;
        liveSolve?.Stop();
        viewRoot?.SetActive(false);
        game.BeginTestPlay(name);
    }

    private string? testScene;

    private void OnTestPlayEnded()
    {
        if (!testPlaying) return;
        testPlaying = false;
        viewRoot?.SetActive(true);
        ui?.ShowMenu(menu, true);
        // The view and the check are as they were; only the search, called off for the play, starts again.
        liveSolve?.Edited(check?.Level, World.Time.RealtimeSinceStartup - EditorLiveSolve.DefaultDebounce);
    }

    /// <summary>Plays the live solve's shortest solution on the level in the editor's view; any edit ends it.</summary>
    public void ShowSolution()
    {
        if (liveSolve is not { Status: LiveSolveStatus.Solvable } solved || check?.Level is not { } level) return;
        EndStrokes();
        Rebuild(level);
        if (view?.Hero is not { } hero) return;
        var holder = new SceneObject("Solution", view.SceneObject);
        holder.SetActive(false);
        var steps = holder.AddComponent<RecordedSteps>();
        steps.Append(solved.Solution);
        hero.TakeStepsFrom(steps);
        view.takesInput = true;
        showingSolution = true;
    }

    private void StopSolution()
    {
        if (!showingSolution) return;
        showingSolution = false;
        shownRevision = -1;
    }

    // ---- the view, the check, the panel --------------------------------------------------------------------

    private void Refresh()
    {
        shownRevision = model.Revision;
        showingSolution = false;
        check = EditorProblems.Check(model, afterLoad);
        FindLiveSolve();
        liveSolve?.Edited(check.Level, World.Time.RealtimeSinceStartup);
        Rebuild(check.Level ?? model.ToLevelData());
        problemCells.Clear();
        foreach (var problem in check.Problems)
            foreach (var cell in problem.Cells)
                if (!problemCells.Contains(cell)) problemCells.Add(cell);
        ShowPanel();
    }

    private void Rebuild(LevelData data)
    {
        if (viewRoot == null || buildView == null) return;
        if (view is { IsDestroyed: false })
        {
            view.SceneObject.SetActive(false);
            view.SceneObject.DestroyImmediate();
        }
        view = null;
        viewCamera = null;
        marks = null;
        try
        {
            var built = buildView(data, viewRoot);
            built.takesInput = false;
            // The whole grid, always: no zooming in on the hero as play does on a large window.
            if (built.SceneObject.GetComponentInChildren<LevelCamera>(includeInactive: true) is { } lens) lens.minHeroPixels = 0f;
            marks = EditorMarks.For(built.SceneObject);
            built.SceneObject.SetActive(true);
            view = built;
            viewCamera = built.SceneObject.GetComponentInChildren<Engine.Rendering.Camera>(includeInactive: true);
            FitView();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException or KeyNotFoundException)
        {
            // A level the loader refuses may not build at all: its problems say why, the view stays empty.
            Engine.Logging.Log.Debug($"The edited level cannot be shown yet: {e.Message}", this);
        }
    }

    /// <summary>Keeps the grid between the palette and the panel.</summary>
    private void FitView()
    {
        if (view?.SceneObject.GetComponentInChildren<LevelCamera>() is not { } camera || SceneObject.GetComponent<UIRect>()?.Canvas is not { } canvas) return;
        var width = canvas.Size.X;
        if (width > 0f) camera.SetSideInset(SideWidth / width);
        camera.SetScreenInset(TopHeight / MathF.Max(1f, canvas.Size.Y));
    }

    /// <summary>The width of the palette and of the panel, each, in canvas units; the band along the top.</summary>
    public const float SideWidth = 300f;
    public const float TopHeight = 8f;

    private bool RaisedAt(int x, int y)
    {
        if (!model.Inside(x, y)) return false;
        if (model.CellAt(x, y) == TerrainAlphabet.Wall) return true;
        foreach (var e in model.Entities)
            if (e is BlockData { BlockState: "High" } b && EditorEntities.CellsOf(b, model.Width, model.Height).Contains((x, y))) return true;
        return false;
    }

    private void PlaceMarks()
    {
        if (marks == null) return;
        marks.ShowCursor(!showingSolution && typing == TextField.None, cursor.X, cursor.Y, cursorRaised);
        if (marksRevision == shownRevision) return;
        marksRevision = shownRevision;
        marks.ShowProblems(showingSolution ? Array.Empty<(int X, int Y)>() : problemCells, raisedAt);
    }

    private int marksRevision = -1;
    private bool cursorRaised => RaisedAtCursor();
    private (int X, int Y) raisedCell = (-1, -1);
    private int raisedRevision = -1;
    private bool raisedValue;

    private bool RaisedAtCursor()
    {
        if (raisedCell == cursor && raisedRevision == shownRevision) return raisedValue;
        raisedCell = cursor;
        raisedRevision = shownRevision;
        raisedValue = RaisedAt(cursor.X, cursor.Y);
        return raisedValue;
    }

    public static readonly Engine.Rendering.Color ProblemColor = Engine.Rendering.Color.FromHex(0xFFB3A8);
    public static readonly Engine.Rendering.Color SoundColor = Engine.Rendering.Color.FromHex(0xB8E6C0);

    private void ShowPanel()
    {
        marksRevision = -1;
        ShowTyped();
        if (sizeText != null) sizeText.Text = string.Format(CultureInfo.InvariantCulture, "{0} × {1}", model.Width, model.Height);
        if (themeText != null) themeText.Text = model.Theme == EditorLevel.Themes[1] ? L(StringKeys.EditorThemeDark, "Night") : L(StringKeys.EditorThemeLight, "Day");
        if (problemsText != null && check != null)
        {
            // Calm when the level is sound, the warning colour only for real problems.
            problemsText.Color = check.Problems.Count == 0 ? SoundColor : ProblemColor;
            if (check.Problems.Count == 0) problemsText.Text = L(StringKeys.EditorNoProblems, "No problems");
            else
            {
                var text = new System.Text.StringBuilder();
                text.Append(string.Format(CultureInfo.InvariantCulture, L(StringKeys.EditorProblems, "Problems: {0}"), check.Problems.Count));
                for (var i = 0; i < check.Problems.Count && i < ShownProblems; i++) text.Append('\n').Append("• ").Append(check.Problems[i].Text);
                problemsText.Text = text.ToString();
            }
        }
        ShowCharacterLines();
        shownStatus = (LiveSolveStatus)(-1);
    }

    private (int X, int Y) shownCursor = (-1, -1);

    private void ShowCharacterLines()
    {
        var character = model.CharacterAt(cursor.X, cursor.Y) >= 0;
        if (linesButton != null && linesButton.Interactable != character) linesButton.Interactable = character;
        if (typing == TextField.None) ShowTyped();
    }

    private void ShowTyped()
    {
        if (nameText != null)
            nameText.Text = typing == TextField.Name ? typed + "_"
                : model.Name.Length > 0 ? model.Name : L(StringKeys.EditorUnnamed, "(no name)");
        if (linesText != null)
        {
            var index = model.CharacterAt(cursor.X, cursor.Y);
            linesText.Text = typing == TextField.Lines ? typed + "_"
                : index >= 0 && model.Entities[index] is NpcData npc ? string.Join(" | ", npc.DialogSentences) : L(StringKeys.EditorLinesHint, "Put the cursor on a character to edit its lines");
        }
    }

    private void ShowStatus()
    {
        if (liveSolve == null || statusText == null) return;
        var status = check is { IsSound: true } ? liveSolve.Status : LiveSolveStatus.NotPlayable;
        var states = status == LiveSolveStatus.Checking ? liveSolve.States : 0;
        var target = liveSolve.TargetFor(model.TargetMoves) ?? -1;
        var linted = liveSolve.Lint != null || liveSolve.IsLinting;
        if (status == shownStatus && states / 1000 == shownStates / 1000 && target == shownTarget && linted == shownLint) return;
        var lintChanged = linted != shownLint || status != shownStatus;
        shownStatus = status;
        shownStates = states;
        shownTarget = target;
        shownLint = linted;
        statusText.Text = status switch
        {
            LiveSolveStatus.Checking => string.Format(CultureInfo.InvariantCulture, L(StringKeys.EditorChecking, "Checking… ({0} states)"), states),
            LiveSolveStatus.Solvable => liveSolve.Optimum == 1 ? L(StringKeys.EditorSolvableOne, "Solvable in 1 move")
                : string.Format(CultureInfo.InvariantCulture, L(StringKeys.EditorSolvable, "Solvable in {0} moves"), liveSolve.Optimum),
            LiveSolveStatus.Unsolvable => L(StringKeys.EditorUnsolvable, "Cannot be solved"),
            LiveSolveStatus.TooBig => L(StringKeys.EditorTooBig, "Too big to check"),
            _ => L(StringKeys.EditorNotPlayable, "Fix the problems to check it"),
        };
        if (targetText != null)
            targetText.Text = target < 0 ? L(StringKeys.EditorTargetUnknown, "Target: once solved")
                : string.Format(CultureInfo.InvariantCulture, model.TargetMoves == null ? L(StringKeys.EditorTargetAuto, "Target: {0} (best + 1)") : L(StringKeys.EditorTarget, "Target: {0}"), target);
        if (hintsText != null && lintChanged) hintsText.Text = Hints();
    }

    private string Hints()
    {
        if (liveSolve == null) return "";
        if (liveSolve.IsLinting) return L(StringKeys.EditorLinting, "Looking for hints…");
        if (liveSolve.Lint is not { } report) return "";
        var text = new System.Text.StringBuilder();
        foreach (var flag in report.Flags)
        {
            var line = flag.Kind switch
            {
                LintFlagKind.WrapUnused => L(StringKeys.EditorHintWrapUnused, "Hint: the level never needs the wrap"),
                LintFlagKind.PieceUnused => string.Format(CultureInfo.InvariantCulture, L(StringKeys.EditorHintPieceUnused, "Hint: not needed: {0}"), flag.Subject),
                LintFlagKind.Filler => string.Format(CultureInfo.InvariantCulture, L(StringKeys.EditorHintFiller, "Hint: a filler stone: {0}"), flag.Subject),
                _ => null,
            };
            if (line != null) text.Append(text.Length > 0 ? "\n" : "").Append(line);
        }
        return text.Length > 0 ? text.ToString() : L(StringKeys.EditorNoHints, "No hints");
    }

    private void Note(string text)
    {
        if (noteText != null) noteText.Text = text;
    }

    private string L(string key, string english) => Localization.Text(World, key, english);
}
