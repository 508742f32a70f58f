using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>
/// The one rule set behind every level list: level 0 can always be started, any other once it or the level before it
/// is completed; the victory entry is there once the campaign's last level is completed.
/// </summary>
public static class LevelSelectRules
{
    /// <summary>The campaign's levels, in order; none without a catalogue.</summary>
    public static IReadOnlyList<LevelInfo> Levels(World world) => Game.Of(world)?.CampaignInfo?.Levels ?? Array.Empty<LevelInfo>();

    /// <summary>Whether the level at <paramref name="index"/> of <paramref name="levels"/> can be started.</summary>
    public static bool IsReachable(User? user, IReadOnlyList<LevelInfo> levels, int index)
    {
        if (index == 0) return true;
        if (user == null || index < 0 || index >= levels.Count) return false;
        return user.HasCompleted(levels[index]) || user.HasCompleted(levels[index - 1]);
    }

    public static bool IsVictoryAvailable(User? user) => user?.HasCompletedCampaign == true;

    /// <summary>The level at <paramref name="index"/> as the lists show it; a locked level shows no record.</summary>
    public static LevelSelectEntry Entry(User? user, IReadOnlyList<LevelInfo> levels, int index)
    {
        var level = levels[index];
        var record = user?.GetRecord(level);
        var medal = (Medals)Math.Clamp(record?.MedalEarnt ?? 0, (int)Medals.None, (int)Medals.Special);
        return new LevelSelectEntry(index + 1, level, medal, Math.Max(0, record?.MovesUsed ?? 0), IsReachable(user, levels, index));
    }

    /// <summary>
    /// Puts <paramref name="button"/> next in the up-and-down chain after <paramref name="previous"/> when it can be
    /// started; a locked one is left out, so up and down go over it.
    /// </summary>
    public static void Chain(Selectable button, bool reachable, ref Selectable? previous)
    {
        button.NavigateUp = button.NavigateDown = null;
        if (!reachable) return;
        button.NavigateUp = previous;
        if (previous != null) previous.NavigateDown = button;
        previous = button;
    }

    /// <summary>
    /// The scroll offset nearest <paramref name="offset"/> that shows the whole of an entry <paramref name="top"/> units
    /// down the content and <paramref name="height"/> tall in a view <paramref name="view"/> tall: the least move.
    /// </summary>
    public static float OffsetShowing(float offset, float top, float height, float view)
    {
        var lowest = top + height - view;
        if (offset > top) offset = top;
        if (offset < lowest) offset = lowest;
        return MathF.Max(0f, offset);
    }
}
