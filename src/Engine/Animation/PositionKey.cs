using System.Numerics;

namespace Vantorel.Engine.Animation;

/// <summary>A local position a bone reaches at <see cref="Time"/> seconds into its clip.</summary>
public readonly record struct PositionKey(float Time, Vector3 Value);
