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
/// bounds miss its frustum never enter the queue. Every draw is instanced: items that draw alike (one mesh content,
/// one material look) go out as one call (<see cref="DrawBatches"/>), so a frame costs about as many calls as there
/// are kinds of thing on screen, not objects; a mesh drawn once only draws the stretches of its triangles that meet
/// the view (<see cref="MeshChunks"/>). Meshes and textures are uploaded when first drawn or when their version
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
    private readonly DrawBatches batches = new();
    private readonly MaterialClasses materialClasses = new();
    private readonly InstanceBuffer instances = new();
    private readonly RenderState state = new();
    private int frame;
    private Frustum view;
    private SubMeshRange[] runs = new SubMeshRange[16];
    private GpuMesh?[] gpuOf = new GpuMesh?[256];

    // The camera's quality switch for the shaders' looks, as the current pass set it.
    private bool effectsOn = true;

    /// <summary>GL draw calls the last <see cref="DrawCamera"/> made: one per batch drawn, or per stretch of a mesh drawn in parts.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Renderers the last <see cref="DrawCamera"/> skipped because they lie outside the camera's view.</summary>
    public int LastCulledCount { get; private set; }

    /// <summary>Draw the renderers marked as quality effects (high definition); off leaves them out.</summary>
    public bool DrawsEffects
    {
        get => !queue.LeavesOutEffects;
        set => queue.LeavesOutEffects = !value;
    }

    /// <summary>Sub-meshes the last <see cref="DrawCamera"/> drew, each copy counted.</summary>
    public int LastInstanceCount { get; private set; }

    internal int UploadedMeshCount => meshes.CopyCount;
    internal int UploadedTextureCount => textures.Count;

    /// <summary>Clears the picture to the camera's background and draws the world through it. Call between BeginDrawing and EndDrawing.</summary>
    public void DrawCamera(World world, Camera camera)
    {
        // Whatever raylib has batched so far belongs under the 3D picture's clear, not over it.
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(RaylibConvert.ToRaylib(camera.BackgroundColor));
        LastDrawCount = 0;
        LastCulledCount = 0;
        LastInstanceCount = 0;
        if (shaders.Programs.Count == 0) return;

        // The frustum comes from the very matrix the draws use, so what is kept is exactly what GL could show.
        var viewProjection = ViewMatrices.ViewProjection(camera);
        view = Frustum.FromViewProjection(viewProjection);
        queue.Build(world.Renderers, camera.Transform.Position, view);
        LastCulledCount = queue.CulledCount;
        if (queue.Count == 0) return;

        // Standard definition leaves out the view's effects along with the effect meshes.
        effectsOn = camera.Effects.Enabled && DrawsEffects;
        var uploads = meshes.Uploads;
        ResolveKeys();
        batches.Build(queue, viewProjection);
        WriteInstances();
        LastInstanceCount = batches.InstanceCount;

        state.Begin();
        // Uploading binds and unbinds behind the tracker's back.
        if (meshes.Uploads != uploads) state.ForgetBindings();
        SetPassUniforms(world.Time.TimeSinceStartup, viewProjection, camera);
        for (var b = 0; b < batches.Count; b++) LastDrawCount += Draw(in batches[b]);
        state.End();
    }

    /// <summary>Call once after the frame's cameras are drawn: counts frames and lets go of what went unused.</summary>
    public void EndFrame()
    {
        frame++;
        meshes.Sweep(frame);
        textures.Sweep(frame);
    }

    /// <summary>Gives every queued item its GPU copy and batch keys; an item with no program or nothing to draw is left out.</summary>
    private void ResolveKeys()
    {
        materialClasses.Clear();
        if (gpuOf.Length < queue.Count) gpuOf = new GpuMesh?[Math.Max(queue.Count, gpuOf.Length * 2)];
        for (var i = 0; i < queue.Count; i++)
        {
            ref var item = ref queue.At(i);
            // Fog layers are a look the quality switch turns off with the rest.
            var drawn = shaders.For(item.Material.Shader) != null && (effectsOn || item.Material.Shader != ShaderKind.Fog);
            var gpu = drawn ? meshes.Get(item.Mesh, frame) : null;
            gpuOf[i] = gpu;
            if (gpu == null || gpu.GetRange(item.SubMesh).Count == 0)
            {
                item.MeshKey = -1;
                continue;
            }
            item.MeshKey = gpu.Id;
            item.MaterialKey = materialClasses.Of(item.Material);
            item.Mirrored = ViewMatrices.Mirrors(item.Model);
        }
    }

    private void WriteInstances()
    {
        var order = batches.Instances;
        instances.Reserve(order.Length);
        for (var k = 0; k < order.Length; k++) instances[k] = GpuInstance.For(in queue[order[k]].Model);
        instances.Upload(order.Length);
    }

    private unsafe void SetPassUniforms(double secondsSinceStartup, Matrix4x4 viewProjection, Camera camera)
    {
        var time = (float)(secondsSinceStartup % ShaderTimeWrapSeconds);
        var looks = camera.Effects;
        var effects = effectsOn ? 1f : 0f;
        var eye = camera.Transform.Position;
        // A zero radius or size tells the shaders there is nothing to keep in sight or to mark.
        var focus = looks.HasFocus ? new Vector4(looks.Focus, looks.FocusRadius) : Vector4.Zero;
        var shape = looks.Thinning;
        var thinning = new Vector4(shape.InFrontMargin, shape.FloorHeight, shape.SidewaysShare, shape.CoreShare);
        var mostThinned = shape.MostThinned;
        var tile = looks.HasTile ? new Vector4(looks.TileMin.X, looks.TileMin.Y, looks.TileSize.X, looks.TileSize.Y) : Vector4.Zero;
        var toLight = SceneLight.TowardLight;
        var lightColor = SceneLight.Color;
        var ambient = SceneLight.Ambient;
        var textureUnit = 0;
        var gl = ViewMatrices.ToGl(viewProjection);
        var programs = shaders.Programs;
        for (var i = 0; i < programs.Count; i++)
        {
            var p = programs[i];
            state.UseProgram(p.Id);
            Rlgl.SetUniformMatrix(p.ViewProjection, gl);
            Rlgl.SetUniform(p.Time, &time, GlConstants.UniformFloat, 1);
            Rlgl.SetUniform(p.LightDirection, &toLight, GlConstants.UniformVec3, 1);
            Rlgl.SetUniform(p.LightColor, &lightColor, GlConstants.UniformVec3, 1);
            Rlgl.SetUniform(p.AmbientColor, &ambient, GlConstants.UniformVec3, 1);
            Rlgl.SetUniform(p.Texture, &textureUnit, GlConstants.UniformInt, 1);
            Rlgl.SetUniform(p.Effects, &effects, GlConstants.UniformFloat, 1);
            Rlgl.SetUniform(p.EyePosition, &eye, GlConstants.UniformVec3, 1);
            Rlgl.SetUniform(p.Focus, &focus, GlConstants.UniformVec4, 1);
            Rlgl.SetUniform(p.Thinning, &thinning, GlConstants.UniformVec4, 1);
            Rlgl.SetUniform(p.MostThinned, &mostThinned, GlConstants.UniformFloat, 1);
            Rlgl.SetUniform(p.Tile, &tile, GlConstants.UniformVec4, 1);
        }
    }

    /// <summary>Draws one batch; returns the number of GL draw calls it took (none when nothing of it shows).</summary>
    private unsafe int Draw(in DrawBatch batch)
    {
        var index = batches.Instances[batch.FirstInstance];
        ref readonly var item = ref queue[index];
        var gpu = gpuOf[index]!;
        var material = item.Material;
        var program = shaders.For(material.Shader)!;
        var range = gpu.GetRange(item.SubMesh);
        // Copies of a big chunked mesh (the terrain of a large level) are trimmed one by one: drawing each whole
        // would send every off-screen triangle of every copy.
        var trimsCopies = batch.InstanceCount > 1 && gpu.Chunks.Of(item.SubMesh).Length > 1;
        var runCount = trimsCopies ? 1 : VisibleRuns(gpu, in item, range.Count);
        if (runCount == 0) return 0;
        var uploads = textures.Uploads;
        var textureId = material.MainTexture is { } texture ? TextureId(texture) : Rlgl.GetTextureIdDefault();
        if (textures.Uploads != uploads) state.ForgetBindings();

        state.SetBlend(material.BlendMode);
        state.UseProgram(program.Id);
        state.SetDepthWrite(material.DepthWrite);
        state.SetMirrored(item.Mirrored);
        state.BindTexture(textureId);

        // Every draw of a frame has its own material look, so its values are set each time.
        var c = material.Color;
        var tint = new Vector4(c.R, c.G, c.B, c.A);
        var scale = material.MainTextureScale;
        var offset = material.MainTextureOffset;
        var uv = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
        var parameters = ShaderParameters.For(material);
        Rlgl.SetUniform(program.Tint, &tint, GlConstants.UniformVec4, 1);
        Rlgl.SetUniform(program.UvTransform, &uv, GlConstants.UniformVec4, 1);
        Rlgl.SetUniform(program.Parameters, &parameters, GlConstants.UniformVec4, 1);

        state.BindVertexArray(gpu.VertexArray);
        if (trimsCopies) return DrawCopiesTrimmed(gpu, in batch, in item, range);
        instances.Bind(batch.FirstInstance);
        for (var r = 0; r < runCount; r++) gpu.Draw(range.First + runs[r].First, runs[r].Count, batch.InstanceCount);
        return runCount;
    }

    private int DrawCopiesTrimmed(GpuMesh gpu, in DrawBatch batch, in DrawItem first, SubMeshRange range)
    {
        var needed = gpu.Chunks.MaxRuns(first.SubMesh);
        if (runs.Length < needed) runs = new SubMeshRange[Math.Max(needed, runs.Length * 2)];
        var reach = ShaderParameters.VertexReach(first.Material);
        // Where most of every copy shows anyway (a small level's tiles), one call for them all is cheaper.
        long shown = 0;
        var half = (long)range.Count * batch.InstanceCount / 2;
        for (var k = 0; k < batch.InstanceCount && shown <= half; k++)
            shown += VisibleCorners(gpu, in batch, k, first.SubMesh, range.Count, reach);
        if (shown > half)
        {
            instances.Bind(batch.FirstInstance);
            gpu.Draw(range.First, range.Count, batch.InstanceCount);
            return 1;
        }
        var calls = 0;
        for (var k = 0; k < batch.InstanceCount; k++)
        {
            ref readonly var copy = ref queue[batches.Instances[batch.FirstInstance + k]];
            var runCount = gpu.Chunks.VisibleRuns(first.SubMesh, range.Count, copy.Model, in view, reach, runs);
            if (runCount == 0) continue;
            instances.Bind(batch.FirstInstance + k);
            for (var r = 0; r < runCount; r++) gpu.Draw(range.First + runs[r].First, runs[r].Count, 1);
            calls += runCount;
        }
        return calls;
    }

    private int VisibleCorners(GpuMesh gpu, in DrawBatch batch, int copyIndex, int subMesh, int corners, float reach)
    {
        ref readonly var copy = ref queue[batches.Instances[batch.FirstInstance + copyIndex]];
        var runCount = gpu.Chunks.VisibleRuns(subMesh, corners, copy.Model, in view, reach, runs);
        var total = 0;
        for (var r = 0; r < runCount; r++) total += runs[r].Count;
        return total;
    }

    /// <summary>
    /// Fills <see cref="runs"/> with the stretches of the item's sub-mesh to draw and returns how many: all of it for
    /// several instances of a mesh of one chunk, else the chunks the view meets.
    /// </summary>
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
        instances.Dispose();
        meshes.Dispose();
        textures.Dispose();
        shaders.Dispose();
    }
}
