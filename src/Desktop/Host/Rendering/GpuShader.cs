/*
 * Builds a GL program from vertex and fragment source and looks its uniforms up by name once, so
 * setting them later costs no string search. Compile has raylib build the program, turns a failed
 * build into null, and otherwise hands the program to the private constructor, which queries the
 * locations. The instance then holds the program until Unload.
 */
using Raylib_cs;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>A linked program and the locations of the uniforms the renderer sets (−1 where the program dropped one).</summary>
internal sealed class GpuShader
{
    /// <summary>
    /// Private, so an instance exists only for a program that passed the check in Compile.
    /// </summary>
    private GpuShader(Shader shader, string name)
    {
        Shader = shader;
        Name = name;
        ViewProjection = Raylib.GetShaderLocation(shader, "matViewProjection");
        UvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
        // The strings must match the shader source exactly, whatever the property is called: a
        // misspelt one raises no exception, it just yields −1.
        Tint = Raylib.GetShaderLocation(shader, "colDiffuse");
        Texture = Raylib.GetShaderLocation(shader, "texture0");
        LightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        LightColor = Raylib.GetShaderLocation(shader, "lightColor");
        AmbientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        Time = Raylib.GetShaderLocation(shader, "time");
        Parameters = Raylib.GetShaderLocation(shader, "parameters");
        EyePosition = Raylib.GetShaderLocation(shader, "eyePosition");
        Focus = Raylib.GetShaderLocation(shader, "focus");
        Thinning = Raylib.GetShaderLocation(shader, "thinning");
        MostThinned = Raylib.GetShaderLocation(shader, "mostThinned");
        Tile = Raylib.GetShaderLocation(shader, "tile");
        Effects = Raylib.GetShaderLocation(shader, "effects");
    }

    public Shader Shader { get; }
    public uint Id => Shader.Id;
    public string Name { get; }

    /// <summary>
    /// Valid for this program only, as another may number the same uniform differently. GL ignores
    /// writes to location −1, so a dropped uniform can be set without a check.
    /// </summary>
    public int ViewProjection { get; }
    public int UvTransform { get; }
    public int Tint { get; }
    public int Texture { get; }
    public int LightDirection { get; }
    public int LightColor { get; }
    public int AmbientColor { get; }
    public int Time { get; }
    public int Parameters { get; }
    public int EyePosition { get; }
    public int Focus { get; }
    public int Thinning { get; }
    public int MostThinned { get; }
    public int Tile { get; }
    public int Effects { get; }

    /// <summary>Compiles and links; null when the driver refuses (raylib has already printed the driver's log).</summary>
    public static GpuShader? Compile(string name, string vertex, string fragment)
    {
        // Needs the window's GL context.
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // On failure raylib hands back its own default program rather than an error.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new GpuShader(shader, name);
    }

    /// <summary>
    /// Shader and Id keep their old values afterwards, so call this once and draw nothing more with
    /// the instance.
    /// </summary>
    public void Unload() => Raylib.UnloadShader(Shader);
}
