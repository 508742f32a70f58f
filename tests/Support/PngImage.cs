/*
 * Turns the bytes of a PNG into a flat RGBA array. Load reads the file and hands it to Decode,
 * which walks the chunks up to IEND, joins the IDAT bodies and inflates them as one stream.
 * Unfilter then rebuilds the real channel bytes from the filtered rows, and ToRgba widens them to
 * four bytes per pixel. The two must run in that order, because filters work on the file's own
 * channel layout. Input that fails a check ends in an InvalidDataException naming the problem.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Vantorel.Tests.Support;

/// <summary>
/// A small PNG reader for checking screenshots: 8-bit greyscale, grey+alpha, RGB and RGBA, not interlaced,
/// with every filter type. Chunk CRCs are checked so a truncated or garbled file fails loudly.
/// Pixels are kept as RGBA, row 0 at the top of the picture.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = BuildCrcTable();

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Four bytes per pixel, rows top to bottom.</summary>
    public byte[] Rgba { get; }

    /// <summary>The pixel as 0xRRGGBBAA; y counts from the top.</summary>
    public uint GetPixel(int x, int y)
    {
        // In an image 5 pixels wide, (2, 1) gives (1 * 5 + 2) * 4 = 28. The caller keeps x below
        // Width, since the index alone does not tell a row's end from the next row's start.
        var i = (y * Width + x) * 4;
        // The shifts are done in int, so a red of 128 or more makes the value negative; the cast
        // to uint keeps the same bits.
        return (uint)(Rgba[i] << 24 | Rgba[i + 1] << 16 | Rgba[i + 2] << 8 | Rgba[i + 3]);
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] data)
    {
        if (data.Length < Signature.Length || !data.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new InvalidDataException("Not a PNG file: the signature is missing.");

        int width = 0, height = 0, colorType = -1;
        var idat = new MemoryStream();
        var sawEnd = false;
        var pos = Signature.Length;
        while (!sawEnd)
        {
            // Length, type and CRC take 4 bytes each, so an empty chunk such as IEND is exactly
            // 12. A file without IEND also ends up here, as nothing else stops the loop.
            if (pos + 12 > data.Length) throw new InvalidDataException($"Truncated chunk header at byte {pos}.");
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            // A stored length above int.MaxValue turns negative in the cast and is refused; the
            // sum is done in long so a large length cannot wrap past the check.
            if (length < 0 || pos + 12 + (long)length > data.Length) throw new InvalidDataException($"Chunk at byte {pos} runs past the end of the file.");
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            var storedCrc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + length));
            // The CRC covers the type and the body but not the length field, hence the start at
            // pos + 4 and the 4 extra bytes.
            if (Crc(data.AsSpan(pos + 4, 4 + length)) != storedCrc) throw new InvalidDataException($"Bad CRC on chunk {type} at byte {pos}.");

            // Other chunk types are passed over once their CRC has matched.
            switch (type)
            {
                case "IHDR":
                    if (length != 13) throw new InvalidDataException("IHDR has the wrong length.");
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                    var bitDepth = body[8];
                    colorType = body[9];
                    // Sizes above int.MaxValue have become negative by now, so this refuses them
                    // along with zero.
                    if (width <= 0 || height <= 0) throw new InvalidDataException($"Bad size {width}x{height}.");
                    if (bitDepth != 8) throw new InvalidDataException($"Only 8-bit channels are read, not {bitDepth}.");
                    if (ChannelsOf(colorType) == 0) throw new InvalidDataException($"Colour type {colorType} is not read.");
                    if (body[10] != 0 || body[11] != 0) throw new InvalidDataException("Unknown compression or filter method.");
                    if (body[12] != 0) throw new InvalidDataException("Interlaced images are not read.");
                    break;
                case "IDAT":
                    // The chunks cut one zlib stream at arbitrary places, so a single body cannot
                    // be inflated by itself.
                    idat.Write(body);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
            }
            pos += 12 + length;
        }
        // colorType stays -1 until an IHDR has been read.
        if (colorType < 0) throw new InvalidDataException("No IHDR chunk.");
        if (idat.Length == 0) throw new InvalidDataException("No IDAT chunk.");

        var channels = ChannelsOf(colorType);
        var stride = width * channels;
        // Each row carries one filter byte ahead of its pixels: 5x6 RGBA has a stride of 20 and
        // needs 6 * 21 = 126 bytes.
        var raw = new byte[(long)height * (stride + 1)];
        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            var read = 0;
            // Read may return less than was asked for, so only 0 means that the stream has ended.
            while (read < raw.Length)
            {
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException($"Image data ends after {read} of {raw.Length} bytes.");
                read += n;
            }
        }

        var pixels = Unfilter(raw, width, height, channels);
        return new PngImage(width, height, ToRgba(pixels, width * height, channels));
    }

    /// <summary>
    /// 0 marks a colour type that Decode refuses, such as palette images (3).
    /// </summary>
    private static int ChannelsOf(int colorType) => colorType switch
    {
        0 => 1,
        2 => 3,
        4 => 2,
        6 => 4,
        _ => 0,
    };

    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        var stride = width * bpp;
        var output = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = y * (stride + 1) + 1;
            var row = y * stride;
            // Negative on the first row, but only used as an index when y > 0.
            var prior = row - stride;
            for (var i = 0; i < stride; i++)
            {
                // Neighbours come from output, not raw, because filters refer to rebuilt bytes;
                // rows and bytes must therefore be handled in ascending order. Those outside the
                // picture count as 0.
                int a = i >= bpp ? output[row + i - bpp] : 0;
                int b = y > 0 ? output[prior + i] : 0;
                int c = y > 0 && i >= bpp ? output[prior + i - bpp] : 0;
                int x = raw[src + i];
                // Sums wrap modulo 256, as the format requires: 200 + 100 gives 44. The average
                // adds a and b as ints, so 255 and 254 give 254 with no carry lost.
                output[row + i] = filter switch
                {
                    0 => (byte)x,
                    1 => (byte)(x + a),
                    2 => (byte)(x + b),
                    3 => (byte)(x + ((a + b) >> 1)),
                    4 => (byte)(x + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"Row {y} has unknown filter type {filter}."),
                };
            }
        }
        return output;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. With a = 10, b = 20, c = 10 the estimate is 20, so
    /// b wins. Ties go to a, then b, then c; another order would decode wrong pixels.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static byte[] ToRgba(byte[] pixels, int count, int channels)
    {
        var rgba = new byte[count * 4];
        for (var i = 0; i < count; i++)
        {
            var s = i * channels;
            var d = i * 4;
            switch (channels)
            {
                // Grey fills all three colours, and a missing alpha becomes opaque.
                case 1:
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s];
                    rgba[d + 3] = 255;
                    break;
                case 2:
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s];
                    rgba[d + 3] = pixels[s + 1];
                    break;
                case 3:
                    rgba[d] = pixels[s];
                    rgba[d + 1] = pixels[s + 1];
                    rgba[d + 2] = pixels[s + 2];
                    rgba[d + 3] = 255;
                    break;
                default:
                    Array.Copy(pixels, s, rgba, d, 4);
                    break;
            }
        }
        return rgba;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // One step per bit, lowest first, with the reflected CRC-32 polynomial.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        // The register starts as all ones and is inverted at the end; the type bytes of an empty
        // IEND chunk give 0xAE426082.
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
