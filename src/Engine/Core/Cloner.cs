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

    public static SceneObject Clone(World world, SceneObject source, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(world, source, map);
        root.Name = source.Name + CloneSuffix;
        foreach (var pair in map)
            if (pair.Value is Component copy) RemapFields(copy, map);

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
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.ShallowCopy();
            cc.SceneObject = copy;
            copy.ComponentList.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.Children)
        {
            if (child.IsDestroyed) continue;
            copy.AttachClonedChild(CopyTree(world, child, map));
        }
        return copy;
    }

    private static void SetScene(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        foreach (var c in obj.Children) SetScene(c, scene);
    }

    private static void RegisterTree(World world, SceneObject obj)
    {
        foreach (var c in obj.Components) world.Register(c);
        foreach (var child in obj.Children) RegisterTree(world, child);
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
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e == null || e.GetType().IsValueType ? e : Remap(e, map));
                return copy;
            }
            default:
                return value;
        }
    }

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
