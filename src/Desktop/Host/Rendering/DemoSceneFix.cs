using Vantorel.Engine;
using Vantorel.Engine.Rendering;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// Used by <see cref="DemoScene"/>: at frame <see cref="FixFrame"/> it rebuilds one mesh at full size and whitens
/// one texture, both in place, so only a host that uploads changed data shows the scene as intended.
/// </summary>
internal sealed class DemoSceneFix : Component
{
    public const int FixFrame = 10;

    public Mesh? Mesh { get; set; }
    public Texture2D? Texture { get; set; }
    public float CubeSize { get; set; } = 1f;

    protected override void Update()
    {
        if (World.Time.FrameCount != FixFrame) return;
        if (Mesh != null) DemoScene.BuildCube(Mesh, CubeSize);
        Texture?.Fill(Color.White);
    }
}
