/*
 * Checks Texture2D and Material: when their Version moves, how pixels are stored, what each shader
 * kind starts with, and how clones and float parameters behave. Both version theories look up a
 * named operation in a static table, run it on a newly prepared object, and compare Version before
 * and after. Their expected results therefore depend on the starting state the theory sets up, not
 * just on the operation.
 */
using System.Numerics;
using Vantorel.Engine.Rendering;
using Xunit;

namespace Vantorel.Tests.Engine.Rendering;

public class TextureAndMaterialTests
{
    /// <summary>
    /// Written for the texture the theory prepares: 2 by 2, black, with red at (1, 0). The filter
    /// and wrap entries rely on defaults: Bilinear is already set, so it is no change, whereas
    /// Clamp is. "same bytes" passes a copy, so the comparison has to be by content.
    /// </summary>
    private static readonly Dictionary<string, Action<Texture2D>> TextureOperations = new()
    {
        ["same pixel"] = t => t.SetPixel(1, 0, new Color(1, 0, 0)),
        ["other pixel"] = t => t.SetPixel(1, 0, new Color(0, 1, 0)),
        ["same filter"] = t => t.Filter = FilterMode.Bilinear,
        ["point filter"] = t => t.Filter = FilterMode.Point,
        ["clamp"] = t => t.Wrap = TextureWrapMode.Clamp,
        ["same bytes"] = t => t.SetPixelData(t.Pixels.ToArray()),
        ["read"] = t => { _ = t.GetPixel(1, 0); _ = t.Pixels[0]; },
    };

    [Theory]
    [InlineData("same pixel", false)]
    [InlineData("other pixel", true)]
    [InlineData("same filter", false)]
    [InlineData("point filter", true)]
    [InlineData("clamp", true)]
    [InlineData("same bytes", false)]
    [InlineData("read", false)]
    public void Texture_version_moves_exactly_when_something_changes(string operation, bool changes)
    {
        // Filling and painting happen before Version is read, so only the operation under test can
        // make a difference.
        var texture = new Texture2D(2, 2);
        texture.Fill(Color.Black);
        texture.SetPixel(1, 0, new Color(1, 0, 0));
        var before = texture.Version;
        TextureOperations[operation](texture);
        Assert.Equal(changes, texture.Version != before);
    }

    [Fact]
    public void Pixels_are_rgba_bytes_with_the_bottom_row_first()
    {
        var texture = new Texture2D(2, 3);
        texture.SetPixel(1, 2, new Color(1, 0.5f, 0, 0.25f));
        // The index is (x + y × width) × 4 = (1 + 2 × 2) × 4 = 20, the last four of the texture's
        // 24 bytes. Channels round to the nearest byte: 0.5 × 255 = 127.5 becomes 128 and 0.25 ×
        // 255 = 63.75 becomes 64, so reading back gives 128/255 and not 0.5.
        var i = (1 + 2 * 2) * 4;
        Assert.Equal(new byte[] { 255, 128, 0, 64 }, texture.Pixels.Slice(i, 4).ToArray());
        Assert.Equal(new Color(1, 128 / 255f, 0, 64 / 255f), texture.GetPixel(1, 2));
        // With a width of 2 the highest x is 1, and pixel data must match the full size, so five
        // bytes are refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(2, 0, Color.White));
        Assert.Throws<ArgumentException>(() => texture.SetPixelData(new byte[5]));
    }

    /// <summary>
    /// Written for a Lit material with grey colour, a texture and "speed" at 2. "new float" counts
    /// as a change even though its value is 0, because the parameter didn't exist before. "rename"
    /// doesn't count, as the name has no effect on drawing.
    /// </summary>
    private static readonly Dictionary<string, Action<Material>> MaterialOperations = new()
    {
        ["same colour"] = m => m.Color = new Color(0.5f, 0.5f, 0.5f),
        ["other alpha"] = m => m.Color = new Color(0.5f, 0.5f, 0.5f, 0.2f),
        ["same texture"] = m => m.MainTexture = m.MainTexture,
        ["other texture"] = m => m.MainTexture = new Texture2D(1, 1),
        ["same float"] = m => m.SetFloat("speed", 2f),
        ["other float"] = m => m.SetFloat("speed", 3f),
        ["new float"] = m => m.SetFloat("phase", 0f),
        ["same queue"] = m => m.RenderQueue = Material.OpaqueQueue,
        ["transparent queue"] = m => m.RenderQueue = Material.TransparentQueue,
        ["depth off"] = m => m.DepthWrite = false,
        ["same blend"] = m => m.BlendMode = BlendMode.Opaque,
        ["additive"] = m => m.BlendMode = BlendMode.Additive,
        ["texture scale"] = m => m.MainTextureScale = new Vector2(2, 2),
        ["same offset"] = m => m.MainTextureOffset = Vector2.Zero,
        ["shader"] = m => m.Shader = ShaderKind.Unlit,
        ["rename"] = m => m.Name = "other",
        ["read"] = m => { _ = m.GetFloat("speed"); _ = m.HasFloat("none"); _ = m.Color; _ = m.IsTransparent; },
    };

