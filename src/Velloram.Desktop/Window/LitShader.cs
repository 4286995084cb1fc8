using System.Numerics;
using Raylib_cs;

namespace Velloram.Desktop;

/// <summary>
/// The one shader the scene draws with: instanced primitives, a directional sun with a sky-tinted ambient term,
/// depth fog, and a few surface patterns made from the world position (so large plates tile without textures).
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Each instance's colour and pattern ride in the placement matrix's bottom row, which an affine placement leaves
    /// as (0, 0, 0, 1): red, green, blue, then pattern + alpha (whole part the pattern, fraction the alpha). So one draw
    /// serves every colour of a mesh, and draw calls, which are what llvmpipe pays for, stay few.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float ambient;
        uniform vec3 skyColor;
        flat out vec4 fragColor;
        flat out int fragPattern;
        out vec3 fragLight;
        out vec2 fragUv;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 look = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);

            // Inverse-transpose of a rotation times a scale, without inverting: each axis over its length squared.
            mat3 a = mat3(m);
            vec3 s2 = vec3(dot(a[0], a[0]), dot(a[1], a[1]), dot(a[2], a[2]));
            vec3 n = normalize(a * (vertexNormal / max(s2, vec3(1e-8))));

            // Lit per vertex and coloured per instance: faces are flat, round shapes small, and every value a
            // fragment interpolates costs a software rasteriser time at every pixel.
            float sun = max(dot(n, -sunDir), 0.0);
            vec3 sky = mix(vec3(0.55), skyColor, 0.5 + 0.5 * n.y);
            fragLight = ambient * sky * 1.35 + (1.0 - ambient) * sun * sunColor;
            vec3 an = abs(n);
            fragUv = an.y > 0.6 ? world.xz : (an.x > an.z ? world.zy : world.xy);
            float pattern = floor(look.w);
            fragPattern = int(pattern);
            fragColor = vec4(look.rgb, look.w - pattern);
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        flat in vec4 fragColor;
        flat in int fragPattern;
        in vec3 fragLight;
        in vec2 fragUv;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        uniform vec2 clipPlanes;
        out vec4 finalColor;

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

        // Brightness factor of the surface pattern at a point on the plane the face lies in.
        float patternAt(vec2 uv)
        {
            if (fragPattern == 1) {
                vec2 g = abs(fract(uv / 4.0 - 0.5) - 0.5) / fwidth(uv / 4.0);
                return mix(0.86, 1.0, clamp(min(g.x, g.y) - 0.5, 0.0, 1.0));
            }
            if (fragPattern == 2) {
                vec2 c = floor(uv / 2.0);
                return mod(c.x + c.y, 2.0) < 0.5 ? 1.0 : 0.9;
            }
            if (fragPattern == 3) {
                float band = fract((uv.x + uv.y) * 0.7);
                return band < 0.5 ? 1.0 : 0.18;
            }
            if (fragPattern == 4) {
                return 0.92 + 0.12 * noise(uv * 6.0);
            }
            if (fragPattern == 5) {
                return 0.84 + 0.24 * noise(uv * 0.6);
            }
            return 1.0;
        }

        void main()
        {
            vec3 base = fragColor.rgb;
            if (fragPattern != 0) {
                base *= patternAt(fragUv);
            }

            // Fog by depth along the view, recovered from the depth buffer value: no distance to interpolate.
            float ndc = gl_FragCoord.z * 2.0 - 1.0;
            float depth = 2.0 * clipPlanes.x * clipPlanes.y / (clipPlanes.y + clipPlanes.x - ndc * (clipPlanes.y - clipPlanes.x));
            float f = clamp((depth - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(base * fragLight, fogColor, f * f), fragColor.a);
        }
        """;

    private readonly int _sunDir, _sunColor, _ambient, _sky, _clip, _fogColor, _fogStart, _fogEnd;

    public unsafe LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(Shader) || Shader.Locs == null)
        {
            return;
        }

        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _sky = Raylib.GetShaderLocation(Shader, "skyColor");
        _clip = Raylib.GetShaderLocation(Shader, "clipPlanes");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogStart = Raylib.GetShaderLocation(Shader, "fogStart");
        _fogEnd = Raylib.GetShaderLocation(Shader, "fogEnd");
        IsValid = Shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0;
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused the shader; the renderer then falls back to raylib's own.</summary>
    public bool IsValid { get; }

    /// <summary>Per-frame light and air, in raylib's axes.</summary>
    public void SetFrame(Vector3 sunDirection, Vector3 sunColor, float ambient, Vector3 sky, Vector2 clipPlanes, Vector3 fogColor, float fogStart, float fogEnd)
    {
        Raylib.SetShaderValue(Shader, _sunDir, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _sky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _clip, clipPlanes, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogStart, fogStart, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _fogEnd, fogEnd, ShaderUniformDataType.Float);
    }

    /// <summary>Packs a colour (0-255 channels) and a pattern into the bottom row of a raylib-layout placement.</summary>
    public static Matrix4x4 WithLook(Matrix4x4 placement, Velloram.Engine.Color color, int pattern)
    {
        // raylib's layout is the transpose of the row-vector one: its bottom row is M41..M44 here.
        placement.M41 = color.R / 255f;
        placement.M42 = color.G / 255f;
        placement.M43 = color.B / 255f;
        placement.M44 = pattern + Math.Min(color.A / 255f, 0.999f);
        return placement;
    }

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
