using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;

namespace Vantorel.Pieces;

/// <summary>
/// The pushable piece: one or more cells that move together, at one of three heights. Only a standing
/// (<see cref="BlockStates.High"/>) block pushes, is pushed and bumps; a sunk one is floor, a fallen one is gone.
/// Every frame it animates itself from its timers: sliding, bumping, sinking with a shake, or tumbling away; the
/// tumble of its model and its fade are left for its renderers to show (<see cref="ModelRotation"/>, <see cref="Alpha"/>).
/// </summary>
public sealed class Block : Entity
{
    /// <summary>How far below the floor a fallen block ends up.</summary>
    private const float FallDepth = 3f;

    /// <summary>How far below the floor a sunk block rests (its top is then flush with the floor).</summary>
    private const float WedgeDepth = 1f;

    /// <summary>Share of a fall after which the block starts to fade.</summary>
    private const float FadeStart = 0.7f;

    private const float WedgeShakeRadius = 0.02f;

    /// <summary>Seconds of one slide; a fall holds the turn pump for this long (measured on the wedge duration).</summary>
    private const float SlideSeconds = 0.3003003f;

    // The three values the level files and settles blocks by: every write re-files the block and tells the fall
    // solver, whoever writes it (a move, an undo, a level being built, a test).
    private Location baseCell;
    private Location[] offsets = Array.Empty<Location>();
    private BlockStates state = BlockStates.High;

    public Location baseLocation
    {
        get => baseCell;
        set
        {
            if (baseCell == value) return;
            baseCell = value;
            MarkSnapshotStale();
            OnCellsChanged();
            level?.BlockChanged(this);
        }
    }

    public Location[] partOffsets
    {
        get => offsets;
        set
        {
            if (ReferenceEquals(offsets, value)) return;
            offsets = value;
            MarkSnapshotStale();
            OnCellsChanged();
            level?.BlockChanged(this);
        }
    }

    public BlockStates blockState
    {
        get => state;
        set
        {
            if (state == value) return;
            state = value;
            MarkSnapshotStale();
            level?.BlockChanged(this);
        }
    }

    internal Location moveDelta;
    internal float moveTimer = 1f;
    internal Location bumpDelta;
    internal float bumpTimer = 1f;
    public float bumpAmount;
    internal float blockStateTimer = 1f;
    public float blockWedgeDuration;
    public float blockFallDuration;
    private FallPhysicsItem? fallPhysicsItem;
    internal int blockIndex;
    private Quaternion modelRotation = Quaternion.Identity;
    private float alpha = 1f;

    public Location BaseLocation => baseLocation;

    /// <summary>The offsets themselves, not a copy; nobody changes them.</summary>
    public Location[] PartOffsets => partOffsets;

    public BlockStates BlockState => blockState;
    public Location MoveDelta => moveDelta;
    public int BlockIndex => blockIndex;

    /// <summary>The turn of the block's model this frame: it tips over as it falls out.</summary>
    public override Quaternion ModelRotation => modelRotation;

    /// <summary>The block's opacity this frame: 1, fading to 0 at the end of a fall.</summary>
    public float Alpha => alpha;

    protected override void OnEnable()
    {
        base.OnEnable();
        moveTimer = 1f;
        bumpTimer = 1f;
        blockStateTimer = 1f;
        var p = new Vector3(baseLocation.X, 0f, baseLocation.Y);
        Transform.LocalPosition = level != null ? level.GetReal(p) : p;
        modelRotation = Quaternion.Identity;
        alpha = 1f;
    }

    protected override void OnDisable()
    {
        fallPhysicsItem = null;
        base.OnDisable();
    }

    /// <summary>Every frame: slide, bump and the state animation from the timers, then place, turn and fade.</summary>
    protected override void Update()
    {
        var rest = new Vector3(baseLocation.X, 0f, baseLocation.Y);
        var p = rest;
        var r = Quaternion.Identity;

        var dt = World.Time.DeltaTime;
        Timer.Advance(ref moveTimer, MoveSpeed, dt);
        if (moveTimer < 1f)
        {
            // The start cell is not wrapped: a slide across a seam starts just outside the grid.
            var from = new Vector3(baseLocation.X - moveDelta.X, 0f, baseLocation.Y - moveDelta.Y);
            p = Vector3.Lerp(from, rest, moveTimer);
        }

        Timer.Advance(ref bumpTimer, BumpSpeed, dt);
        if (bumpTimer < 1f)
            p += new Vector3(bumpDelta.X, 0f, bumpDelta.Y) * (MathF.Sin(bumpTimer * MathF.PI) * bumpAmount);

        Timer.AdvanceDuration(ref blockStateTimer, blockState == BlockStates.Low ? blockWedgeDuration : blockFallDuration, dt);

        var t = blockStateTimer;
        var a = 1f;
        switch (blockState)
        {
            case BlockStates.Out:
                // Keeps travelling one more cell the way it last moved while it drops and tips over a quarter turn.
                p.Y = Lerp(0f, -FallDepth, t);
                p.X += moveDelta.X * t;
                p.Z += moveDelta.Y * t;
                r = Quaternion.CreateFromAxisAngle(new Vector3(0f, 0f, -1f), moveDelta.X * t * MathF.PI / 2f)
                    * Quaternion.CreateFromAxisAngle(Vector3.UnitX, moveDelta.Y * t * MathF.PI / 2f);
                a = 1f - Math.Clamp((t - FadeStart) / (1f - FadeStart), 0f, 1f);
                break;
            case BlockStates.Low:
                p.Y = Lerp(0f, -WedgeDepth, t);
                if (t < 1f) p += RandomInUnitSphere() * WedgeShakeRadius;
                break;
        }

        Transform.LocalPosition = level != null ? level.GetReal(p) : p;
        modelRotation = r;
        alpha = a;
    }

