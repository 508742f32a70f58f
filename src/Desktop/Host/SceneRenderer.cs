using System.Numerics;
using Raylib_cs;
using Vantorel.Desktop.Host.Rendering;
using Vantorel.Engine;
using Camera = Vantorel.Engine.Rendering.Camera;

namespace Vantorel.Desktop.Host;

/// <summary>
/// Draws a frame: through the world's main camera when the game names one (other cameras only lend it their
/// view), otherwise through each enabled camera in depth order; each clears to its background and draws the
/// world's renderers. On top goes the game's interface, or, for a scene without one, the status line.
/// Lists are reused so a frame allocates nothing.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Text height as a share of the window height, so it reads the same at any window size.</summary>
    private const float TextHeightShare = 1f / 24f;
    private const float MinTextHeight = 16f;
    private const float TextMarginShare = 0.5f;
    private const float TextSpacing = 1f;

    private readonly List<Camera> cameras = new();
    private readonly HostFont font;
    private readonly StatusLine status = new();
    private readonly WorldRenderer world3D = new();
    private readonly InterfaceRenderer ui;
    private int shownFramesPerSecond;

    /// <summary>Needs the open window: shaders are compiled here.</summary>
    public SceneRenderer(HostFont font)
    {
        this.font = font;
        ui = new InterfaceRenderer(font);
    }

    public StatusLine Status => status;

    /// <summary>The metrics the interface's text is laid out with.</summary>
    public Vantorel.Engine.UI.IGlyphMetrics TextMetrics => ui.TextMetrics;

    /// <summary>GL draw calls of the last frame, over all cameras (one per visible stretch of a sub-mesh).</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Call between BeginDrawing and EndDrawing.</summary>
    public unsafe void Draw(World world, int width, int height, int framesPerSecond)
    {
        CollectDrawCameras(world, cameras);
        if (cameras.Count == 0) Raylib.ClearBackground(Color.Black);
        LastDrawCount = 0;
        // The frame loop has already told every camera the window's size.
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            world3D.DrawCamera(world, camera);
            LastDrawCount += world3D.LastDrawCount;
        }
        world3D.EndFrame();
        ui.Draw(world);

        // A game with an interface draws its own lines; only a bare scene (the rendering demo) gets the status line.
        if (world.Interface.Canvases.Count > 0) return;

        // The text is only rewritten when the number changes.
        if (framesPerSecond != shownFramesPerSecond)
        {
            status.Update(framesPerSecond);
            shownFramesPerSecond = framesPerSecond;
        }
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

    /// <summary>The main camera alone when it exists with a camera that is on; otherwise every enabled camera by depth.</summary>
    internal static void CollectDrawCameras(World world, List<Camera> into)
    {
        var main = world.Cameras.Main;
        if (main != null && main.IsActiveAndEnabled)
        {
            into.Clear();
            into.Add(main);
            return;
        }
        into.Clear();
        into.AddRange(world.Cameras.Enabled);
        SortByDepth(into);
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

    public void Dispose()
    {
        ui.Dispose();
        world3D.Dispose();
    }
}
