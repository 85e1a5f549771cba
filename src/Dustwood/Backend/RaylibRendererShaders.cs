namespace Dustwood.Backend;

/// GLSL 330 sources of the renderer. Shading happens in the game's own world space; only the matrices that reach
/// clip space carry the mirror into OpenGL's space.
internal static class RaylibRendererShaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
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
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = mat3(m) * vertexNormal;
            fragColor = vertexColor * tint;
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogOn;
        uniform float emission;
        uniform float unlit;
        uniform float doubleSided;
        uniform float shadowOn;
        uniform mat4 lightVP;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform float shadowBias;
        out vec4 finalColor;

        float sunVisibility(vec3 world, float ndl)
        {
            vec4 lc = lightVP * vec4(world, 1.0);
            vec3 p = lc.xyz / lc.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = shadowBias * (1.0 + 3.0 * (1.0 - ndl));
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += (p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r) ? 0.0 : 1.0;
            lit /= 9.0;
            // no hard line where the map ends
            vec2 e = min(p.xy, 1.0 - p.xy);
            return mix(1.0, lit, clamp(min(e.x, e.y) * 16.0, 0.0, 1.0));
        }

        void main()
        {
            vec4 albedo = fragColor * colDiffuse;
            vec3 col;
            if (unlit > 0.5)
            {
                col = albedo.rgb;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                if (doubleSided > 0.5 && dot(n, viewPos - fragWorld) < 0.0) n = -n;
                float ndl = max(dot(n, -sunDir), 0.0);
                float sun = (shadowOn > 0.5 && ndl > 0.0) ? sunVisibility(fragWorld, ndl) : 1.0;
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                col = albedo.rgb * (ambient + sunColor * (ndl * sun));
            }
            col += albedo.rgb * emission;
            if (fogOn > 0.5)
            {
                float f = clamp((distance(viewPos, fragWorld) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                col = mix(col, fogColor, f);
            }
            finalColor = vec4(col, albedo.a);
        }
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

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // The sky is a gradient over the view direction of each pixel, so it tilts with the camera's pitch.
    public const string SkyFragment = """
        #version 330
        uniform vec2 viewport;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec3 horizon;
        uniform vec3 zenith;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / viewport * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * (ndc.x * tanHalf.x) + camUp * (ndc.y * tanHalf.y));
            float up = max(dir.y, 0.0);
            vec3 col = mix(horizon, zenith, pow(up, 0.6));
            float glow = max(dot(dir, -sunDir), 0.0);
            col += sunColor * (pow(glow, 48.0) * 0.35 + pow(glow, 6.0) * 0.08);
            finalColor = vec4(col, 1.0);
        }
        """;
}
