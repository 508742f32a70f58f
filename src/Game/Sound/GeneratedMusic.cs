using Vantorel.Engine.Audio;

namespace Vantorel.Sound;

/// <summary>
/// The shipped music, rendered once per process on a worker thread (menu first) and shared: a track is a clip, and
/// clips never change. Asking for a track before it is done gets null, so start-up never waits for the music.
/// </summary>
public sealed class GeneratedMusic : IMusicSource
{
    public static GeneratedMusic Shared { get; } = new();

    private readonly object gate = new();
    private Dictionary<string, Task<AudioClip>>? tracks;

    private GeneratedMusic() { }

    /// <summary>Starts rendering every track in the background (menu first); later calls do nothing.</summary>
    public void Start()
    {
        lock (gate)
        {
            if (tracks != null) return;
            tracks = new Dictionary<string, Task<AudioClip>>();
            Task? previous = null;
            foreach (var plan in MusicTracks.All)
            {
                // One after another on one worker: the game keeps the other cores.
                var p = plan;
                var task = previous == null
                    ? Task.Run(() => MusicComposer.Render(p))
                    : previous.ContinueWith(_ => MusicComposer.Render(p), TaskScheduler.Default);
                tracks[plan.Name] = task;
                previous = task;
            }
        }
    }

    public AudioClip? TryGet(string track)
    {
        var all = tracks;
        if (all == null) { Start(); return null; }
        return all.TryGetValue(track, out var task) && task.IsCompletedSuccessfully ? task.Result : null;
    }

    /// <summary>Waits for a track (tools); null for a name that is not a track.</summary>
    public AudioClip? Wait(string track)
    {
        Start();
        return tracks!.TryGetValue(track, out var task) ? task.GetAwaiter().GetResult() : null;
    }
}
