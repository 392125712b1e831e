using System.Numerics;
using Raylib_cs;
using Showroom.Platform.Graphics;
using Showroom.Platform.Runtime;
using Showroom.Platform.UI;
using Color = Showroom.Platform.Graphics.Color;
using Image = Showroom.Platform.UI.Image;
using Texture2D = Raylib_cs.Texture2D;

namespace Showroom.Desktop.Rendering;

/// <summary>
/// Draws each world-space panel into a render texture of its own (its size in pixels times
/// <see cref="PixelScale"/>), only when something on it changed (see <see cref="PanelSignature"/>),
/// so at most once a frame. The texture holds premultiplied alpha and has no mipmaps: the panel
/// shader filters it by how far it is shrunk. Pictures come from the texture cache, a few new ones
/// a frame; a panel waiting for one is drawn again once it is there. Main (GL) thread only; call
/// <see cref="Render"/> outside 3D mode.
/// </summary>
public sealed class PanelRenderer : IDisposable
{
    /// <summary>Accent colour of check boxes, sliders and scroll bars.</summary>
    public static readonly Color Accent = Color.FromHex("#2f6fde");

    const float LineSpacing = 1.2f;
    const int GlMaxSize = 4096;

    sealed class Entry
    {
        public RenderTexture2D Target;
        public int Signature;
        public bool Drawn;
        public long LastFrame;
        public long DrawnFrame = long.MinValue;
    }

    readonly FontSet fonts;
    readonly GpuCache cache;
    readonly Dictionary<Canvas, Entry> entries = new(ReferenceEqualityComparer.Instance);
    long frame;
    RectangleF canvasRect;
    RectangleF? scissor;

    /// <summary>Creates the renderer over the shared fonts and texture cache.</summary>
    public PanelRenderer(FontSet fonts, GpuCache cache)
    {
        this.fonts = fonts;
        this.cache = cache;
    }

    /// <summary>The pointer whose hover and press states the controls show, or null.</summary>
    public UiPointer? Pointer { get; set; }

    /// <summary>Texture pixels per panel pixel (above 1 keeps text crisp when panels are seen up close).</summary>
    public float PixelScale { get; set; } = 1f;

    /// <summary>Panels redrawn since the renderer was made (for the bench and tests).</summary>
    public long Redraws { get; private set; }

    /// <summary>True when a panel's change waits for the next frame (see <see cref="Render"/>).</summary>
    public bool HasDeferredChanges { get; private set; }

    /// <summary>
    /// Rasterises, at most <paramref name="sizes"/> at a time, the font sizes of the labels of every
    /// panel, shown or hidden, so that a panel that opens later (the busy panel when a load starts)
    /// draws at once. Returns false once every size is ready. For frames with nothing else to do.
    /// </summary>
    public bool PrepareFonts(Scene scene, int sizes)
    {
        float scale = Math.Clamp(PixelScale, 0.25f, 4f);
        foreach (var obj in scene.AllObjects())
        {
            if (obj.GetComponent<Label>() is not { } label || fonts.IsPrepared(label.fontSize * scale)) continue;
            if (sizes-- == 0) return true;
            fonts.Prepare(label.fontSize * scale);
        }
        return false;
    }

