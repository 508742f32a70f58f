/*
 * Starts three-level games through GameDriver over a FlushedStore marked read-only and checks what
 * the player is told and what reaches the disk. The store's SaveProblem is the text that travels:
 * it heads the standing notice, follows the not-saved line of the results and fills the strip on
 * screens without the notice. The analytics test adds a real temporary folder and looks into it
 * after the game is disposed. The last test also starts a game over a writable store, for the
 * contrast.
 */
using Vantorel.Input;
using Vantorel.Social;
using Vantorel.UI;
using Screens = Vantorel.UI.UI;
using Xunit;
using static Vantorel.Tests.Flow.GameDriver;

namespace Vantorel.Tests.Flow;

/// <summary>A game started on a data folder another game holds: it plays, keeps nothing on disk and says so on every screen.</summary>
public sealed class ReadOnlyGameTests
{
    /// <summary>
    /// Two lines joined by a newline. The strip and the result repeat just the first, so their
    /// asserts use AlreadyRunningText alone.
    /// </summary>
    private const string Notice = Screens.AlreadyRunningText + "\n" + Screens.AlreadyRunningPlayOnText;

    [Fact]
    public void The_notice_stands_on_every_screen_through_the_levels_and_the_result_says_it_was_not_saved()
    {
        using var d = ThreeLevels(new FlushedStore { IsReadOnly = true, SaveProblem = Screens.AlreadyRunningText });

        Assert.Equal(Notice, d.Interface.noticeText!.Text);
        Assert.True(d.Interface.noticeText.SceneObject.Parent!.ActiveSelf);
        d.Win(2);
        Assert.Equal(PostGame.NotSavedText + ": " + Screens.AlreadyRunningText, d.PostGame.noticeText!.Text);
        d.WaitForResults();
        d.Step(3);
        d.Press(InputActions.Submit);
        d.WaitForLoad();

        // The next level: a passing notice would be gone by now; this one stays.
        Assert.Equal("Level 2 of 3: Bravo", d.Title);
        Assert.Equal(Notice, d.Interface.noticeText.Text);
        Assert.True(d.Interface.noticeText.SceneObject.Parent!.ActiveSelf);
        d.Interface.ShowMainMenu(false);
        d.Step(30);
        Assert.True(d.Interface.noticeText.SceneObject.Parent!.ActiveSelf);
        Assert.Equal(Notice, d.Interface.noticeText.Text);
    }

    [Fact]
    public void In_german_the_notice_and_the_result_are_german()
    {
        using var d = ThreeLevels(new FlushedStore { IsReadOnly = true, SaveProblem = Screens.AlreadyRunningText }, language: "de");

        // SaveProblem is the same constant as in the first test, so the German wording has to come
        // from a translation on the way to the screen, not from the store.
        Assert.StartsWith("Vantorel läuft bereits mit diesem Datenordner\n", d.Interface.noticeText!.Text);
        d.Win(2);
        Assert.DoesNotContain("already", d.PostGame.noticeText!.Text);
        Assert.Contains("Vantorel läuft bereits", d.PostGame.noticeText.Text);
    }

    [Fact]
    public void A_game_that_only_reads_writes_no_analytics_into_the_folder()
    {
        var data = Directory.CreateTempSubdirectory("vantorel-readonly-");
        try
        {
            // The inner using disposes the game before the folder is checked, so a file written
            // only at shutdown would be found too.
            using (var d = ThreeLevels(new FlushedStore { IsReadOnly = true, SaveProblem = Screens.AlreadyRunningText }, setUpHost: h => h.DataDirectory = data.FullName))
            {
                d.Win(2);
                d.Step(10);
                // Without a live tracker the missing file would prove nothing: analytics might
                // simply not have run.
                Assert.NotNull(Analytics.Of(d.World)?.Tracker);
            }
            Assert.False(File.Exists(Path.Combine(data.FullName, LocalFileTracker.FileName)));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_screens_the_notice_leaves_out_carry_its_first_line_and_a_game_that_writes_shows_no_strip()
    {
        using var d = ThreeLevels(new FlushedStore { IsReadOnly = true, SaveProblem = Screens.AlreadyRunningText });
        var layout = d.Interface.SceneObject.GetComponent<NoticeLayout>()!;

        foreach (var show in new Action[] { d.Interface.ShowLevelSelect, d.Interface.ShowOptions, d.Interface.ShowAchievements })
        {
            show();
            d.Step(30);
            // The alpha is compared exactly, so a strip still fading after 30 steps would fail.
            Assert.Equal(1f, layout.stripGroup!.Alpha);
            Assert.Equal(Screens.AlreadyRunningText, layout.stripText!.Text);
        }
        // The main menu carries the full notice, so the strip goes back to 0 there.
        d.Interface.ShowMainMenu(false);
        d.Step(30);
        Assert.Equal(0f, layout.stripGroup!.Alpha);

        // Level select showed the strip above; with a store that can write, the same screen has to
        // leave it at 0.
        using var writing = ThreeLevels(new FlushedStore());
        writing.Interface.ShowLevelSelect();
        writing.Step(30);
        Assert.Equal(0f, writing.Interface.SceneObject.GetComponent<NoticeLayout>()!.stripGroup!.Alpha);
    }
}