    [Theory]
    [InlineData("same colour", false)]
    [InlineData("other alpha", true)]
    [InlineData("same texture", false)]
    [InlineData("other texture", true)]
    [InlineData("same float", false)]
    [InlineData("other float", true)]
    [InlineData("new float", true)]
    [InlineData("same queue", false)]
    [InlineData("transparent queue", true)]
    [InlineData("depth off", true)]
    [InlineData("same blend", false)]
    [InlineData("additive", true)]
    [InlineData("texture scale", true)]
    [InlineData("same offset", false)]
    [InlineData("shader", true)]
    [InlineData("rename", false)]
    [InlineData("read", false)]
    public void Material_version_moves_exactly_when_what_is_drawn_changes(string operation, bool changes)
    {
        var material = new Material(ShaderKind.Lit) { Color = new Color(0.5f, 0.5f, 0.5f), MainTexture = new Texture2D(1, 1) };
        material.SetFloat("speed", 2f);
        var before = material.Version;
        MaterialOperations[operation](material);
        Assert.Equal(changes, material.Version != before);
    }

    /// <summary>
    /// Each kind brings its own blend mode, queue and depth writing without further setup.
    /// IsTransparent is expected to agree with the queue, true from TransparentQueue upward.
    /// </summary>
    [Theory]
    [InlineData(ShaderKind.Lit, BlendMode.Opaque, Material.OpaqueQueue, true)]
    [InlineData(ShaderKind.Unlit, BlendMode.Opaque, Material.OpaqueQueue, true)]
    [InlineData(ShaderKind.Transparent, BlendMode.Alpha, Material.TransparentQueue, false)]
    [InlineData(ShaderKind.Fog, BlendMode.Alpha, Material.TransparentQueue, false)]
    [InlineData(ShaderKind.Forcefield, BlendMode.Additive, Material.TransparentQueue, false)]
    public void Shader_kind_sets_the_starting_blend_queue_and_depth(ShaderKind kind, BlendMode blend, int queue, bool depth)
    {
        var m = new Material(kind);
        Assert.Equal((blend, queue, depth), (m.BlendMode, m.RenderQueue, m.DepthWrite));
        Assert.Equal(queue >= Material.TransparentQueue, m.IsTransparent);
    }

    [Fact]
    public void A_clone_copies_everything_and_then_goes_its_own_way()
    {
        var texture = new Texture2D(1, 1);
        // Blend mode, depth writing and texture offset are set away from what a Lit material
        // starts with, so a clone that skipped one of them would fail the comparison.
        var original = new Material(ShaderKind.Lit, "block")
        {
            Color = new Color(0.2f, 0.4f, 0.6f),
            MainTexture = texture,
            MainTextureScale = new Vector2(2, 3),
            MainTextureOffset = new Vector2(0.5f, 0.25f),
            BlendMode = BlendMode.Additive,
            RenderQueue = 2450,
            DepthWrite = false,
        };
        original.SetFloat("speed", 2f);

        var clone = original.Clone();
        Assert.NotSame(original, clone);
        Assert.Equal(
            (original.Name, original.Shader, original.Color, original.MainTextureScale, original.MainTextureOffset, original.BlendMode, original.RenderQueue, original.DepthWrite),
            (clone.Name, clone.Shader, clone.Color, clone.MainTextureScale, clone.MainTextureOffset, clone.BlendMode, clone.RenderQueue, clone.DepthWrite));
        // The texture is shared by reference, not duplicated.
        Assert.Same(texture, clone.MainTexture);
        Assert.Equal(2f, clone.GetFloat("speed"));

        // Edits go to the clone first and to the original at the end, so a float store shared
        // between the two would show up in either direction. Adding "phase" also checks that a new
        // parameter doesn't leak back.
        clone.Color = Color.Black;
        clone.SetFloat("speed", 9f);
        clone.SetFloat("phase", 1f);
        clone.MainTexture = null;
        clone.RenderQueue = Material.TransparentQueue;
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), original.Color);
        Assert.Equal(2f, original.GetFloat("speed"));
        Assert.False(original.HasFloat("phase"));
        Assert.Same(texture, original.MainTexture);
        Assert.Equal(2450, original.RenderQueue);

        original.SetFloat("speed", 4f);
        Assert.Equal(9f, clone.GetFloat("speed"));
    }

    /// <summary>
    /// Setting "b" again updates its value in place, so it keeps position 0 and the count stays at
    /// 2. This keeps an index usable while existing values change.
    /// </summary>
    [Fact]
    public void Float_parameters_can_be_walked_in_the_order_they_were_first_set()
    {
        var m = new Material(ShaderKind.Forcefield);
        m.SetFloat("b", 1f);
        m.SetFloat("a", 2f);
        m.SetFloat("b", 3f);
        Assert.Equal(2, m.FloatCount);
        Assert.Equal(("b", 3f), (m.GetFloatName(0), m.GetFloatAt(0)));
        Assert.Equal(("a", 2f), (m.GetFloatName(1), m.GetFloatAt(1)));
        // A name that was never set returns the caller's fallback.
        Assert.Equal(7f, m.GetFloat("missing", 7f));
    }
}
