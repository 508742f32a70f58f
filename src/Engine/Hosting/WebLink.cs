namespace Vantorel.Engine.Hosting;

/// <summary>The one rule for which links the game may hand to the system: absolute http or https, nothing else.</summary>
public static class WebLink
{
    /// <summary>Longer links are refused: no share or store link comes near it.</summary>
    public const int MaxLength = 4096;

    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > MaxLength) return false;
        foreach (var c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            && !string.IsNullOrEmpty(uri.Host);
    }
}
