/*
 * Checks GameUtils.Instantiate, which copies a scene object or a component together with its
 * object. The tests compare names, parents, children and component references between source and
 * copy. The copy must look like the source but share no objects with it.
 */
using Vantorel.Core;
using Vantorel.Engine;
using Xunit;

namespace Vantorel.Tests.Core;

public class InstantiateTests
{
    private sealed class Label : Component
    {
        public string Text = "";
    }

    private sealed class Badge : Component
    {
        /// <summary>
        /// Refers to another component on the same object, which lets a test see where the
        /// reference points after copying.
        /// </summary>
        public Label? label;
    }

    private readonly World world = new();

    [Theory]
    [InlineData("Button", "Button")]
    [InlineData("Button(Clone)", "Button(Clone)")]   // only the suffix the copy added is cut
    [InlineData("(Clone)", "(Clone)")]
    [InlineData("", "")]
    public void The_copy_keeps_the_source_name(string name, string expected)
    {
        var source = new SceneObject(name, world);
        Assert.Equal(expected, GameUtils.Instantiate(source).Name);
    }

    [Fact]
    public void The_copy_goes_under_the_given_parent_with_its_children_named_as_before()
    {
        var list = new SceneObject("List", world);
        var template = new SceneObject("Entry", world);
        _ = new SceneObject("Caption", template);

        var copy = GameUtils.Instantiate(template, list);

        Assert.Same(list, copy.Parent);
        Assert.Equal("Entry", copy.Name);
        Assert.Equal("Caption", copy.Children[0].Name);
        // Children are copied too; sharing one would let a change to the copy alter the template.
        Assert.NotSame(template.Children[0], copy.Children[0]);
    }

    [Fact]
    public void Copying_a_template_component_returns_that_component_of_the_copy()
    {
        var template = new SceneObject("Entry", world);
        var label = template.AddComponent<Label>();
        label.Text = "first";
        var badge = template.AddComponent<Badge>();
        badge.label = label;
        var list = new SceneObject("List", world);

        var copy = GameUtils.Instantiate(badge, list);

        Assert.NotSame(badge, copy);
        Assert.Equal("Entry", copy.Name);
        Assert.Same(list, copy.SceneObject.Parent);
        // The reference inside the copy must lead to the copy's own label, not back to the
        // template's.
        Assert.Same(copy.SceneObject.GetComponent<Label>(), copy.label);
        Assert.Equal("first", copy.label!.Text);

        var labelCopy = GameUtils.Instantiate(label);
        Assert.NotSame(label, labelCopy);
        // The label was added first, so its copy is expected at index 0.
        Assert.Same(labelCopy, labelCopy.SceneObject.Components[0]);
    }
}