    // ---- where the block is ---------------------------------------------------------------------------

    public Location GetPartLocationReal(int index) => Real(baseLocation + partOffsets[index]);

    public Block() => reportsSnapshotChanges = true;

    public override int OccupiedCellCount => offsets.Length;

    public override Location GetOccupiedCellReal(int index) => GetPartLocationReal(index);

    /// <summary>Whether a part covers the real cell, whatever the state: sunk and fallen blocks are still found there.</summary>
    public override bool IsAtReal(Location location)
    {
        for (var i = 0; i < partOffsets.Length; i++)
            if (GetPartLocationReal(i) == location) return true;
        return false;
    }

    /// <summary>True when any part stands on floor (floor terrain, or a pit a sunk block fills).</summary>
    public bool IsOnFloor()
    {
        if (level == null) return false;
        for (var i = 0; i < partOffsets.Length; i++)
            if (level.IsFloorAtReal(GetPartLocationReal(i))) return true;
        return false;
    }

    // ---- the move protocol ----------------------------------------------------------------------------

    /// <summary>A standing block refuses when any part would enter a wall; other occupants are the cascade's business.</summary>
    public override bool CanMove(Entity pusher, Location realTarget, Location delta)
    {
        if (blockState != BlockStates.High) return true;
        if (level == null) return false;
        for (var i = 0; i < partOffsets.Length; i++)
            if (level.IsWallAtReal(level.GetReal(GetPartLocationReal(i) + delta))) return false;
        return true;
    }

    /// <summary>A standing block pushes whatever stands where each of its parts is going, itself included.</summary>
    public override void CascadeMove(MovePhysics physics, Entity pusher, Location realTarget, Location delta)
    {
        if (blockState != BlockStates.High || level == null) return;
        for (var i = 0; i < partOffsets.Length; i++)
            physics.Cascade(this, level.GetReal(baseLocation + partOffsets[i] + delta));
    }

    public override void ExecuteMove(MovePhysics movePhysics, Location delta)
    {
        if (blockState != BlockStates.High) return;
        moveDelta = delta;
        MarkSnapshotStale();
        baseLocation = Real(baseLocation + delta);
        Timer.Reset(ref moveTimer);
    }

    public override void FailMove(MovePhysics movePhysics, Location delta)
    {
        if (blockState != BlockStates.High) return;
        bumpDelta = delta;
        Timer.Reset(ref bumpTimer);
    }

    /// <summary>The turn pump waits for a whole slide, bump and wedge, but only for the first part of a fall.</summary>
    public override bool IsInImportantAnimation()
    {
        if (moveTimer < 1f) return true;
        if (blockStateTimer < 1f && !(blockState == BlockStates.Out && blockStateTimer >= SlideSeconds / blockWedgeDuration))
            return true;
        return bumpTimer < 1f;
    }

    /// <summary>The slide, the bump and the sinking or falling end.</summary>
    public override void Settle()
    {
        Timer.Skip(ref moveTimer);
        Timer.Skip(ref bumpTimer);
        Timer.Skip(ref blockStateTimer);
    }

    /// <summary>Drives the level's sliding sound: a slide, or the sinking into a pit.</summary>
    public bool IsSliding()
    {
        if (moveTimer < 1f) return true;
        if (blockStateTimer < 1f) return blockState == BlockStates.Low;
        return false;
    }

    /// <summary>Drives the level's wedge sound: true while sinking into a pit.</summary>
    public bool IsWedging() => blockStateTimer < 1f && blockState == BlockStates.Low;

    // ---- fall solver hooks ----------------------------------------------------------------------------

    /// <summary>The block's entry in the fall solver, made on first request and kept until the block is disabled.</summary>
    public FallPhysicsItem GetFallPhysicsItem()
    {
        if (fallPhysicsItem == null)
        {
            fallPhysicsItem = new FallPhysicsItem();
            fallPhysicsItem.Init(this);
        }
        return fallPhysicsItem;
    }

    /// <summary>A change downward is animated from its start; a change upward shows at once.</summary>
    public void ChangeBlockState(BlockStates newState)
    {
        if (newState == blockState) return;
        blockStateTimer = newState < blockState ? 0f : 1f;
        blockState = newState;
    }

    /// <summary>The block's number among the level's blocks; the texture is only chosen on enable.</summary>
    public void ChangeBlockIndex(int index) => blockIndex = index;

    // ---- undo -----------------------------------------------------------------------------------------

    [return: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)]
    public override Type GetMementoType() => typeof(BlockMemento);

    public override void CreateMemento(EntityMemento memento)
    {
        var m = (BlockMemento)memento;
        m.BlockState = blockState;
        m.Location = baseLocation;
        m.MoveDelta = moveDelta;
    }

    /// <summary>Restored place and state show at once; a bump in progress finishes.</summary>
    public override void ApplyMemento(EntityMemento memento)
    {
        var m = (BlockMemento)memento;
        blockState = m.BlockState;
        baseLocation = m.Location;
        moveDelta = m.MoveDelta;
        moveTimer = 1f;
        blockStateTimer = 1f;
        // Whoever applies a snapshot outside an undo has changed the block behind its history's back.
        MarkSnapshotStale();
    }

    private Location Real(Location location) => level != null ? level.GetReal(location) : location;

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    private Vector3 RandomInUnitSphere()
    {
        var random = World.Random;
        while (true)
        {
            var v = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
