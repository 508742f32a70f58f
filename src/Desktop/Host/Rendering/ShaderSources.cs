namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// Our GLSL 3.30 programs. Attribute locations are fixed by layout qualifiers to match <see cref="GpuMesh"/> (per vertex)
/// and <see cref="GpuInstance"/> (per instance: every draw is instanced, one instance per placed object). Every
/// program gets the same uniforms; a program simply ignores the ones it does not use.
/// </summary>
internal static class ShaderSources
{
    private const string VertexInputs = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in mat4 instanceModel;
        layout(location = 8) in vec4 instanceNormal0;
        layout(location = 9) in vec4 instanceNormal1;
        layout(location = 10) in vec4 instanceNormal2;

        uniform mat4 matViewProjection;
        // xy: main texture scale, zw: main texture offset
        uniform vec4 uvTransform;
        uniform float time;
        uniform vec4 parameters;

        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragWorld;
        out float fragFade;

        mat3 instanceNormalMatrix() { return mat3(instanceNormal0.xyz, instanceNormal1.xyz, instanceNormal2.xyz); }

        """;

    /// <summary>Lit, unlit, transparent and fog: a plain transform, world-space normal and position for the fragment stage.</summary>
    public const string SurfaceVertex = VertexInputs + """
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = instanceNormalMatrix() * vertexNormal;
            fragColor = vertexColor;
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragFade = 1.0;
            gl_Position = matViewProjection * world;
        }
        """;

    /// <summary>
    /// Forcefields. Panels (parameters.z = 0) stay put. End pieces (parameters.z = 1) carry in the normal's xz the
    /// direction into the corridor and in its y a phase (0, 1/3, 2/3 for the three coinciding copies): each copy
    /// slides inward by parameters.y world units per cycle of parameters.x cycles a second and fades in and out
    /// on the way, so the three together read as a steady stream of rings drawn into the field.
    /// </summary>
    public const string ForcefieldVertex = VertexInputs + """
        const float PI = 3.14159265;

        void main()
        {
            vec3 position = vertexPosition;
            fragFade = 1.0;
            if (parameters.z > 0.5)
            {
                float cycle = fract(time * parameters.x + vertexNormal.y);
                position += vec3(vertexNormal.x, 0.0, vertexNormal.z) * (cycle * parameters.y);
                fragFade = sin(PI * cycle);
            }
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = instanceNormalMatrix() * vertexNormal;
            fragColor = vertexColor;
            vec4 world = instanceModel * vec4(position, 1.0);
            fragWorld = world.xyz;
            gl_Position = matViewProjection * world;
        }
        """;

    private const string FragmentInputs = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragWorld;
        in float fragFade;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        // towards the light, unit length, world space
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float time;
        uniform vec4 parameters;

        out vec4 finalColor;

        """;

    /// <summary>Texture × tint × vertex colour, lit by one directional light over an ambient floor. Alpha passes through for blended copies.</summary>
    public const string LitFragment = FragmentInputs + """
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            // A mesh without normals comes with zero ones: shade it as if it faced the light.
            float lambert = 1.0;
            float lengthSquared = dot(fragNormal, fragNormal);
            if (lengthSquared > 1e-8)
                lambert = max(dot(fragNormal * inversesqrt(lengthSquared), lightDirection), 0.0);
            finalColor = vec4(albedo.rgb * (ambientColor + lightColor * lambert), albedo.a);
        }
        """;

    public const string UnlitFragment = FragmentInputs + """
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    /// <summary>
    /// Two layers of the same texture drifting apart: the first by parameters.xy texture repeats a second, the second
    /// coarser and slower the other way, so the fog billows instead of sliding. parameters.z scales its opacity.
    /// </summary>
    public const string FogFragment = FragmentInputs + """
        const float SecondLayerScale = 0.6;
        const float SecondLayerDrift = -0.7;
        const vec2 SecondLayerShift = vec2(0.31, 0.17);

        void main()
        {
            vec2 drift = parameters.xy * time;
            vec4 first = texture(texture0, fragTexCoord + drift);
            vec4 second = texture(texture0, fragTexCoord * SecondLayerScale + drift * SecondLayerDrift + SecondLayerShift);
            vec4 fog = (first + second) * 0.5 * colDiffuse * fragColor;
            finalColor = vec4(fog.rgb, clamp(fog.a * parameters.z, 0.0, 1.0));
        }
        """;

    /// <summary>
    /// Unlit glow. End pieces fade with their travel; panels carry bands of brightness that run across the world
    /// with the time (parameters.w: how deep the bands dip, 0 for a steady panel).
    /// </summary>
    public const string ForcefieldFragment = FragmentInputs + """
        const float TAU = 6.28318531;
        const float BandsPerUnit = 1.5;

        void main()
        {
            vec4 glow = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float strength = fragFade;
            if (parameters.z <= 0.5)
            {
                float band = 0.5 + 0.5 * sin(TAU * (time * parameters.x - (fragWorld.x + fragWorld.y + fragWorld.z) * BandsPerUnit));
                strength = 1.0 - parameters.w * band;
            }
            finalColor = vec4(glow.rgb, glow.a * strength);
        }
        """;
}
