/*
 * Runs a FrameLoop over a recording host to pin down the order of work within a frame, how frames
 * are counted and what stops the loop. Make joins a world, a RecordingHost and a Probe component
 * to one shared log, so input, clock, update and draw entries appear in the order they happen. The
 * tests compare that log and the loop's Frames count after calls to RunFrame and Run.
 */
using Vantorel.Engine;
using Vantorel.Engine.Audio;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.Input;
using Vantorel.Engine.Rendering;
using Xunit;

namespace Vantorel.Tests.Engine.Hosting;

public sealed class FrameLoopTests
{
    /// <summary>A host that writes down what the loop asks of it, and a component that writes down what the frame sees.</summary>
    private sealed class RecordingHost : IHost, IInputSource, IFrameClock, IFrameSink
    {
        private readonly HeadlessHost platform = new(pixelWidth: 640, pixelHeight: 360);
        public readonly List<string> Log = new();

        public IInputSource Input => this;
        public IFrameClock Clock => this;
        public IFrameSink Frame => this;
        public IPlatform Platform => platform;
        public IAudioBackend? Audio => null;
        public HeadlessHost Window => platform;

        public void ReadInto(InputState input)
        {
            Log.Add("input");
            // The Probe prints go=True only if this ran before the world stepped, so the update
            // entry proves the order as well as the log does.
            input.SetButton("Go", true);
        }

        public float NextFrameSeconds()
        {
            Log.Add("clock");
            // The update is expected to see Time.MaxDeltaTime for this reading, which holds only
            // while that cap is no higher than 0.25 s.
            return 0.25f;
        }

        /// <summary>
        /// FrameCount is read at draw time, so "draw 1" shows that the count has already advanced
        /// when the first frame is drawn.
        /// </summary>
        public void Draw(World world) => Log.Add($"draw {world.Time.FrameCount}");
    }

    private sealed class Probe : Component
    {
        /// <summary>
        /// Make fills this and Camera after AddComponent; both must be set before the first frame,
        /// since Update uses them without a null check.
        /// </summary>
        public List<string> Log = null!;
        public Camera Camera = null!;

        protected internal override void Update() =>
            Log.Add($"update go={World.Input.GetButton("Go")} camera={Camera.PixelWidth}x{Camera.PixelHeight} dt={World.Time.DeltaTime}");
    }

    private static (FrameLoop Loop, RecordingHost Host) Make()
    {
        var world = new World();
        var host = new RecordingHost();
        var loop = new FrameLoop(world, host);
        var camera = new SceneObject("Camera", world).AddComponent<Camera>();
        var probe = new SceneObject("Probe", world).AddComponent<Probe>();
        probe.Log = host.Log;
        probe.Camera = camera;
        return (loop, host);
    }

    [Fact]
    public void A_frame_reads_input_sizes_the_cameras_steps_the_world_then_draws()
    {
        var (loop, host) = Make();
        // The loop must have handed the platform to its world already, before a frame runs.
        Assert.Same(host.Platform, loop.World.Platform);

        Assert.True(loop.RunFrame());

        Assert.Equal(new[] { "input", "clock", $"update go=True camera=640x360 dt={Time.MaxDeltaTime}", "draw 1" }, host.Log);
        Assert.Equal(1, loop.Frames);
    }

    [Theory]
    [InlineData("quit asked")]
    [InlineData("window closed")]
    public void Once_stopped_no_frame_runs(string how)
    {
        var (loop, host) = Make();
        loop.Run(2);
        if (how == "quit asked") loop.World.RequestQuit();
        else host.Window.CloseRequested = true;
        // Drops the entries of the two real frames, so the empty log below speaks only of what
        // happens after the stop.
        host.Log.Clear();

        Assert.True(loop.IsStopped);
        Assert.False(loop.RunFrame());
        loop.Run(5);
        Assert.Empty(host.Log);
        Assert.Equal(2, loop.Frames);
    }

    [Fact]
    public void Run_stops_after_the_frames_asked_for_or_when_the_game_quits()
    {
        var (loop, _) = Make();
        loop.Run(3);
        Assert.Equal(3, loop.Frames);

        new SceneObject("Quitter", loop.World).AddComponent<QuitOnSecondFrame>();
        // No frame limit is given, so this relies on the quit to return. The component updates in
        // frames 4 and 5, and the frame that asks to quit still counts: 3 + 2 = 5.
        loop.Run();
        Assert.Equal(5, loop.Frames);
    }

    private sealed class QuitOnSecondFrame : Component
    {
        private int frames;

        protected internal override void Update()
        {
            if (++frames == 2) World.RequestQuit();
        }
    }
}
