using Vantorel.Engine;

namespace Vantorel.Core;

public static class Extensions
{
    /// <summary>
    /// The <typeparamref name="T"/> on the component's parent object (never its own object), or further up when
    /// <paramref name="recursive"/>; null when no such ancestor carries one.
    /// </summary>
    public static T? GetParent<T>(this Component component, bool recursive) where T : class
    {
        for (var p = component.SceneObject.Parent; p != null; p = recursive ? p.Parent : null)
        {
            var found = p.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }
}
