/*
 * Feeds LayerCheck.Run short lists of type references and checks its report: unplaced folders,
 * references against the order, and loops. The runs share one Order, which no test changes, so the
 * tests do not depend on each other. Some cases also match text from Describe, so a change to its
 * wording or spacing can fail them. The last test calls LayerOrder.FolderOf directly, because that
 * mapping decides which references Run looks at.
 */
using Xunit;

namespace Vantorel.Tests.Architecture;

/// <summary>The check on its own, over made-up references between types of a small order.</summary>
public sealed class LayerCheckTests
{
    /// <summary>
    /// Sound and presentation share rank 2 to give a pair side by side, and solver names rules to
    /// give a part that may use less than its rank allows.
    /// </summary>
    private static readonly LayerOrder Order = new(
        new LayerPart(1, "rules", ["Core", "Pieces"]),
        new LayerPart(2, "sound", ["Sound"]),
        new LayerPart(2, "presentation", ["Presentation"]),
        new LayerPart(3, "solver", ["Solver"], ["rules"]),
        new LayerPart(3, "flow", ["Flow"]),
        new LayerPart(4, "UI", ["UI"]));

    /// <summary>
    /// The root prefix is needed: without it FolderOf gives null, Run skips the reference, and the
    /// cases expecting no finding would pass without testing anything.
    /// </summary>
    private static TypeUse Use(string source, string target) => new("Vantorel." + source, "Vantorel." + target);

    [Theory]
    [InlineData("UI.Menu", "Core.Level", true)]              // down the order
    [InlineData("Core.Level", "Pieces.Block", true)]         // inside one part
    [InlineData("Pieces.Block", "Core.Entity", true)]
    [InlineData("Presentation.Meshes.BlockMesh", "Presentation.RendererUtils", true)] // a subfolder is its part's
    [InlineData("Core.Hero", "UI.Menu", false)]              // up the order
    [InlineData("Sound.Player", "Presentation.Renderer", false)] // beside it
    [InlineData("Solver.Search", "Core.Level", true)]
    [InlineData("Solver.Search", "Sound.Player", false)]    // lower, but not among the parts it may use
    public void A_reference_is_held_against_the_order(string source, string target, bool allowed)
    {
        var report = LayerCheck.Run([Use(source, target)], Order);
        Assert.Equal(allowed, report.AgainstOrder.Count == 0);
        Assert.Empty(report.Unplaced);
    }

    [Fact]
    public void A_wrong_way_reference_is_named_by_its_two_types_and_folders()
    {
        // The first reference goes down from rank 3 to 1 and is allowed, so Single also shows that
        // it is left out.
        var report = LayerCheck.Run([Use("Flow.Game", "Core.Level"), Use("Core.Hero", "UI.Menu")], Order);
        var against = Assert.Single(report.AgainstOrder);
        Assert.Equal("Core.Hero -> UI.Menu  (Core -> UI)", against.ToString());
        var message = report.Describe(Order);
        Assert.Contains("Core.Hero -> UI.Menu  (Core -> UI)", message);
        // Names are padded to the longest, "presentation" with 12 letters, so "rules" is followed
        // by 7 spaces of padding and 2 of separator.
        Assert.Contains(" 1  rules         Core, Pieces", message);
        Assert.Contains("(uses only rules)", message);
    }

    [Fact]
    public void A_loop_between_parts_names_a_reference_for_every_hop()
    {
        // Core to Flow climbs from rank 1 to 3, so the loop is named from there and closed by the
        // shortest way back, through Presentation. Nothing leads to UI, so its reference stays
        // out.
        var report = LayerCheck.Run(
        [
            Use("Flow.Game", "Presentation.Camera"),
            Use("Presentation.Camera", "Core.Level"),
            Use("Core.Level", "Flow.Medals"),
            Use("UI.Menu", "Flow.Game"),
        ], Order);

        var loop = Assert.Single(report.Loops);
        Assert.Equal(
            ["Core.Level -> Flow.Medals", "Flow.Game -> Presentation.Camera", "Presentation.Camera -> Core.Level"],
            loop.Select(r => r.Types));
        Assert.Contains("Core.Level -> Flow.Medals  (Core -> Flow)\n    then Flow.Game -> Presentation.Camera", report.Describe(Order));
    }

    [Fact]
    public void Uses_inside_one_part_make_no_loop()
    {
        // Core and Pieces both belong to rules, so Run drops these references before it records an
        // edge.
        var report = LayerCheck.Run([Use("Core.Level", "Pieces.Block"), Use("Pieces.Block", "Core.Level")], Order);
        Assert.True(report.Clean, report.Describe(Order));
    }

    [Fact]
    public void A_folder_missing_from_the_order_is_reported_with_a_type_in_it()
    {
        var report = LayerCheck.Run([Use("Replay.Ghost", "Core.Level")], Order);
        Assert.Equal(["Replay (holding Replay.Ghost)"], report.Unplaced);
        Assert.False(report.Clean);
    }

    /// <summary>
    /// An empty folder means the type sits directly in the root namespace; null means it is
    /// outside, and Run skips it.
    /// </summary>
    [Theory]
    [InlineData("Vantorel.Content.Levels.LevelReader", "Content/Levels")]
    [InlineData("Vantorel.Core.Hero", "Core")]
    [InlineData("Vantorel.Thing", "")]
    [InlineData("System.Text.RegularExpressions.Generated.Helper", null)]
    [InlineData("<PrivateImplementationDetails>", null)]
    public void A_type_s_folder_is_its_namespace_below_the_root(string type, string? folder) =>
        Assert.Equal(folder, LayerOrder.FolderOf(type));
}
