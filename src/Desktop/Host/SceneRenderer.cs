using System.Numerics;
using Raylib_cs;
using Vantorel.Engine;
using Camera = Vantorel.Engine.Rendering.Camera;

namespace Vantorel.Desktop.Host;

/// <summary>
/// Draws a frame: each enabled camera in depth order clears to its background (meshes will follow), then
/// the status line on top. Lists are reused so a frame allocates nothing.
/// </summary>
public sealed class SceneRenderer
{
    /// <summary>Text height as a share of the window height, so it reads the same at any window size.</summary>
    private const float TextHeightShare = 1f / 24f;
    private const float MinTextHeight = 16f;
    private const float TextMarginShare = 0.5f;
    private const float TextSpacing = 1f;

    private readonly List<Camera> cameras = new();
    private readonly HostFont font;
    private readonly StatusLine status = new();

    public SceneRenderer(HostFont font) => this.font = font;

    public StatusLine Status => status;

    /// <summary>Tells every enabled camera the size of the picture it draws into (window pixels).</summary>
    public void UpdateCameraSizes(World world, int width, int height)
    {
        CollectCameras(world);
        for (var i = 0; i < cameras.Count; i++)
        {
            cameras[i].PixelWidth = width;
            cameras[i].PixelHeight = height;
        }
    }

    /// <summary>Call between BeginDrawing and EndDrawing.</summary>
    public unsafe void Draw(World world, int width, int height, int framesPerSecond)
    {
        CollectCameras(world);
        if (cameras.Count == 0) Raylib.ClearBackground(Color.Black);
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            camera.PixelWidth = width;
            camera.PixelHeight = height;
            Raylib.ClearBackground(RaylibConvert.ToRaylib(camera.BackgroundColor));
        }

        status.Update(framesPerSecond);
        var size = MathF.Max(MinTextHeight, height * TextHeightShare);
        // The built-in bitmap font only stays crisp at whole multiples of its own size.
        if (font.IsBuiltIn) size = MathF.Max(1f, MathF.Floor(size / font.Font.BaseSize)) * font.Font.BaseSize;
        var margin = size * TextMarginShare;
        var textColor = cameras.Count > 0 && RaylibConvert.Luminance(cameras[^1].BackgroundColor) > 0.5f
            ? new Color(20, 20, 24, 255)
            : new Color(240, 240, 236, 255);
        fixed (byte* text = status.Bytes)
            Raylib.DrawTextEx(font.Font, (sbyte*)text, new Vector2(margin, margin), size, TextSpacing, textColor);
    }

    private void CollectCameras(World world)
    {
        cameras.Clear();
        world.FindComponents(cameras);
        SortByDepth(cameras);
    }

    /// <summary>Stable insertion sort: cameras of equal depth keep their creation order. Few cameras, no allocation.</summary>
    internal static void SortByDepth(List<Camera> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Depth > item.Depth)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
