namespace Vantorel.Desktop.Host;

/// <summary>
/// The one line of text the host draws for now: "Vantorel  60 FPS". Kept as zero-terminated ASCII in a
/// reused buffer so writing it each frame allocates nothing.
/// </summary>
public sealed class StatusLine
{
    public const string Title = "Vantorel";
    private const string FpsSuffix = " FPS";

    // Title, two spaces, up to 10 digits, suffix, terminator.
    private readonly byte[] buffer = new byte[Title.Length + 2 + 10 + FpsSuffix.Length + 1];

    public StatusLine() => Update(0);

    /// <summary>Zero-terminated bytes, ready for raylib.</summary>
    public byte[] Bytes => buffer;

    public int Length { get; private set; }

    public void Update(int framesPerSecond)
    {
        var n = 0;
        foreach (var ch in Title) buffer[n++] = (byte)ch;
        buffer[n++] = (byte)' ';
        buffer[n++] = (byte)' ';
        n = WriteNonNegative(Math.Max(0, framesPerSecond), n);
        foreach (var ch in FpsSuffix) buffer[n++] = (byte)ch;
        buffer[n] = 0;
        Length = n;
    }

    private int WriteNonNegative(int value, int at)
    {
        var digits = 1;
        for (var v = value / 10; v > 0; v /= 10) digits++;
        for (var i = digits - 1; i >= 0; i--)
        {
            buffer[at + i] = (byte)('0' + value % 10);
            value /= 10;
        }
        return at + digits;
    }

    public override string ToString() => System.Text.Encoding.ASCII.GetString(buffer, 0, Length);
}
