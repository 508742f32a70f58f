using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Pieces;

namespace Vantorel.Sound;

/// <summary>
/// The level's one-off world sounds, read off the pieces each frame (the rules know nothing of sound): a knock when
/// a move is refused (a buzz when a forcefield refused it), a clank when blocks set off along a rail, a hum when a
/// block passes a forcefield, a whoosh when a block drops out of the world, a soft reverse tick for every move
/// taken back. A refusal and a fall also pulse the gamepad. Sits on the level's object.
/// </summary>
public sealed class LevelSoundCues : Component
{
    public SoundGenerator bumpSound = SoundGenerator.Of(SoundEffects.Bump, 0.8f, 0.06f);
    public SoundGenerator railSound = SoundGenerator.Of(SoundEffects.RailClank, 0.55f, 0.05f);
    public SoundGenerator forcefieldSound = SoundGenerator.Of(SoundEffects.ForcefieldHum, 0.5f, 0.04f);
    public SoundGenerator fallSound = SoundGenerator.Of(SoundEffects.Fall, 0.7f, 0.06f);
    public SoundGenerator undoSound = SoundGenerator.Of(SoundEffects.Undo, 0.6f, 0.05f);

    public float bumpPulse = 0.35f;
    public float fallPulse = 0.6f;
    public float pulseSeconds = 0.09f;

    private Level? level;
    private float heroBump = 1f;
    private int heroMoves;
    private float[] blockMove = Array.Empty<float>();
    private BlockStates[] blockStates = Array.Empty<BlockStates>();
    private bool[] railCells = Array.Empty<bool>();
    private bool[] fieldCells = Array.Empty<bool>();

    protected override void OnEnable()
    {
        level = GetComponent<Level>();
        if (level == null) return;
        var entities = level.Entities;
        blockMove = new float[entities.Length];
        blockStates = new BlockStates[entities.Length];
        for (var i = 0; i < entities.Length; i++)
            if (entities[i] is Block b) { blockMove[i] = 1f; blockStates[i] = b.BlockState; }
        var size = level.Size;
        railCells = new bool[Math.Max(0, size.X * size.Y)];
        fieldCells = new bool[railCells.Length];
        foreach (var e in entities)
        {
            // A line covers Length + 1 cells (a rail of length 0 still has one).
            var cells = e is Rail ? railCells : e is Forcefield ? fieldCells : null;
            if (cells != null) for (var k = 0; k < e.OccupiedCellCount; k++) Mark(cells, e.GetOccupiedCellReal(k));
        }
        heroBump = 1f;
        heroMoves = level.Hero?.MementoCount ?? 0;
    }

    private void Mark(bool[] cells, Location real)
    {
        var i = Index(real);
        if (i >= 0) cells[i] = true;
    }

    private int Index(Location real)
    {
        var size = level!.Size;
        // Cells are stored row by row: on a grid 10 wide, (3, 2) becomes 3 + 2 * 10 = 23.
        // Locations off the grid give -1, which Mark ignores and On reports as false.
        return real.X < 0 || real.Y < 0 || real.X >= size.X || real.Y >= size.Y ? -1 : real.X + real.Y * size.X;
    }

    private bool On(bool[] cells, Location location)
    {
        var i = Index(level!.GetReal(location));
        return i >= 0 && cells[i];
    }

    protected override void Update()
    {
        if (level == null) return;
        var hero = level.Hero;
        if (hero != null)
        {
            // A timer lower than last frame's has been restarted: 1 to 0.1 is a new refusal, while
            // 0.1 to 0.3 is the same one running on.
            if (hero.bumpTimer < heroBump)
            {
                var refusedByField = On(fieldCells, hero.RealLocation + hero.bumpDelta);
                (refusedByField ? forcefieldSound : bumpSound).Play(World, SoundDomains.World, 1f);
                VibrationPlayer.Of(World)?.Pulse(bumpPulse, pulseSeconds);
            }
            heroBump = hero.bumpTimer;
            var moves = hero.MementoCount;
            // Several mementos removed within one frame make a single sound.
            if (moves < heroMoves) undoSound.Play(World, SoundDomains.World, 1f);
            heroMoves = moves;
        }

        // Collected over all blocks, so a row of blocks moving together plays each sound once
        // rather than stacking it.
        var clank = false;
        var hum = false;
        var entities = level.Entities;
        for (var i = 0; i < entities.Length && i < blockMove.Length; i++)
        {
            if (entities[i] is not Block block) continue;
            if (block.moveTimer < blockMove[i])
            {
                var parts = block.PartOffsets;
                for (var p = 0; p < parts.Length; p++)
                {
                    // Both ends of the step are tested for each part, so entering and leaving a
                    // marked cell both count.
                    var now = block.BaseLocation + parts[p];
                    var before = now - block.MoveDelta;
                    clank |= On(railCells, now) || On(railCells, before);
                    hum |= On(fieldCells, now) || On(fieldCells, before);
                }
            }
            blockMove[i] = block.moveTimer;
            // The stored state limits this to the frame of the change; a block that arrives with
            // its state timer already at 1 or more stays silent.
            if (block.BlockState == BlockStates.Out && blockStates[i] != BlockStates.Out && block.blockStateTimer < 1f)
            {
                fallSound.Play(World, SoundDomains.World, 1f);
                VibrationPlayer.Of(World)?.Pulse(fallPulse, pulseSeconds * 1.5f);
            }
            blockStates[i] = block.BlockState;
        }
        if (clank) railSound.Play(World, SoundDomains.World, 1f);
        if (hum) forcefieldSound.Play(World, SoundDomains.World, 1f);
    }
}
