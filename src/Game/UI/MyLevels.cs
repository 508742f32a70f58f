using System.Globalization;
using Vantorel.Content.Levels;
using Vantorel.Engine;
using Vantorel.Engine.Logging;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.Solver;

namespace Vantorel.UI;

/// <summary>
/// The My Levels screen: the player's own levels (<see cref="LevelLibrary"/>), one row each, read afresh whenever the
/// screen is shown. The row last focused or clicked is the one the actions below the list apply to: Play (Enter on a
/// row, or a second click), Duplicate, Delete (after a question), Copy Code; Paste Code adds the level of a code on
/// the clipboard. Optimums not yet known are searched beside the frames and kept by content hash. What an action did,
/// or why it could not, is said in the line above the list.
/// </summary>
public sealed class MyLevels : Component
{
    public Menu? menu;
    public MyLevelsRow? rowTemplate;
    public UIRect? list;
    public ScrollView? scrollView;
    public float rowPitch = 64f;
    public float rowHeight = 56f;
    public UIText? statusText;
    public UIText? emptyText;
    public UIButton? playButton;
    public UIButton? duplicateButton;
    public UIButton? editButton;
    public UIButton? deleteButton;
    public UIButton? copyButton;
    public UIButton? pasteButton;
    public UIButton? backButton;
    public CopiedNote? copiedNote;
    public LevelOptimumSearch? optimums;

    /// <summary>The list and its actions: put away while the question before a delete stands in their place.</summary>
    public SceneObject? panel;

    /// <summary>The question before a delete, a screen of its own for the keyboard while up.</summary>
    public SceneObject? confirmPanel;
    public UIText? confirmTitle;
    public UIButton? keepButton;

    /// <summary>The library shown; none in a world without a data folder (nothing to list then).</summary>
    public LevelLibrary? Library { get; set; }

    /// <summary>Makes a scene of an entry's file and gives its name: the one thing only the scene assembly can do.</summary>
    public Func<LibraryEntry, string>? RegisterScene { get; set; }

    private readonly List<MyLevelsRow> rows = new();
    private MyLevelsRow? selected;
    private LibraryEntry? pendingDelete;
    private string? selectPath;

    public IReadOnlyList<MyLevelsRow> Rows => rows;
    public MyLevelsRow? Selected => selected;
    public bool IsAskingToDelete => confirmPanel is { ActiveSelf: true };

    protected override void Awake()
    {
        if (optimums != null) optimums.Found += OnOptimumFound;
    }

    protected override void OnEnable()
    {
        CloseConfirmation();
        if (statusText != null) statusText.Text = "";
        Refresh();
        // The row the actions apply to holds the focus too: one outline, and Enter plays what it shows.
        if (selected?.button != null) World.Interface.Focus(selected.button);
    }

    /// <summary>Reads the library again and rebuilds the rows, keeping the selection on the same file where it still is.</summary>
    public void Refresh()
    {
        var keep = selectPath ?? selected?.Entry?.Path;
        selectPath = null;
        foreach (var row in rows) row.SceneObject.DestroyImmediate();
        rows.Clear();
        selected = null;
        var entries = Library?.List() ?? Array.Empty<LibraryEntry>();
        if (rowTemplate != null && list != null)
            for (var i = 0; i < entries.Count; i++)
            {
                var copy = World.Instantiate(rowTemplate.SceneObject, list.SceneObject, "Row " + entries[i].Name);
                var row = copy.GetComponent<MyLevelsRow>()!;
                if (copy.GetComponent<UIRect>() is { } rect) rect.AnchoredPosition = rect.AnchoredPosition with { Y = i * rowPitch };
                copy.SetActive(true);
                rows.Add(row);
                if (row.button != null)
                {
                    var target = row;
                    row.button.Clicked += () => OnRowClicked(target);
                }
                ShowRow(row, entries[i]);
                if (entries[i].Hash is { } hash && CustomLevels.Optimum(World.Store, hash) == null) optimums?.Ask(hash, entries[i].Level!);
            }
        if (list != null) list.SizeDelta = list.SizeDelta with { Y = entries.Count == 0 ? 0f : (entries.Count - 1) * rowPitch + rowHeight };
        scrollView?.ScrollTo(scrollView.Offset);
        emptyText?.SceneObject.SetActive(entries.Count == 0);
        Select(rows.Find(r => r.Entry?.Path == keep) ?? (rows.Count > 0 ? rows[0] : null), focus: keep != null);
    }

