using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Vantorel.Engine;

/// <summary>
/// Copies every instance field of an object, its base classes' included, onto another object of exactly the same
/// type: what a member-wise clone does, but into an object that already exists. One generated method per type, made
/// on first use; a runtime that cannot generate code reports <see cref="IsSupported"/> false.
/// </summary>
internal static class FieldCopier
{
    // Shared by every world: a type's fields never change. Locked, since worlds may clone on several threads.
    private static readonly Dictionary<Type, Action<object, object>> copiers = new();

    public static bool IsSupported => RuntimeFeature.IsDynamicCodeSupported;

    public static void Copy(object source, object target)
    {
        var type = source.GetType();
        if (target.GetType() != type) throw new ArgumentException($"Cannot copy a {type.Name} onto a {target.GetType().Name}.", nameof(target));
        CopierOf(type)(source, target);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Copied objects are types of our own assemblies, which the release build keeps whole (Publish.props).")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "As above: the base types walked are of our own assemblies.")]
    private static Action<object, object> CopierOf(Type type)
    {
        lock (copiers)
        {
            if (copiers.TryGetValue(type, out var cached)) return cached;
            var method = new DynamicMethod("CopyFields" + type.Name, null, new[] { typeof(object), typeof(object) }, typeof(FieldCopier).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    il.Emit(OpCodes.Ldarg_1);
                    il.Emit(OpCodes.Castclass, type);
                    il.Emit(OpCodes.Ldarg_0);
                    il.Emit(OpCodes.Castclass, type);
                    il.Emit(OpCodes.Ldfld, f);
                    il.Emit(OpCodes.Stfld, f);
                }
            }
            il.Emit(OpCodes.Ret);
            cached = method.CreateDelegate<Action<object, object>>();
            copiers[type] = cached;
            return cached;
        }
    }
}
