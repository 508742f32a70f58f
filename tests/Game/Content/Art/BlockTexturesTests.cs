using Vantorel.Core;
using Xunit;
using Vantorel.Content.Art;

namespace Vantorel.Tests.Content.Art;

public class BlockTexturesTests
{
    /// <summary>Two patterns this alike in their spectra would be hard to tell apart at a glance.</summary>
    private const double MaxPatternSimilarity = 0.6;

    /// <summary>Luminance spread (0..1 scale) below which a pattern would vanish for a viewer who sees no colour.</summary>
    private const double MinGreyContrast = 0.12;

    [Theory]
    [InlineData(LevelThemes.Light)]
    [InlineData(LevelThemes.Dark)]
    public void Every_pair_of_a_themes_block_textures_differs_in_pattern_even_in_greyscale(LevelThemes theme)
    {
        var textures = BlockTextures.For(theme);
        Assert.True(textures.Count >= 4, $"{theme} has only {textures.Count} block textures");
        var signatures = textures.Select(GreyPattern.Signature).ToArray();
        for (var i = 0; i < textures.Count; i++)
        {
            var contrast = GreyPattern.StandardDeviation(GreyPattern.Luminance(textures[i]));
            Assert.True(contrast > MinGreyContrast, $"{textures[i].Name}: grey contrast only {contrast:F3}");
            for (var j = i + 1; j < textures.Count; j++)
            {
                var s = GreyPattern.Similarity(signatures[i], signatures[j]);
                Assert.True(s < MaxPatternSimilarity, $"{textures[i].Name} and {textures[j].Name} read alike ({s:F2})");
            }
        }
    }

    [Fact]
    public void The_measure_sees_one_motif_as_the_same_pattern_across_colours()
    {
        // The themes paint each motif in other colours: the greyscale signature must still call them alike, or the
        // test above would pass on colour differences alone.
        var light = BlockTextures.For(LevelThemes.Light);
        var dark = BlockTextures.For(LevelThemes.Dark);
        Assert.Equal(light.Count, dark.Count);
        for (var i = 0; i < light.Count; i++)
        {
            var s = GreyPattern.Similarity(GreyPattern.Signature(light[i]), GreyPattern.Signature(dark[i]));
            Assert.True(s > 0.9, $"{light[i].Name} and {dark[i].Name} should read alike, got {s:F2}");
        }
    }

    [Fact]
    public void Textures_are_painted_the_same_every_time_and_shared_once_made()
    {
        Assert.Same(BlockTextures.For(LevelThemes.Dark), BlockTextures.For(LevelThemes.Dark));
        var shared = BlockTextures.For(LevelThemes.Light);
        for (var i = 0; i < shared.Count; i++)
        {
            var fresh = BlockTextures.Build(BlockTextures.Patterns[i], LevelThemes.Light);
            Assert.True(fresh.Pixels.SequenceEqual(shared[i].Pixels), $"{fresh.Name} came out differently");
        }
        // Fields that take arrays get their own array, holding the shared textures.
        var array = BlockTextures.ArrayFor(LevelThemes.Light);
        Assert.NotSame(BlockTextures.ArrayFor(LevelThemes.Light), array);
        Assert.Equal(shared, array);
    }
}
