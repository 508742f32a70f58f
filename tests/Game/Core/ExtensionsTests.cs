using Vantorel.Core;
using Vantorel.Engine;
using Xunit;

namespace Vantorel.Tests.Core;

public class ExtensionsTests
{
    private sealed class Board : Component
    {
    }

    private sealed class Piece : Component
    {
    }

    /// <summary>Top (Board) → Mid (Board when asked) → Leaf (Board) → Tip; the caller sits on one of them.</summary>
    [Theory]
    [InlineData("Leaf", false, false, null)]     // its own Board never counts
    [InlineData("Leaf", true, false, "Top")]
    [InlineData("Leaf", false, true, "Mid")]
    [InlineData("Leaf", true, true, "Mid")]      // the nearest one wins
    [InlineData("Mid", false, false, "Top")]
    [InlineData("Tip", false, false, "Leaf")]
    [InlineData("Top", true, false, null)]       // no parent at all
    public void Get_parent_looks_above_the_own_object(string callerOn, bool recursive, bool midHasBoard, string? expected)
    {
        var world = new World();
        var top = new SceneObject("Top", world);
        var mid = new SceneObject("Mid", top);
        var leaf = new SceneObject("Leaf", mid);
        var tip = new SceneObject("Tip", leaf);
        top.AddComponent<Board>();
        if (midHasBoard) mid.AddComponent<Board>();
        leaf.AddComponent<Board>();
        var all = new[] { top, mid, leaf, tip };
        var caller = all.Single(o => o.Name == callerOn).AddComponent<Piece>();

        var found = caller.GetParent<Board>(recursive);

        Assert.Equal(expected, found?.Name);
    }
}
