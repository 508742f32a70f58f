using Vantorel.Engine.Input;

namespace Vantorel.Engine.Hosting;

/// <summary>Reads the devices once per frame, before the frame runs; nothing else reads devices.</summary>
public interface IInputSource
{
    void ReadInto(InputState input);
}