    /// <summary>Brings the panel's texture up to date and returns it.</summary>
    public Texture2D Render(Canvas canvas)
    {
        canvasRect = UiLayout.CanvasRect(canvas);
        float scale = Math.Clamp(PixelScale, 0.25f, 4f);
        int w = Math.Clamp((int)MathF.Ceiling(canvasRect.Width * scale), 1, GlMaxSize);
        int h = Math.Clamp((int)MathF.Ceiling(canvasRect.Height * scale), 1, GlMaxSize);
        if (!entries.TryGetValue(canvas, out var entry))
        {
            entry = new Entry();
            entries[canvas] = entry;
        }
        entry.LastFrame = frame;
        if (entry.Drawn && (entry.Target.Texture.Width != w || entry.Target.Texture.Height != h))
        {
            Raylib.UnloadRenderTexture(entry.Target);
            entry.Drawn = false;
        }
        if (!entry.Drawn)
        {
            entry.Target = Raylib.LoadRenderTexture(w, h);
            entry.Signature = 0;
        }
        float pixelsPerUnit = w / canvasRect.Width;
        int signature = PanelSignature.Of(canvas, w, h, Pointer, (picture, size) => cache.TryGetPicture(picture, size * pixelsPerUnit, out _));
        if (entry.Drawn && signature == entry.Signature) return entry.Target.Texture;
        // A panel that changes at every frame (the busy panel during a load) is drawn every other
        // frame: each drawing costs software OpenGL a few milliseconds of the frame.
        if (entry.Drawn && entry.DrawnFrame == frame - 1)
        {
            HasDeferredChanges = true;
            return entry.Target.Texture;
        }
        entry.DrawnFrame = frame;

        Draw(canvas, entry.Target, w / canvasRect.Width, h / canvasRect.Height);
        var texture = entry.Target.Texture;
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        entry.Drawn = true;
        entry.Signature = signature;
        Redraws++;
        return texture;
    }

    float sx, sy;

    void Draw(Canvas canvas, RenderTexture2D target, float scaleX, float scaleY)
    {
        sx = scaleX;
        sy = scaleY;
        scissor = null;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Premultiplied alpha: colour is blended as usual, alpha accumulates coverage.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        foreach (var node in UiLayout.Walk(canvas))
        {
            if (!PanelSignature.IsVisible(node)) continue;
            SetClip(node.Clip);
            if (node.Closing)
            {
                if (node.Element.GetComponent<ScrollView>() is { } view) DrawScrollBar(view, node.Rect);
                continue;
            }
            DrawElement(node.Element, node.Rect, node.Element == canvas.Owner);
        }
        SetClip(canvasRect);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    void SetClip(RectangleF clip)
    {
        bool full = clip.X <= canvasRect.X && clip.Y <= canvasRect.Y
                    && clip.X + clip.Width >= canvasRect.X + canvasRect.Width && clip.Y + clip.Height >= canvasRect.Y + canvasRect.Height;
        RectangleF? wanted = full ? null : clip;
        if (wanted == scissor) return;
        if (scissor != null) Raylib.EndScissorMode();
        scissor = wanted;
        if (wanted is { } c)
        {
            var r = ToTarget(c);
            Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        }
    }

    /// <summary>A panel rectangle (Y up) in the texture's drawing coordinates (Y down).</summary>
    Rectangle ToTarget(RectangleF r) =>
        new((r.X - canvasRect.X) * sx, (canvasRect.Y + canvasRect.Height - (r.Y + r.Height)) * sy, r.Width * sx, r.Height * sy);


    void DrawElement(SceneObject element, RectangleF rect, bool isPanel)
    {
        var control = element.GetComponent<Control>();
        var state = PanelSignature.StateOf(control, Pointer);
        if (element.GetComponent<Image>() is { } image) DrawImage(image, rect, isPanel, control != null, state);
        if (control is Toggle toggle) DrawToggle(toggle, rect, state);
        else if (control is Slider slider) DrawSlider(slider, rect, state);
        if (element.GetComponent<Label>() is { } label) DrawLabel(label, rect);
    }

    static Color Tint(Color c, ControlState state) => state switch
    {
        ControlState.Hovered => ColorMath.Lighten(c, 0.16f),
        ControlState.Pressed => ColorMath.Darken(c, 0.78f),
        ControlState.Disabled => ColorMath.Lighten(c, 0.35f).WithAlpha(c.A * 0.6f),
        _ => c,
    };

    void DrawImage(Image image, RectangleF rect, bool isPanel, bool isControl, ControlState state)
    {
        var dest = ToTarget(rect);
        if (image.Sprite is { } sprite)
        {
            if (!cache.TryGetPicture(sprite.Texture, new Vector2(dest.Width, dest.Height), out var tex)) return;
            var src = sprite.Rect;
            var source = new Rectangle(src.X, sprite.Texture.Height - src.Y - src.Height, src.Width, src.Height);
            if (image.preserveAspect && src.Width > 0 && src.Height > 0)
            {
                float fit = Math.Min(dest.Width / src.Width, dest.Height / src.Height);
                float w = src.Width * fit, h = src.Height * fit;
                dest = new Rectangle(dest.X + (dest.Width - w) / 2, dest.Y + (dest.Height - h) / 2, w, h);
            }
            var tint = state == ControlState.Disabled ? image.color.WithAlpha(image.color.A * 0.5f) : image.color;
            Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, ColorMath.ToRaylib(tint));
            if (state == ControlState.Hovered) Raylib.DrawRectangleRec(dest, new Raylib_cs.Color(255, 255, 255, 46));
            else if (state == ControlState.Pressed) Raylib.DrawRectangleRec(dest, new Raylib_cs.Color(0, 0, 0, 56));
            return;
        }
        var color = Tint(image.color, state);
        if (color.A <= 0f) return;
        float radius = isPanel ? 16f : isControl ? 9f : 0f;
        FillRounded(dest, radius * sx, color);
        if (isPanel && color.A > 0.3f)
        {
            float roundness = Roundness(dest, radius * sx);
            Raylib.DrawRectangleRoundedLinesEx(Inset(dest, sx), roundness, 8, 2f * sx, ColorMath.ToRaylib(ColorMath.Darken(color, 0.8f)));
        }
    }

