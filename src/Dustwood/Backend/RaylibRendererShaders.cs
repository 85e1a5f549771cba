namespace Dustwood.Backend;

/// GLSL 330 sources of the renderer. Shading happens in the game's own world space; only the matrices that reach
/// clip space carry the mirror into OpenGL's space.
internal static class RaylibRendererShaders
{
    /// The source with SHADOWS defined, for the variant that samples the sun's shadow map. Each variant costs
    /// only what it uses: the shadow coordinate alone is a fair share of a frame's vertex work. With
    /// comparingSampler the map is read through a depth-comparing, bilinear sampler.
    public static string WithShadows(string source, bool comparingSampler)
    {
        int line = source.IndexOf('\n');
        string defines = comparingSampler ? "#define SHADOWS 1\n#define COMPARING_SAMPLER 1\n" : "#define SHADOWS 1\n";
        return source[..(line + 1)] + defines + source[(line + 1)..];
    }

    // Lighting and fog are worked out per vertex: the scenery is flat-shaded boxes whose normals do not vary
    // across a face, and on a software rasteriser every instruction per pixel counts. Only the shadow test,
    // which must follow edges across faces, stays per pixel. The fog is applied to the two parts of a colour
    // before they leave the vertex (the sunlit part fades with the rest), and so is the fading out of the
    // shadow map towards its edges, so a pixel is left with one lookup and one multiply-add.
    const string ShadowFunctions = """
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogOn;
        uniform mat4 lightVP;
        uniform float shadowBias;

        float fogAt(float distance)
        {
            return fogOn > 0.5 ? clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) : 0.0;
        }

        #ifdef SHADOWS
        // where a point falls in the sun's map, less the bias, and in w how much the map counts there: nothing
        // past its far side or its edges, with no hard line where it ends
        vec4 shadowPoint(vec3 world)
        {
            vec3 p = (lightVP * vec4(world, 1.0)).xyz * 0.5 + 0.5;
            vec2 e = min(p.xy, 1.0 - p.xy);
            float weight = p.z < 1.0 ? clamp(min(e.x, e.y) * 16.0, 0.0, 1.0) : 0.0;
            return vec4(p.xy, p.z - shadowBias, weight);
        }
        #endif
        """;

    const string LightingFunctions = ShadowFunctions + "\n" + """
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float emission;
        uniform float unlit;
        uniform float doubleSided;
        uniform float shadowNormalOffset;
        out vec4 vBase;
        out vec3 vSun;
        #ifdef SHADOWS
        out vec4 vShadowPos;
        #endif

        void light(vec3 world, vec3 normal, vec4 colour)
        {
            vec4 albedo = colour * colDiffuse;
            vec3 n = normalize(normal);
            vec3 toEye = viewPos - world;
            if (doubleSided > 0.5 && dot(n, toEye) < 0.0) n = -n;
            vec3 base, sun;
            if (unlit > 0.5)
            {
                base = albedo.rgb * (1.0 + emission);
                sun = vec3(0.0);
            }
            else
            {
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                base = albedo.rgb * (ambient + emission);
                sun = albedo.rgb * sunColor * max(dot(n, -sunDir), 0.0);
            }
            float fog = fogAt(length(toEye));
            vBase = vec4(mix(base, fogColor, fog), albedo.a);
            vSun = sun * (1.0 - fog);
            #ifdef SHADOWS
            // looked up a little off the surface, along its normal: a texel of the map is several centimetres
            // across, and a step smaller than that in a solid (a shirt's chest over its waist) would otherwise
            // throw a sawtooth of its texels' shadow on the face right under it
            vShadowPos = shadowPoint(world + n * shadowNormalOffset);
            #endif
        }
        """;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + LightingFunctions + """
        void main()
        {
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            light(world, mat3(matNormal) * vertexNormal, vertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Static chunks carry their lighting baked in: the colour attribute holds albedo × ambient and the normal
    // slot albedo × sun × N·L, so a vertex costs a position, a fog distance and, with shadows, a light-space
    // point. Vertex work runs on one thread in a software rasteriser, and chunks are most of the vertices.
    public const string BakedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        out vec4 vBase;
        out vec3 vSun;
        #ifdef SHADOWS
        out vec4 vShadowPos;
        #endif
        """ + "\n" + ShadowFunctions + "\n" + """
        void main()
        {
            float fog = fogAt(length(viewPos - vertexPosition));
            vBase = vec4(mix(vertexColor.rgb * colDiffuse.rgb, fogColor, fog), vertexColor.a * colDiffuse.a);
            vSun = vertexNormal * colDiffuse.rgb * (1.0 - fog);
            #ifdef SHADOWS
            vShadowPos = shadowPoint(vertexPosition);
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The fourth component of each row of an instance matrix is free in an affine transform: it carries the
    // instance's tint, since raylib's instancing has no other per-instance attribute. The matrix gets a fixed
    // attribute slot above raylib's own (0..7); left to the linker it lands on the normal and colour slots.
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + LightingFunctions + """
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            light(world.xyz, mat3(m) * vertexNormal, vertexColor * tint);
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec4 vBase;
        in vec3 vSun;
        #ifdef SHADOWS
        in vec4 vShadowPos;
        #endif
        #ifdef COMPARING_SAMPLER
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform float shadowTexel;
        out vec4 finalColor;

        #ifdef SHADOWS
        float sunVisibility(vec4 p)
        {
            // four depth tests blended by where the point falls between texels: edges come out smooth at a
            // quarter of the cost of a wider filter, which matters when every sunlit pixel pays it. The
            // comparing sampler does all four in one lookup, which on a software rasteriser is far cheaper
            // than four lookups of its own.
            #ifdef COMPARING_SAMPLER
            float lit = texture(shadowMap, p.xyz);
            #else
            vec2 tc = p.xy / shadowTexel - 0.5;
            vec2 cell = floor(tc);
            vec2 f = tc - cell;
            vec2 base = (cell + 0.5) * shadowTexel;
            float a = step(p.z, texture(shadowMap, base).r);
            float b = step(p.z, texture(shadowMap, base + vec2(shadowTexel, 0.0)).r);
            float c = step(p.z, texture(shadowMap, base + vec2(0.0, shadowTexel)).r);
            float d = step(p.z, texture(shadowMap, base + vec2(shadowTexel, shadowTexel)).r);
            float lit = mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
            #endif
            return mix(1.0, lit, p.w);
        }
        #endif

        void main()
        {
            vec3 col = vBase.rgb;
            #ifdef SHADOWS
            // faces turned from the sun and ground past the map's edges need no lookup
            if (vShadowPos.w > 0.0 && (vSun.r + vSun.g + vSun.b) > 0.0) col += vSun * sunVisibility(vShadowPos);
            else col += vSun;
            #else
            col += vSun;
            #endif
            finalColor = vec4(col, vBase.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 vColour;
        void main()
        {
            vColour = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec4 vColour;
        out vec4 finalColor;
        void main() { finalColor = vColour; }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            mat4 m = instanceTransform;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
