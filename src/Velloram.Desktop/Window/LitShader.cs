using System.Numerics;
using Raylib_cs;

namespace Velloram.Desktop.Window;

/// <summary>
/// The shader the scene draws with, in one program per kind of surface: primitives written out in world space, a directional sun with a
/// sky-tinted ambient term, depth fog, and a few surface patterns made from the world position (so large plates tile
/// without textures).
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>The kinds of surface, one program each.</summary>
    public enum Surface
    {
        /// <summary>The plain colour.</summary>
        Plain,

        /// <summary>Asphalt and dirt: value noise.</summary>
        Noise,

        /// <summary>Grid, checker and stripes.</summary>
        Drawn,

        /// <summary>Every pattern, for see-through things, which are drawn farthest first whatever their pattern.</summary>
        Any,
    }

    /// <summary>
    /// Vertices arrive in world space (see <see cref="WorldBatches"/>) with their world normal and the look of the thing
    /// they belong to: red, green, blue, then pattern + alpha (whole part the pattern, fraction the alpha), in the
    /// tangent slot. So one draw serves every colour of a mesh, and draw calls, which are what llvmpipe pays for, stay few.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float ambient;
        uniform vec3 skyColor;
        uniform float fogStart;
        uniform float fogEnd;
        flat out vec4 fragColor;
        flat out int fragPattern;
        #if SHADOWS
        uniform mat4 lightVP;
        out vec3 fragAmbient;
        out vec3 fragSun;
        out vec3 fragShadow;
        #else
        out vec3 fragLight;
        #endif
        #if SURFACE != 0
        out vec2 fragUv;
        #endif
        out float fragFog;
        void main()
        {
            vec4 look = vertexTangent;
            vec3 n = vertexNormal;

            // Lit per vertex and coloured per thing: faces are flat, round shapes small, and every value a
            // fragment interpolates costs a software rasteriser time at every pixel.
            float sun = max(dot(n, -sunDir), 0.0);
            vec3 sky = mix(vec3(0.55), skyColor, 0.5 + 0.5 * n.y);
            // Light thrown back by the ground and the air on the side away from the sun, so a machine's colours
            // read from every side, not only the sunlit ones.
            vec3 away = vec3(sunDir.x, 0.0, sunDir.z);
            float fill = max(dot(n, away / max(length(away), 0.0001)), 0.0) * 0.45 * (1.0 - ambient);
            #if SHADOWS
            fragAmbient = ambient * sky * 1.35 + fill * vec3(0.95, 0.93, 0.9);
            fragSun = (1.0 - ambient) * sun * sunColor;
            fragShadow = (lightVP * vec4(vertexPosition, 1.0)).xyz * 0.5 + 0.5;
            #else
            fragLight = ambient * sky * 1.35 + fill * vec3(0.95, 0.93, 0.9) + (1.0 - ambient) * sun * sunColor;
            #endif
            #if SURFACE != 0
            vec3 an = abs(n);
            fragUv = an.y > 0.6 ? vertexPosition.xz : (an.x > an.z ? vertexPosition.zy : vertexPosition.xy);
            #endif
            float pattern = floor(look.w);
            fragPattern = int(pattern);
            fragColor = vec4(look.rgb, look.w - pattern);
            gl_Position = mvp * vec4(vertexPosition, 1.0);

            // Fog by depth along the view, which is clip space's w: linear across a face, so it interpolates exactly.
            fragFog = (gl_Position.w - fogStart) / max(fogEnd - fogStart, 0.001);
        }
        """;

    private const string Fragment = """
        #version 330
        flat in vec4 fragColor;
        flat in int fragPattern;
        #if SHADOWS
        in vec3 fragAmbient;
        in vec3 fragSun;
        in vec3 fragShadow;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;

        // How much sunlight reaches the point, 0 to 1: four taps of the sun's depth map half a texel apart, so the
        // edge of a shadow is soft; outside the map everything is in the sun.
        float sunlit()
        {
            if (fragShadow.x <= 0.0 || fragShadow.x >= 1.0 || fragShadow.y <= 0.0 || fragShadow.y >= 1.0 || fragShadow.z >= 1.0) {
                return 1.0;
            }
            float d = fragShadow.z - 0.0008;
            float h = shadowTexel * 0.75;
            float lit = 0.0;
            lit += d <= texture(shadowMap, fragShadow.xy + vec2(-h, -h)).r ? 1.0 : 0.0;
            lit += d <= texture(shadowMap, fragShadow.xy + vec2(h, -h)).r ? 1.0 : 0.0;
            lit += d <= texture(shadowMap, fragShadow.xy + vec2(-h, h)).r ? 1.0 : 0.0;
            lit += d <= texture(shadowMap, fragShadow.xy + vec2(h, h)).r ? 1.0 : 0.0;
            return lit * 0.25;
        }
        #else
        in vec3 fragLight;
        #endif
        #if SURFACE != 0
        in vec2 fragUv;
        #endif
        in float fragFog;
        uniform vec3 fogColor;
        out vec4 finalColor;

        #if SURFACE == 1 || SURFACE == 3
        // A hash without sine: cheap on a CPU rasteriser.
        float hash(vec2 p)
        {
            vec3 q = fract(vec3(p.xyx) * 0.1031);
            q += dot(q, q.yzx + 33.33);
            return fract((q.x + q.y) * q.z);
        }

        float noise(vec2 p)
        {
            vec2 i = floor(p), f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
        }

        // Asphalt (4): a fine grain; dirt (5): broad blotches. One noise either way.
        float noisePattern(vec2 uv)
        {
            bool fine = fragPattern == 4;
            float n = noise(uv * (fine ? 6.0 : 0.6));
            return fine ? 0.92 + 0.12 * n : 0.84 + 0.24 * n;
        }
        #endif
        #if SURFACE == 2 || SURFACE == 3
        // Grid (1), checker (2) and stripes (3).
        float drawnPattern(vec2 uv)
        {
            if (fragPattern == 1) {
                vec2 g = abs(fract(uv / 4.0 - 0.5) - 0.5) / fwidth(uv / 4.0);
                return mix(0.86, 1.0, clamp(min(g.x, g.y) - 0.5, 0.0, 1.0));
            }
            if (fragPattern == 2) {
                vec2 c = floor(uv * 2.0);
                return mod(c.x + c.y, 2.0) < 0.5 ? 1.0 : 0.1;
            }
            float band = fract((uv.x + uv.y) * 0.7);
            return band < 0.5 ? 1.0 : 0.18;
        }
        #endif

        // Brightness factor of the surface pattern at a point on the plane the face lies in.
        #if SURFACE == 1
        float patternAt(vec2 uv) { return noisePattern(uv); }
        #elif SURFACE == 2
        float patternAt(vec2 uv) { return drawnPattern(uv); }
        #elif SURFACE == 3
        float patternAt(vec2 uv) { return fragPattern >= 4 ? noisePattern(uv) : fragPattern >= 1 ? drawnPattern(uv) : 1.0; }
        #endif

        void main()
        {
            vec3 base = fragColor.rgb;
            #if SURFACE != 0
            base *= patternAt(fragUv);
            #endif

            #if SHADOWS
            vec3 fragLight = fragAmbient + fragSun * (0.35 + 0.65 * sunlit());
            #endif
            float f = clamp(fragFog, 0.0, 1.0);
            finalColor = vec4(mix(base * fragLight, fogColor, f * f), fragColor.a);
        }
        """;

    private readonly int _sunDir, _sunColor, _ambient, _sky, _fogColor, _fogStart, _fogEnd, _lightVP, _shadowMap, _shadowTexel;

    /// <param name="surface">Which patterns this program draws: each draw uses the one for its instances' patterns,
    /// so plain faces, the most pixels, pay for no pattern code and no pattern coordinates.</param>
    /// <param name="shadowed">Whether it darkens what the sun's depth map says lies in shadow (the high quality).</param>
    public unsafe LitShader(Surface surface, bool shadowed = false)
    {
        string define = $"#version 330\n#define SURFACE {(int)surface}\n#define SHADOWS {(shadowed ? 1 : 0)}";
        Shader = Raylib.LoadShaderFromMemory(Vertex.Replace("#version 330", define, StringComparison.Ordinal), Fragment.Replace("#version 330", define, StringComparison.Ordinal));
        if (!Raylib.IsShaderValid(Shader) || Shader.Locs == null)
        {
            return;
        }

        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _sky = Raylib.GetShaderLocation(Shader, "skyColor");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogStart = Raylib.GetShaderLocation(Shader, "fogStart");
        _fogEnd = Raylib.GetShaderLocation(Shader, "fogEnd");
        _lightVP = Raylib.GetShaderLocation(Shader, "lightVP");
        _shadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
        _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        IsShadowed = shadowed && _lightVP >= 0 && _shadowMap >= 0;
        IsValid = Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] >= 0 && Shader.Locs[(int)ShaderLocationIndex.VertexTangent] >= 0;
    }

    public Shader Shader { get; }

    /// <summary>Whether the program reads the sun's depth map.</summary>
    public bool IsShadowed { get; }

    /// <summary>The sun's view and projection (raylib's layout) and its depth map, on texture unit <paramref name="unit"/>.</summary>
    public void SetShadow(Matrix4x4 lightViewProjection, int unit, int mapSize)
    {
        if (!IsShadowed)
        {
            return;
        }

        Raylib.SetShaderValueMatrix(Shader, _lightVP, lightViewProjection);
        Raylib.SetShaderValue(Shader, _shadowMap, unit, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _shadowTexel, 1f / mapSize, ShaderUniformDataType.Float);
    }

    /// <summary>False when the driver refused the shader; the renderer then falls back to raylib's own.</summary>
    public bool IsValid { get; }

    /// <summary>Per-frame light and air, in raylib's axes.</summary>
    public void SetFrame(Vector3 sunDirection, Vector3 sunColor, float ambient, Vector3 sky, Vector3 fogColor, float fogStart, float fogEnd)
    {
        Raylib.SetShaderValue(Shader, _sunDir, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _sky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogStart, fogStart, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _fogEnd, fogEnd, ShaderUniformDataType.Float);
    }

    /// <summary>Packs a colour (0-255 channels) and a pattern into the bottom row of a raylib-layout placement, which an
    /// affine placement leaves as (0, 0, 0, 1); <see cref="WorldBatches"/> hands it on to the vertices.</summary>
    public static Matrix4x4 WithLook(Matrix4x4 placement, Velloram.Engine.Rendering.Color color, int pattern)
    {
        // raylib's layout is the transpose of the row-vector one: its bottom row is M41..M44 here.
        Vector4 look = Look(color, pattern);
        placement.M41 = look.X;
        placement.M42 = look.Y;
        placement.M43 = look.Z;
        placement.M44 = look.W;
        return placement;
    }

    /// <summary>What a vertex carries of the thing it belongs to: red, green, blue, then pattern + alpha.</summary>
    public static Vector4 Look(Velloram.Engine.Rendering.Color color, int pattern) =>
        new(color.R / 255f, color.G / 255f, color.B / 255f, pattern + Math.Min(color.A / 255f, 0.999f));

    /// <summary>The program that draws a pattern number.</summary>
    public static Surface SurfaceOf(int pattern) => pattern switch
    {
        4 or 5 => Surface.Noise,
        1 or 2 or 3 => Surface.Drawn,
        _ => Surface.Plain,
    };

    /// <summary>The shader's number for a material's texture name; 0 is the plain colour.</summary>
    public static int PatternOf(string? texture) => texture switch
    {
        "grid" => 1,
        "checker" => 2,
        "stripes" => 3,
        "asphalt" => 4,
        "dirt" => 5,
        _ => 0,
    };

    public void Dispose()
    {
        if (IsValid)
        {
            Raylib.UnloadShader(Shader);
        }
    }
}