    private void ShowRow(MyLevelsRow row, LibraryEntry entry)
    {
        var hash = entry.Hash;
        row.Show(entry, hash != null ? CustomLevels.Optimum(World.Store, hash) : null, hash != null && optimums?.IsSearching(hash) == true,
            hash != null ? CustomLevels.Record(hash, World.Store) : null);
    }

    private void OnOptimumFound(string hash, SolveResult result)
    {
        var optimum = result.IsSolved ? result.Moves : result.Outcome == SolveOutcome.Unsolvable ? CustomLevels.Unsolvable
            : result.Outcome == SolveOutcome.Cancelled ? 0 : CustomLevels.TooBig;
        if (optimum == 0) return;
        CustomLevels.RememberOptimum(World.Store, hash, optimum);
        foreach (var row in rows)
            if (row.Entry is { } entry && entry.Hash == hash) ShowRow(row, entry);
    }

    protected override void Update()
    {
        // The focus chooses the row: the keyboard and the pad select as they move. A press of the pointer focuses what
        // it presses too, but its click is the one to select (and a second click on the selected row plays it).
        var pointer = World.Input.MouseHeld || World.Input.MouseUp;
        if (!pointer && World.Interface.Focused is UIButton focused)
            foreach (var row in rows)
                if (row.button == focused && row != selected)
                {
                    Select(row, focus: false);
                    break;
                }
        var entry = selected?.Entry;
        SetInteractable(playButton, entry is { Loads: true });
        SetInteractable(copyButton, entry is { Loads: true });
        SetInteractable(editButton, entry is { Loads: true });
        SetInteractable(duplicateButton, entry != null);
        SetInteractable(deleteButton, entry != null);
    }

    private static void SetInteractable(UIButton? button, bool on)
    {
        if (button != null && button.Interactable != on) button.Interactable = on;
    }

    private void Select(MyLevelsRow? row, bool focus)
    {
        selected?.ShowSelected(false);
        selected = row;
        row?.ShowSelected(true);
        if (focus && row?.button != null) World.Interface.Focus(row.button);
    }

    private void OnRowClicked(MyLevelsRow row)
    {
        // Enter (or the pad) on a row plays it; a click first selects it, and plays it when it was selected already.
        var fromKeys = World.Input.GetButtonDown(World.Interface.SubmitButton);
        if (fromKeys || row == selected)
        {
            Select(row, focus: false);
            Play();
            return;
        }
        Select(row, focus: false);
    }

    // ---- actions ---------------------------------------------------------------------------------------

    /// <summary>Opens the editor on a level and its file; set by the screen's builder.</summary>
    public Action<LevelData, string>? EditLevel { get; set; }

    public void Play()
    {
        if (selected?.Entry is not { Loads: true } entry || RegisterScene == null || Game.Of(World) is not { } game) return;
        var sceneName = RegisterScene(entry);
        game.BeginPlayCustom(CustomLevels.Info(entry.Name, entry.Hash!, sceneName, World.Store));
    }

    /// <summary>Opens the editor on the selected level (a file that does not load cannot be edited here).</summary>
    public void Edit()
    {
        if (selected?.Entry is not { Loads: true, Level: { } level } entry || EditLevel == null) return;
        EditLevel(level, entry.Path);
    }

    public void Duplicate()
    {
        if (selected?.Entry is not { } entry || Library == null) return;
        try
        {
            selectPath = Library.Duplicate(entry).Path;
            Say("");
        }
        catch (LevelLibraryException e)
        {
            Log.Error(e.Message, this);
            Say(e.Message);
        }
        Refresh();
    }

    /// <summary>Asks before the delete: Keep is focused, so Enter twice never deletes by accident.</summary>
    public void AskDelete()
    {
        if (selected?.Entry is not { } entry || confirmPanel == null) return;
        pendingDelete = entry;
        if (confirmTitle != null) confirmTitle.Text = Format(StringKeys.MyLevelsDeleteTitle, "Delete “{0}”?", entry.Name);
        confirmPanel.SetActive(true);
        panel?.SetActive(false);
        if (keepButton != null) World.Interface.Focus(keepButton);
    }

