/*
 * Builds the talk-seam level the way the window shows it and checks its talking characters.
 * Dressed loads the file, builds the presentation into a fresh world and steps it; the first two
 * tests then read what the renderers, animators and wrap workers hold. The portrait test needs no
 * level: it compares the pictures for the character palettes pixel by pixel.
 */
using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Presentation;
using Xunit;
using Vantorel.Content.Art;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;
using Vantorel.Presentation.Effects;

namespace Vantorel.Tests.Content;

/// <summary>Talking characters as the window shows them: their looks, their repeats across the seams and their portraits.</summary>
public sealed class NpcPresentationTests
{
    /// <summary>talk-seam dressed for the window and run a few frames: hero (1, 0), gardener (1, 1), keeper (2, 0), traveller (4, 2).</summary>
    private static Level Dressed()
    {
        var loaded = LevelFile.Load(LevelFileTests.FixturePath("talk-seam.json"));
        Assert.Empty(loaded.Problems);
        var world = new World();
        MainSceneBuilder.Register(world);
        world.LoadScene(MainSceneBuilder.SceneName);
        var level = LevelPresentationBuilder.Build(loaded.Level!, world.CreateScene("Play"));
        // Three steps of 1/60 give the components frames to run in before a test reads animator
        // states and drawn copies.
        for (var i = 0; i < 3; i++) world.Step(1f / 60f);
        return level;
    }

    [Fact]
    public void Each_character_is_drawn_in_the_look_its_portrait_names_and_repeated_round_the_seams()
    {
        var level = Dressed();
        var npcs = level.Entities.OfType<NPC>().ToArray();

        // Fixes the order as well as the names, so npcs[0] below is the gardener and npcs[1] the
        // keeper.
        Assert.Equal(new[] { "gardener", "keeper", "traveller" }, npcs.Select(n => n.Portrait));
        foreach (var npc in npcs)
        {
            var look = npc.GetComponent<HeroRenderer>()!;
            var palette = CharacterPalette.ForPortrait(npc.Portrait);
            Assert.Same(CharacterModels.TemplateMaterial(palette), look.material);
            var wrap = npc.GetComponent<WrapRenderer>()!;
            Assert.Equal(8, wrap.Children.Length);
            // The drawn model took over the headless one, animator and all.
            Assert.Same(wrap.MainWorker!.SynchronizedAnimators[0], npc.animator);
            Assert.Single(npc.SceneObject.Children, c => c.Name == LevelSceneBuilder.CharacterModelName);
            // Comparing two booleans checks both ways: a palette with a hat needs a hat mesh, and
            // one without must not have it.
            Assert.Equal(palette.Hat != null, HeadMesh(wrap.MainWorker).Name!.Contains("hat"));
        }
        Assert.True(npcs[1].animator!.GetCurrentStateInfo(0).IsName(CharacterAnimation.Wave));
        Assert.False(npcs[0].animator!.GetCurrentStateInfo(0).IsName(CharacterAnimation.Wave));
    }

    [Fact]
    public void Talk_prompt_points_sit_one_unit_above_the_partner_and_each_of_its_drawn_repeats_in_their_order()
    {
        var level = Dressed();
        var keeper = level.Entities.OfType<NPC>().Single(n => n.Portrait == "keeper");
        var wrap = keeper.GetComponent<WrapRenderer>()!;

        var points = level.GetTalkWorldPositons();

        // The character itself comes first, then its copies in Children order; the comparison by
        // index below makes that order part of the contract.
        var expected = new List<Vector3> { wrap.MainWorker!.Transform.Position + Vector3.UnitY };
        foreach (var child in wrap.Children) expected.Add(child.ChildWorker.Transform.Position + Vector3.UnitY);
        // Changing one of these distances without the other fails here.
        Assert.Equal(WrapRenderer.WrapRenderingDistance, Level.TalkPromptRepeatDistance);
        Assert.Equal(expected.Count, points.Length);
        for (var i = 0; i < points.Length; i++)
            Assert.True(Vector3.Distance(expected[i], points[i]) < 1e-4f, $"point {i}: {points[i]}, the copy is at {expected[i]}");
    }

    [Fact]
    public void Every_look_has_a_portrait_of_its_own_a_face_on_a_round_ground()
    {
        var portraits = CharacterPalette.Npcs.Select(p => NpcPortraits.For(p.Name)).ToArray();

        // Counts distinct pictures only; together with the pairwise pixel comparison below it also
        // means there are exactly four looks.
        Assert.Equal(4, portraits.Distinct().Count());
        for (var i = 0; i < portraits.Length; i++)
        {
            var picture = portraits[i];
            Assert.Equal((128, 128), (picture.Width, picture.Height));
            // Clear outside the disc, solid in its middle; and unlike every other look's picture.
            Assert.Equal(0f, picture.GetPixel(2, 2).A);
            // Mirrors the corner above: 127 - 2 = 125 on both axes.
            Assert.Equal(0f, picture.GetPixel(125, 125).A);
            // Compared to two decimals, so an alpha of 254/255, about 0.996, still counts as
            // solid.
            Assert.Equal(1f, picture.GetPixel(64, 64).A, 2);
            // Starting at i + 1 compares each pair once, six pairs for four pictures.
            for (var j = i + 1; j < portraits.Length; j++)
                Assert.False(picture.Pixels.SequenceEqual(portraits[j].Pixels), $"looks {i} and {j} share a picture");
        }
        // Same instance, not merely equal pixels: the lookup ignores case and does not draw the
        // picture again.
        Assert.Same(NpcPortraits.For("traveller"), NpcPortraits.For("Traveller"));
        Assert.Same(ArtLibrary.Portrait("keeper"), NpcPortraits.For("KEEPER"));
    }

    /// <summary>
    /// Relies on the worker listing its renderers in the rig's order, since HeadIndex is used
    /// directly as the position.
    /// </summary>
    private static Mesh HeadMesh(WrapRenderWorker worker) =>
        worker.SynchronizedRenderers[CharacterRig.HeadIndex].GetComponent<MeshFilter>()!.Mesh!;
}
