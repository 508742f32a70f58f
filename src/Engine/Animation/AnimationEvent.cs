namespace Vantorel.Engine.Animation;

/// <summary>A named call the animator raises when playback passes <see cref="Time"/> seconds into the clip.</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);
