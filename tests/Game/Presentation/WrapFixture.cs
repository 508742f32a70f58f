using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Vantorel.Engine.Rendering;
using Vantorel.Presentation;

namespace Vantorel.Tests.Presentation;

/// <summary>
/// A wrapped object in an inactive level of the given size: Level → "Wrapped" (wrap renderer) → worker (animator)
/// → "Arm" (mesh holder, renderer with two materials) and "Lamp" (renderer). The arm is the one listed part, the
/// arm's holder the one listed holder, the arm's and lamp's renderers the listed renderers, the animator the listed
/// animator. Nothing runs until <see cref="Start"/>.
/// </summary>
internal sealed class WrapFixture
{
    public const float FrameTime = 1f / 60f;

    public readonly Mesh MeshA = new("A"), MeshB = new("B"), MeshC = new("C");
    public readonly Material MatA = new(ShaderKind.Lit, "A"), MatB = new(ShaderKind.Lit, "B"),
        MatC = new(ShaderKind.Lit, "C"), MatD = new(ShaderKind.Lit, "D");

    public WrapFixture(int width = 7, int height = 5, string workerName = "Crate", bool synchronizeBaseTransform = true,
        bool synchronizeMaterialList = false, bool listParts = true)
    {
        World = new World();
        LevelObject = new SceneObject("Level", World);
        LevelObject.SetActive(false);
        Level = LevelObject.AddComponent<Level>();
        Level.ClearCells(new Location(width, height), TerrainTypes.Floor);

        Root = new SceneObject("Wrapped", LevelObject);
        Wrap = Root.AddComponent<WrapRenderer>();
        Wrap.synchronizeBaseTransform = synchronizeBaseTransform;

        WorkerObject = new SceneObject(workerName, Root);
        Worker = WorkerObject.AddComponent<WrapRenderWorker>();
        Animator = WorkerObject.AddComponent<Animator>();

        var arm = new SceneObject("Arm", WorkerObject);
        Arm = arm.Transform;
        Holder = arm.AddComponent<MeshFilter>();
        Holder.Mesh = MeshA;
        ArmRenderer = arm.AddComponent<MeshRenderer>();
        ArmRenderer.SetMaterials(new[] { MatA, MatB });

        var lamp = new SceneObject("Lamp", WorkerObject);
        LampRenderer = lamp.AddComponent<MeshRenderer>();
        LampRenderer.Material = MatC;

        Worker.synchronizeMaterialList = synchronizeMaterialList;
        if (listParts)
        {
            Worker.synchronizedTransforms = new[] { Arm };
            Worker.synchronizedMeshHolders = new[] { Holder };
            Worker.synchronizedAnimators = new[] { Animator };
            Worker.synchronizedRenderers = new[] { ArmRenderer, LampRenderer };
        }
    }

    public World World { get; }
    public SceneObject LevelObject { get; }
    public Level Level { get; }
    public SceneObject Root { get; }
    public WrapRenderer Wrap { get; }
    public SceneObject WorkerObject { get; }
    public WrapRenderWorker Worker { get; }
    public Animator Animator { get; }
    public Transform Arm { get; }
    public MeshFilter Holder { get; }
    public MeshRenderer ArmRenderer { get; }
    public MeshRenderer LampRenderer { get; }

    public WrapFixture Start()
    {
        LevelObject.SetActive(true);
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(FrameTime);
    }

    public IEnumerable<WrapRenderWorker> Copies => Wrap.Children.Select(c => c.ChildWorker);

    /// <summary>The copy's counterpart of a part of the main worker, found by its path below the worker.</summary>
    public static SceneObject Part(WrapRenderWorker copy, string name) =>
        copy.SceneObject.FindChild(name) ?? throw new InvalidOperationException($"{copy.SceneObject.Name} has no {name}.");

    /// <summary>A clip that swings the arm through a quarter turn about y and lifts it, over one second, looping.</summary>
    public static AnimatorController SwingController()
    {
        var clip = new AnimationClip("Swing") { Loop = true };
        clip.AddRotationKey("Arm", 0f, Quaternion.Identity);
        clip.AddRotationKey("Arm", 1f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        clip.AddPositionKey("Arm", 0f, Vector3.Zero);
        clip.AddPositionKey("Arm", 1f, new Vector3(0f, 1f, 0f));
        var controller = new AnimatorController("Swing");
        controller.BaseLayer.DefaultState = controller.BaseLayer.AddState("Swing", clip).WithLength(1f).WithLoop(true);
        return controller;
    }
}
