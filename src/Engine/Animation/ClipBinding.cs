namespace Vantorel.Engine.Animation;

/// <summary>For one clip and one animator: the bone index each curve drives (-1 when the path finds no bone).</summary>
internal sealed class ClipBinding
{
    public int Version = -1;
    public int[] Bones = Array.Empty<int>();
}
