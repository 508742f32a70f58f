using System.Diagnostics;
using System.Reflection;
using Xunit;

namespace Vantorel.Tests.Support;

/// <summary>
/// The trait on every test that starts the real executable, an X server or a sound server, written
/// <c>[Trait("Category", "Window")]</c> on its class: <c>dotnet test --filter "Category!=Window"</c> runs the rest,
/// headless, in seconds. Those starters call <see cref="RequireTrait"/>, so an untagged one fails at once instead of
/// slowing the headless run.
/// </summary>
public static class WindowTests
{
    public const string Trait = "Category";
    public const string Category = "Window";

    /// <summary>Throws when the test on this thread's stack carries no Window trait (on its method or its class).</summary>
    public static void RequireTrait()
    {
        foreach (var frame in new StackTrace().GetFrames())
        {
            var method = frame.GetMethod();
            if (method == null || !method.IsDefined(typeof(FactAttribute), inherit: true)) continue;
            if (IsTagged(method) || (method.DeclaringType is { } type && IsTagged(type))) return;
            throw new InvalidOperationException(
                $"{method.DeclaringType?.Name}.{method.Name} starts a window or a sound server: mark its class [Trait(\"{Trait}\", \"{Category}\")].");
        }
    }

    private static bool IsTagged(MemberInfo member)
    {
        foreach (var attribute in member.GetCustomAttributesData())
            if (attribute.AttributeType == typeof(TraitAttribute) && attribute.ConstructorArguments.Count == 2
                && (string?)attribute.ConstructorArguments[0].Value == Trait && (string?)attribute.ConstructorArguments[1].Value == Category)
                return true;
        return false;
    }
}
