using System.Numerics;
using Raylib_cs;
using Showroom.Platform.Graphics;
using Showroom.Platform.Runtime;
using Showroom.Platform.UI;
using Camera = Showroom.Platform.Graphics.Camera;
using Color = Showroom.Platform.Graphics.Color;
using Material = Raylib_cs.Material;
using SceneMesh = Showroom.Platform.Graphics.Mesh;

namespace Showroom.Desktop.Rendering;

/// <summary>
/// Draws the room as its first active camera sees it: every active mesh renderer lit by the
/// room's lights, highlighted items, the mark where the next catalogue item will land, the
/// world-space panels (each a render texture on a quad at its canvas), and the laser. Scene space goes to OpenGL only through <see cref="ViewMath.View"/>.
/// Main (GL) thread only.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    static readonly Vector3 HoverGlow = new(0.10f, 0.14f, 0.22f);
    static readonly Vector3 HeldGlow = new(0.22f, 0.18f, 0.04f);
    const float DropMarkRadius = 0.25f;
    // Above the floor's collider by more than the rug that lies on it without one.
    const float DropMarkLift = 0.015f;
    static readonly Vector3 SelectedGlow = new(0.05f, 0.20f, 0.09f);

    /// <summary>A unit quad from (0, 0) to (1, 1) whose texture rows run bottom-up, as render textures store them.</summary>
    static readonly SceneMesh PanelQuad = new(
        [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)],
        [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
        [0, 1, 2, 0, 2, 3],
        "panel quad");

    readonly GpuCache cache = new();
    readonly DropMarker dropMarker = new();
    // One batcher and one material for each shading, indexed by it.
    readonly MeshBatcher[] batchers = [new(), new(), new()];
    readonly Material[] litMaterials = new Material[3];
    readonly List<(SceneObject Object, Vector3 Glow)> glowing = [];
    readonly List<(SceneMesh Mesh, Platform.Graphics.Material Material, Matrix4x4 ToWorld)> large = [];
    readonly LitShader lit = new();
    readonly PanelShader panelShader = new();
    float fineEdge = float.PositiveInfinity;
    Material panelMaterial;
    readonly Raylib_cs.Texture2D white;
    readonly List<(Vector3, Vector3)> directional = [];
    readonly List<(Vector3, Vector4)> point = [];
    readonly List<(float Distance, Canvas Canvas, Raylib_cs.Texture2D Texture)> panels = [];

    /// <summary>Creates the renderer; needs an open window.</summary>
    public SceneRenderer(FontSet fonts)
    {
        Fonts = fonts;
        Panels = new PanelRenderer(fonts, cache);
        white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        for (int i = 0; i < litMaterials.Length; i++) litMaterials[i] = Raylib.LoadMaterialDefault();
        panelMaterial = Raylib.LoadMaterialDefault();
        panelMaterial.Shader = panelShader.Shader;
    }

    /// <summary>The fonts of the panels.</summary>
    public FontSet Fonts { get; }

    /// <summary>The panel painter (its pointer shows hover and press states).</summary>
    public PanelRenderer Panels { get; }

    /// <summary>The GPU copies of meshes and textures.</summary>
    public GpuCache Cache => cache;

    /// <summary>True while the next frame still has drawing of its own to do (pictures left to upload, panels not drawn yet).</summary>
    public bool HasPendingWork => cache.HasPendingUploads || framesDrawn < 2 || panelsDeferred;

    // The first frame shows the room alone: the panels' first drawing (fonts rasterised, textures
    // made) waits for the next one, so the window shows something as soon as it can.
    long framesDrawn;
    bool panelsDeferred;

    /// <summary>Items to mark this frame, by their object (the mark covers the object's subtree).</summary>
    public Dictionary<SceneObject, Highlight> Highlights { get; } = [];

    /// <summary>Marks <paramref name="obj"/> this frame, unless it already bears a stronger mark.</summary>
    public void Mark(SceneObject obj, Highlight highlight)
    {
        if (!Highlights.TryGetValue(obj, out var had) || had < highlight) Highlights[obj] = highlight;
    }

    /// <summary>The laser to draw this frame, or null.</summary>
    public LaserBeam? Laser { get; set; }

    /// <summary>The first active camera of the scene (in scene order), or null.</summary>
    public static Camera? FindCamera(Scene scene)
    {
        foreach (var obj in scene.ActiveObjects())
            if (obj.GetComponent<Camera>() is { } camera) return camera;
        return null;
    }

    /// <summary>Draws the scene into the current target of <paramref name="screen"/> pixels. Call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene scene, Vector2 screen)
    {
        var camera = FindCamera(scene);
        panels.Clear();
        if (framesDrawn++ > 0) RenderPanels(scene, camera);
        if (camera == null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 52, 255));
            Raylib.DrawText("This room has no active camera.", 20, 20, 20, new Raylib_cs.Color(230, 230, 230, 255));
            return;
        }
        Raylib.ClearBackground(ColorMath.ToRaylib(camera.background.WithAlpha(1f)));
        var eye = camera.Owner.Position;
        var view = ViewMath.View(eye, camera.Owner.Rotation);
        var projection = ViewMath.Projection(camera.fieldOfView, screen.Y > 0 ? screen.X / screen.Y : 1f,
            Math.Max(camera.nearClip, 0.001f), Math.Max(camera.farClip, camera.nearClip + 0.01f));

        BeginView(projection, view);

        SetLights(scene, eye);
        DrawMeshes(scene);
        DrawOutlines();
        DrawDropMark(scene);
        DrawPanelQuads(eye);
        DrawLaser();

        EndView();
        panelsDeferred = Panels.HasDeferredChanges;
        cache.Sweep();
        Panels.Sweep();
    }

    /// <summary>Enters 3D drawing with a scene-space projection and view (depth test on, both faces drawn); <see cref="EndView"/> leaves it.</summary>
    public static void BeginView(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(ViewMath.ToRaylib(view));
        Rlgl.EnableDepthTest();
        // The view mirrors Z, which turns every triangle's winding around: draw both faces.
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Leaves the 3D drawing <see cref="BeginView"/> entered.</summary>
    public static void EndView()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    void RenderPanels(Scene scene, Camera? camera)
    {
        var eye = camera?.Owner.Position ?? Vector3.Zero;
        foreach (var obj in scene.ActiveObjects())
        {
            if (obj.GetComponent<Canvas>() is not { } canvas) continue;
            var texture = Panels.Render(canvas);
            if (camera != null) panels.Add((Vector3.DistanceSquared(obj.Position, eye), canvas, texture));
        }
    }

    void SetLights(Scene scene, Vector3 eye)
    {
        directional.Clear();
        point.Clear();
        var ambient = Vector3.Zero;
        bool any = false;
        foreach (var obj in scene.ActiveObjects())
        {
            foreach (var c in obj.Components)
            {
                if (c is not Light light) continue;
                any = true;
                var rgb = new Vector3(light.color.R, light.color.G, light.color.B);
                ambient += rgb * light.ambient;
                if (light.kind == LightKind.Directional) directional.Add((obj.Forward, rgb * light.intensity));
                else point.Add((obj.Position, new Vector4(rgb * light.intensity, light.range)));
            }
        }
        // A room without lights is shown flat rather than black.
        if (!any) ambient = Vector3.One;
        fineEdge = point.Count == 0 ? float.PositiveInfinity : point.Min(p => p.Item2.W) * MeshShape.ShareOfRange;
        lit.SetLights(eye, ambient, directional, point);
        foreach (var shading in Enum.GetValues<LitShader.Shading>()) litMaterials[(int)shading].Shader = lit.ShaderFor(shading);
    }

    Highlight? HighlightOf(SceneObject obj)
    {
        if (Highlights.Count == 0) return null;
        Highlight? found = null;
        for (var o = obj; o != null; o = o.Parent)
            if (Highlights.TryGetValue(o, out var h) && (found == null || h > found)) found = h;
        return found;
    }

    void DrawMeshes(Scene scene)
    {
        glowing.Clear();
        large.Clear();
        foreach (var obj in scene.ActiveObjects())
        {
            if (obj.GetComponent<MeshRenderer>() is not { } renderer || renderer.Parts.Count == 0) continue;
            if (HighlightOf(obj) is { } highlight)
            {
                glowing.Add((obj, highlight switch { Highlight.Held => HeldGlow, Highlight.Selected => SelectedGlow, _ => HoverGlow }));
                continue;
            }
            var toWorld = obj.LocalToWorld;
            foreach (var (mesh, material) in renderer.Parts)
                if (!batchers[(int)ShadingOf(mesh, toWorld)].Add(mesh, toWorld, ColorMath.ToRaylib(material.DiffuseColor),
                        material.DiffuseTexture is { } t ? cache.GetTexture(t) : white))
                    large.Add((mesh, material, toWorld));
        }
        for (int i = 0; i < batchers.Length; i++) batchers[i].Flush(litMaterials[i]);

        foreach (var (mesh, material, toWorld) in large) DrawAlone(mesh, material, toWorld);

        // Highlighted items are few: each is drawn on its own with its glow.
        foreach (var (obj, glow) in glowing)
        {
            lit.SetGlow(glow);
            var toWorld = obj.LocalToWorld;
            foreach (var (mesh, material) in obj.GetComponent<MeshRenderer>()!.Parts) DrawAlone(mesh, material, toWorld);
        }
        if (glowing.Count > 0) lit.SetGlow(Vector3.Zero);
    }

    LitShader.Shading ShadingOf(SceneMesh mesh, Matrix4x4 toWorld) => MeshShape.ShadingOf(mesh, toWorld, fineEdge);

    void DrawAlone(SceneMesh mesh, Platform.Graphics.Material material, Matrix4x4 toWorld)
    {
        if (cache.GetMesh(mesh) is not { } gpu) return;
        var shaded = litMaterials[(int)ShadingOf(mesh, toWorld)];
        shaded.Maps[(int)MaterialMapIndex.Albedo].Color = ColorMath.ToRaylib(material.DiffuseColor);
        shaded.Maps[(int)MaterialMapIndex.Albedo].Texture = material.DiffuseTexture is { } t ? cache.GetTexture(t) : white;
        Raylib.DrawMesh(gpu, shaded, ViewMath.ToRaylib(toWorld));
    }

    void DrawOutlines()
    {
        foreach (var (root, highlight) in Highlights)
        {
            if (!root.ActiveInHierarchy) continue;
            var color = highlight switch
            {
                Highlight.Held => new Raylib_cs.Color(255, 196, 40, 255),
                Highlight.Selected => new Raylib_cs.Color(60, 205, 110, 255),
                _ => new Raylib_cs.Color(80, 160, 255, 255),
            };
            foreach (var obj in root.SelfAndDescendants())
            {
                if (!obj.ActiveInHierarchy || obj.GetComponent<MeshRenderer>() is not { } renderer) continue;
                foreach (var (mesh, _) in renderer.Parts)
                    if (mesh.Positions.Length > 0) DrawBox(mesh.BoundsMin, mesh.BoundsMax, obj.LocalToWorld, color);
            }
        }
    }

    static void DrawBox(Vector3 min, Vector3 max, Matrix4x4 toWorld, Raylib_cs.Color color)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), toWorld);
        ReadOnlySpan<(int, int)> edges = [(0, 1), (2, 3), (4, 5), (6, 7), (0, 2), (1, 3), (4, 6), (5, 7), (0, 4), (1, 5), (2, 6), (3, 7)];
        foreach (var (a, b) in edges) Raylib.DrawLine3D(c[a], c[b], color);
    }

    void DrawDropMark(Scene scene)
    {
        if (dropMarker.Find(scene) is not { } point) return;
        var centre = point + new Vector3(0f, DropMarkLift, 0f);
        // A light ring with a dark edge reads on light and dark floors alike; the disc inside is faint.
        DrawFlatRing(centre, 0f, DropMarkRadius * 0.82f, new Raylib_cs.Color(255, 255, 255, 60));
        DrawFlatRing(centre, DropMarkRadius * 0.82f, DropMarkRadius, new Raylib_cs.Color(250, 250, 250, 235));
        // Circles are drawn in the XY plane: a quarter turn about X lays them on the floor.
        Raylib.DrawCircle3D(centre, DropMarkRadius, Vector3.UnitX, 90f, new Raylib_cs.Color(40, 44, 52, 200));
    }

    /// <summary>A flat ring (a disc when <paramref name="inner"/> is 0) in the horizontal plane through <paramref name="centre"/>.</summary>
    static void DrawFlatRing(Vector3 centre, float inner, float outer, Raylib_cs.Color colour)
    {
        const int segments = 48;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            Raylib.DrawTriangle3D(centre + d0 * outer, centre + d1 * outer, centre + d1 * inner, colour);
            if (inner > 0f) Raylib.DrawTriangle3D(centre + d0 * outer, centre + d1 * inner, centre + d0 * inner, colour);
        }
    }

    void DrawPanelQuads(Vector3 eye)
    {
        if (panels.Count == 0 || cache.GetMesh(PanelQuad) is not { } quad) return;
        // Far to near, so translucent panels blend over what lies behind them.
        panels.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var (_, canvas, texture) in panels)
        {
            var r = UiLayout.CanvasRect(canvas);
            var model = Matrix4x4.CreateScale(r.Width, r.Height, 1f) * Matrix4x4.CreateTranslation(r.X, r.Y, 0f) * canvas.Owner.LocalToWorld;
            panelMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            panelMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
            Raylib.DrawMesh(quad, panelMaterial, ViewMath.ToRaylib(model));
        }
        Raylib.EndBlendMode();
    }

    void DrawLaser()
    {
        if (Laser is not { } laser) return;
        var colour = laser.OnPanel ? new Raylib_cs.Color(70, 150, 255, 255) : new Raylib_cs.Color(255, 196, 40, 255);
        Raylib.DrawLine3D(laser.From, laser.To, colour);
        if (laser.OnPanel)
        {
            // Lift the dot off the panel towards the hand so the panel does not hide it.
            var towardsHand = laser.From - laser.To;
            var lift = towardsHand.LengthSquared() > 1e-8f ? Vector3.Normalize(towardsHand) * 0.004f : Vector3.Zero;
            Raylib.DrawSphereEx(laser.To + lift, 0.0045f, 8, 8, colour);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        Panels.Dispose();
        foreach (var b in batchers) b.Dispose();
        cache.Dispose();
        lit.Dispose();
        panelShader.Dispose();
    }
}
