using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Audio;
using Vantorel.Sound;
using Vantorel.Engine.Rendering;
using Vantorel.Pieces;
using Vantorel.Presentation;
using Vantorel.Content.Art;
using Vantorel.Content.Levels;

namespace Vantorel.Content.Scenes;

/// <summary>
/// Dresses a level built by <see cref="LevelSceneBuilder"/> for the window: terrain, block, rail and forcefield
/// models repeated across the seams, the characters' drawn models, the exit marker, the block sounds and the level
/// camera's lens. A separate step, so simulation and checking never touch art. Run it on the inactive level
/// (built with <c>activate: false</c>), then activate the level; every hook then sees complete objects.
/// <code>
/// Level                 Level, BlockSoundPlayer, LevelSoundCues, AudioSource (slide)
///   Level Camera        LevelCamera, Camera, ChildCamera
///   Hero                Hero, HeroRenderer, WrapRenderer, ModelRotationRenderer   Model … (see CharacterModels)
///   NPC 4               NPC, HeroRenderer, WrapRenderer, ModelRotationRenderer    Model … (its look by its portrait)
///   Block 1             Block, BlockRenderer, WrapRenderer, ModelRotationRenderer
///                                                                      Model: worker, cubes; Connectors: bars
///   Rail 2              Rail, RailRenderer, WrapRenderer       Model: worker, tiles
///   Terrain             TerrainRenderer, WrapRenderer          Model: worker, slab
///   Exit Marker         ExitRenderer                           Glow, Portal
/// </code>
/// </summary>
public static class LevelPresentationBuilder
{
    public const string TerrainObjectName = "Terrain";
    public const string LevelCameraObjectName = "Level Camera";
    public const string ModelObjectName = "Model";
    public const string ConnectorsObjectName = "Connectors";

    /// <summary>Behind the grid's copies, where the world ends: a clear sky by day, deep night in dark levels.</summary>
    public static readonly Color LightBackground = Color.FromHex(0xBFD9E6);
    public static readonly Color DarkBackground = Color.FromHex(0x0E1020);

    /// <summary>Builds the level and dresses it: what a played level is made of. Active unless <paramref name="activate"/> is false.</summary>
    public static Level Build(LevelData data, Scene scene, bool activate = true)
    {
        var level = LevelSceneBuilder.Build(data, scene, activate: false);
        Present(level, data);
        if (activate) level.SceneObject.SetActive(true);
        return level;
    }

    /// <summary>Adds everything drawn and heard to an inactive level built from <paramref name="data"/>.</summary>
    public static void Present(Level level, LevelData data)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(data);
        if (level.SceneObject.ActiveSelf)
            throw new InvalidOperationException("Dress the level before activating it: its enable hooks must see the finished objects.");

