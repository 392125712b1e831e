using System.Numerics;
using Raylib_cs;

namespace Showroom.Desktop.Rendering;

/// <summary>
/// The shaders that light the room's meshes: diffuse colour (uniform and per vertex) times texture, ambient light plus
/// directional and point lights (matte: software OpenGL pays dearly for every instruction of a
/// full-screen shader), both faces lit (the normal is turned
/// towards the viewer), and an added glow for highlighted items. Works in scene space
/// throughout. Software OpenGL runs loops with a fixed count far faster, so there is one shader
/// per count of directional and point lights, compiled when a room first needs it.
/// Main (GL) thread only.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>Lights of each kind beyond this many are left out.</summary>
    public const int MaxLightsPerKind = 4;

    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 ambientColor;
        uniform vec3 glow;
        uniform vec3 dirTravel[DIRS + 1];
        uniform vec3 dirColor[DIRS + 1];
        uniform vec3 pointPos[POINTS + 1];
        uniform vec4 pointColor[POINTS + 1];
        out vec4 finalColor;
        vec3 light(vec3 n, vec3 l, vec3 c)
        {
            return c * max(dot(n, l), 0.0);
        }
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 v = normalize(viewPos - fragPosition);
            vec3 n = normalize(fragNormal);
            if (dot(n, v) < 0.0) n = -n;
            vec3 diffuse = ambientColor;
            for (int i = 0; i < DIRS; i++) diffuse += light(n, -dirTravel[i], dirColor[i]);
            for (int i = 0; i < POINTS; i++)
            {
                vec3 d = pointPos[i] - fragPosition;
                float dist2 = dot(d, d);
                float r = max(pointColor[i].a, 0.001);
                float k = clamp(1.0 - dist2 / (r * r), 0.0, 1.0);
                diffuse += light(n, d * inversesqrt(max(dist2, 1e-8)), pointColor[i].rgb * (k * k));
            }
            finalColor = vec4(albedo.rgb * diffuse + glow, albedo.a);
        }
        """;

    sealed class Variant
    {
        public Shader Shader;
        public int ViewPos, Ambient, Glow, DirTravel, DirColor, PointPos, PointColor;
    }

    readonly Dictionary<(int, int), Variant> variants = [];
    Variant current;

    /// <summary>Compiles the shader for a room without lights.</summary>
    public LitShader() => current = Get(0, 0);

    /// <summary>The shader for the lights of the current frame.</summary>
    public Shader Shader => current.Shader;

    Variant Get(int dirs, int points)
    {
        if (variants.TryGetValue((dirs, points), out var v)) return v;
        var shader = Raylib.LoadShaderFromMemory(VertexSource, $"#version 330\n#define DIRS {dirs}\n#define POINTS {points}\n{FragmentBody}");
        v = new Variant
        {
            Shader = shader,
            ViewPos = Raylib.GetShaderLocation(shader, "viewPos"),
            Ambient = Raylib.GetShaderLocation(shader, "ambientColor"),
            Glow = Raylib.GetShaderLocation(shader, "glow"),
            DirTravel = Raylib.GetShaderLocation(shader, "dirTravel"),
            DirColor = Raylib.GetShaderLocation(shader, "dirColor"),
            PointPos = Raylib.GetShaderLocation(shader, "pointPos"),
            PointColor = Raylib.GetShaderLocation(shader, "pointColor"),
        };
        variants[(dirs, points)] = v;
        return v;
    }

    /// <summary>
    /// Picks the shader for the frame's lights and sets them: the viewer's position, the ambient
    /// light, directional lights as (direction of travel, colour times intensity) and point lights
    /// as (position, colour times intensity with the range in W).
    /// </summary>
    public void SetLights(Vector3 viewer, Vector3 ambient, IReadOnlyList<(Vector3 Travel, Vector3 Color)> directional,
        IReadOnlyList<(Vector3 Position, Vector4 Color)> point)
    {
        int dirs = Math.Min(directional.Count, MaxLightsPerKind), points = Math.Min(point.Count, MaxLightsPerKind);
        current = Get(dirs, points);
        var s = current.Shader;
        Raylib.SetShaderValue(s, current.ViewPos, viewer, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, current.Ambient, ambient, ShaderUniformDataType.Vec3);
        SetGlow(Vector3.Zero);
        if (dirs > 0)
        {
            Raylib.SetShaderValueV(s, current.DirTravel, directional.Take(dirs).Select(d => Vector3.Normalize(d.Travel)).ToArray(), ShaderUniformDataType.Vec3, dirs);
            Raylib.SetShaderValueV(s, current.DirColor, directional.Take(dirs).Select(d => d.Color).ToArray(), ShaderUniformDataType.Vec3, dirs);
        }
        if (points > 0)
        {
            Raylib.SetShaderValueV(s, current.PointPos, point.Take(points).Select(p => p.Position).ToArray(), ShaderUniformDataType.Vec3, points);
            Raylib.SetShaderValueV(s, current.PointColor, point.Take(points).Select(p => p.Color).ToArray(), ShaderUniformDataType.Vec4, points);
        }
    }

    /// <summary>The glow added to the next meshes drawn (black: none).</summary>
    public void SetGlow(Vector3 glow) => Raylib.SetShaderValue(current.Shader, current.Glow, glow, ShaderUniformDataType.Vec3);

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var v in variants.Values) Raylib.UnloadShader(v.Shader);
        variants.Clear();
    }
}
