using Raylib_cs;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// One GL buffer with every instance of a camera's draws, filled once per camera and pointed into per draw. It only
/// grows, so a steady frame allocates nothing. Needs the window's GL context.
/// </summary>
internal sealed class InstanceBuffer : IDisposable
{
    private GpuInstance[] data = new GpuInstance[256];
    private uint buffer;
    private int capacity;

    /// <summary>Room for <paramref name="count"/> instances to be written with <see cref="this[int]"/>.</summary>
    public void Reserve(int count)
    {
        if (data.Length < count) Array.Resize(ref data, Math.Max(count, data.Length * 2));
    }

    public ref GpuInstance this[int index] => ref data[index];

    /// <summary>Sends the first <paramref name="count"/> instances to the GPU.</summary>
    public unsafe void Upload(int count)
    {
        if (count == 0) return;
        if (buffer == 0 || capacity < count)
        {
            if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
            capacity = data.Length;
            fixed (GpuInstance* p = data) buffer = Rlgl.LoadVertexBuffer(p, capacity * GpuInstance.Stride, true);
        }
        else
        {
            fixed (GpuInstance* p = data) Rlgl.UpdateVertexBuffer(buffer, p, count * GpuInstance.Stride, 0);
        }
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Points the bound vertex array's instance attributes at the instances from <paramref name="first"/> on.</summary>
    public void Bind(int first)
    {
        Rlgl.EnableVertexBuffer(buffer);
        var offset = first * GpuInstance.Stride;
        for (uint c = 0; c < 4; c++)
            Rlgl.SetVertexAttribute(GpuInstance.ModelLocation + c, 4, GlConstants.Float, false, GpuInstance.Stride, offset + (int)c * 16);
        for (uint c = 0; c < 3; c++)
            Rlgl.SetVertexAttribute(GpuInstance.NormalLocation + c, 4, GlConstants.Float, false, GpuInstance.Stride,
                offset + GpuInstance.NormalOffset + (int)c * 16);
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Turns the instance attributes on in the bound vertex array: once per vertex array, when it is made.</summary>
    public static void EnableAttributes()
    {
        for (uint location = GpuInstance.ModelLocation; location < GpuInstance.NormalLocation + 3; location++)
        {
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
    }

    public void Dispose()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
        capacity = 0;
    }
}
