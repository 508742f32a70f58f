/*
 * Opens the game headless by two routes, through the main scene and through a level's own scene,
 * and reads the game's LoadCover at the earliest moment each route allows. Timing is the point of
 * both tests: a later reading could miss a cover that showed briefly or had already faded.
 */
using Vantorel.Content.Scenes;
using Vantorel.Engine;
using Vantorel.Engine.Storage;
using Vantorel.Flow;
using Vantorel.Tests.Content;
using Vantorel.Tests.Solver;
using Vantorel.Tests.Support;
using Vantorel.UI;
using Xunit;

namespace Vantorel.Tests.Flow;

/// <summary>The cover the game opens behind: none over the menu, so the first frame shows it; over a level opened on its own, which fades in.</summary>
public sealed class OpeningCoverTests
{
    private static CampaignListing Campaign() => CampaignListing.Load(Path.Combine(SolverFixtures.ContentDirectory(), "campaign.json"));

    [Fact]
    public void The_menu_is_drawn_uncovered_from_the_first_frame()
    {
        var world = new World(1) { Store = new MemoryStore() };
        var frames = new HeadlessFrames(world);
        MainSceneBuilder.Register(world, Campaign());
        world.LoadScene(MainSceneBuilder.SceneName);

        // Read before any frame has run, so loading the scene must itself leave the cover down and
        // its image inactive; the step below then shows that the first frame does not raise it.
        var game = Game.Of(world)!;
        var cover = Vantorel.UI.UI.Of(world)!.SceneObject.GetComponent<LoadCoverView>()!.image!;
        Assert.Equal(0f, game.LoadCover);
        Assert.False(cover.SceneObject.ActiveInHierarchy);
        frames.Step();
        Assert.Equal(0f, game.LoadCover);
    }

    [Fact]
    public void A_level_opened_on_its_own_still_fades_in_from_behind_the_cover()
    {
        var world = new World(1) { Store = new MemoryStore() };
        var frames = new HeadlessFrames(world);
        var file = LevelFileTests.FixturePath("corridor.json");
        var sceneName = LevelScenes.SceneNameFor(file);
        LevelScenes.Register(world, sceneName, file, withShim: true);
        MainSceneBuilder.Register(world, Campaign(), quitOnBack: true);
        world.LoadScene(sceneName);

        // The wait ends as soon as a Game exists, while the fade has barely begun. Stepping
        // further before the check could let the cover drop below one half.
        frames.RunUntil(() => Game.Of(world) != null, "the game to open", HeadlessFrames.DefaultBudget, "", 0);
        Assert.True(Game.Of(world)!.LoadCover > 0.5f, $"cover {Game.Of(world)!.LoadCover}");
    }
}