    static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    static float Roundness(Rectangle r, float radius)
    {
        float m = Math.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(2f * radius / m, 0f, 1f);
    }

    static void FillRounded(Rectangle r, float radius, Color color)
    {
        if (radius <= 0.5f) Raylib.DrawRectangleRec(r, ColorMath.ToRaylib(color));
        else Raylib.DrawRectangleRounded(r, Roundness(r, radius), 8, ColorMath.ToRaylib(color));
    }

    void DrawToggle(Toggle toggle, RectangleF rect, ControlState state)
    {
        float size = Math.Clamp(rect.Height - 6f, 8f, 30f);
        var box = ToTarget(new RectangleF(rect.X + 3f, rect.Y + (rect.Height - size) / 2f, size, size));
        var border = state == ControlState.Hovered || state == ControlState.Pressed ? Accent : Color.FromHex("#8a96a3");
        var alpha = state == ControlState.Disabled ? 0.5f : 1f;
        FillRounded(box, 6f * sx, (toggle.isOn ? (state == ControlState.Pressed ? ColorMath.Darken(Accent, 0.8f) : Accent) : Color.White).WithAlpha(alpha));
        if (!toggle.isOn)
            Raylib.DrawRectangleRoundedLinesEx(Inset(box, sx), Roundness(box, 6f * sx), 8, 2f * sx, ColorMath.ToRaylib(border.WithAlpha(alpha)));
        else
        {
            var white = ColorMath.ToRaylib(Color.White.WithAlpha(alpha));
            float t = Math.Max(2f, box.Width * 0.12f);
            var a = new Vector2(box.X + box.Width * 0.24f, box.Y + box.Height * 0.52f);
            var b = new Vector2(box.X + box.Width * 0.43f, box.Y + box.Height * 0.72f);
            var c = new Vector2(box.X + box.Width * 0.78f, box.Y + box.Height * 0.30f);
            Raylib.DrawLineEx(a, b, t, white);
            Raylib.DrawLineEx(b, c, t, white);
            Raylib.DrawCircleV(b, t / 2f, white);
        }
    }

    void DrawSlider(Slider slider, RectangleF rect, ControlState state)
    {
        var r = ToTarget(rect);
        float track = Math.Max(4f, 8f * sy);
        float cy = r.Y + r.Height / 2f;
        float x = r.X + r.Width * Math.Clamp(slider.NormalizedValue, 0f, 1f);
        float alpha = state == ControlState.Disabled ? 0.5f : 1f;
        FillRounded(new Rectangle(r.X, cy - track / 2, r.Width, track), track / 2, Color.FromHex("#c9d1da").WithAlpha(alpha));
        if (x > r.X) FillRounded(new Rectangle(r.X, cy - track / 2, x - r.X, track), track / 2, Accent.WithAlpha(alpha));
        float radius = Math.Min(r.Height / 2f, 13f * sy) * (state == ControlState.Pressed ? 1.1f : 1f);
        var ring = state == ControlState.Hovered || state == ControlState.Pressed ? ColorMath.Darken(Accent, 0.8f) : Accent;
        Raylib.DrawCircleV(new Vector2(x, cy), radius, ColorMath.ToRaylib(ring.WithAlpha(alpha)));
        Raylib.DrawCircleV(new Vector2(x, cy), radius - Math.Max(2f, 3f * sy), ColorMath.ToRaylib(Color.White.WithAlpha(alpha)));
    }

