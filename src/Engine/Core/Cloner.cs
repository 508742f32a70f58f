using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Reflection;

namespace Vantorel.Engine;

/// <summary>
/// Deep duplicate of an object subtree. Components are field-copied; any reference to an object, transform or
/// component inside the copied subtree is pointed at its copy, also inside lists and arrays (index for index).
/// Lists and arrays are copied so the clone never shares mutable collections with its source. Everything else
/// (meshes, materials, textures, clips, plain data) is kept by reference.
/// </summary>
internal static class Cloner
{
    public const string CloneSuffix = "(Clone)";
    // Shared by every world (a type's fields never change); locked, since worlds may clone on several threads.
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();
    private static readonly Dictionary<Type, Func<object, Dictionary<object, object>, object>> listCopiers = new();

    public static SceneObject Clone(World world, SceneObject source, SceneObject? parent, string? name = null)
    {
        // The world's one map, kept between clones so its tables are not allocated anew each time. It is given back
        // before any hook runs, since a hook may clone in turn.
        var map = world.TakeCloneMap();
        map.EnsureCapacity(CountEntries(source));
        SceneObject root;
        try
        {
            var kept = world.ClonePool.Take(source);
            root = kept != null ? CopyInto(source, kept, map) : CopyTree(world, source, map);
            root.Name = name ?? source.Name + CloneSuffix;
            foreach (var pair in map)
                if (pair.Value is Component copy) RemapFields(copy, map);
        }
        finally
        {
            world.ReturnCloneMap(map);
        }

        if (parent != null)
        {
            parent.AttachClonedChild(root);
            SetScene(root, parent.Scene);
        }
        else
        {
            var scene = source.Parent == null ? source.Scene ?? world.ActiveScene : world.ActiveScene;
            scene.AddRoot(root);
            SetScene(root, scene);
        }
        RegisterTree(world, root);
        world.RefreshHierarchy(root);
        return root;
    }

    private static SceneObject CopyTree(World world, SceneObject src, Dictionary<object, object> map)
    {
        var copy = SceneObject.CreateDetached(src.Name, world);
        copy.SetActiveSelfSilently(src.ActiveSelf);
        copy.SurvivesSceneUnload = src.SurvivesSceneUnload;
        copy.Transform.CopyLocalFrom(src.Transform);
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        var components = src.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var cc = c.ShallowCopy();
            cc.SceneObject = copy;
            copy.ComponentList.Add(cc);
            map[c] = cc;
        }
        var children = src.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed) continue;
            copy.AttachClonedChild(CopyTree(world, child, map));
        }
        return copy;
    }

    /// <summary>
    /// Writes <paramref name="src"/> into a kept tree of the same shape, as <see cref="CopyTree"/> would build it: the
    /// same fields on every component, the same names, switches and poses. Only the objects are not new.
    /// </summary>
    private static SceneObject CopyInto(SceneObject src, SceneObject copy, Dictionary<object, object> map)
    {
        copy.ReviveAsCopyOf(src);
        copy.Transform.CopyLocalFrom(src.Transform);
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        var components = src.Components;
        var keptComponents = copy.ComponentList;
        var k = 0;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var cc = keptComponents[k++];
            FieldCopier.Copy(c, cc);
            cc.ResetAsCopy();
            cc.SceneObject = copy;
            map[c] = cc;
        }
        var children = src.Children;
        var keptChildren = copy.ChildList;
        k = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed) continue;
            CopyInto(child, keptChildren[k++], map);
        }
        return copy;
    }

    /// <summary>The objects, transforms and live components of the subtree: the entries its copy's map will hold.</summary>
    private static int CountEntries(SceneObject src)
    {
        var n = 2 + src.Components.Count;
        var children = src.Children;
        for (var i = 0; i < children.Count; i++) n += CountEntries(children[i]);
        return n;
    }

    private static void SetScene(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) SetScene(children[i], scene);
    }

    private static void RegisterTree(World world, SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++) world.Register(components[i]);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) RegisterTree(world, children[i]);
    }

    private static void RemapFields(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value == null) continue;
            var mapped = Remap(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(copy, mapped);
        }
    }

    private static object Remap(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var found)) return found;
        switch (value)
        {
            case string:
                return value;
            case Array array when SharedArrays.IsShared(array):
                return value;
            case Array array when array.Rank == 1:
            {
                var copy = (Array)array.Clone();
                for (var i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null && !e.GetType().IsValueType) copy.SetValue(Remap(e, map), i);
                }
                return copy;
            }
            case IList when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                return ListCopierOf(value.GetType())(value, map);
            default:
                return value;
        }
    }

    /// <summary>
    /// Copies a list of its type with its entries remapped; made once per list type, since building lists through
    /// reflection every time would allocate more than the copy itself.
    /// </summary>
    private static Func<object, Dictionary<object, object>, object> ListCopierOf(Type listType)
    {
        lock (listCopiers)
        {
            if (listCopiers.TryGetValue(listType, out var cached)) return cached;
            var element = listType.GetGenericArguments()[0];
            var method = typeof(Cloner).GetMethod(element.IsValueType ? nameof(CopyValueList) : nameof(CopyReferenceList),
                BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(element);
            cached = method.CreateDelegate<Func<object, Dictionary<object, object>, object>>();
            listCopiers[listType] = cached;
            return cached;
        }
    }

    // Plain values point nowhere: the copy is just a new list of the same values.
    private static object CopyValueList<T>(object list, Dictionary<object, object> map) => new List<T>((List<T>)list);

    private static object CopyReferenceList<T>(object list, Dictionary<object, object> map) where T : class
    {
        var source = (List<T>)list;
        var copy = new List<T>(source.Count);
        foreach (var e in source) copy.Add(e == null ? e! : (T)Remap(e, map));
        return copy;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Components are types of our own assemblies, which the release build keeps whole (Publish.props).")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "As above: the base types walked are components of our own assemblies.")]
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType || f.FieldType.IsArray) fields.Add(f);
            cached = fields.ToArray();
            fieldCache[type] = cached;
            return cached;
        }
    }
}
