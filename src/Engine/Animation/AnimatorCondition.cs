namespace Vantorel.Engine.Animation;

/// <summary>One test a transition needs to pass; a transition fires only when all of its conditions hold.</summary>
public readonly record struct AnimatorCondition(string ParameterName, int ParameterHash, AnimatorConditionMode Mode, float Threshold);
