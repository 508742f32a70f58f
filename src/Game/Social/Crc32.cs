namespace Vantorel.Social;

/// <summary>The standard CRC-32 (reflected polynomial 0xEDB88320, register starting all ones, complemented at the end).</summary>
public sealed class Crc32
{
    public const uint Polynomial = 0xEDB88320u;

    private readonly uint[] table = new uint[256];

    public Crc32()
    {
        for (uint i = 0; i < table.Length; i++)
        {
            var entry = i;
            for (var bit = 0; bit < 8; bit++)
                entry = (entry & 1) != 0 ? (entry >> 1) ^ Polynomial : entry >> 1;
            table[i] = entry;
        }
    }

    public uint ComputeChecksum(ReadOnlySpan<byte> bytes)
    {
        var register = 0xFFFFFFFFu;
        foreach (var b in bytes) register = table[(register ^ b) & 0xFF] ^ (register >> 8);
        return ~register;
    }

    /// <summary>The checksum as four bytes, least significant first.</summary>
    public byte[] ComputeChecksumBytes(ReadOnlySpan<byte> bytes)
    {
        var result = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(result, ComputeChecksum(bytes));
        return result;
    }
}
