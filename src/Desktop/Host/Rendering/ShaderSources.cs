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
        uniform vec3 eyePosition;
        // xyz: the point kept in sight (the hero's middle), w: the radius around the sight line; 0 for none
        uniform vec4 focus;
        // x: in-front margin, y: floor height, z: sideways share of the radius, w: share of the ellipse fully thinned
        uniform vec4 thinning;
        // the most of a surface that drops out; 0 thins nothing
        uniform float mostThinned;
        // xy: lowest world x and z of the level's own tile, zw: its size (the copies' spacing); 0 for none
        uniform vec4 tile;
        // 1 with the looks below on, 0 with the quality switch off
        uniform float effects;

        out vec4 finalColor;

        // The level's repeats beyond its own tile are drawn greyer and dimmer, so the player can tell which hero is
        // theirs, and the own tile's border is drawn as a bright line on every floor and top it crosses. Both are
        // there to read the play area, so they stay on with the quality switch off.
        const float CopySaturation = 0.55;
        const float CopyBrightness = 0.76;
        const vec3 BorderColor = vec3(1.0, 0.93, 0.62);
        const float BorderStrength = 0.85;
        // World units either side of the border; at least this many pixels, so a far view still shows the line.
        const float BorderHalfWidth = 0.035;
        const float BorderMinPixels = 1.2;

        vec3 markTile(vec3 color, vec3 normal)
        {
            if (tile.z <= 0.0) return color;
            vec2 local = fragWorld.xz - tile.xy;
            bool inside = local.x >= 0.0 && local.y >= 0.0 && local.x <= tile.z && local.y <= tile.w;
            if (!inside)
            {
                float grey = dot(color, vec3(0.299, 0.587, 0.114));
                color = mix(vec3(grey), color, CopySaturation) * CopyBrightness;
            }
            // Only surfaces facing up carry the line: a wall face standing on the border would light up whole.
            if (normal.y < 0.5) return color;
            vec2 pixel = max(fwidth(local), vec2(1e-5));
            vec2 halfWidth = max(vec2(BorderHalfWidth), pixel * BorderMinPixels);
            vec2 toEdge = min(abs(local), abs(local - tile.zw));
            bool alongX = toEdge.x < halfWidth.x && local.y >= -halfWidth.y && local.y <= tile.w + halfWidth.y;
            bool alongZ = toEdge.y < halfWidth.y && local.x >= -halfWidth.x && local.x <= tile.z + halfWidth.x;
            if (alongX || alongZ) color = mix(color, BorderColor, BorderStrength);
            return color;
        }

        // Walls and blocks between the camera and the hero thin out: points above the floor that stand nearer the
        // camera than the hero along the ground, within an upright ellipse about the sight line to its middle, drop
        // out in an ordered pattern, densest near the line. The view hands over the measures with the focus.
        // With the tile known, the nearest repeat of the hero counts, so every copy is kept in sight alike.

        float orderedThreshold(vec2 pixel)
        {
            const float pattern[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);
            ivec2 p = ivec2(mod(pixel, 4.0));
            return (pattern[p.x + p.y * 4] + 0.5) / 16.0;
        }

        void thinOccluder()
        {
            if (focus.w <= 0.0 || mostThinned <= 0.0 || parameters.x < 0.5 || fragWorld.y <= thinning.y) return;
            vec3 kept = focus.xyz;
            if (tile.z > 0.0) kept.xz += floor((fragWorld.xz - kept.xz) / tile.zw + 0.5) * tile.zw;
            vec3 toFocus = kept - eyePosition;
            float reach = length(toFocus);
            if (reach < 1e-5) return;
            vec3 direction = toFocus / reach;
            // In front means nearer the camera along the ground: a wall behind the hero never thins, however high.
            vec2 heading = direction.xz;
            if (dot(heading, heading) < 1e-8) return;
            heading = normalize(heading);
            if (dot(fragWorld.xz - kept.xz, heading) > -thinning.x) return;
            vec3 toPoint = fragWorld - eyePosition;
            float along = dot(toPoint, direction);
            // Measured across the picture: narrower sideways than up and down, like the figure it uncovers.
            vec3 off = toPoint - direction * along;
            vec3 right = normalize(cross(vec3(0.0, 1.0, 0.0), direction));
            vec3 up = cross(direction, right);
            vec2 spread = vec2(dot(off, right) / (focus.w * thinning.z), dot(off, up) / focus.w);
            float aside = length(spread);
            float strength = (1.0 - smoothstep(thinning.w, 1.0, aside)) * mostThinned;
            if (orderedThreshold(gl_FragCoord.xy) < strength) discard;
        }

        """;

    /// <summary>Texture × tint × vertex colour, lit by one directional light over an ambient floor. Alpha passes through for blended copies.</summary>
    public const string LitFragment = FragmentInputs + """
        void main()
        {
            thinOccluder();
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            // A mesh without normals comes with zero ones: shade it as if it faced the light.
            float lambert = 1.0;
            float lengthSquared = dot(fragNormal, fragNormal);
            if (lengthSquared > 1e-8)
                lambert = max(dot(fragNormal * inversesqrt(lengthSquared), lightDirection), 0.0);
            vec3 up = lengthSquared > 1e-8 ? fragNormal * inversesqrt(lengthSquared) : vec3(0.0, 1.0, 0.0);
            finalColor = vec4(markTile(albedo.rgb * (ambientColor + lightColor * lambert), up), albedo.a);
        }
        """;

    public const string UnlitFragment = FragmentInputs + """
        void main()
        {
            vec4 color = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(markTile(color.rgb, vec3(0.0)), color.a);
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

    /// <summary>
    /// The exit's own light, the same on every repeat of the level. The pad (parameters.y = 0) lays over its texture a
    /// swirl turning about the middle and rings running outward, parameters.x cycles a second; the beam (parameters.y
    /// = 1) rises from it, brightest at the floor and fading upward, with streaks climbing it. The beam is drawn
    /// additively, so it lights what lies behind it without hiding it. With the quality switch off the light stands still.
    /// </summary>
    public const string GlowFragment = FragmentInputs + """
        const float TAU = 6.28318531;
        const float PI = 3.14159265;

        void main()
        {
            float t = effects > 0.5 ? time * parameters.x : 0.0;
            if (parameters.y < 0.5)
            {
                vec4 base = texture(texture0, fragTexCoord) * fragColor;
                vec2 p = fragTexCoord * 2.0 - 1.0;
                float r = length(p);
                float angle = atan(p.y, p.x);
                float inside = 1.0 - smoothstep(0.62, 0.72, r);
                float swirl = 0.5 + 0.5 * sin(3.0 * angle + 7.0 * r - TAU * t);
                float rings = pow(0.5 + 0.5 * cos(TAU * (r * 2.2 - t * 1.5)), 6.0);
                float core = 1.0 - smoothstep(0.0, 0.7, r);
                float light = inside * (core * 0.55 + swirl * 0.3 + rings * 0.55);
                // The rim catches a steady glint, so even a still pad reads as lit.
                float rim = smoothstep(0.66, 0.72, r) * (1.0 - smoothstep(0.74, 0.84, r));
                finalColor = vec4(base.rgb + colDiffuse.rgb * (light + rim * 0.35), 1.0);
            }
            else
            {
                float v = fragTexCoord.y;
                float across = sin(PI * clamp(fragTexCoord.x, 0.0, 1.0));
                float streaks = 0.6 + 0.4 * sin(TAU * (v * 2.5 - t * 1.2) + fragTexCoord.x * 4.0);
                float k = pow(1.0 - v, 1.4) * across * streaks * colDiffuse.a;
                // Added at full weight: the light is the colour times its strength.
                finalColor = vec4(colDiffuse.rgb * k, 1.0);
            }
        }
        """;
}
