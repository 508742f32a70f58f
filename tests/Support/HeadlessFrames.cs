using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Input;
using Xunit;

namespace Vantorel.Tests.Support;

/// <summary>
/// The engine's frame loop on a headless host at a fixed frame time: the one frame driver of the test harnesses. Waits
/// have frame budgets and fail naming what was awaited, the calling line and, when given, the state.
/// </summary>
internal sealed class HeadlessFrames
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Frames any single wait may take before the test fails (a landing, a walk, a cooldown take far fewer).</summary>
    public const int DefaultBudget = 600;

    private readonly Action? beforeFrame;
    private readonly Func<string>? describe;

    /// <param name="beforeFrame">Runs before each frame, as a play controller would (setting what the frame reads).</param>
    /// <param name="describe">The state to print when a wait fails.</param>
    public HeadlessFrames(World world, Action? beforeFrame = null, Func<string>? describe = null)
    {
        Host = new HeadlessHost(FrameTime);
        Loop = new FrameLoop(world, Host);
        // Each run repeats frame for frame: a level's file is read on a worker, and the frame waits for it.
        world.WaitsForScenePreparation = true;
        this.beforeFrame = beforeFrame;
        this.describe = describe;
    }

    public HeadlessHost Host { get; }
    public FrameLoop Loop { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) RunFrame();
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; returns the frames it took.</summary>
    public int RunUntil(Func<bool> condition, string what, int budget, string file, int line)
    {
        for (var frames = 0; frames <= budget; frames++)
        {
            if (condition()) return frames;
            RunFrame();
        }
        var state = describe == null ? "" : $" State: {describe()}";
        Assert.Fail($"Waited {budget} frames for {what}, in vain ({Path.GetFileName(file)}:{line}).{state}");
        return -1;
    }

    /// <summary>Holds the movement axes that step the hero by <paramref name="gridStep"/> for one frame, then lets go.</summary>
    public void StepHoldingMovement(Location gridStep)
    {
        var input = Loop.World.Input;
        MovementInput.Hold(input, gridStep);
        Step();
        MovementInput.Release(input);
    }

    private void RunFrame()
    {
        beforeFrame?.Invoke();
        Loop.RunFrame();
    }
}
