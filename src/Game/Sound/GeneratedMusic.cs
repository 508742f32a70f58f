using System.Collections.Concurrent;
using Vantorel.Engine.Audio;
using Vantorel.Engine.Logging;

namespace Vantorel.Sound;

/// <summary>
/// The shipped music, rendered once per process by one worker thread and shared: a track is a clip, and clips never
/// change. The worker makes the track asked for most recently first (the menu's, unless a level was opened
/// directly), then the rest. Asking for a track before it is done gets null, so start-up never waits for the music.
/// </summary>
public sealed class GeneratedMusic : IMusicSource
{
    public static GeneratedMusic Shared { get; } = new();

    private readonly ConcurrentDictionary<string, AudioClip> ready = new();
    private readonly ConcurrentDictionary<string, TaskCompletionSource<AudioClip>> waiting = new();
    private readonly object gate = new();
    private Task? worker;
    private volatile string wanted = MusicTracks.Menu;

    private GeneratedMusic() { }

    /// <summary>Starts the worker; later calls do nothing.</summary>
    public void Start()
    {
        lock (gate) worker ??= Task.Run(RenderAll);
    }

    public AudioClip? TryGet(string track)
    {
        if (ready.TryGetValue(track, out var clip)) return clip;
        wanted = track;
        Start();
        return null;
    }

    /// <summary>Waits for a track (tools); null for a name that is not a track.</summary>
    public AudioClip? Wait(string track)
    {
        if (ready.TryGetValue(track, out var clip)) return clip;
        var known = false;
        foreach (var plan in MusicTracks.All) known |= plan.Name == track;
        if (!known) return null;
        var done = waiting.GetOrAdd(track, _ => new TaskCompletionSource<AudioClip>(TaskCreationOptions.RunContinuationsAsynchronously));
        if (ready.TryGetValue(track, out clip)) return clip;
        wanted = track;
        Start();
        return done.Task.GetAwaiter().GetResult();
    }

    private void RenderAll()
    {
        var pending = new List<MusicTrackPlan>(MusicTracks.All);
        while (pending.Count > 0)
        {
            var next = pending.Find(p => p.Name == wanted) ?? pending[0];
            pending.Remove(next);
            try
            {
                var clip = MusicComposer.Render(next);
                ready[next.Name] = clip;
                if (waiting.TryGetValue(next.Name, out var done)) done.TrySetResult(clip);
            }
            catch (Exception e)
            {
                // The game goes on without this track.
                Log.Error($"Making the music \"{next.Name}\" failed: {e.Message}");
                if (waiting.TryGetValue(next.Name, out var done)) done.TrySetException(e);
            }
        }
    }
}
