namespace Vantorel.Engine.Animation;

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The bool parameter is true.</summary>
    IsTrue,
    /// <summary>The bool parameter is false.</summary>
    IsFalse,
    /// <summary>The float parameter is strictly greater than the threshold.</summary>
    Greater,
    /// <summary>The float parameter is strictly less than the threshold.</summary>
    Less,
}
