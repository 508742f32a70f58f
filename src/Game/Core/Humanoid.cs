using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Vantorel.Pieces;

namespace Vantorel.Core;

/// <summary>
/// A character that walks the grid one cell per move, pushes what stands ahead, turns to face its last
/// (or refused) move, nudges forward when refused and drives its animator's walking and pushing flags. Its facing
/// is its <see cref="Entity.ModelRotation"/>, shown by its renderer.
/// </summary>
public class Humanoid : Entity
{
    public Animator? animator;
    internal int animatorIsPushing;
    internal int animatorIsWalking;
    internal int animationLandOnGround;
    private Location cell;

    /// <summary>The cell the character stands on; every write re-files it in the level's cell index.</summary>
    public Location realLocation
    {
        get => cell;
        set
        {
            if (cell == value) return;
            cell = value;
            MarkSnapshotStale();
            OnCellsChanged();
        }
    }

    internal Location moveDelta;
    internal bool isPushing;
    internal float moveTimer = 1f;
    internal Location bumpDelta;
    internal float bumpTimer = 1f;
    public float bumpAmount;
    internal Quaternion targetRotation = Quaternion.Identity;
    internal Quaternion facing = Quaternion.Identity;
    public float rotationRate;
    private bool isWalkingDebounce;
    private bool isPushingDebounce;

    public Location RealLocation => realLocation;
    public Location MoveDelta => moveDelta;

    /// <summary>The facing the character is turning toward.</summary>
    public Quaternion TargetRotation => targetRotation;

    /// <summary>The way the character faces this frame, turning toward <see cref="TargetRotation"/>.</summary>
    public override Quaternion ModelRotation => facing;

    protected override void Awake()
    {
        animatorIsPushing = Animator.StringToHash("IsPushing");
        animatorIsWalking = Animator.StringToHash("IsWalking");
        animationLandOnGround = Animator.StringToHash("Base.LandOnGround");
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        moveTimer = 1f;
        bumpTimer = 1f;
        PlaceAt(new Vector3(realLocation.X, 0f, realLocation.Y));
    }

    /// <summary>Every frame: walk and nudge from the timers, turn toward the target facing, raise the animator flags.</summary>
    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        Timer.Advance(ref moveTimer, MoveSpeed, dt);
        var here = new Vector3(realLocation.X, 0f, realLocation.Y);
        var p = here;
        if (moveTimer < 1f)
        {
            // The walk starts one step back, possibly just outside the grid; the wrap below shows it on the far side.
            var from = new Vector3(realLocation.X - moveDelta.X, 0f, realLocation.Y - moveDelta.Y);
            p = Vector3.Lerp(from, here, moveTimer);
        }

        Timer.Advance(ref bumpTimer, BumpSpeed, dt);
        if (bumpTimer < 1f)
            p += new Vector3(bumpDelta.X, 0f, bumpDelta.Y) * (MathF.Sin(bumpTimer * MathF.PI) * bumpAmount);

        PlaceAt(p);

        facing = Transform.RotateTowards(facing, targetRotation, rotationRate * dt);

        // Each flag stays up one extra frame so two moves in a row keep the walk (or push) going between them.
        var moving = moveTimer < 1f;
        var bumping = bumpTimer < 1f;
        if (animator != null)
        {
            animator.SetBool(animatorIsWalking, moving || bumping || isWalkingDebounce);
            animator.SetBool(animatorIsPushing, (isPushing && moving) || isPushingDebounce);
        }
        isWalkingDebounce = moving || bumping;
        isPushingDebounce = isPushing && moving;
    }

    public override bool IsAtReal(Location location) => location == cell;

    public Humanoid() => reportsSnapshotChanges = true;

    public override int OccupiedCellCount => 1;

    public override Location GetOccupiedCellReal(int index) => cell;

    public override bool IsInImportantAnimation()
    {
        if (moveTimer < 1f) return true;
        if (animator != null && animator.GetCurrentStateInfo(0).FullPathHash == animationLandOnGround) return true;
        return bumpTimer < 1f;
    }

    /// <summary>The walk and the nudge end.</summary>
    public override void Settle()
    {
        Timer.Skip(ref moveTimer);
        Timer.Skip(ref bumpTimer);
    }

    /// <summary>A character goes only where there is floor, whoever pushes.</summary>
    public override bool CanMove(Entity pusher, Location realTarget, Location delta) =>
        level != null && level.IsFloorAtReal(level.GetReal(realLocation + delta));

    /// <summary>Pushes everything in the cell ahead of the cell it was pushed in.</summary>
    public override void CascadeMove(MovePhysics physics, Entity pusher, Location realTarget, Location delta)
    {
        if (level == null) return;
        physics.Cascade(this, level.GetReal(realTarget + delta));
    }

    public override void ExecuteMove(MovePhysics movePhysics, Location delta)
    {
        Timer.Reset(ref moveTimer);
        moveDelta = delta;
        MarkSnapshotStale();
        realLocation = level != null ? level.GetReal(realLocation + delta) : realLocation + delta;
        targetRotation = LookAlong(delta);
        isPushing = IsPush(movePhysics);
    }

    public override void FailMove(MovePhysics movePhysics, Location delta)
    {
        targetRotation = LookAlong(delta);
        bumpDelta = delta;
        Timer.Reset(ref bumpTimer);
        isPushing = IsPush(movePhysics);
    }

    /// <summary>Whether the planned move reaches a standing block.</summary>
    internal static bool IsPush(MovePhysics movePhysics)
    {
        var moves = movePhysics.MoveList;
        for (var i = 0; i < moves.Count; i++)
            if (moves[i].Pushee is Block block && block.BlockState == BlockStates.High) return true;
        return false;
    }

    [return: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)]
    public override Type GetMementoType() => typeof(HumanoidMemento);

    public override void CreateMemento(EntityMemento memento)
    {
        var m = (HumanoidMemento)memento;
        m.Location = realLocation;
        m.MoveDelta = moveDelta;
    }

    /// <summary>Back in the saved cell at once, facing the saved move's direction without turning.</summary>
    public override void ApplyMemento(EntityMemento memento)
    {
        var m = (HumanoidMemento)memento;
        realLocation = m.Location;
        moveDelta = m.MoveDelta;
        Timer.Skip(ref moveTimer);
        targetRotation = moveDelta == Location.Zero ? Quaternion.Identity : LookAlong(moveDelta);
        facing = targetRotation;
        // Whoever applies a snapshot outside an undo has changed the character behind its history's back.
        MarkSnapshotStale();
    }

    /// <summary>The facing that looks along a grid step, world up as up.</summary>
    protected static Quaternion LookAlong(Location delta) =>
        Transform.LookRotation(new Vector3(delta.X, 0f, delta.Y), Vector3.UnitY);

    /// <summary>Puts the object at a local position, wrapped into the grid when the level is known.</summary>
    private void PlaceAt(Vector3 position) =>
        Transform.LocalPosition = level != null ? level.GetReal(position) : position;
}
