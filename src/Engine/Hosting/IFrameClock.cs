namespace Vantorel.Engine.Hosting;

/// <summary>Real seconds for the frame about to run (the world clamps long frames, see <see cref="Time.MaxDeltaTime"/>).</summary>
public interface IFrameClock
{
    float NextFrameSeconds();
}
