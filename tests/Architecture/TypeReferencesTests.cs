/*
 * Checks the metadata reader by looking for known pairs of fixture types in what it reports, then
 * passes the same uses through LayerCheck to try reader and checker together. The uses of own
 * types are read once into a static set that the tests only search; the test of foreign types
 * makes its own read. Fixtures are named by string, so renaming or moving one means changing the
 * names here too.
 */
using Xunit;

namespace Vantorel.Tests.Architecture;

/// <summary>The reader, run on this test assembly, against the routes of Fixtures/ReferenceRoutes.cs.</summary>
public sealed class TypeReferencesTests
{
    /// <summary>
    /// The closing dot lets the constant serve both as the start of a full name and as a prefix
    /// that matches only inside that namespace.
    /// </summary>
    private const string Low = "Vantorel.Tests.Architecture.Fixtures.Low.";
    private const string High = "Vantorel.Tests.Architecture.Fixtures.High.";

    /// <summary>
    /// Static because xUnit builds a new instance for each test case, and every case would
    /// otherwise read the assembly again.
    /// </summary>
    private static readonly IReadOnlyCollection<TypeUse> Uses =
        TypeReferences.BetweenOwnTypes(typeof(TypeReferencesTests).Assembly.Location);

    /// <summary>
    /// Names are the metadata's, so a generic type carries its number of type parameters, as in
    /// LowConstraint`1.
    /// </summary>
    [Theory]
    [InlineData("LowBase", "HighBase")]
    [InlineData("LowInterface", "IHighInterface")]
    [InlineData("LowConstraint`1", "HighConstraint")]
    [InlineData("LowField", "HighField")]
    [InlineData("LowProperty", "HighProperty")]
    [InlineData("LowParameter", "HighParameter")]
    [InlineData("LowCall", "HighCall")]
    [InlineData("LowLocal", "HighLocal")]
    [InlineData("LowArgument", "HighArgument")]
    [InlineData("LowClosure", "HighClosure")]
    [InlineData("LowNested", "HighNested")]
    [InlineData("LowAttribute", "HighAttribute")]
    [InlineData("LowTypeofArgument", "HighTypeofArgument")]
    [InlineData("LowCatch", "HighException")]
    [InlineData("LowToken", "HighToken")]
    [InlineData("LowIterator", "HighIterator")]
    [InlineData("LowStaticField", "HighStaticField")]
    [InlineData("LowMethodArgument", "HighMethodArgument")]
    public void A_use_by_each_route_is_read(string source, string target) =>
        Assert.Contains(new TypeUse(Low + source, High + target), Uses);

    [Fact]
    public void Uses_of_other_assemblies_types_are_read_apart_by_full_name()
    {
        var foreign = TypeReferences.OfForeignTypes(typeof(TypeReferencesTests).Assembly.Location);
        // A generic type is expected under its open name, whatever its type arguments.
        Assert.Contains(new TypeUse(Low + "LowArgument", "System.Collections.Generic.List`1"), foreign);
        Assert.Contains(new TypeUse(Low + "LowClosure", "System.Func`1"), foreign);
        Assert.DoesNotContain(foreign, u => u.Target.StartsWith("Vantorel.Tests.", StringComparison.Ordinal));
    }

    [Fact]
    public void Nested_and_compiler_made_types_count_as_the_type_around_them_and_nothing_is_read_backwards()
    {
        var fixtures = Uses.Where(u => u.Source.StartsWith("Vantorel.Tests.Architecture.Fixtures.", StringComparison.Ordinal)).ToList();
        // Compiler-made names contain "<" and nested ones "+", so either character would show a
        // type that was not folded into its top-level type.
        Assert.DoesNotContain(fixtures, u => u.Source.Contains('<') || u.Source.Contains('+') || u.Target.Contains('<') || u.Target.Contains('+'));
        Assert.DoesNotContain(fixtures, u => u.Source.StartsWith(High, StringComparison.Ordinal) && u.Target.StartsWith(Low, StringComparison.Ordinal));
    }

    [Fact]
    public void A_compiled_wrong_way_reference_fails_the_check_naming_both_types()
    {
        // Low has the lower rank, so its uses of High point the wrong way and must be reported.
        var order = new LayerOrder(
            new LayerPart(1, "low", ["Tests/Architecture/Fixtures/Low"]),
            new LayerPart(2, "high", ["Tests/Architecture/Fixtures/High"]));
        // Both ends are filtered because the order above places only the two fixture folders.
        var fixtures = Uses.Where(u => u.Source.StartsWith("Vantorel.Tests.Architecture.Fixtures.", StringComparison.Ordinal)
                                       && u.Target.StartsWith("Vantorel.Tests.Architecture.Fixtures.", StringComparison.Ordinal));

        var report = LayerCheck.Run(fixtures, order);

        // Compares the whole line, including the two spaces before the bracket, so a change to the
        // report's wording or spacing fails here.
        Assert.Contains(report.AgainstOrder, r => r.ToString() ==
            "Tests.Architecture.Fixtures.Low.LowCall -> Tests.Architecture.Fixtures.High.HighCall  (Tests/Architecture/Fixtures/Low -> Tests/Architecture/Fixtures/High)");
        Assert.Contains("1  low ", report.Describe(order));
    }
}
