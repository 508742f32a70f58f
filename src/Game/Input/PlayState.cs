using Vantorel.Engine;

namespace Vantorel.Input;

/// <summary>The world's <see cref="IPlayGate"/> asked for the input's components; every answer is yes without one.</summary>
internal static class PlayState
{
    public static bool TakesMoves(World world) => world.FindComponent<IPlayGate>() is not { } gate || gate.TakesMoves;

    public static bool KeepsSteps(World world) => world.FindComponent<IPlayGate>() is not { } gate || gate.KeepsSteps;
}
