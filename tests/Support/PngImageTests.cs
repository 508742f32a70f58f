using Xunit;

namespace Vantorel.Tests.Support;

/// <summary>
/// The screenshot checks are only as good as the reader. These images hold a known pattern; three were
/// written with chosen filters per row (all five kinds, image data split over two IDAT chunks) and checked
/// with an independent decoder, one came from libpng with its own filter choice.
/// </summary>
public class PngImageTests
{
    public static TheoryData<string, string, int, int, int> Images => new()
    {
        // name, base64, width, height, channels
        { "RGBA, filters none/sub/up/average/paeth/up", "iVBORw0KGgoAAAANSUhEUgAAAAUAAAAGCAYAAAAL+1RLAAAALElEQVR42mNgYPjPYCt7y6iqZGvKdtYJ075cyD7BKBh8SsNW9raRbTgQTwTi07eNmLrYSHEAAAAtSURBVASDT2ugY2alZWIB6haXddVDgbjosu5y/mBdFojsbSg+bSR4+rYGVu0AoFItQz9y5w0AAAAASUVORK5CYII=", 5, 6, 4 },
        { "grey, filters average/paeth/sub/up", "iVBORw0KGgoAAAANSUhEUgAAAAUAAAAECAAAAABjWKqcAAAADElEQVR42mNmsI2pmskiCAIcahxDAAAADUlEQVSMSrZAwARmAwAx9wN3xNh16QAAAABJRU5ErkJggg==", 5, 4, 1 },
        { "RGB, filters paeth/average/up/sub/none", "iVBORw0KGgoAAAANSUhEUgAAAAUAAAAFCAIAAAACDbGyAAAAI0lEQVR42mNhYPhvK3vbNvy27cTbtqdvMwsGe6tbXFYPvaz+6bJ6/7SGZToAAAAjSURBVGUmweDTyIjR+GcCsnoGFx/txky2fQce/g7cYyEzHQA4iCKDll23rgAAAABJRU5ErkJggg==", 5, 5, 3 },
        { "RGB from libpng", "iVBORw0KGgoAAAANSUhEUgAAAAUAAAAECAIAAADJUWIXAAAAOElEQVQI12NkYPhvK3vbNvy27cTbtqdvswgGnxaUvS0YfFvwyW3BYGT+xNuCcnB++G3B4NuCcrcBPo0Zhbj50JQAAAAASUVORK5CYII=", 5, 4, 3 },
    };

    private static (int R, int G, int B, int A) Pattern(int x, int y) =>
        ((x * 61 + y * 17) % 256, (x * x * 29 + y * 83) % 256, ((255 - x * 37 - y * 53) % 256 + 256) % 256, (x * 50 + y * 40) % 256);

    [Theory]
    [MemberData(nameof(Images))]
    public void Every_pixel_of_a_known_pattern_decodes_exactly(string name, string base64, int width, int height, int channels)
    {
        var image = PngImage.Decode(Convert.FromBase64String(base64));

        Assert.Equal(width, image.Width);
        Assert.Equal(height, image.Height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = Pattern(x, y);
                uint expected = channels switch
                {
                    1 => (uint)(r << 24 | r << 16 | r << 8 | 255),
                    3 => (uint)(r << 24 | g << 16 | b << 8 | 255),
                    _ => (uint)(r << 24 | g << 16 | b << 8 | a),
                };
                Assert.True(expected == image.GetPixel(x, y), $"{name}: pixel ({x}, {y}) is {image.GetPixel(x, y):X8}, expected {expected:X8}");
            }
    }

    [Fact]
    public void A_damaged_file_is_refused_rather_than_misread()
    {
        var good = Convert.FromBase64String((string)Images.First()[1]);

        var flipped = (byte[])good.Clone();
        flipped[45] ^= 0x10; // inside the first IDAT chunk's data
        Assert.Contains("CRC", Assert.Throws<InvalidDataException>(() => PngImage.Decode(flipped)).Message);

        var truncated = good[..(good.Length - 20)];
        Assert.Throws<InvalidDataException>(() => PngImage.Decode(truncated));

        Assert.Throws<InvalidDataException>(() => PngImage.Decode(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }));
    }
}