    public void ConfirmDelete()
    {
        var entry = pendingDelete;
        var index = entry != null ? rows.FindIndex(r => r.Entry == entry) : -1;
        CloseConfirmation();
        if (entry == null || Library == null) return;
        try
        {
            Library.Delete(entry);
            Say("");
        }
        catch (LevelLibraryException e)
        {
            Log.Error(e.Message, this);
            Say(e.Message);
        }
        // The row after the deleted one takes its place under the focus.
        selectPath = index >= 0 && index + 1 < rows.Count ? rows[index + 1].Entry?.Path : index > 0 ? rows[index - 1].Entry?.Path : null;
        Refresh();
        if (rows.Count == 0 && pasteButton != null) World.Interface.Focus(pasteButton);
    }

    /// <summary>Puts the question away; false when it was not up.</summary>
    public bool CloseConfirmation()
    {
        pendingDelete = null;
        if (confirmPanel is not { ActiveSelf: true }) return false;
        confirmPanel.SetActive(false);
        panel?.SetActive(true);
        if (selected?.button != null) World.Interface.Focus(selected.button);
        return true;
    }

    public void CopyCode()
    {
        if (selected?.Entry is not { Level: { } level } entry) return;
        if (!LevelCode.Fits(level))
        {
            Say(L(StringKeys.MyLevelsTooBigToShare, "This level is larger than 16×12, so it cannot be shared as a code."));
            return;
        }
        World.Platform.Clipboard.SetText(LevelCode.Encode(level, entry.Name));
        Say("");
        copiedNote?.Show();
    }

    public void PasteCode()
    {
        var text = World.Platform.Clipboard.GetText();
        if (string.IsNullOrWhiteSpace(text))
        {
            Say(L(StringKeys.MyLevelsClipboardEmpty, "The clipboard holds no text. Copy a level code first."));
            return;
        }
        var result = LevelCode.Decode(text);
        if (result.Level is not { } level)
        {
            Log.Warning($"A pasted level code was refused: {result.Message}", this);
            Say(CodeError(result));
            return;
        }
        if (Library == null) return;
        var name = result.Name.Trim().Length > 0 ? result.Name : L(StringKeys.MyLevelsSharedName, "Shared level");
        try
        {
            var saved = Library.Save(name, level);
            selectPath = saved.Path;
            Refresh();
            Say(Format(StringKeys.MyLevelsImported, "Added “{0}” to your levels.", saved.Name));
        }
        catch (LevelLibraryException e)
        {
            Log.Error(e.Message, this);
            Say(Format(StringKeys.MyLevelsNotSaved, "The level could not be saved: {0}", e.InnerException?.Message ?? e.Message));
        }
    }

    /// <summary>Why a code was refused, in the interface's language; the loader's own message follows for a level with problems.</summary>
    public string CodeError(LevelCodeResult result) => result.Error switch
    {
        LevelCodeError.Empty => L(StringKeys.LevelCodeEmpty, "The code is empty."),
        LevelCodeError.TooLong => L(StringKeys.LevelCodeTooLong, "The text is too long to be a level code."),
        LevelCodeError.NotACode => L(StringKeys.LevelCodeNotACode, "This is not a level code: a level code starts with VT1."),
        LevelCodeError.NewerVersion => L(StringKeys.LevelCodeNewer, "This code was made by a newer version of the game."),
        LevelCodeError.Malformed => L(StringKeys.LevelCodeMalformed, "The code is not whole or holds characters a code never has. Copy it again, whole."),
        LevelCodeError.ChecksumMismatch => L(StringKeys.LevelCodeChecksum, "The code's checksum does not match: it was changed or cut short. Copy it again, whole."),
        LevelCodeError.Damaged => L(StringKeys.LevelCodeDamaged, "The code is damaged: the level in it does not unpack."),
        LevelCodeError.TooLargeUnpacked => L(StringKeys.LevelCodeTooLarge, "The code unpacks to more than 64 KB; a shared level is far smaller."),
        LevelCodeError.TooBig => L(StringKeys.LevelCodeTooBig, "The level in the code is larger than 16×12."),
        LevelCodeError.LevelProblems => Format(StringKeys.LevelCodeProblems, "The level in the code has a problem: {0}",
            result.Problems.Count > 0 ? result.Problems[0].ToShortString() : ""),
        _ => result.Message,
    };

    private void Say(string text)
    {
        if (statusText != null) statusText.Text = text;
    }

    private string L(string key, string english) => Localization.Text(World, key, english);

    private string Format(string key, string english, object arg) => string.Format(CultureInfo.InvariantCulture, L(key, english), arg);
}
