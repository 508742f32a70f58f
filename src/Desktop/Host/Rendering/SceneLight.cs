using System.Numerics;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// The one light of every scene: a sun high above, a little toward the viewer's side (+z, where the level camera
/// stands) and to the −x side, so tops read brightest, faces toward the camera next, and the two side faces differ.
/// </summary>
internal static class SceneLight
{
    /// <summary>From a surface toward the sun, unit length.</summary>
    public static readonly Vector3 TowardLight = Vector3.Normalize(new Vector3(-0.35f, 1f, 0.55f));

    public static readonly Vector3 Color = new(0.62f, 0.6f, 0.56f);

    /// <summary>Keeps faces turned from the sun readable.</summary>
    public static readonly Vector3 Ambient = new(0.42f, 0.44f, 0.48f);
}
