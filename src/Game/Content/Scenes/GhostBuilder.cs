using System.Numerics;
using Vantorel.Content.Art;
using Vantorel.Content.Levels;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Flow;
using Vantorel.Presentation;

namespace Vantorel.Content.Scenes;

/// <summary>
/// Gives a campaign level played by someone who chose the ghost, and who has a kept best run of it, the ghost of that
/// run: the run is played once on a copy of the level of its own (the rules alone, settled at once) for the hero's cell
/// after each move, and a translucent figure with a trail of three fading discs follows it in the level.
/// </summary>
public static class GhostBuilder
{
    public const string GhostObjectName = "Ghost";

    private static readonly Lazy<Mesh> figure = new(() => Primitives.RoundedCylinder(0.24f, 0.9f, 0.08f, 20, 3));
    private static readonly Lazy<Mesh> step = new(() => Primitives.RoundedCylinder(0.16f, 0.03f, 0.01f, 16, 1));
    private static readonly Lazy<Material> figureLook = new(() => Translucent("Ghost", 0.5f));
    private static readonly Lazy<Material>[] trailLooks =
    [
        new(() => Translucent("Ghost trail 1", 0.36f)),
        new(() => Translucent("Ghost trail 2", 0.24f)),
        new(() => Translucent("Ghost trail 3", 0.14f)),
    ];

    private static Material Translucent(string name, float alpha) => new(ShaderKind.Transparent, name)
    {
        Color = new Color(0.72f, 0.9f, 1f, alpha),
        DepthWrite = false,
    };

    /// <summary>Attaches the ghost to the level just started when the player's choices and records call for one.</summary>
    public static GhostHero? Attach(Game game, CampaignListing listing, Level level)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(listing);
        ArgumentNullException.ThrowIfNull(level);
        if (game.CurrentPlayType != PlayTypes.Campaign || game.CurrentLevelInfo is not { } info) return null;
        if (User.Of(game.World) is not { ShowsGhost: true } user || user.BestRun(info) is not { } run) return null;
        var data = LevelFile.Load(listing.LevelFilePath(info)).Level;
        if (data == null) return null;
        var path = PathOf(data, run);
        return path == null ? null : Build(level, path);
    }

    /// <summary>The hero's cell before the first move and after each move of <paramref name="moves"/>; null when a move goes nowhere.</summary>
    public static Location[]? PathOf(LevelData data, string moves)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(moves);
        var copy = LevelBuilder.Build(data, new World(seed: 0).ActiveScene);
        if (copy.Hero is not { } hero) return null;
        copy.Settle(saveSnapshot: false);
        var path = new Location[moves.Length + 1];
        path[0] = hero.RealLocation;
        for (var i = 0; i < moves.Length; i++)
        {
            if (!MoveText.TryDirection(moves[i], out var direction)) return null;
            copy.AttemptMove(hero, hero.RealLocation, Location.CardinalDirections[direction]);
            if (!copy.Settle(saveSnapshot: false)) return null;
            path[i + 1] = hero.RealLocation;
        }
        return path;
    }

    public static GhostHero Build(Level level, Location[] path)
    {
        var root = new SceneObject(GhostObjectName, level.SceneObject);
        var ghost = root.AddComponent<GhostHero>();
        ghost.level = level;
        ghost.path = path;
        ghost.body = Part(root, "Figure", figure.Value, figureLook.Value, new Vector3(0f, 0.45f, 0f));
        ghost.trail = new MeshRenderer[trailLooks.Length];
        for (var i = 0; i < trailLooks.Length; i++)
            ghost.trail[i] = Part(root, $"Trail {i + 1}", step.Value, trailLooks[i].Value, new Vector3(0f, 0.02f, 0f));
        return ghost;
    }

    // Each part sits on an object of its own the ghost moves from cell to cell; its mesh is lifted inside it.
    private static MeshRenderer Part(SceneObject root, string name, Mesh mesh, Material material, Vector3 lift)
    {
        var holder = new SceneObject(name, root);
        var shape = new SceneObject("Shape", holder);
        shape.Transform.LocalPosition = lift;
        shape.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = shape.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.Enabled = false;
        return renderer;
    }
}
