namespace Vantorel.Content.Scenes;

/// <summary>A simulated level did not reach the state it was waited for within the frame budget.</summary>
public sealed class LevelSimulationStalledException : Exception
{
    public LevelSimulationStalledException(string message) : base(message) { }
}
