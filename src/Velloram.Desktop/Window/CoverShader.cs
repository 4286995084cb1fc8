using Raylib_cs;

namespace Velloram.Desktop.Window;

/// <summary>
/// Draws 2D shapes into the depth buffer at the near plane: what the scene draws after it there fails the depth test.
/// Used with the colour writes off, so it paints nothing.
/// </summary>
internal sealed class CoverShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z = -gl_Position.w;
        }
        """;

    private const string Fragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(0.0);
        }
        """;

    public unsafe CoverShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        IsValid = Raylib.IsShaderValid(Shader) && Shader.Locs != null && Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] >= 0;
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused it; the scene is then drawn under the cards as before.</summary>
    public bool IsValid { get; }

    public void Dispose()
    {
        if (Raylib.IsShaderValid(Shader))
        {
            Raylib.UnloadShader(Shader);
        }
    }
}
