namespace Vantorel.Engine.Storage;

public enum StoreValueKind { Int, Float, String }

/// <summary>One stored value with its kind; reading a key as another kind gives the default.</summary>
public readonly record struct StoreValue(StoreValueKind Kind, int Int, float Float, string? String)
{
    public static StoreValue Of(int v) => new(StoreValueKind.Int, v, 0f, null);
    public static StoreValue Of(float v) => new(StoreValueKind.Float, 0, v, null);
    public static StoreValue Of(string v) => new(StoreValueKind.String, 0, 0f, v);
}
