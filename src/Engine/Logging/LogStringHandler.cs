using System.Runtime.CompilerServices;

namespace Vantorel.Engine.Logging;

/// <summary>
/// Lets <c>Log.Debug($"...")</c> (and the other levels) skip formatting entirely, and so allocate nothing, when
/// lines of that level are filtered out.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogStringHandler<TLevel> where TLevel : struct, ILogLevelTag
{
    private DefaultInterpolatedStringHandler inner;

    public LogStringHandler(int literalLength, int formattedCount, out bool isEnabled)
    {
        IsEnabled = isEnabled = Log.IsEnabled(TLevel.Level);
        inner = isEnabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    /// <summary>Decided once, when the message starts; a level change mid-message does not half-format it.</summary>
    public bool IsEnabled { get; }

    public void AppendLiteral(string value) => inner.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => inner.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => inner.AppendFormatted(value, format);
    public void AppendFormatted<T>(T value, int alignment) => inner.AppendFormatted(value, alignment);
    public void AppendFormatted<T>(T value, int alignment, string? format) => inner.AppendFormatted(value, alignment, format);
    public void AppendFormatted(ReadOnlySpan<char> value) => inner.AppendFormatted(value);
    public void AppendFormatted(string? value) => inner.AppendFormatted(value);

    internal string ToStringAndClear() => IsEnabled ? inner.ToStringAndClear() : "";
}
