using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Input;

namespace Vantorel.Content.Scenes;

/// <summary>
/// The dialogue display of a simulation, where no interface runs: on an Interact press it starts a talk when the
/// level offers one, and while a dialogue is open each press turns a page; the press after the last page closes it
/// and reports the end to the level. It keeps the first sentence of every dialogue it saw through to the end, a talk
/// repeated with the same partner as a count rather than a new entry.
/// </summary>
public sealed class SimulatedTalkDisplay : Component, ITalkDisplay
{
    private readonly RepeatedTexts finishedTalks = new();
    private IReadOnlyList<string>? sentences;
    private int page;

    /// <summary>The level whose talks this display shows; set before the first frame.</summary>
    public Level? level;

    public bool IsOpen => sentences != null;

    /// <summary>The first sentence of each dialogue that was opened and finished, in order.</summary>
    public RepeatedTexts FinishedTalks => finishedTalks;

    public bool ShowDialog(string portrait, IReadOnlyList<string> dialogSentences)
    {
        // A dialogue without pages has nothing to show and would never be paged to its end.
        if (IsOpen || dialogSentences.Count == 0) return false;
        sentences = dialogSentences;
        page = 0;
        return true;
    }

    /// <summary>Every frame: one Interact press either starts a talk or turns one page, never both.</summary>
    protected override void Update()
    {
        var currentLevel = level;
        if (currentLevel == null || !World.Input.GetButtonDown(InputActions.Interact)) return;
        var open = sentences;
        if (open == null)
        {
            if (currentLevel.CanTalk()) currentLevel.Talk();
            return;
        }
        page++;
        if (page < open.Count) return;
        sentences = null;
        finishedTalks.Add(open[0]);
        currentLevel.DialogFinished();
    }
}
