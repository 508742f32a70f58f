/*
 * Checks, through a temporary file rewritten between calls, that one LoadedLevelFile returns the
 * same result object while its file is unchanged and a new one after an edit. A result without a
 * level is not kept, so loading a broken file twice gives two objects. xUnit constructs the class
 * anew for each test, so every test has its own path.
 */
using Vantorel.Content.Scenes;
using Xunit;

namespace Vantorel.Tests.Content;

/// <summary>A level read for its scene is kept for the next load while the file is unchanged, and read again once it changes.</summary>
public sealed class LoadedLevelFileTests : IDisposable
{
    private const string Small = """{ "format": 1, "theme": "Light", "terrain": ["#####", "#..E#", "#####"], "entities": [{ "type": "Hero", "location": [1, 1] }] }""";
    private const string Wider = """{ "format": 1, "theme": "Light", "terrain": ["######", "#...E#", "######"], "entities": [{ "type": "Hero", "location": [1, 1] }] }""";

    private readonly string path = Path.Combine(Path.GetTempPath(), $"vantorel-kept-{Guid.NewGuid():N}.json");

    public void Dispose() => File.Delete(path);

    [Fact]
    public void An_unchanged_file_gives_the_level_read_before_and_an_edited_one_is_read_again()
    {
        File.WriteAllText(path, Small);
        var file = new LoadedLevelFile(path);

        var first = file.Load();
        Assert.Same(first, file.Load());

        File.WriteAllText(path, Wider);
        // Moves the last-write time clearly forward, since two writes this close together could
        // otherwise carry the same one.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(5));
        var edited = file.Load();

        Assert.NotSame(first, edited);
        // Wider has rows of six characters and Small rows of five.
        Assert.Equal(6, edited.Level!.Size.X);
    }

    [Fact]
    public void A_file_that_does_not_load_is_read_again_every_time_so_a_fix_shows_at_once()
    {
        File.WriteAllText(path, "{ not json");
        var file = new LoadedLevelFile(path);

        var broken = file.Load();
        Assert.Null(broken.Level);
        Assert.NotSame(broken, file.Load());

        File.WriteAllText(path, Small);
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(5));
        Assert.NotNull(file.Load().Level);
    }
}
