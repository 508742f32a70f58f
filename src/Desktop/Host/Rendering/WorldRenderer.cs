using System.Numerics;
using Raylib_cs;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Texture2D = Vantorel.Engine.Rendering.Texture2D;
using Camera = Vantorel.Engine.Rendering.Camera;
using Material = Vantorel.Engine.Rendering.Material;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// Draws a world's mesh renderers through a camera with our own shaders: opaque geometry first, then blended
/// geometry back to front (see <see cref="DrawQueue"/>). What the camera cannot see is skipped: renderers whose
/// bounds miss its frustum never enter the queue, and of a large sub-mesh only the stretches of triangles that meet
/// it are drawn (<see cref="MeshChunks"/>). Meshes and textures are uploaded when first drawn or when their version
/// moves, and freed when destroyed or long unused. Needs the window's GL context; a steady frame allocates nothing.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    /// <summary>Shader time wraps after this many seconds so a float keeps its precision over long sessions.</summary>
    private const double ShaderTimeWrapSeconds = 3600.0;

    private readonly ShaderLibrary shaders = new();
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly DrawQueue queue = new();
    private readonly RenderState state = new();
    private int frame;
    private Frustum view;
    private SubMeshRange[] runs = new SubMeshRange[16];

    // The last material whose values are in the current program, so runs of one material set them once.
    private Material? boundMaterial;
    private int boundMaterialVersion;

    // The camera's quality switch for the shaders' looks, as the current pass set it.
    private bool effectsOn = true;

    /// <summary>GL draw calls the last <see cref="DrawCamera"/> made: one per sub-mesh drawn, or per stretch of one drawn in parts.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Renderers the last <see cref="DrawCamera"/> skipped because they lie outside the camera's view.</summary>
    public int LastCulledCount { get; private set; }

    /// <summary>Draw the renderers marked as quality effects (high definition); off leaves them out.</summary>
    public bool DrawsEffects
    {
        get => !queue.LeavesOutEffects;
        set => queue.LeavesOutEffects = !value;
    }

    internal int UploadedMeshCount => meshes.Count;
    internal int UploadedTextureCount => textures.Count;

    /// <summary>Clears the picture to the camera's background and draws the world through it. Call between BeginDrawing and EndDrawing.</summary>
    public void DrawCamera(World world, Camera camera)
    {
        // Whatever raylib has batched so far belongs under the 3D picture's clear, not over it.
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(RaylibConvert.ToRaylib(camera.BackgroundColor));
        LastDrawCount = 0;
        LastCulledCount = 0;
        if (shaders.Programs.Count == 0) return;

        // The frustum comes from the very matrix the draws use, so what is kept is exactly what GL could show.
        var viewProjection = ViewMatrices.ViewProjection(camera);
        view = Frustum.FromViewProjection(viewProjection);
        queue.Build(world.Renderers, camera.Transform.Position, view);
        LastCulledCount = queue.CulledCount;
        if (queue.Count == 0) return;

        state.Begin();
        SetPassUniforms(world.Time.TimeSinceStartup, camera);
        boundMaterial = null;
        for (var i = 0; i < queue.Count; i++)
            LastDrawCount += Draw(in queue[i], viewProjection);
        state.End();
    }

    /// <summary>Call once after the frame's cameras are drawn: counts frames and lets go of what went unused.</summary>
    public void EndFrame()
    {
        frame++;
        meshes.Sweep(frame);
        textures.Sweep(frame);
    }

    private unsafe void SetPassUniforms(double secondsSinceStartup, Camera camera)
    {
        var time = (float)(secondsSinceStartup % ShaderTimeWrapSeconds);
        var looks = camera.Effects;
        // Standard definition leaves out the view's effects along with the effect meshes.
        effectsOn = looks.Enabled && DrawsEffects;
        var effects = effectsOn ? 1f : 0f;
        var eye = camera.Transform.Position;
        // A zero radius or size tells the shaders there is nothing to keep in sight or to mark.
        var focus = looks.HasFocus ? new Vector4(looks.Focus, looks.FocusRadius) : Vector4.Zero;
        var tile = looks.HasTile ? new Vector4(looks.TileMin.X, looks.TileMin.Y, looks.TileSize.X, looks.TileSize.Y) : Vector4.Zero;
        var toLight = SceneLight.TowardLight;
        var lightColor = SceneLight.Color;
        var ambient = SceneLight.Ambient;
        var textureUnit = 0;
        var programs = shaders.Programs;
        for (var i = 0; i < programs.Count; i++)
        {
            var p = programs[i];
            state.UseProgram(p.Id);
            Rlgl.SetUniform(p.Time, &time, GlConstants.UniformFloat, 1);
            Rlgl.SetUniform(p.LightDirection, &toLight, GlConstants.UniformVec3, 1);
            Rlgl.SetUniform(p.LightColor, &lightColor, GlConstants.UniformVec3, 1);
            Rlgl.SetUniform(p.AmbientColor, &ambient, GlConstants.UniformVec3, 1);
            Rlgl.SetUniform(p.Texture, &textureUnit, GlConstants.UniformInt, 1);
            Rlgl.SetUniform(p.Effects, &effects, GlConstants.UniformFloat, 1);
            Rlgl.SetUniform(p.EyePosition, &eye, GlConstants.UniformVec3, 1);
            Rlgl.SetUniform(p.Focus, &focus, GlConstants.UniformVec4, 1);
            Rlgl.SetUniform(p.Tile, &tile, GlConstants.UniformVec4, 1);
        }
    }

    /// <summary>Draws one queued item; returns the number of GL draw calls it took (none when nothing of it shows).</summary>
    private unsafe int Draw(in DrawItem item, Matrix4x4 viewProjection)
    {
        var material = item.Material;
        // Fog layers are a look the quality switch turns off with the rest.
        if (!effectsOn && material.Shader == ShaderKind.Fog) return 0;
        var program = shaders.For(material.Shader);
        if (program == null) return 0;
        // Uploading binds and unbinds behind the tracker's back (and a remade object may get a freed id again).
        var uploads = meshes.Uploads;
        var gpu = meshes.Get(item.Mesh, frame);
        if (meshes.Uploads != uploads) state.ForgetBindings();
        if (gpu == null) return 0;
        var range = gpu.GetRange(item.SubMesh);
        if (range.Count == 0) return 0;
        var runCount = VisibleRuns(gpu, in item, range.Count);
        if (runCount == 0) return 0;
        uploads = textures.Uploads;
        var textureId = material.MainTexture is { } texture ? TextureId(texture) : Rlgl.GetTextureIdDefault();
        if (textures.Uploads != uploads) state.ForgetBindings();

        state.SetBlend(material.BlendMode);
        if (state.UseProgram(program.Id)) boundMaterial = null;
        state.SetDepthWrite(material.DepthWrite);
        state.SetMirrored(ViewMatrices.Mirrors(item.Model));
        state.BindTexture(textureId);

        if (!ReferenceEquals(boundMaterial, material) || boundMaterialVersion != material.Version)
        {
            var c = material.Color;
            var tint = new Vector4(c.R, c.G, c.B, c.A);
            var scale = material.MainTextureScale;
            var offset = material.MainTextureOffset;
            var uv = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
            var parameters = ShaderParameters.For(material);
            Rlgl.SetUniform(program.Tint, &tint, GlConstants.UniformVec4, 1);
            Rlgl.SetUniform(program.UvTransform, &uv, GlConstants.UniformVec4, 1);
            Rlgl.SetUniform(program.Parameters, &parameters, GlConstants.UniformVec4, 1);
            boundMaterial = material;
            boundMaterialVersion = material.Version;
        }

        Rlgl.SetUniformMatrix(program.Mvp, ViewMatrices.ToGl(item.Model * viewProjection));
        // A program that never reads a matrix has no location for it; skip the call and, for normals, the inverse.
        if (program.Model >= 0) Rlgl.SetUniformMatrix(program.Model, ViewMatrices.ToGl(item.Model));
        if (program.NormalMatrix >= 0) Rlgl.SetUniformMatrix(program.NormalMatrix, ViewMatrices.NormalMatrixToGl(item.Model));

        state.BindVertexArray(gpu.VertexArray);
        for (var r = 0; r < runCount; r++) gpu.Draw(range.First + runs[r].First, runs[r].Count);
        return runCount;
    }

    /// <summary>Fills <see cref="runs"/> with the stretches of the item's sub-mesh to draw (all of it when it is one chunk) and returns how many.</summary>
    private int VisibleRuns(GpuMesh gpu, in DrawItem item, int corners)
    {
        var chunks = gpu.Chunks;
        if (chunks.Of(item.SubMesh).Length <= 1)
        {
            // The queue has already tested the renderer's whole box.
            runs[0] = new SubMeshRange(0, corners);
            return 1;
        }
        var needed = chunks.MaxRuns(item.SubMesh);
        if (runs.Length < needed) runs = new SubMeshRange[Math.Max(needed, runs.Length * 2)];
        return chunks.VisibleRuns(item.SubMesh, corners, item.Model, in view, ShaderParameters.VertexReach(item.Material), runs);
    }

    private uint TextureId(Texture2D texture)
    {
        var id = textures.Get(texture, frame);
        return id != 0 ? id : Rlgl.GetTextureIdDefault();
    }

    /// <summary>Frees every GPU copy and program; call before the window closes.</summary>
    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        shaders.Dispose();
    }
}
