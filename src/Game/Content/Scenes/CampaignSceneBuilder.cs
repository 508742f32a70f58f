using Vantorel.Engine;
using Vantorel.Flow;
using Vantorel.Content.Levels;

namespace Vantorel.Content.Scenes;

/// <summary>
/// The scene of the campaign played in order: one object with the <see cref="CampaignRun"/>, which loads each level's
/// play scene (<see cref="PlaySceneBuilder"/>) beside it in turn. The main scene must be loaded first.
/// </summary>
public static class CampaignSceneBuilder
{
    public const string SceneName = "Campaign";
    public const string RunObjectName = "Campaign";

    /// <summary>The shipped campaign, relative to the folder the game's content is copied to.</summary>
    public const string CampaignFile = "content/campaign.json";

    /// <summary>The shipped campaign beside the executable, so the game finds it from any working directory.</summary>
    public static string ShippedCampaignPath => Path.Combine(AppContext.BaseDirectory, CampaignFile);

    /// <summary>Loads the campaign scene in <paramref name="world"/> and begins the run of the list in <paramref name="campaignFile"/>.</summary>
    public static CampaignRun Load(World world, string campaignFile)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(campaignFile);
        CampaignRun? run = null;
        world.RegisterScene(SceneName, scene => run = new SceneObject(RunObjectName, scene).AddComponent<CampaignRun>());
        world.LoadScene(SceneName);
        if (run == null) throw new InvalidOperationException($"The scene \"{SceneName}\" was built without its campaign run.");
        // Begun after the scene is built, so each level's scene loads beside it rather than inside its building.
        run.Begin(CampaignListing.Load(campaignFile), (data, title) => StartLevel(world, data, title));
        return run;
    }

    /// <summary>Loads a level's play scene; one that fails half-way is unloaded before the failure goes on to the run.</summary>
    private static PlaySession StartLevel(World world, LevelData data, string title)
    {
        try
        {
            return PlaySceneBuilder.Load(world, data, title);
        }
        catch
        {
            var name = PlaySceneBuilder.SceneNameFor(title);
            for (var i = world.Scenes.Count - 1; i >= 0; i--)
                if (world.Scenes[i].Name == name) world.UnloadScene(world.Scenes[i]);
            throw;
        }
    }
}
