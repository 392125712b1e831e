using Raylib_cs;

namespace Showroom.Desktop.Rendering;

/// <summary>
/// Shows a panel's texture on its quad. Panels have no mipmaps (making them again at every change
/// costs software OpenGL more than drawing the panel): the shader averages four bilinear samples
/// spread over the texels that one screen pixel covers, a box filter as wide as the panel is shrunk,
/// so text stays smooth seen from afar and sharp seen up close. Main (GL) thread only.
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
            vec2 size = vec2(textureSize(texture0, 0));
            vec2 footprint = fwidth(fragTexCoord) * size;
            vec2 d = clamp(footprint - 1.0, 0.0, 3.0) * 0.25 / size;
            vec4 c = texture(texture0, fragTexCoord + vec2(-d.x, -d.y)) + texture(texture0, fragTexCoord + vec2(d.x, -d.y))
                   + texture(texture0, fragTexCoord + vec2(-d.x, d.y)) + texture(texture0, fragTexCoord + vec2(d.x, d.y));
            finalColor = c * 0.25 * colDiffuse;
        }
        """;

    /// <summary>Compiles the shader.</summary>
    public PanelShader() => Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);

    /// <summary>The compiled shader.</summary>
    public Shader Shader { get; }

    /// <inheritdoc/>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
