using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Vantorel.Engine.Text;
using Vantorel.Presentation;
using Vantorel.Content.Art;
using Vantorel.Content.Levels;

namespace Vantorel.Content.Scenes;

/// <summary>
/// Builds a checked <see cref="LevelData"/> to be played and seen: the rules' objects (<see cref="LevelBuilder"/>) with
/// the characters' animators and the hero's exit hider, after checking that the game has every animation it names.
/// </summary>
public static class LevelSceneBuilder
{
    public const string LevelObjectName = LevelBuilder.LevelObjectName;

    /// <summary>A character's model object, holding its animator (the hero's also holds its exit hider).</summary>
    public const string CharacterModelName = LevelBuilder.CharacterModelName;

    /// <summary>
    /// What the game cannot build from a level that reads fine (a talking character's animation it does not have);
    /// empty when <see cref="Build(LevelData, Scene, bool)"/> will succeed. Callers show these like load problems.
    /// </summary>
    public static IReadOnlyList<LevelProblem> FindUnsupported(LevelData data)
    {
        var problems = new List<LevelProblem>();
        foreach (var entity in data.Entities)
        {
            // Playing a state the characters' animation lacks would fail at once, so it is caught here, with its place.
            if (entity is NpcData { OverrideAnimation.Length: > 0 } npc && !IsOverrideState(npc.OverrideAnimation))
                problems.Add(new LevelProblem(data.FileName, entity.Path + ".overrideAnimation",
                    $"unknown animation {PrintableText.Quote(npc.OverrideAnimation)} (known: {string.Join(", ", CharacterAnimation.OverrideStates)})"));
        }
        return problems;
    }

    /// <summary>
    /// Reads the level file at <paramref name="path"/> and checks that this game can build it: the level, or every
    /// problem, each naming the file as given.
    /// </summary>
    public static LevelLoadResult LoadBuildable(string path)
    {
        var loaded = LevelFile.Load(path);
        if (loaded.Level == null) return loaded;
        var unsupported = FindUnsupported(loaded.Level);
        if (unsupported.Count == 0) return loaded;
        var problems = new LevelProblem[unsupported.Count];
        for (var i = 0; i < problems.Length; i++) problems[i] = unsupported[i] with { File = path };
        return new LevelLoadResult(null, problems);
    }

    /// <summary>Builds the level as a root object of <paramref name="scene"/>, its characters dressed to be seen.</summary>
    /// <param name="activate">False leaves the level object inactive, for a caller that moves it first and activates it itself.</param>
    public static Level Build(LevelData data, Scene scene, bool activate = true) =>
        LevelBuilder.Build(Buildable(data), scene, Dressing(), activate);

    /// <summary>Builds the level as a child of <paramref name="parent"/>.</summary>
    public static Level Build(LevelData data, SceneObject parent, bool activate = true) =>
        LevelBuilder.Build(Buildable(data), parent, Dressing(), activate);

    private static LevelData Buildable(LevelData data)
    {
        var unsupported = FindUnsupported(data);
        if (unsupported.Count > 0)
            throw new ArgumentException($"The level cannot be built: {unsupported[0]}", nameof(data));
        return data;
    }

    // The controller is an asset, shared by every character of every level; the hero's model also hides it in the exit.
    private static CharacterDressing Dressing() => new()
    {
        Controller = CharacterModels.SharedController,
        HeroExitStates = CharacterAnimation.JumpInHoleStates(),
        DressHeroModel = static model => model.AddComponent<HeroExitHider>(),
    };

    private static bool IsOverrideState(string name)
    {
        foreach (var state in CharacterAnimation.OverrideStates)
            if (state == name) return true;
        return false;
    }
}
