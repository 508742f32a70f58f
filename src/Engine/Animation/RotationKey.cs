using System.Numerics;

namespace Vantorel.Engine.Animation;

/// <summary>A local rotation a bone reaches at <see cref="Time"/> seconds into its clip.</summary>
public readonly record struct RotationKey(float Time, Quaternion Value);