    void DrawScrollBar(ScrollView view, RectangleF rect)
    {
        if (view.MaxOffset <= 0f || view.content == null) return;
        var r = ToTarget(rect);
        float width = 8f * sx, margin = 3f * sx;
        var trackRect = new Rectangle(r.X + r.Width - width - margin, r.Y + margin, width, r.Height - 2 * margin);
        FillRounded(trackRect, width / 2, new Color(0f, 0f, 0f, 0.08f));
        float contentHeight = view.content.size.Y;
        float thumb = Math.Max(24f * sy, trackRect.Height * rect.Height / Math.Max(contentHeight, 1f));
        float top = trackRect.Y + (trackRect.Height - thumb) * (view.Offset / view.MaxOffset);
        FillRounded(new Rectangle(trackRect.X, top, width, thumb), width / 2, new Color(0f, 0f, 0f, 0.38f));
    }

    void DrawLabel(Label label, RectangleF rect)
    {
        if (string.IsNullOrEmpty(label.text) || label.color.A <= 0f) return;
        var r = ToTarget(rect);
        var style = new TextStyle(label.fontSize * sy, label.color);
        var spans = label.rich ? RichText.Parse(label.text, style) : RichText.Plain(label.text, style);
        var lines = TextLayout.Wrap(spans, r.Width, fonts, style.Size);
        float total = lines.Sum(l => l.Size * LineSpacing);
        for (float shrink = 0.9f; label.shrinkToFit && total > r.Height && shrink >= 0.45f; shrink -= 0.1f)
        {
            lines = TextLayout.Wrap(TextLayout.Scaled(spans, shrink), r.Width, fonts, style.Size * shrink);
            total = lines.Sum(l => l.Size * LineSpacing);
        }
        if (label.shrinkToFit) lines = TextLayout.Fitting(lines, r.Height, LineSpacing);
        bool top = label.alignment is TextAlignment.TopLeft or TextAlignment.Top;
        bool centred = label.alignment is TextAlignment.Top or TextAlignment.Center;
        float y = top ? r.Y : r.Y + (r.Height - total) / 2f;
        foreach (var line in lines)
        {
            float height = line.Size * LineSpacing;
            float x = centred ? r.X + (r.Width - line.Width) / 2f : r.X;
            float baseline = y + (height - line.Size) / 2f + fonts.Baseline(line.Size);
            foreach (var g in line.Glyphs)
                fonts.DrawGlyph(g.Codepoint, x + g.X, baseline, g.Style, ColorMath.ToRaylib(g.Style.Color));
            foreach (var (from, to, lineStyle) in TextLayout.Underlines(line))
            {
                float thickness = Math.Max(1f, lineStyle.Size / 16f);
                Raylib.DrawRectangleRec(new Rectangle(x + from, baseline + thickness * 1.5f, to - from, thickness), ColorMath.ToRaylib(lineStyle.Color));
            }
            y += height;
        }
    }

    /// <summary>Ends a frame: releases the textures of panels not drawn for a while (destroyed or hidden).</summary>
    public void Sweep()
    {
        frame++;
        HasDeferredChanges = false;
        foreach (var (canvas, entry) in entries.Where(p => frame - p.Value.LastFrame > 600 || p.Key.IsDestroyed).ToList())
        {
            if (entry.Drawn) Raylib.UnloadRenderTexture(entry.Target);
            entries.Remove(canvas);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var entry in entries.Values)
            if (entry.Drawn) Raylib.UnloadRenderTexture(entry.Target);
        entries.Clear();
    }
}
