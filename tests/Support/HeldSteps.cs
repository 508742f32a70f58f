using Vantorel.Core;
using Vantorel.Engine;

namespace Vantorel.Tests.Support;

/// <summary>
/// The hero's step source as a test holds it, like a key held down: every turn of the hero takes the held step,
/// (0, 0) holds none. Nothing is remembered, so nothing is forgotten on a rewind.
/// </summary>
internal sealed class HeldSteps : Component, IStepSource
{
    public Location held;

    public bool TryTakeStep(out Location step)
    {
        step = held;
        return step != Location.Zero;
    }

    public void Rewound() { }
}
