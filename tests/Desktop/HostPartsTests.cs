using Vantorel.Desktop.Host;
using Vantorel.Engine;
using Xunit;
using Camera = Vantorel.Engine.Rendering.Camera;

namespace Vantorel.Tests.Desktop;

/// <summary>The host's small pure parts, checked without a window.</summary>
public class HostPartsTests
{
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
        Assert.Equal(0, line.Bytes[line.Length]);
    }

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

    [Fact]
    public void Only_existing_truetype_or_opentype_files_are_taken_as_fonts()
    {
        var folder = Directory.CreateTempSubdirectory("vantorel-fonts-");
        try
        {
            string Touch(string name)
            {
                var path = Path.Combine(folder.FullName, name);
                File.WriteAllBytes(path, new byte[] { 0, 1, 0, 0 });
                return path;
            }
            var ttf = Touch("Sans.ttf");
            var otf = Touch("Sans.OTF");
            var ttc = Touch("Sans.ttc");
            var bitmap = Touch("fixed.pcf.gz");

            Assert.Equal(ttf, FontFinder.Accept(ttf + "\n"));
            Assert.Equal(otf, FontFinder.Accept(otf));
            Assert.Null(FontFinder.Accept(ttc));
            Assert.Null(FontFinder.Accept(bitmap));
            Assert.Null(FontFinder.Accept(Path.Combine(folder.FullName, "Missing.ttf")));
            Assert.Null(FontFinder.Accept("Sans.ttf"));
            Assert.Null(FontFinder.Accept(""));
            Assert.Null(FontFinder.Accept(null));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_first_readable_font_in_the_sorted_match_list_is_taken()
    {
        var folder = Directory.CreateTempSubdirectory("vantorel-fonts-");
        try
        {
            string Touch(string name)
            {
                var path = Path.Combine(folder.FullName, name);
                File.WriteAllBytes(path, new byte[] { 0, 1, 0, 0 });
                return path;
            }
            var collection = Touch("Sans.ttc");
            var bitmap = Touch("fixed.pcf.gz");
            var sans = Touch("Sans.ttf");
            var serif = Touch("Serif.otf");
            var missing = Path.Combine(folder.FullName, "Gone.ttf");

            Assert.Equal(sans, FontFinder.FirstReadable($"{collection}\n{missing}\n{bitmap}\n{sans}\n{serif}\n"));
            Assert.Equal(serif, FontFinder.FirstReadable($"{serif}\n{sans}"));
            Assert.Null(FontFinder.FirstReadable($"{collection}\n{bitmap}\n"));
            Assert.Null(FontFinder.FirstReadable(""));
            Assert.Null(FontFinder.FirstReadable(null));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
