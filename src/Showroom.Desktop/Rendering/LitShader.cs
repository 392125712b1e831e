using System.Numerics;
using Raylib_cs;

namespace Showroom.Desktop.Rendering;

/// <summary>
/// The shaders that light the room's meshes: diffuse colour (uniform and per vertex) times texture,
/// ambient light plus directional and point lights (matte: software OpenGL pays dearly for every
/// instruction of a full-screen shader), both faces lit (the normal is turned towards the viewer),
/// and an added glow for highlighted items. Works in scene space throughout. Software OpenGL runs
/// loops with a fixed count far faster, so there is one shader per count of directional and point
/// lights and per <see cref="Shading"/>, compiled when a room first needs it. Every shading gives
/// the same picture for the meshes it is used for; they differ in what is worked out per pixel.
/// Main (GL) thread only.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>Lights of each kind beyond this many are left out.</summary>
    public const int MaxLightsPerKind = 4;

    /// <summary>Where the lighting is worked out.</summary>
    public enum Shading
    {
        /// <summary>At every pixel: large triangles with smooth normals.</summary>
        Pixel,

        /// <summary>
        /// Directional light at the vertices, point lights at every pixel, for large flat-faced
        /// triangles (walls, floor): a face's normal, and so its directional light, is the same all
        /// over it, while a point light's pool still falls within it.
        /// </summary>
        Faceted,

        /// <summary>At the vertices: small triangles beside the lights' reach, where a pool spans many of them.</summary>
        Vertex,
    }

    const string Lights = """
        uniform vec3 viewPos;
        uniform vec3 ambientColor;
        uniform vec3 dirTravel[DIRS + 1];
        uniform vec3 dirColor[DIRS + 1];
        uniform vec3 pointPos[POINTS + 1];
        uniform vec4 pointColor[POINTS + 1];
        vec3 light(vec3 n, vec3 l, vec3 c)
        {
            return c * max(dot(n, l), 0.0);
        }
        vec3 directional(vec3 n)
        {
            vec3 sum = ambientColor;
            for (int i = 0; i < DIRS; i++) sum += light(n, -dirTravel[i], dirColor[i]);
            return sum;
        }
        vec3 points(vec3 n, vec3 p)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < POINTS; i++)
            {
                vec3 d = pointPos[i] - p;
                float dist2 = dot(d, d);
                float r = max(pointColor[i].a, 0.001);
                float k = clamp(1.0 - dist2 / (r * r), 0.0, 1.0);
                sum += light(n, d * inversesqrt(max(dist2, 1e-8)), pointColor[i].rgb * (k * k));
            }
            return sum;
        }
        """;

    const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        #if defined(PIXEL)
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        #elif defined(FACETED)
        out vec3 fragPosition;
        flat out vec3 fragNormal;
        flat out vec3 fragBase;
        flat out vec4 fragColor;
        #else
        out vec4 fragColor;
        #endif
        void main()
        {
            vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            #if defined(PIXEL)
            fragPosition = p;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            #else
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            if (dot(n, viewPos - p) < 0.0) n = -n;
            #if defined(FACETED)
            fragPosition = p;
            fragNormal = n;
            fragBase = directional(n);
            fragColor = vertexColor;
            #else
            fragColor = vec4(vertexColor.rgb * (directional(n) + points(n, p)), vertexColor.a);
            #endif
            #endif
        }
        """;

    const string FragmentSource = """
        in vec2 fragTexCoord;
        #if defined(PIXEL)
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        #elif defined(FACETED)
        in vec3 fragPosition;
        flat in vec3 fragNormal;
        flat in vec3 fragBase;
        flat in vec4 fragColor;
        #else
        in vec4 fragColor;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 glow;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            #if defined(PIXEL)
            albedo *= fragColor;
            vec3 n = normalize(fragNormal);
            if (dot(n, viewPos - fragPosition) < 0.0) n = -n;
            vec3 lit = directional(n) + points(n, fragPosition);
            #elif defined(FACETED)
            albedo *= fragColor;
            vec3 lit = fragBase + points(fragNormal, fragPosition);
            #else
            vec3 lit = fragColor.rgb;
            albedo.a *= fragColor.a;
            #endif
            finalColor = vec4(albedo.rgb * lit + glow, albedo.a);
        }
        """;

    sealed class Variant
    {
        public Shader Shader;
        public int ViewPos, Ambient, Glow, DirTravel, DirColor, PointPos, PointColor;
    }

    readonly Dictionary<(int, int, Shading), Variant> variants = [];
    readonly Variant[] current = new Variant[3];

    /// <summary>Compiles the shaders for a room without lights.</summary>
    public LitShader()
    {
        foreach (var shading in Enum.GetValues<Shading>()) current[(int)shading] = Get(0, 0, shading);
    }

    /// <summary>The shader of <paramref name="shading"/> for the lights of the current frame.</summary>
    public Shader ShaderFor(Shading shading) => current[(int)shading].Shader;

    Variant Get(int dirs, int points, Shading shading)
    {
        if (variants.TryGetValue((dirs, points, shading), out var v)) return v;
        var defines = $"#version 330\n#define DIRS {dirs}\n#define POINTS {points}\n#define {shading.ToString().ToUpperInvariant()}\n";
        var shader = Raylib.LoadShaderFromMemory(defines + Lights + VertexSource, defines + Lights + FragmentSource);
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
        variants[(dirs, points, shading)] = v;
        return v;
    }

    /// <summary>
    /// Picks the shaders for the frame's lights and sets them: the viewer's position, the ambient
    /// light, directional lights as (direction of travel, colour times intensity) and point lights
    /// as (position, colour times intensity with the range in W).
    /// </summary>
    public void SetLights(Vector3 viewer, Vector3 ambient, IReadOnlyList<(Vector3 Travel, Vector3 Color)> directional,
        IReadOnlyList<(Vector3 Position, Vector4 Color)> point)
    {
        int dirs = Math.Min(directional.Count, MaxLightsPerKind), points = Math.Min(point.Count, MaxLightsPerKind);
        var travel = directional.Take(dirs).Select(d => Vector3.Normalize(d.Travel)).ToArray();
        var dirColours = directional.Take(dirs).Select(d => d.Color).ToArray();
        var positions = point.Take(points).Select(p => p.Position).ToArray();
        var pointColours = point.Take(points).Select(p => p.Color).ToArray();
        foreach (var shading in Enum.GetValues<Shading>())
        {
            var v = current[(int)shading] = Get(dirs, points, shading);
            var s = v.Shader;
            Raylib.SetShaderValue(s, v.ViewPos, viewer, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, v.Ambient, ambient, ShaderUniformDataType.Vec3);
            if (dirs > 0)
            {
                Raylib.SetShaderValueV(s, v.DirTravel, travel, ShaderUniformDataType.Vec3, dirs);
                Raylib.SetShaderValueV(s, v.DirColor, dirColours, ShaderUniformDataType.Vec3, dirs);
            }
            if (points > 0)
            {
                Raylib.SetShaderValueV(s, v.PointPos, positions, ShaderUniformDataType.Vec3, points);
                Raylib.SetShaderValueV(s, v.PointColor, pointColours, ShaderUniformDataType.Vec4, points);
            }
        }
        SetGlow(Vector3.Zero);
    }

    /// <summary>The glow added to the next meshes drawn, in every shading (black: none).</summary>
    public void SetGlow(Vector3 glow)
    {
        foreach (var v in current) Raylib.SetShaderValue(v.Shader, v.Glow, glow, ShaderUniformDataType.Vec3);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var v in variants.Values) Raylib.UnloadShader(v.Shader);
        variants.Clear();
    }
}
