// Each Low type uses its own High type by one route the compiler records, so a route the reader misses shows as
// one failing case. High uses nothing of Low.
#pragma warning disable CS0168, CS0169, CS0219, CS0649

namespace Vantorel.Tests.Architecture.Fixtures.High
{
    internal class HighBase { }
    internal interface IHighInterface { }
    internal class HighConstraint { }
    internal sealed class HighField { }
    internal sealed class HighProperty { }
    internal sealed class HighParameter { }
    internal static class HighCall { public static int Call() => 1; }
    internal struct HighLocal { public int Value; }
    internal sealed class HighArgument { }
    internal sealed class HighClosure { public int Value; }
    internal sealed class HighNested { }
    [AttributeUsage(AttributeTargets.All)]
    internal sealed class HighAttribute : Attribute { }
    internal sealed class HighTypeofArgument { }
    internal sealed class HighException : Exception { }
    internal sealed class HighToken { }
    internal sealed class HighIterator { public int Value; }
    internal static class HighStaticField { public static int Value; }
    internal sealed class HighMethodArgument { }
}

namespace Vantorel.Tests.Architecture.Fixtures.Low
{
    using Vantorel.Tests.Architecture.Fixtures.High;

    [AttributeUsage(AttributeTargets.All)]
    internal sealed class LowMarker(Type type) : Attribute { public Type Type { get; } = type; }
    /// <summary>
    /// Returns null for a class such as HighMethodArgument. T is in neither the parameters nor the
    /// return type, so at a call the type argument alone names the type.
    /// </summary>
    internal static class LowMaker { public static object? Make<T>() => default(T); }

    internal class LowBase : HighBase { }
    internal class LowInterface : IHighInterface { }
    /// <summary>
    /// The constraint is recorded on the type parameter T, not on a member or the base type, so
    /// walking the members does not meet it.
    /// </summary>
    internal class LowConstraint<T> where T : HighConstraint { }
    internal class LowField { private HighField? field; }
    /// <summary>
    /// Computed, so there is no backing field: the type shows through the property and its getter.
    /// </summary>
    internal class LowProperty { public HighProperty? Property => null; }
    internal class LowParameter { public void Take(HighParameter? parameter) { } }
    internal class LowCall { public int Call() => Vantorel.Tests.Architecture.Fixtures.High.HighCall.Call(); }
    internal class LowLocal { public int Read() { HighLocal local = default; local.Value = 2; return local.Value * 2; } }
    /// <summary>
    /// Declared to return object so that the signature does not name HighArgument; it appears as
    /// the type argument of List inside the body.
    /// </summary>
    internal class LowArgument { public object Make() => new List<HighArgument>(); }
    /// <summary>
    /// The lambda captures high, so the compiler moves it from a local to a field of a generated
    /// nested class.
    /// </summary>
    internal class LowClosure { public Func<int> Make() { var high = new HighClosure(); return () => high.Value; } }
    internal class LowNested { private sealed class Inner { private HighNested? field; } }
    [HighAttribute] internal class LowAttribute { }
    [LowMarker(typeof(HighTypeofArgument))] internal class LowTypeofArgument { }
    /// <summary>
    /// The catch clause is what names HighException. int.Parse throws FormatException on "x", which
    /// this clause does not catch, so calling Try would throw rather than return 0.
    /// </summary>
    internal class LowCatch { public int Try() { try { return int.Parse("x"); } catch (HighException) { return 0; } } }
    internal class LowToken { public Type Type() => typeof(HighToken); }
    /// <summary>
    /// The compiler moves this body into MoveNext of a generated nested class, so the use has to be
    /// traced back from there to LowIterator.
    /// </summary>
    internal class LowIterator { public IEnumerable<int> Values() { var high = new HighIterator(); yield return high.Value; } }
    internal class LowStaticField { public int Read() => HighStaticField.Value; }
    internal class LowMethodArgument { public object? Make() => LowMaker.Make<HighMethodArgument>(); }
}
