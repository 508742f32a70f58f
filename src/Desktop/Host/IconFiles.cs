using System.Buffers.Binary;
using System.Text;
using Vantorel.Content.Art;
using Vantorel.Engine.Rendering;

namespace Vantorel.Desktop.Host;

/// <summary>The game's icon as the files each system wants: PNGs for Linux, an .ico for Windows, an .icns for macOS.</summary>
public static class IconFiles
{
    public const string BaseName = "vantorel";

    private static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 128, 256 };

    // The icns types that hold PNG data, by pixel size.
    private static readonly (string Type, int Size)[] IcnsTypes =
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
    };

    /// <summary>Writes vantorel-SIZE.png for every size, vantorel.ico and vantorel.icns into <paramref name="folder"/>; returns the paths.</summary>
    public static List<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = new Dictionary<int, byte[]>();
        foreach (var size in GameIcon.Sizes) pngs[size] = PngWriter.Encode(size, size, GameIcon.Pixels(size));
        var written = new List<string>();
        foreach (var (size, png) in pngs)
        {
            var path = Path.Combine(folder, $"{BaseName}-{size}.png");
            File.WriteAllBytes(path, png);
            written.Add(path);
        }
        var ico = Path.Combine(folder, BaseName + ".ico");
        File.WriteAllBytes(ico, Ico(pngs));
        written.Add(ico);
        var icns = Path.Combine(folder, BaseName + ".icns");
        File.WriteAllBytes(icns, Icns(pngs));
        written.Add(icns);
        return written;
    }

    /// <summary>An icon directory whose images are PNGs (read by every Windows since Vista).</summary>
    public static byte[] Ico(IReadOnlyDictionary<int, byte[]> pngs)
    {
        using var file = new MemoryStream();
        var header = new byte[6 + 16 * IcoSizes.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // an icon
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)IcoSizes.Length);
        var offset = header.Length;
        for (var i = 0; i < IcoSizes.Length; i++)
        {
            var size = IcoSizes[i];
            var entry = header.AsSpan(6 + 16 * i);
            entry[0] = (byte)(size >= 256 ? 0 : size); // 0 stands for 256
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], pngs[size].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            offset += pngs[size].Length;
        }
        file.Write(header);
        foreach (var size in IcoSizes) file.Write(pngs[size]);
        return file.ToArray();
    }

    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngs)
    {
        using var file = new MemoryStream();
        var total = 8;
        foreach (var (_, size) in IcnsTypes) total += 8 + pngs[size].Length;
        Span<byte> word = stackalloc byte[4];
        file.Write(Encoding.ASCII.GetBytes("icns"));
        BinaryPrimitives.WriteInt32BigEndian(word, total);
        file.Write(word);
        foreach (var (type, size) in IcnsTypes)
        {
            file.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + pngs[size].Length);
            file.Write(word);
            file.Write(pngs[size]);
        }
        return file.ToArray();
    }
}
