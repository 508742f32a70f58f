using Raylib_cs;
using EngineBlendMode = Vantorel.Engine.Rendering.BlendMode;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// GL state during the 3D pass, changed only when a draw needs something else. <see cref="Begin"/> sets everything
/// explicitly; <see cref="End"/> hands back what raylib's own 2D drawing expects.
/// </summary>
internal sealed class RenderState
{
    private uint program;
    private uint texture;
    private uint vertexArray;
    private EngineBlendMode blend;
    private BlendMode blendFunction = BlendMode.Alpha;
    private bool depthWrite;
    private bool cullFront;

    public void Begin()
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlConstants.CullBack);
        cullFront = false;
        Rlgl.EnableDepthMask();
        depthWrite = true;
        Rlgl.DisableColorBlend();
        blend = EngineBlendMode.Opaque;
        // End always leaves raylib in its alpha mode.
        blendFunction = BlendMode.Alpha;
        Rlgl.ActiveTextureSlot(0);
        program = 0;
        texture = 0;
        vertexArray = 0;
    }

    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(GlConstants.CullBack);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Makes the next texture and vertex array bind happen even if the same ids were bound before.</summary>
    public void ForgetBindings()
    {
        texture = 0;
        vertexArray = 0;
    }

    /// <summary>True when the program changed.</summary>
    public bool UseProgram(uint id)
    {
        if (program == id) return false;
        Rlgl.EnableShader(id);
        program = id;
        return true;
    }

    public void BindTexture(uint id)
    {
        if (texture == id) return;
        Rlgl.EnableTexture(id);
        texture = id;
    }

    public void BindVertexArray(uint id)
    {
        if (vertexArray == id) return;
        Rlgl.EnableVertexArray(id);
        vertexArray = id;
    }

    /// <summary>
    /// Call before binding anything else for a draw: when raylib's blend function really changes, raylib first
    /// flushes its own batch, which rebinds program, texture and vertex array behind our back.
    /// </summary>
    public void SetBlend(EngineBlendMode mode)
    {
        if (blend == mode) return;
        if (mode == EngineBlendMode.Opaque) Rlgl.DisableColorBlend();
        else
        {
            if (blend == EngineBlendMode.Opaque) Rlgl.EnableColorBlend();
            // Raylib's alpha mode is source alpha over one minus source alpha; its additive one adds source times source alpha.
            var function = mode == EngineBlendMode.Additive ? BlendMode.Additive : BlendMode.Alpha;
            if (function != blendFunction)
            {
                Rlgl.SetBlendMode(function);
                blendFunction = function;
                program = 0;
                ForgetBindings();
            }
        }
        blend = mode;
    }

    public void SetDepthWrite(bool on)
    {
        if (depthWrite == on) return;
        if (on) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
        depthWrite = on;
    }

    /// <summary>A mirrored object's triangles wind the other way, so its front faces are the ones GL calls back.</summary>
    public void SetMirrored(bool mirrored)
    {
        if (cullFront == mirrored) return;
        Rlgl.SetCullFace(mirrored ? GlConstants.CullFront : GlConstants.CullBack);
        cullFront = mirrored;
    }
}
