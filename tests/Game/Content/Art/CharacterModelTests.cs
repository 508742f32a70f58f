/*
 * Checks a built character model against its animation clips, its palette and its textures. The
 * pose tests build a hero with Hero, force a state with Animator.Play, step the world and measure
 * the posed meshes with Heights, because the bones only move when the world steps. Other tests
 * count animation events, follow renderer visibility through a jump, compare the open and closed
 * eye textures pixel by pixel, and compare object identity to see what characters share.
 */
using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Vantorel.Engine.Rendering;
using Xunit;
using Vantorel.Content.Art;

namespace Vantorel.Tests.Content.Art;

public class CharacterModelTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Counts only events with the footstep name, so other events raised by a clip do not disturb
    /// the total.
    /// </summary>
    private sealed class FootstepCounter : Component, IAnimationEventReceiver
    {
        public int Count;
        public void OnAnimationEvent(string functionName)
        {
            if (functionName == CharacterAnimation.FootstepEvent) Count++;
        }
    }

    /// <summary>
    /// Builds on an inactive object and activates it afterwards, so the components go live with the
    /// model complete.
    /// </summary>
    private static (World world, CharacterModel model) Hero()
    {
        var world = new World();
        var heroObject = new SceneObject("Hero", world);
        heroObject.SetActive(false);
        var model = CharacterModels.BuildHero(heroObject, CharacterAnimation.Build());
        heroObject.SetActive(true);
        return (world, model);
    }

    /// <summary>Lowest and highest world height of the given renderers' meshes as posed now.</summary>
    private static (float min, float max) Heights(IEnumerable<MeshRenderer> renderers)
    {
        // The extremes start inverted so the first vertex replaces both; with no vertices they
        // would be returned as they are.
        float min = float.MaxValue, max = float.MinValue;
        foreach (var r in renderers)
        {
            var m = r.Transform.LocalToWorld;
            // Vertices are taken through the renderer's own transform, so the result follows the
            // bones' current pose and not the bind pose alone.
            foreach (var p in r.Mesh!.Positions.ToArray())
            {
                var y = Vector3.Transform(p, m).Y;
                min = MathF.Min(min, y);
                max = MathF.Max(max, y);
            }
        }
        return (min, max);
    }

    private static IEnumerable<MeshRenderer> Legs(CharacterModel model) =>
        new[] { model.Renderers[CharacterRig.LegLIndex], model.Renderers[CharacterRig.LegRIndex] };

    [Fact]
    public void Every_path_the_clips_animate_is_a_bone_of_the_model()
    {
        var (_, model) = Hero();
        // OfType drops a state whose clip is missing or of another type; comparing the counts next
        // turns such a drop into a failure.
        var clips = CharacterAnimation.Build().BaseLayer.States.Select(s => s.Clip).OfType<AnimationClip>().ToList();
        Assert.Equal(CharacterAnimation.Build().BaseLayer.States.Count, clips.Count);
        foreach (var clip in clips)
        {
            Assert.NotEmpty(clip.Curves);
            foreach (var curve in clip.Curves)
            {
                var node = model.Root;
                // Descends one child per path part. Once a part is missing, the null is carried
                // through the remaining parts, so the assertion below can name the whole path.
                foreach (var part in curve.Path.Split('/')) node = node?.FindChild(part)!;
                Assert.True(node != null, $"{clip.Name} animates \"{curve.Path}\", which the model lacks");
                Assert.Contains(node!.Transform, model.Bones);
            }
        }
        // The repeats across the level's seams copy exactly these bones, this animator and these renderers.
        Assert.Equal(model.Bones, model.Worker.SynchronizedTransforms);
        Assert.Equal(new[] { model.Animator }, model.Worker.SynchronizedAnimators);
        Assert.Equal(model.Renderers, model.Worker.SynchronizedRenderers);
        // The model's root has to be the first child of its parent, so adding a sibling before it
        // breaks this.
        Assert.Same(model.Root, model.Root.Parent!.Children[0]);
    }

    [Fact]
    public void At_rest_the_model_stands_on_the_ground_about_eight_tenths_tall_looking_toward_plus_z()
    {
        var (world, model) = Hero();
        world.Step(Dt);
        var (min, max) = Heights(model.Renderers);
        Assert.InRange(min, -0.005f, 0.005f);
        Assert.InRange(max, 0.7f, 0.9f);

        // The eye quad is the head's one flat face pointing +z, and it stands in front of the face.
        var head = model.Renderers[CharacterRig.HeadIndex].Mesh!;
        // The normal must equal +z exactly, which leaves out the curved parts of the head, and the
        // depth limit leaves out flat vertices further back. Four vertices make one quad.
        var eyes = Enumerable.Range(0, head.VertexCount).Where(i => head.Normals[i] == Vector3.UnitZ && head.Positions[i].Z > 0.15f).ToList();
        Assert.Equal(4, eyes.Count);
    }

    /// <summary>
    /// Each case sets the walking and pushing flags to match the state it plays; otherwise the
    /// animator could leave the state and the check inside the loop would fail.
    /// </summary>
    [Theory]
    [InlineData(CharacterAnimation.Idle, false, false)]
    [InlineData(CharacterAnimation.Walk, true, false)]
    [InlineData(CharacterAnimation.Push, true, true)]
    public void The_feet_keep_to_the_ground_through_the_loop(string state, bool walking, bool pushing)
    {
        const float tolerance = 0.01f;
        var (world, model) = Hero();
        model.IdleSelector.zeroBias = 2f; // plain breaths only: the look around is a state of its own
        model.Animator.SetBool(CharacterAnimation.IsWalking, walking);
        model.Animator.SetBool(CharacterAnimation.IsPushing, pushing);
        model.Animator.Play(state);
        var lowest = new List<float>();
        // 180 frames of a sixtieth of a second cover three seconds of the loop.
        for (var i = 0; i < 180; i++)
        {
            world.Step(Dt);
            Assert.True(model.Animator.GetCurrentStateInfo(0).IsName(state));
            // Takes the lower of the two legs, so one foot may lift while the other stands. The
            // upper limit then catches a figure floating with both feet, the lower one a foot
            // sinking into the floor.
            lowest.Add(Heights(Legs(model)).min);
        }
        Assert.All(lowest, y => Assert.InRange(y, -tolerance, tolerance));
    }

    [Fact]
    public void Walking_raises_two_footsteps_per_cycle()
    {
        var (world, model) = Hero();
        var counter = model.Root.AddComponent<FootstepCounter>();
        model.Animator.SetBool(CharacterAnimation.IsWalking, true);
        model.Animator.Play(CharacterAnimation.Walk);
        // Rounding keeps a float error from cutting off a frame at the end of the third cycle.
        // Three cycles with two footsteps each give the six expected below.
        var frames = (int)MathF.Round(3f * CharacterClips.WalkLength / Dt);
        for (var i = 0; i < frames; i++) world.Step(Dt);
        Assert.Equal(6, counter.Count);
    }

    [Theory]
    [InlineData(CharacterAnimation.JumpInHole1)]
    [InlineData(CharacterAnimation.JumpInHole2)]
    public void A_jump_hides_the_whole_figure_and_its_shadow_once_it_is_inside_the_hole(string state)
    {
        var (world, model) = Hero();
        var shadowRenderer = model.Shadow.GetComponent<MeshRenderer>()!;
        model.Animator.Play(state);
        var frame = 0;
        // If the renderer were off from the start, the loop would never measure and this value
        // would fail the check for being below the floor.
        var highest = float.MaxValue;
        while (model.MainRenderer.Enabled && frame < 120)
        {
            // Measured before the step, so when the loop ends this holds the pose of the last
            // frame in which the figure was visible.
            highest = Heights(model.Renderers).max;
            world.Step(Dt);
            frame++;
            // While the main renderer shows, the others must show too. The frame in which it goes
            // dark passes here whatever the others do; they are checked after the loop.
            Assert.True(model.Renderers.All(r => r.Enabled == model.MainRenderer.Enabled) || !model.MainRenderer.Enabled);
        }
        Assert.False(model.MainRenderer.Enabled);
        // The figure may vanish only in the last 30 percent of the jump, and no later than its
        // end.
        Assert.InRange(frame * Dt, CharacterAnimation.JumpInHoleLength * 0.7f, CharacterAnimation.JumpInHoleLength);
        // The last pose shown has the figure below the floor, inside the hole.
        Assert.True(highest < 0f, $"{state}: hidden while its top was at {highest}");
        Assert.All(model.Renderers, r => Assert.False(r.Enabled));
        Assert.False(shadowRenderer.Enabled);
    }

    [Fact]
    public void The_figure_blinks_as_one_body_and_only_the_eyes_change()
    {
        var (world, model) = Hero();
        var copy = model.Look.MaterialInstance!;
        world.Step(Dt);
        // One material instance shared by the whole body means a texture swap reaches all parts at
        // once, and being distinct from the template it leaves other characters alone.
        Assert.All(model.Renderers, r => Assert.Same(copy, r.Material));
        Assert.NotSame(CharacterModels.TemplateMaterial(CharacterPalette.Hero), copy);

        var open = model.Look.regularTexture!;
        var closed = model.Look.blinkTexture!;
        Assert.Same(open, copy.MainTexture);
        // The two pictures differ inside the face strip only, so a blink never flashes the clothes.
        var differ = 0;
        for (var y = 0; y < open.Height; y++)
            for (var x = 0; x < open.Width; x++)
            {
                if (open.GetPixel(x, y) == closed.GetPixel(x, y)) continue;
                differ++;
                Assert.True(y >= 32, $"pixel ({x}, {y}) outside the face strip changes on a blink");
            }
        // Without a minimum, two identical pictures would pass the loop above and the blink would
        // be invisible.
        Assert.True(differ > 20, $"only {differ} pixels change when the eyes close");
    }

    [Fact]
    public void A_portrait_name_always_gets_the_same_look_and_picture()
    {
        // Names differing only in case must give the same object, and a name with no look of its
        // own must still land on one of the NPC looks, the same one on each call.
        Assert.Same(CharacterPalette.ForPortrait("Keeper"), CharacterPalette.ForPortrait("keeper"));
        Assert.Same(CharacterPalette.ForPortrait("someone new"), CharacterPalette.ForPortrait("Someone New"));
        Assert.Contains(CharacterPalette.ForPortrait("someone new"), CharacterPalette.Npcs);
        Assert.Same(ArtLibrary.Portrait("gardener"), ArtLibrary.Portrait("Gardener"));
        // Compares pixels, since two distinct texture objects could still hold the same picture.
        Assert.False(ArtLibrary.Portrait("gardener").Pixels.SequenceEqual(ArtLibrary.Portrait("scholar").Pixels));

        // Two characters of one look share the template and the pictures, each blinking on a copy of its own.
        var world = new World();
        var a = CharacterModels.BuildNpc(new SceneObject("A", world), "scholar");
        var b = CharacterModels.BuildNpc(new SceneObject("B", world), "Scholar");
        Assert.Same(a.Look.material, b.Look.material);
        Assert.Same(a.Look.regularTexture, b.Look.regularTexture);
        Assert.NotSame(a.Look.MaterialInstance, b.Look.MaterialInstance);
        Assert.Null(a.ExitHider);
        world.Step(Dt);
    }
}
