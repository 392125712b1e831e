using Raylib_cs;

namespace Showroom.Desktop.Rendering;

/// <summary>
/// Shows a panel's texture on its quad, leaning towards the sharper mipmap level: panels are
/// mostly seen a little smaller than their pixel size, where plain mipmapping would already pick
/// the half-size level and blur the text. Main (GL) thread only.
/// </summary>
public sealed class PanelShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord, -0.7) * colDiffuse;
        }
        """;

    /// <summary>Compiles the shader.</summary>
    public PanelShader() => Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);

    /// <summary>The compiled shader.</summary>
    public Shader Shader { get; }

    /// <inheritdoc/>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
