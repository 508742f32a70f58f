using System.Numerics;

namespace Vantorel.Engine.Rendering;

/// <summary>
/// What a renderer draws a sub-mesh with: a shader kind, a colour, a main texture with scale and offset, blending,
/// queue, depth writes, and named float parameters for the shader. Shared by reference between renderers; an
/// object that wants to change its own look takes a <see cref="Clone"/>.
/// </summary>
public sealed class Material
{
    /// <summary>Queue of opaque geometry, drawn first.</summary>
    public const int OpaqueQueue = 2000;

    /// <summary>Queue of blended geometry, drawn after the opaque, back to front.</summary>
    public const int TransparentQueue = 3000;

    /// <summary>Queues from here on hold blended geometry: drawn after the opaque and sorted back to front.</summary>
    public const int BlendedQueueFrom = 2500;

    private readonly List<string> floatNames = new();
    private readonly List<float> floatValues = new();
    private ShaderKind shader;
    private Color color = Color.White;
    private Texture2D? mainTexture;
    private Vector2 mainTextureScale = Vector2.One;
    private Vector2 mainTextureOffset;
    private BlendMode blendMode;
    private int renderQueue;
    private bool depthWrite;
    private Material[]? alone;

    /// <summary>
    /// A list of just this material, made once and shared by every renderer that draws with it alone (most do): never
    /// written to, so a level's hundreds of renderers need no list each.
    /// </summary>
    internal Material[] Alone => alone ??= SharedArrays.Mark(new[] { this });

    /// <summary>Lit and unlit kinds start opaque; the others start blended in the transparent queue without depth writes.</summary>
    public Material(ShaderKind shader, string name = "")
    {
        Name = name;
        this.shader = shader;
        switch (shader)
        {
            case ShaderKind.Lit:
            case ShaderKind.Unlit:
                blendMode = BlendMode.Opaque;
                renderQueue = OpaqueQueue;
                depthWrite = true;
                break;
            case ShaderKind.Forcefield:
                blendMode = BlendMode.Additive;
                renderQueue = TransparentQueue;
                break;
            default:
                blendMode = BlendMode.Alpha;
                renderQueue = TransparentQueue;
                break;
        }
    }

    public string Name { get; set; }

    /// <summary>Moves on every change of a property or parameter; setting the value already held leaves it.</summary>
    public int Version { get; private set; }

    public ShaderKind Shader { get => shader; set => Set(ref shader, value); }
    public Color Color { get => color; set => Set(ref color, value); }
    public Vector2 MainTextureScale { get => mainTextureScale; set => Set(ref mainTextureScale, value); }
    public Vector2 MainTextureOffset { get => mainTextureOffset; set => Set(ref mainTextureOffset, value); }
    public BlendMode BlendMode { get => blendMode; set => Set(ref blendMode, value); }
    public int RenderQueue { get => renderQueue; set => Set(ref renderQueue, value); }
    public bool DepthWrite { get => depthWrite; set => Set(ref depthWrite, value); }

    /// <summary>Drawn multiplied by <see cref="Color"/>; none means plain colour.</summary>
    public Texture2D? MainTexture
    {
        get => mainTexture;
        set
        {
            if (ReferenceEquals(mainTexture, value)) return;
            mainTexture = value;
            Version++;
        }
    }

    /// <summary>True when the host should sort this with the blended geometry.</summary>
    public bool IsTransparent => renderQueue >= BlendedQueueFrom;

    public int FloatCount => floatNames.Count;
    public string GetFloatName(int index) => floatNames[index];
    public float GetFloatAt(int index) => floatValues[index];

    public bool HasFloat(string name) => floatNames.IndexOf(name) >= 0;

    public float GetFloat(string name, float fallback = 0f)
    {
        var i = floatNames.IndexOf(name);
        return i >= 0 ? floatValues[i] : fallback;
    }

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        var i = floatNames.IndexOf(name);
        if (i < 0)
        {
            floatNames.Add(name);
            floatValues.Add(value);
        }
        else if (floatValues[i].Equals(value)) return;
        else floatValues[i] = value;
        Version++;
    }

    /// <summary>A new material with every property and parameter of this one; later changes to either stay apart.</summary>
    public Material Clone()
    {
        var copy = new Material(shader, Name)
        {
            color = color,
            mainTexture = mainTexture,
            mainTextureScale = mainTextureScale,
            mainTextureOffset = mainTextureOffset,
            blendMode = blendMode,
            renderQueue = renderQueue,
            depthWrite = depthWrite,
        };
        copy.floatNames.AddRange(floatNames);
        copy.floatValues.AddRange(floatValues);
        return copy;
    }

    private void Set<T>(ref T field, T value) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }

    public override string ToString() => $"Material \"{Name}\" ({shader}, queue {renderQueue})";
}
