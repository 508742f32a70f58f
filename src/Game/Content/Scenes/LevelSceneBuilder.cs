using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Vantorel.Pieces;
using Vantorel.Presentation;
using Vantorel.Content.Art;
using Vantorel.Content.Levels;

namespace Vantorel.Content.Scenes;

/// <summary>
/// Turns a checked <see cref="LevelData"/> into scene objects: one level object with its <see cref="Level"/>
/// and one child object per entity in file order. Everything is filled in while the
/// level object is inactive, so every creation and enable hook (the level's first snapshot among them) sees
/// complete data when the object is activated.
/// </summary>
public static class LevelSceneBuilder
{
    public const string LevelObjectName = "Level";

    /// <summary>The hero's model object, holding its animator and exit hider.</summary>
    public const string HeroModelName = "Model";

    /// <summary>A character's model object, holding its animator (the hero's also holds its exit hider).</summary>
    public const string CharacterModelName = HeroModelName;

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
                    $"unknown animation \"{npc.OverrideAnimation}\" (known: {string.Join(", ", CharacterAnimation.OverrideStates)})"));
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

    /// <summary>Builds the level as a root object of <paramref name="scene"/>.</summary>
    /// <param name="activate">False leaves the level object inactive, for a caller that moves it first and activates it itself.</param>
    public static Level Build(LevelData data, Scene scene, bool activate = true) =>
        Fill(data, new SceneObject(LevelObjectName, scene), activate);

    /// <summary>Builds the level as a child of <paramref name="parent"/>.</summary>
    public static Level Build(LevelData data, SceneObject parent, bool activate = true) =>
        Fill(data, new SceneObject(LevelObjectName, parent), activate);

    private static Level Fill(LevelData data, SceneObject levelObject, bool activate)
    {
        var unsupported = FindUnsupported(data);
        if (unsupported.Count > 0)
            throw new ArgumentException($"The level cannot be built: {unsupported[0]}", nameof(data));

        levelObject.SetActive(false);
        var tunables = data.Tunables;

        var level = levelObject.AddComponent<Level>();
        level.ClearCells(new Location(data.Size.X, data.Size.Y), TerrainTypes.Pit);
        for (var y = 0; y < data.Size.Y; y++)
            for (var x = 0; x < data.Size.X; x++)
                level.terrainCells[x + y * data.Size.X] = new TerrainCell(TerrainAlphabet.TerrainOf(data.TerrainAt(x, y)));
        level.exit = new Location(data.Exit.X, data.Exit.Y);
        level.theme = Enum.Parse<LevelThemes>(data.Theme);
        level.badMoveCooldownDuration = tunables.BadMoveCooldownDuration;

        // One controller per level: an asset shared by the level's characters.
        AnimatorController? characterAnimation = null;
        foreach (var entity in data.Entities)
        {
            var entityObject = new SceneObject(ObjectName(entity), levelObject);
            level.Add(entity switch
            {
                HeroData hero => BuildHero(hero, entityObject, tunables, characterAnimation ??= CharacterAnimation.Build()),
                BlockData block => BuildBlock(block, entityObject, tunables),
                RailData rail => BuildRail(rail, entityObject),
                ForcefieldData forcefield => BuildForcefield(forcefield, entityObject),
                NpcData npc => BuildNpc(npc, entityObject, tunables, characterAnimation ??= CharacterAnimation.Build()),
                _ => throw new ArgumentException($"{entity.Path}: {entity.TypeName} cannot be built.", nameof(data)),
            });
        }

        if (activate) levelObject.SetActive(true);
        return level;
    }

    private static Hero BuildHero(HeroData data, SceneObject obj, LevelTunables tunables, AnimatorController controller)
    {
        // Animator and exit hider sit on a model object of their own, where a drawn character keeps them too (the
        // hider beside the animator, since animation events go to the animator's own object). Headless, the model has
        // no parts; the presentation step replaces it with a drawn one. The animator needs no enable hook of its own,
        // so the hero may start its landing before the child is enabled.
        var model = new SceneObject(HeroModelName, obj);
        var animator = model.AddComponent<Animator>();
        animator.Controller = controller;
        model.AddComponent<HeroExitHider>();
        var hero = obj.AddComponent<Hero>();
        hero.animator = animator;
        hero.jumpInHoleAnimationNames = CharacterAnimation.JumpInHoleStates();
        hero.realLocation = new Location(data.Location.X, data.Location.Y);
        hero.bumpAmount = tunables.HumanoidBumpAmount;
        hero.rotationRate = tunables.HumanoidRotationRate;
        return hero;
    }

    private static NPC BuildNpc(NpcData data, SceneObject obj, LevelTunables tunables, AnimatorController controller)
    {
        // The same model object as the hero's, without the exit hider: the presentation step swaps in a drawn one.
        var model = new SceneObject(CharacterModelName, obj);
        var animator = model.AddComponent<Animator>();
        animator.Controller = controller;
        var npc = obj.AddComponent<NPC>();
        npc.animator = animator;
        npc.realLocation = new Location(data.Location.X, data.Location.Y);
        npc.bumpAmount = tunables.HumanoidBumpAmount;
        npc.rotationRate = tunables.HumanoidRotationRate;
        npc.portrait = data.Portrait;
        npc.dialogSentences = data.DialogSentences.ToArray();
        npc.overrideAnimation = data.OverrideAnimation;
        return npc;
    }

    private static bool IsOverrideState(string name)
    {
        foreach (var state in CharacterAnimation.OverrideStates)
            if (state == name) return true;
        return false;
    }

    private static Block BuildBlock(BlockData data, SceneObject obj, LevelTunables tunables)
    {
        var block = obj.AddComponent<Block>();
        block.baseLocation = new Location(data.BaseLocation.X, data.BaseLocation.Y);
        var offsets = new Location[data.PartOffsets.Count];
        for (var i = 0; i < offsets.Length; i++) offsets[i] = new Location(data.PartOffsets[i].X, data.PartOffsets[i].Y);
        block.partOffsets = offsets;
        block.blockState = Enum.Parse<BlockStates>(data.BlockState);
        block.bumpAmount = tunables.BlockBumpAmount;
        block.blockWedgeDuration = tunables.BlockWedgeDuration;
        block.blockFallDuration = tunables.BlockFallDuration;
        return block;
    }

    private static Rail BuildRail(RailData data, SceneObject obj)
    {
        var rail = obj.AddComponent<Rail>();
        rail.start = new Location(data.Start.X, data.Start.Y);
        rail.direction = data.Direction;
        rail.length = data.Length;
        return rail;
    }

    private static Forcefield BuildForcefield(ForcefieldData data, SceneObject obj)
    {
        var forcefield = obj.AddComponent<Forcefield>();
        forcefield.start = new Location(data.Start.X, data.Start.Y);
        forcefield.direction = data.Direction;
        forcefield.length = data.Length;
        return forcefield;
    }

    /// <summary>"Hero" for the hero (the one of its kind), otherwise the type and the entity's index: "Block 3".</summary>
    private static string ObjectName(EntityData entity) =>
        entity is HeroData ? entity.TypeName : $"{entity.TypeName} {entity.Index}";
}