        var art = ArtLibrary.For(level.Theme);
        var levelObject = level.SceneObject;
        AddCamera(level, data.Tunables);
        AddTerrain(levelObject, art);
        foreach (var entity in level.Entities)
        {
            switch (entity)
            {
                case Hero hero:
                    AddHero(hero, art);
                    break;
                case NPC npc:
                    AddNpc(npc, art);
                    break;
                case Block block:
                    AddBlock(block, art);
                    break;
                case Rail rail:
                    AddRail(rail, art);
                    break;
                case Forcefield forcefield:
                    AddForcefield(forcefield, art);
                    break;
            }
        }
        art.BuildExitMarker(levelObject);
        AddSounds(level, data.Tunables);
    }

    /// <summary>The background the level camera clears to for a theme.</summary>
    public static Color BackgroundFor(LevelThemes theme) => theme == LevelThemes.Dark ? DarkBackground : LightBackground;

    private static void AddCamera(Level level, LevelTunables tunables)
    {
        var cameraObject = new SceneObject(LevelCameraObjectName, level.SceneObject);
        var levelCamera = cameraObject.AddComponent<LevelCamera>();
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = tunables.CameraFieldOfView;
        camera.BackgroundColor = BackgroundFor(level.Theme);
        cameraObject.AddComponent<ChildCamera>();
        levelCamera.camera = camera;
        levelCamera.forward = tunables.CameraForward;
        levelCamera.padding = tunables.CameraPadding;
        levelCamera.verticalPadding = tunables.CameraPadding;
        levelCamera.distanceMin = LevelTunables.CameraDistanceMin;
        levelCamera.distanceMax = LevelTunables.CameraDistanceMax;
        levelCamera.searchDepth = LevelTunables.CameraSearchDepth;
    }

    private static void AddTerrain(SceneObject levelObject, ThemeArt art)
    {
        var terrainObject = new SceneObject(TerrainObjectName, levelObject);
        var (filter, renderer) = AddWorker(terrainObject, synchronizeMaterialList: true);
        var terrain = terrainObject.AddComponent<TerrainRenderer>();
        art.ApplyTo(terrain);
        terrain.terrainMeshHolder = filter;
        terrain.terrainMeshRenderer = renderer;
        ApplyShading(terrainObject.AddComponent<TerrainShading>(), art.Theme);
        // After the terrain renderer, so the copies are made from a slab that already has its mesh and materials.
        terrainObject.AddComponent<WrapRenderer>();
    }

    /// <summary>
    /// Light levels: warm sandstone floor, walls capped in sage-green stone so they stand apart from it. Dark levels: a
    /// blue-grey floor lit a little, wall tops in deep violet stone. Sides darken toward the underside in both.
    /// </summary>
    private static void ApplyShading(TerrainShading shading, LevelThemes theme)
    {
        if (theme == LevelThemes.Dark)
        {
            shading.floorColor = new Color(1f, 1f, 1f);
            shading.wallTopColor = new Color(0.62f, 0.52f, 0.78f);
            shading.sideTopColor = new Color(0.5f, 0.44f, 0.66f);
            shading.sideFloorColor = new Color(0.36f, 0.34f, 0.5f);
            shading.sideBottomColor = new Color(0.16f, 0.16f, 0.26f);
            shading.undersideColor = new Color(0.1f, 0.1f, 0.16f);
            shading.cornerShadow = 0.12f;
            return;
        }
        shading.floorColor = new Color(1f, 0.98f, 0.94f);
        shading.wallTopColor = new Color(0.72f, 0.8f, 0.74f);
        shading.sideTopColor = new Color(0.6f, 0.68f, 0.62f);
        shading.sideFloorColor = new Color(0.42f, 0.47f, 0.44f);
        shading.sideBottomColor = new Color(0.28f, 0.3f, 0.3f);
        shading.undersideColor = new Color(0.24f, 0.26f, 0.26f);
        shading.cornerShadow = 0.12f;
    }

    private static void AddHero(Hero hero, ThemeArt art)
    {
        var heroObject = hero.SceneObject;
        // The headless model carries the level's controller; the drawn one takes it over.
        var controller = hero.animator?.Controller ?? ArtLibrary.CharacterController;
        heroObject.FindChild(LevelSceneBuilder.CharacterModelName)?.DestroyImmediate();

        var model = art.BuildHero(heroObject, controller);
        hero.animator = model.Animator;
        var steps = heroObject.AddComponent<FootstepPlayer>();
        steps.animator = model.Animator;
        steps.footstepSounds = FootstepPlayer.ShippedSounds();
        var wrap = heroObject.AddComponent<WrapRenderer>();
        // The hero turns its model's root; the copies must turn with it.
        wrap.synchronizeBaseTransform = true;
        heroObject.AddComponent<ModelRotationRenderer>();
    }

    private static void AddNpc(NPC npc, ThemeArt art)
    {
        var npcObject = npc.SceneObject;
        var controller = npc.animator?.Controller ?? ArtLibrary.CharacterController;
        npcObject.FindChild(LevelSceneBuilder.CharacterModelName)?.DestroyImmediate();

        var model = art.BuildNpc(npcObject, npc.Portrait, controller);
        npc.animator = model.Animator;
        var wrap = npcObject.AddComponent<WrapRenderer>();
        // A character turns its model's root when it is bumped into; the copies turn with it.
        wrap.synchronizeBaseTransform = true;
        npcObject.AddComponent<ModelRotationRenderer>();
    }

    private static void AddBlock(Block block, ThemeArt art)
    {
        var blockObject = block.SceneObject;

        var model = new SceneObject(ModelObjectName, blockObject);
        var worker = model.AddComponent<WrapRenderWorker>();
        var cubes = model.AddComponent<MeshFilter>();
        var cubeRenderer = model.AddComponent<MeshRenderer>();
        var connectorObject = new SceneObject(ConnectorsObjectName, model);
        var bars = connectorObject.AddComponent<MeshFilter>();
        var barRenderer = connectorObject.AddComponent<MeshRenderer>();
        worker.synchronizedMeshHolders = new[] { cubes, bars };
        worker.synchronizedRenderers = new[] { cubeRenderer, barRenderer };

        var renderer = blockObject.AddComponent<BlockRenderer>();
        art.ApplyTo(renderer);
        renderer.blockMeshHolder = cubes;
        renderer.blockMeshRenderer = cubeRenderer;
        renderer.connectorMeshHolder = bars;
        renderer.connectorMeshRenderer = barRenderer;

        var wrap = blockObject.AddComponent<WrapRenderer>();
        // A falling block tumbles its model's root; the copies tumble along.
        wrap.synchronizeBaseTransform = true;
        blockObject.AddComponent<ModelRotationRenderer>();
    }

    public const string RailLockObjectName = "Lock";

    private static void AddRail(Rail rail, ThemeArt art)
    {
        var railObject = rail.SceneObject;
        railObject.Transform.LocalPosition = new Vector3(rail.Start.X, 0f, rail.Start.Y);
        var (filter, renderer) = AddWorker(railObject, synchronizeMaterialList: false);
        var railRenderer = railObject.AddComponent<RailRenderer>();
        art.ApplyTo(railRenderer);
        railRenderer.forcefieldMeshHolder = filter;
        railRenderer.forcefieldMeshRenderer = renderer;
        // Inside the repeated model, so each repeat of a held track shows the lock too; off until the track is found held.
        var lockObject = new SceneObject(RailLockObjectName, filter.SceneObject);
        lockObject.AddComponent<MeshFilter>().Mesh = ArtMeshes.RailLock;
        var lockRenderer = lockObject.AddComponent<MeshRenderer>();
        lockRenderer.Material = ArtMaterials.RailLock;
        lockRenderer.Enabled = false;
        railRenderer.lockRenderer = lockRenderer;
        railObject.AddComponent<WrapRenderer>();
    }

    private static void AddForcefield(Forcefield forcefield, ThemeArt art)
    {
        var fieldObject = forcefield.SceneObject;
        fieldObject.Transform.LocalPosition = new Vector3(forcefield.Start.X, 0f, forcefield.Start.Y);
        var (filter, renderer) = AddWorker(fieldObject, synchronizeMaterialList: true);
        var fieldRenderer = fieldObject.AddComponent<ForcefieldRenderer>();
        art.ApplyTo(fieldRenderer);
        fieldRenderer.forcefieldMeshHolder = filter;
        fieldRenderer.forcefieldMeshRenderer = renderer;
        fieldObject.AddComponent<WrapRenderer>();
    }

    /// <summary>A "Model" child that draws one mesh and is what a wrap renderer on <paramref name="owner"/> repeats.</summary>
    private static (MeshFilter Filter, MeshRenderer Renderer) AddWorker(SceneObject owner, bool synchronizeMaterialList)
    {
        var model = new SceneObject(ModelObjectName, owner);
        var worker = model.AddComponent<WrapRenderWorker>();
        var filter = model.AddComponent<MeshFilter>();
        var renderer = model.AddComponent<MeshRenderer>();
        worker.synchronizedMeshHolders = new[] { filter };
        worker.synchronizedRenderers = new[] { renderer };
        worker.synchronizeMaterialList = synchronizeMaterialList;
        return (filter, renderer);
    }

    private static void AddSounds(Level level, LevelTunables tunables)
    {
        var levelObject = level.SceneObject;
        var player = levelObject.AddComponent<BlockSoundPlayer>();
        var slide = levelObject.AddComponent<AudioSource>();
        slide.Clip = LevelSounds.Slide;
        slide.Loop = true;
        slide.Volume = LevelSounds.SlideVolume;
        player.slideSource = slide;
        player.slidePitch = tunables.SlidePitch;

        player.wedgeSound = SoundGenerator.Of(SoundEffects.Wedge, LevelSounds.WedgeVolume, LevelSounds.WedgePitchVariance);
        levelObject.AddComponent<LevelSoundCues>();
    }
}
