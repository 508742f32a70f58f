using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Vantorel.Pieces;

namespace Vantorel.Content.Levels;

/// <summary>
/// Turns a checked <see cref="LevelData"/> into the rules' scene objects: one level object with its <see cref="Level"/>
/// and one child object per entity in file order. Everything is filled in while the level object is inactive, so every
/// creation and enable hook (the level's first snapshot among them) sees complete data when the object is activated.
/// </summary>
public static class LevelBuilder
{
    public const string LevelObjectName = "Level";

    /// <summary>A dressed character's model object, holding its animator.</summary>
    public const string CharacterModelName = "Model";

    /// <summary>Builds the level as a root object of <paramref name="scene"/>.</summary>
    /// <param name="dressing">Animators and the like for the characters; none for a level nobody watches.</param>
    /// <param name="activate">False leaves the level object inactive, for a caller that moves it first and activates it itself.</param>
    public static Level Build(LevelData data, Scene scene, CharacterDressing? dressing = null, bool activate = true) =>
        Fill(data, new SceneObject(LevelObjectName, scene), dressing, activate);

    /// <summary>Builds the level as a child of <paramref name="parent"/>.</summary>
    public static Level Build(LevelData data, SceneObject parent, CharacterDressing? dressing = null, bool activate = true) =>
        Fill(data, new SceneObject(LevelObjectName, parent), dressing, activate);

    private static Level Fill(LevelData data, SceneObject levelObject, CharacterDressing? dressing, bool activate)
    {
        levelObject.SetActive(false);
        var tunables = data.Tunables;

        var level = levelObject.AddComponent<Level>();
        levelObject.AddComponent<LevelSource>().data = data;
        level.ClearCells(new Location(data.Size.X, data.Size.Y), TerrainTypes.Pit);
        for (var y = 0; y < data.Size.Y; y++)
            for (var x = 0; x < data.Size.X; x++)
                level.terrainCells[x + y * data.Size.X] = new TerrainCell(TerrainAlphabet.TerrainOf(data.TerrainAt(x, y)));
        level.exit = new Location(data.Exit.X, data.Exit.Y);
        level.theme = Enum.Parse<LevelThemes>(data.Theme);
        level.badMoveCooldownDuration = tunables.BadMoveCooldownDuration;

        // Added at once: one by one, each addition copies the list and renumbers the blocks.
        var built = new List<Entity>(data.Entities.Count);
        foreach (var entity in data.Entities)
        {
            var entityObject = new SceneObject(ObjectName(entity), levelObject);
            built.Add(entity switch
            {
                HeroData hero => BuildHero(hero, entityObject, tunables, dressing),
                BlockData block => BuildBlock(block, entityObject, tunables),
                RailData rail => BuildLine<Rail>(entityObject, rail.Start, rail.Direction, rail.Length),
                ForcefieldData field => BuildLine<Forcefield>(entityObject, field.Start, field.Direction, field.Length),
                NpcData npc => BuildNpc(npc, entityObject, tunables, dressing),
                _ => throw new ArgumentException($"{entity.Path}: {entity.TypeName} cannot be built.", nameof(data)),
            });
        }
        level.AddRange(built);

        if (activate) levelObject.SetActive(true);
        return level;
    }

    private static Hero BuildHero(HeroData data, SceneObject obj, LevelTunables tunables, CharacterDressing? dressing)
    {
        // The animator sits on a model object of its own, where a drawn character keeps it too (anything the dressing
        // adds goes beside it, since animation events go to the animator's own object). The animator needs no enable
        // hook of its own, so the hero may start its landing before the child is enabled.
        var animator = Model(obj, dressing);
        if (animator != null) dressing!.DressHeroModel?.Invoke(animator.SceneObject);
        var hero = obj.AddComponent<Hero>();
        hero.animator = animator;
        if (dressing != null) hero.jumpInHoleAnimationNames = dressing.HeroExitStates;
        hero.realLocation = new Location(data.Location.X, data.Location.Y);
        hero.bumpAmount = tunables.HumanoidBumpAmount;
        hero.rotationRate = tunables.HumanoidRotationRate;
        return hero;
    }

    private static NPC BuildNpc(NpcData data, SceneObject obj, LevelTunables tunables, CharacterDressing? dressing)
    {
        var animator = Model(obj, dressing);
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

    private static Animator? Model(SceneObject character, CharacterDressing? dressing)
    {
        if (dressing == null) return null;
        var animator = new SceneObject(CharacterModelName, character).AddComponent<Animator>();
        animator.Controller = dressing.Controller;
        return animator;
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

    private static T BuildLine<T>(SceneObject obj, (int X, int Y) start, int direction, int length) where T : LinePiece, new()
    {
        var line = obj.AddComponent<T>();
        line.start = new Location(start.X, start.Y);
        line.direction = direction;
        line.length = length;
        return line;
    }

    /// <summary>"Hero" for the hero (the one of its kind), otherwise the type and the entity's index: "Block 3".</summary>
    private static string ObjectName(EntityData entity) =>
        entity is HeroData ? entity.TypeName : $"{entity.TypeName} {entity.Index}";
}
