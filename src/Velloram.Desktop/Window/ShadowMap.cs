using System.Numerics;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Velloram.Desktop.Window;

/// <summary>
/// The sun's depth map for the high quality: a square of the site ahead of the camera seen from the sun, straight
/// down its light, drawn depth only into a texture the scene shader compares against. Only the things that stand on
/// the ground are drawn into it (machines, props, models; not the ground plates), so the ground never shadows itself.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>Texels along a side, and metres along a side of the square it covers.</summary>
    public const int Size = 1024;
    public const float Extent = 90f;

    /// <summary>The texture unit the depth map is bound to while the scene draws (above the ones materials use).</summary>
    public const int Unit = 10;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly uint _fbo, _depth;
    private readonly Shader _shader;
    private Material _material;

    public ShadowMap()
    {
        _fbo = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(Size, Size, false);
        if (_fbo == 0 || _depth == 0)
        {
            return;
        }

        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        _shader = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        if (!Rlgl.FramebufferComplete(_fbo) || !Raylib.IsShaderValid(_shader))
        {
            return;
        }

        _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_shader, "mvp");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        IsValid = true;
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>False when the driver gave no depth texture or framebuffer: the renderer then keeps to blob shadows.</summary>
    public bool IsValid { get; }

    public Material Material => _material;

    /// <summary>The middle of the square it covers this frame, in the engine's axes.</summary>
    public Vector3 Middle { get; private set; }

    /// <summary>The sun's view and projection of the last pass, in raylib's layout, for the scene shader.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Where the sun is seen from for this frame (raylib's axes), so the batches keep the faces it sees.</summary>
    public Vector3 LightEye { get; private set; }

    /// <summary>Places the square ahead of <paramref name="eye"/> along <paramref name="forward"/> (engine axes), lit along <paramref name="sun"/>.</summary>
    public Camera3D Place(Vector3 eye, Vector3 forward, Vector3 sun)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        Middle = new Vector3(eye.X, 0f, eye.Z) + (flat * (Extent * 0.35f));
        sun = sun.LengthSquared() > 1e-8f ? Vector3.Normalize(sun) : -Vector3.UnitY;
        Vector3 from = Middle - (sun * 200f);
        Vector3 up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        LightEye = RaylibSpace.Point(Middle - (sun * 5000f));
        return new Camera3D
        {
            Position = RaylibSpace.Point(from),
            Target = RaylibSpace.Point(Middle),
            Up = RaylibSpace.Point(up),
            FovY = Extent,
            Projection = CameraProjection.Orthographic,
        };
    }

    /// <summary>Whether a thing at <paramref name="at"/> (engine axes) lies within the square, <paramref name="margin"/> in from its edge.</summary>
    public bool Covers(Vector3 at, float margin) =>
        MathF.Abs(at.X - Middle.X) < (Extent / 2f) - margin && MathF.Abs(at.Z - Middle.Z) < (Extent / 2f) - margin;

    /// <summary>Begins drawing depth from the sun: the clip planes, the target and the camera are the sun's until <see cref="End"/>.</summary>
    public void Begin(Camera3D light)
    {
        var target = new RenderTexture2D
        {
            Id = _fbo,
            Texture = new Texture2D { Id = 0, Width = Size, Height = Size, Mipmaps = 1 },
            Depth = new Texture2D { Id = _depth, Width = Size, Height = Size, Mipmaps = 1 },
        };
        Raylib.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetClipPlanes(1f, 420f);
        Raylib.BeginMode3D(light);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.DisableColorBlend();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Binds the depth map to <see cref="Unit"/> for the scene pass.</summary>
    public void Bind()
    {
        Rlgl.ActiveTextureSlot(Unit);
        Rlgl.EnableTexture(_depth);
        Rlgl.ActiveTextureSlot(0);
    }

    public void Unbind()
    {
        Rlgl.ActiveTextureSlot(Unit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        if (_depth != 0)
        {
            Rlgl.UnloadTexture(_depth);
        }

        if (_fbo != 0)
        {
            Rlgl.UnloadFramebuffer(_fbo);
        }

        if (Raylib.IsShaderValid(_shader))
        {
            Raylib.UnloadShader(_shader);
        }
    }
}
