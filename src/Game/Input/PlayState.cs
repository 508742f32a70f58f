using Vantorel.Engine;

namespace Vantorel.Input;

/// <summary>
/// The world's <see cref="IPlayGate"/> asked for the input's components; every answer is yes without one. Each asker
/// keeps the gate it found, so the world's components are searched only until there is one.
/// </summary>
internal static class PlayState
{
    public static bool TakesMoves(World world, ref IPlayGate? gate) => Find(world, ref gate) is not { } found || found.TakesMoves;

    public static bool KeepsSteps(World world, ref IPlayGate? gate) => Find(world, ref gate) is not { } found || found.KeepsSteps;

    private static IPlayGate? Find(World world, ref IPlayGate? gate) => gate ??= world.FindComponent<IPlayGate>();
}
