/*
 * Checks that the painted icon keeps its shape and survives PNG encoding, and that the files
 * written from it are well formed. The first test works on raw RGBA pixels in memory. The second
 * writes the whole set to a temporary folder, then walks the ICO directory and the ICNS chunks by
 * hand, decoding each embedded PNG to compare its real size with the one the container names.
 */
using System.Buffers.Binary;
using System.Text;
using Vantorel.Content.Art;
using Vantorel.Desktop.Host;
using Vantorel.Engine.Rendering;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Desktop;

/// <summary>The icon the game paints, and the PNG, ICO and ICNS files it is shipped in.</summary>
public class IconFilesTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_is_a_rounded_tile_with_the_block_and_survives_the_png_round_trip(int size)
    {
        var pixels = GameIcon.Pixels(size);
        var decoded = PngImage.Decode(PngWriter.Encode(size, size, pixels));

        Assert.Equal((size, size), (decoded.Width, decoded.Height));
        Assert.Equal(pixels, decoded.Rgba);
        // Rounded: the corners are see-through, the middle is solid.
        Assert.Equal(0, pixels[3]);
        // Four bytes per pixel with alpha last: at 16 px this is (256 - 1) * 4 + 3 = 1023, the
        // final byte of the array.
        Assert.Equal(0, pixels[(size * size - 1) * 4 + 3]);
        Assert.Equal(255, pixels[((size / 2) * size + size / 2) * 4 + 3]);
        // The gold block shows at every size, the smallest included.
        var gold = 0;
        for (var i = 0; i < pixels.Length; i += 4)
            if (pixels[i] > 200 && pixels[i + 1] > 150 && pixels[i + 2] < 120) gold++;
        // The threshold grows with the area: integer division gives at least 4 pixels at 16 px and
        // 1092 at 256 px.
        Assert.True(gold >= size * size / 60, $"{gold} gold pixels at {size} px");
    }

    [Fact]
    public void The_written_ico_and_icns_hold_a_png_of_every_size_they_name()
    {
        var dir = Directory.CreateTempSubdirectory("vantorel-icon-");
        try
        {
            var written = IconFiles.WriteAll(dir.FullName);
            foreach (var size in GameIcon.Sizes)
                Assert.Equal(size, PngImage.Load(Path.Combine(dir.FullName, $"vantorel-{size}.png")).Width);

            var ico = File.ReadAllBytes(Path.Combine(dir.FullName, "vantorel.ico"));
            // Type 1 marks an icon; a cursor file has the same layout with type 2.
            Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
            int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
            var sizes = new List<int>();
            for (var i = 0; i < count; i++)
            {
                // A 6-byte header comes first, then one 16-byte entry per image.
                var entry = ico.AsSpan(6 + 16 * i);
                // The side is stored in one byte, which cannot hold 256, so the format writes 0
                // for it.
                var side = entry[0] == 0 ? 256 : entry[0];
                var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
                var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
                var image = PngImage.Decode(ico.AsSpan(offset, length).ToArray());
                Assert.Equal((side, side), (image.Width, image.Height));
                sizes.Add(side);
            }
            Assert.Contains(16, sizes);
            Assert.Contains(256, sizes);

            var icns = File.ReadAllBytes(Path.Combine(dir.FullName, "vantorel.icns"));
            Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
            // ICNS numbers are big-endian, unlike ICO's, and this length covers the whole file,
            // header included.
            Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
            var types = new Dictionary<string, int>();
            for (var at = 8; at < icns.Length;)
            {
                var type = Encoding.ASCII.GetString(icns, at, 4);
                var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
                types[type] = PngImage.Decode(icns.AsSpan(at + 8, length - 8).ToArray()).Width;
                // A chunk's length includes its own 8-byte header, so the PNG is length - 8 bytes
                // long and the next chunk starts length bytes on.
                at += length;
            }
            Assert.Equal(new Dictionary<string, int> { ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512 }, types);
            // One PNG per size, plus the ICO and the ICNS.
            Assert.Equal(GameIcon.Sizes.Length + 2, written.Count);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
