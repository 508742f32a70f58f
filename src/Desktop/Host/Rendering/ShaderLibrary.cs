using Vantorel.Engine.Logging;
using Vantorel.Engine.Rendering;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// One program per shader kind, compiled once when the window exists. Lit and transparent share the lit program
/// (blending comes from the material's blend mode). A program the driver refuses is replaced by the unlit one,
/// so the scene still shows; if even that fails nothing 3D is drawn, and each failure is logged once.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    private readonly GpuShader?[] byKind = new GpuShader?[Enum.GetValues<ShaderKind>().Length];
    private readonly List<GpuShader> programs = new();

    public ShaderLibrary()
    {
        var unlit = Compile("unlit", ShaderSources.SurfaceVertex, ShaderSources.UnlitFragment);
        var lit = Compile("lit", ShaderSources.SurfaceVertex, ShaderSources.LitFragment) ?? unlit;
        var fog = Compile("fog", ShaderSources.SurfaceVertex, ShaderSources.FogFragment) ?? unlit;
        var forcefield = Compile("forcefield", ShaderSources.ForcefieldVertex, ShaderSources.ForcefieldFragment) ?? unlit;
        var glow = Compile("glow", ShaderSources.SurfaceVertex, ShaderSources.GlowFragment) ?? unlit;
        byKind[(int)ShaderKind.Lit] = lit;
        byKind[(int)ShaderKind.Transparent] = lit;
        byKind[(int)ShaderKind.Unlit] = unlit;
        byKind[(int)ShaderKind.Fog] = fog;
        byKind[(int)ShaderKind.Forcefield] = forcefield;
        byKind[(int)ShaderKind.Glow] = glow;
        if (unlit == null) Log.Error("The basic shader did not compile; the scene will not be drawn.");
    }

    /// <summary>The distinct programs, for per-pass uniforms.</summary>
    public IReadOnlyList<GpuShader> Programs => programs;

    /// <summary>The program for a kind, or null when none could be built.</summary>
    public GpuShader? For(ShaderKind kind) => (uint)kind < (uint)byKind.Length ? byKind[(int)kind] : byKind[(int)ShaderKind.Unlit];

    private GpuShader? Compile(string name, string vertex, string fragment)
    {
        var shader = GpuShader.Compile(name, vertex, fragment);
        if (shader == null) Log.Error($"The {name} shader did not compile; its materials are drawn unlit.");
        else programs.Add(shader);
        return shader;
    }

    public void Dispose()
    {
        foreach (var program in programs) program.Unload();
        programs.Clear();
        Array.Clear(byKind);
    }
}
