/*
 * Checks a portal effect that pulses the alpha of a private copy of its field material and sets
 * that copy up for transparent drawing. The Rig puts the field renderer on a child object and the
 * effect on the parent, then activates both once the settings are in. Tests step the world or
 * toggle the component, then compare the copy, the field renderer and the untouched template.
 */
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Presentation;
using Xunit;
using Vantorel.Presentation.Effects;

namespace Vantorel.Tests.Presentation.Effects;

public class PortalRendererTests
{
    private const float Dt = 1f / 16f;

    private sealed class Rig
    {
        public readonly World World = new();
        public readonly Material Template = new(ShaderKind.Lit, "portal") { Color = new Color(0.2f, 0.6f, 1f, 1f) };
        public readonly MeshRenderer Field;
        public readonly PortalRenderer Portal;

        public Rig()
        {
            var obj = new SceneObject("Portal", World);
            obj.SetActive(false);
            // The field is a child of the inactive portal, so it too stays inactive until setup is
            // done.
            Field = new SceneObject("Field", obj).AddComponent<MeshRenderer>();
            Portal = obj.AddComponent<PortalRenderer>();
            Portal.fieldRenderer = Field;
            Portal.fieldMaterial = Template;
            Portal.alphaMin = 0.2f;
            Portal.alphaMax = 0.6f;
            Portal.alphaPeriod = 2f;
            obj.SetActive(true);
        }
    }

    [Fact]
    public void Alpha_of_its_own_copy_pulses_from_the_middle_up_to_the_top_and_the_template_stays_as_it_was()
    {
        var rig = new Rig();
        var copy = rig.Portal.FieldMaterialInstance!;
        // Quarter periods: 0.5 s each (8 frames).
        var expected = new[] { 0.6f, 0.4f, 0.2f, 0.4f, 0.6f };
        // The middle is (0.2 + 0.6) / 2 = 0.4 and the swing 0.2. After 0.5 s of the 2 s period the
        // sine is 1, giving 0.6; after 1.5 s it is -1, giving 0.2.
        foreach (var alpha in expected)
        {
            for (var f = 0; f < 8; f++) rig.World.Step(Dt);
            Assert.Equal(alpha, copy.Color.A, 4);
            // The pulse may touch alpha alone; the colour channels must keep the template's
            // values.
            Assert.Equal((0.2f, 0.6f, 1f), (copy.Color.R, copy.Color.G, copy.Color.B));
        }
        // The template is opaque, so a change made to it instead of the copy would show in its
        // alpha, queue or blend mode.
        Assert.Equal(new Color(0.2f, 0.6f, 1f, 1f), rig.Template.Color);
        Assert.Equal(Material.OpaqueQueue, rig.Template.RenderQueue);
        Assert.Equal(BlendMode.Opaque, rig.Template.BlendMode);
    }

    [Fact]
    public void The_copy_is_see_through_drawn_after_ordinary_transparent_objects_and_gone_when_disabled()
    {
        var rig = new Rig();
        var copy = rig.Portal.FieldMaterialInstance;
        Assert.NotNull(copy);
        Assert.Same(copy, rig.Field.Material);
        Assert.Equal(BlendMode.Alpha, copy!.BlendMode);
        Assert.False(copy.DepthWrite);
        // A higher queue number draws later, so 20 above the transparent queue puts the field
        // after objects at that queue's own value.
        Assert.Equal(Material.TransparentQueue + 20, copy.RenderQueue);

        rig.Portal.Enabled = false;
        Assert.Null(rig.Portal.FieldMaterialInstance);
        Assert.Null(rig.Field.Material);

        rig.Portal.Enabled = true;
        Assert.NotNull(rig.Portal.FieldMaterialInstance);
        Assert.NotSame(copy, rig.Portal.FieldMaterialInstance);
        Assert.Same(rig.Portal.FieldMaterialInstance, rig.Field.Material);
    }
}
