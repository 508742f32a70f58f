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
        // The frame loop has already told every camera the window's size; a smaller scene keeps the same shape.
        var (sceneWidth, sceneHeight) = SceneSize(width, height);
        var scaled = cameras.Count > 0 && (sceneWidth != width || sceneHeight != height);
        if (scaled) BeginScene(sceneWidth, sceneHeight);
        world3D.DrawsEffects = Display == null || Display.IsHD;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            world3D.DrawCamera(world, camera);
            LastDrawCount += world3D.LastDrawCount;
        }
        world3D.EndFrame();
        if (scaled) EndScene(width, height, cameras[0].BackgroundColor);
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

    /// <summary>Share of the window's pixels, along each side, that standard definition draws the 3D scene at.</summary>
    public const float StandardDefinitionScale = 0.5f;

    private RenderTexture2D scene;
    private bool hasScene;

    /// <summary>The screen whose quality and full-screen resolution decide the scene's size; none draws at the window's.</summary>
    public DesktopDisplay? Display { get; set; }

    /// <summary>
    /// The size the 3D scene is drawn at: the window's in high definition; in standard definition a fraction of it,
    /// without multisampling, scaled up; in full screen at most the chosen resolution's height. The interface is
    /// always drawn at the window's own size, so text stays sharp.
    /// </summary>
    internal (int Width, int Height) SceneSize(int width, int height)
    {
        if (Display == null || width <= 0 || height <= 0) return (width, height);
        var h = (float)height;
        if (Display.SceneHeight > 0) h = MathF.Min(h, Display.SceneHeight);
        if (!Display.IsHD) h *= StandardDefinitionScale;
        if (h >= height) return (width, height);
        var sceneHeight = Math.Max(1, (int)MathF.Round(h));
        return (Math.Max(1, (int)MathF.Round(width * h / height)), sceneHeight);
    }

    private void BeginScene(int width, int height)
    {
        if (!hasScene || scene.Texture.Width != width || scene.Texture.Height != height)
        {
            if (hasScene) Raylib.UnloadRenderTexture(scene);
            scene = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(scene.Texture, TextureFilter.Bilinear);
            hasScene = true;
        }
        Raylib.BeginTextureMode(scene);
    }

    private void EndScene(int width, int height, Vantorel.Engine.Rendering.Color background)
    {
        Raylib.EndTextureMode();
        // Blended geometry can leave the scene's alpha below 1; under it lies the background, not last frame's picture.
        Raylib.ClearBackground(RaylibConvert.ToRaylib(background));
        // Render textures are stored bottom row first.
        var source = new Rectangle(0, 0, scene.Texture.Width, -scene.Texture.Height);
        Raylib.DrawTexturePro(scene.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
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
        if (hasScene) Raylib.UnloadRenderTexture(scene);
        ui.Dispose();
        world3D.Dispose();
    }
}
