using Vantorel.Engine;
using Vantorel.Engine.Audio;
using Vantorel.Engine.Hosting;
using Vantorel.Sound;
using Vantorel.Tests.Support;

namespace Vantorel.Tests.Sound;

/// <summary>A world with the sound managers as the main scene makes them, on the headless host, which notes every sound played.</summary>
internal sealed class SoundWorld
{
    public SoundWorld(Action<World>? beforeManagers = null)
    {
        World = new World(seed: 3);
        beforeManagers?.Invoke(World);
        Frames = new HeadlessFrames(World);
        Device = (NullAudioBackend)World.Audio.Backend!;
        Sounds = new SceneObject(nameof(SoundPlayer), World).AddComponent<SoundPlayer>();
    }

    public World World { get; }
    public HeadlessFrames Frames { get; }
    public NullAudioBackend Device { get; }
    public SoundPlayer Sounds { get; }

    public void Step(int frames = 1) => Frames.Step(frames);

    public static AudioClip Clip(string name, float seconds) => AudioClip.Silent(name, seconds);
}
