using Vantorel.Desktop.Host;
using Vantorel.Tests.Support;
using Xunit;
using Xunit.Abstractions;
using Vantorel.Content.Scenes;

namespace Vantorel.Tests.Desktop.Campaign;

/// <summary>What a campaign screenshot must show a player: a level, not an empty scene, and a readable title.</summary>
internal static class CampaignPicture
{
    /// <summary>How far a channel may stray from the main scene's background and still count as it.</summary>
    private const int ChannelTolerance = 2;

    /// <summary>The title panel's band: the top-left corner of the window.</summary>
    public static (int X0, int Y0, int X1, int Y1) TitleBand(PngImage image) => (0, 0, image.Width / 3, image.Height / 10);

    /// <summary>
    /// The level is drawn (the picture is neither one colour nor the empty main scene's background) and the title's
    /// band holds light text on a dark panel: it is darker on average than the band of the level just below it and
    /// has more light pixels (a light level's pale walls and a pulsing exit below it count too, so not many more).
    /// </summary>
    public static void AssertShowsALevelWithItsTitle(PngImage image, ITestOutputHelper output)
    {
        var bg = RaylibConvert.ToRaylib(MainSceneBuilder.BackgroundColor);
        var background = 0;
        var colours = new HashSet<int>();
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var p = image.GetPixel(x, y);
                int r = (int)(p >> 24), g = (int)(p >> 16) & 0xFF, b = (int)(p >> 8) & 0xFF;
                if (Math.Abs(r - bg.R) <= ChannelTolerance && Math.Abs(g - bg.G) <= ChannelTolerance && Math.Abs(b - bg.B) <= ChannelTolerance)
                    background++;
                // Five bits a channel tell shades apart without counting dithering noise.
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        var total = image.Width * image.Height;
        output.WriteLine($"{background} of {total} pixels show the empty scene's background; {colours.Count} colours");
        Assert.True(background < total / 10, $"{background} of {total} pixels show the empty main scene's background: no level is drawn");
        Assert.True(colours.Count >= 64, $"only {colours.Count} colours in the picture: no level is drawn");

        var (x0, y0, x1, y1) = TitleBand(image);
        var title = Band(image, x0, y0, x1, y1);
        var below = Band(image, x0, y1 + y1 / 2, x1, y1 * 2 + y1 / 2);
        output.WriteLine($"title band: mean luminance {title.Mean:0}, {title.Light} light pixels; the band below: {below.Mean:0}, {below.Light}");
        Assert.True(below.Mean - title.Mean > 20, $"the title band (mean luminance {title.Mean:0}) is not darker than the level below it ({below.Mean:0}): no title panel");
        var bandArea = (x1 - x0) * (y1 - y0);
        Assert.True(title.Light > bandArea / 100 && title.Light > below.Light,
            $"the title band has {title.Light} light pixels against {below.Light} in the band below: no title text");
    }

    /// <summary>Mean luminance (0-255) of a rectangle, and how many of its pixels are light (above <see cref="LightLuminance"/>).</summary>
    public static (double Mean, int Light) Band(PngImage image, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        var light = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var l = Luminance(image.GetPixel(x, y));
                sum += l;
                if (l > LightLuminance) light++;
            }
        return (sum / ((x1 - x0) * (y1 - y0)), light);
    }

    public const double LightLuminance = 215;

    public static double Luminance(uint p) => 0.2126 * (p >> 24) + 0.7152 * ((p >> 16) & 0xFF) + 0.0722 * ((p >> 8) & 0xFF);
}
