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
/// geometry back to front (see <see cref="DrawQueue"/>). Meshes and textures are uploaded when first drawn or when
/// their version moves, and freed when destroyed or long unused. Needs the window's GL context; a steady frame
/// allocates nothing.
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

    // The last material whose values are in the current program, so runs of one material set them once.
    private Material? boundMaterial;
    private int boundMaterialVersion;

    /// <summary>Sub-meshes drawn by the last <see cref="DrawCamera"/>.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Renderers the last <see cref="DrawCamera"/> skipped because they lie outside the camera's view.</summary>
    public int LastCulledCount { get; private set; }

    internal int UploadedMeshCount => meshes.Count;
    internal int UploadedTextureCount => textures.Count;

    /// <summary>Clears the picture to the camera's background and draws the world through it. Call between BeginDrawing and EndDrawing.</summary>
    public void DrawCamera(World world, Camera camera)
    {
        // Whatever raylib has batched so far belongs under the 3D picture's clear, not over it.
        var g0 = GC.GetAllocatedBytesForCurrentThread();
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(RaylibConvert.ToRaylib(camera.BackgroundColor));
        LastDrawCount = 0;
        LastCulledCount = 0;
        if (shaders.Programs.Count == 0) return;

        // The frustum comes from the very matrix the draws use, so what is kept is exactly what GL could show.
        var g1 = GC.GetAllocatedBytesForCurrentThread();
        var viewProjection = ViewMatrices.ViewProjection(camera);
        queue.Build(RendererRegistry.Of(world), camera.Transform.Position, Frustum.FromViewProjection(viewProjection));
        LastCulledCount = queue.CulledCount;
        var g2 = GC.GetAllocatedBytesForCurrentThread();
        if (queue.Count == 0) return;

        state.Begin();
        SetPassUniforms();
        boundMaterial = null;
        var g3 = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < queue.Count; i++)
        {
            var d0 = GC.GetAllocatedBytesForCurrentThread();
            if (Draw(in queue[i], viewProjection)) LastDrawCount++;
            var d1 = GC.GetAllocatedBytesForCurrentThread();
            if (d1 != d0) Console.Error.WriteLine($"ALLOC frame {frame} item {i} {queue[i].Mesh.Name} {queue[i].Material.Name}: {d1 - d0}");
        }
        state.End();
        var g4 = GC.GetAllocatedBytesForCurrentThread();
        if (g4 != g0) Console.Error.WriteLine($"ALLOC frame {frame}: clear {g1 - g0} build {g2 - g1} pass {g3 - g2} loop {g4 - g3}");
    }

    /// <summary>Call once after the frame's cameras are drawn: counts frames and lets go of what went unused.</summary>
    public void EndFrame()
    {
        frame++;
        meshes.Sweep(frame);
        textures.Sweep(frame);
    }

    private unsafe void SetPassUniforms()
    {
        var time = (float)(Time.TimeSinceStartup % ShaderTimeWrapSeconds);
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
        }
    }

    private unsafe bool Draw(in DrawItem item, Matrix4x4 viewProjection)
    {
        var material = item.Material;
        var program = shaders.For(material.Shader);
        if (program == null) return false;
        var uploads = meshes.Uploads + textures.Uploads;
        var gpu = meshes.Get(item.Mesh, frame);
        if (gpu == null) return false;
        var range = gpu.GetRange(item.SubMesh);
        if (range.Count == 0) return false;
        var textureId = material.MainTexture is { } texture ? TextureId(texture) : Rlgl.GetTextureIdDefault();
        // Uploading binds and unbinds behind the tracker's back (and a remade object may get a freed id again).
        if (meshes.Uploads + textures.Uploads != uploads) state.ForgetBindings();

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
        Rlgl.SetUniformMatrix(program.Model, ViewMatrices.ToGl(item.Model));
        Rlgl.SetUniformMatrix(program.NormalMatrix, ViewMatrices.NormalMatrixToGl(item.Model));

        state.BindVertexArray(gpu.VertexArray);
        Rlgl.DrawVertexArray(range.First, range.Count);
        return true;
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
