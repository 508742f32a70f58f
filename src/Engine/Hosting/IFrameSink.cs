namespace Vantorel.Engine.Hosting;

/// <summary>Where a stepped frame goes: the 3D world through its cameras, then the world's overlay on top.</summary>
public interface IFrameSink
{
    void Draw(World world);
}
