/*
 * Checks the frame-rate line, the camera draw order and the choice of a font file by calling the
 * host's code directly on plain values. The status line is overwritten in place, so its test
 * updates one instance twice before reading text and bytes. The camera test builds a small world
 * and sorts a list in place. The font tests share a temporary folder helper that each test creates
 * and disposes for itself, so no font installed on the machine affects them.
 */
using Vantorel.Desktop.Host;
using Vantorel.Engine;
using Xunit;
using Camera = Vantorel.Engine.Rendering.Camera;

namespace Vantorel.Tests.Desktop;

/// <summary>The host's small pure parts, checked without a window.</summary>
public class HostPartsTests
{
    /// <summary>
    /// A negative rate is shown as 0. The int.MaxValue row needs ten digits, the longest an int can
    /// take, so the buffer must hold those, the text around them and the terminator.
    /// </summary>
    [Theory]
    [InlineData(0, "Vantorel  0 FPS")]
    [InlineData(7, "Vantorel  7 FPS")]
    [InlineData(60, "Vantorel  60 FPS")]
    [InlineData(1000, "Vantorel  1000 FPS")]
    [InlineData(int.MaxValue, "Vantorel  2147483647 FPS")]
    [InlineData(-5, "Vantorel  0 FPS")]
    public void The_status_line_spells_the_frame_rate_and_ends_in_a_terminator(int fps, string expected)
    {
        var line = new StatusLine();
        line.Update(123456); // a longer earlier value must not leave digits behind
        line.Update(fps);

        Assert.Equal(expected, line.ToString());
        // The zero byte sits just past Length: it is not counted in the length, yet native code
        // reading Bytes as a C string stops there.
        Assert.Equal(0, line.Bytes[line.Length]);
    }

    /// <summary>
    /// Ties matter here: a and c share depth 2, b and e share -1. List.Sort does not promise to
    /// keep equal items in order, so the sort needs a stable method or a tie-break.
    /// </summary>
    [Fact]
    public void Cameras_draw_in_depth_order_and_equal_depths_keep_their_creation_order()
    {
        var world = new World();
        var cameras = new List<Camera>();
        foreach (var (name, depth) in new[] { ("a", 2f), ("b", -1f), ("c", 2f), ("d", 0f), ("e", -1f) })
        {
            var camera = new SceneObject(name, world).AddComponent<Camera>();
            camera.Depth = depth;
            cameras.Add(camera);
        }

        SceneRenderer.SortByDepth(cameras);

        Assert.Equal(new[] { "b", "e", "d", "a", "c" }, cameras.Select(c => c.Name));
    }

    /// <summary>A temporary folder of stand-in font files, deleted afterwards.</summary>
    private sealed class FontFolder : IDisposable
    {
        private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("vantorel-fonts-");

        public string PathOf(string name) => Path.Combine(folder.FullName, name);

        /// <summary>
        /// Writes the same four bytes whatever the name, so files made here differ by name alone.
        /// </summary>
        public string Touch(string name)
        {
            var path = PathOf(name);
            File.WriteAllBytes(path, new byte[] { 0, 1, 0, 0 });
            return path;
        }

        public void Dispose() => folder.Delete(recursive: true);
    }

    [Fact]
    public void Only_existing_truetype_or_opentype_files_are_taken_as_fonts()
    {
        using var folder = new FontFolder();
        var ttf = folder.Touch("Sans.ttf");
        var otf = folder.Touch("Sans.OTF");
        var ttc = folder.Touch("Sans.ttc");
        var bitmap = folder.Touch("fixed.pcf.gz");

        // The trailing newline is dropped before the path is checked, as a line of command output
        // would carry one.
        Assert.Equal(ttf, FontFinder.Accept(ttf + "\n"));
        Assert.Equal(otf, FontFinder.Accept(otf));
        Assert.Null(FontFinder.Accept(ttc));
        Assert.Null(FontFinder.Accept(bitmap));
        Assert.Null(FontFinder.Accept(folder.PathOf("Missing.ttf")));
        // A bare file name is refused although the folder holds a Sans.ttf.
        Assert.Null(FontFinder.Accept("Sans.ttf"));
        Assert.Null(FontFinder.Accept(""));
        Assert.Null(FontFinder.Accept(null));
    }

    /// <summary>
    /// List order decides, not the kind of font: the .otf wins when it comes first. Collections,
    /// bitmap fonts and missing files are passed over, and a list with nothing usable gives null.
    /// </summary>
    [Fact]
    public void The_first_readable_font_in_the_sorted_match_list_is_taken()
    {
        using var folder = new FontFolder();
        var collection = folder.Touch("Sans.ttc");
        var bitmap = folder.Touch("fixed.pcf.gz");
        var sans = folder.Touch("Sans.ttf");
        var serif = folder.Touch("Serif.otf");
        var missing = folder.PathOf("Gone.ttf");

        Assert.Equal(sans, FontFinder.FirstReadable($"{collection}\n{missing}\n{bitmap}\n{sans}\n{serif}\n"));
        Assert.Equal(serif, FontFinder.FirstReadable($"{serif}\n{sans}"));
        Assert.Null(FontFinder.FirstReadable($"{collection}\n{bitmap}\n"));
        Assert.Null(FontFinder.FirstReadable(""));
        Assert.Null(FontFinder.FirstReadable(null));
    }
}
