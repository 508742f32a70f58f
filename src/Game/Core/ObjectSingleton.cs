using System.Diagnostics.CodeAnalysis;
using Vantorel.Engine;

namespace Vantorel.Core;

/// <summary>
/// Base of the managers: the one instance of <typeparamref name="T"/> in a world lives on the scene object named
/// after the type ("Game", "User", "UI", ...) and is found there on first use. Two worlds never share one.
/// </summary>
public abstract class ObjectSingleton<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)] T> : Component where T : ObjectSingleton<T>
{
    /// <summary>
    /// The instance of <paramref name="world"/>, or null while no active object there carries the type's name (then
    /// the next call looks again). Taking it adds the component when the object lacks one and keeps the object
    /// through scene unloads.
    /// </summary>
    public static T? Of(World world) => world.FindSingleton<T>();
}
