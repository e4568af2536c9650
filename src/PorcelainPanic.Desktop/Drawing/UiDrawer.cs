using System.Numerics;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;
using Raylib_cs;

namespace PorcelainPanic.Desktop.Drawing;

/// <summary>
/// Draws the UI's walk in order (canvases by sort order, each tree depth first in child order):
/// an object's outline, then its image, then its text, and its children after it. Scroll views
/// clip their children. The focus ring goes on top, once the keyboard or the pad was used. Text
/// is drawn at the glyph positions our own layout computed, so the window shows what the
/// headless host measured.
/// </summary>
public sealed class UiDrawer
{
    /// <summary>A held button or toggle is drawn this much darker.</summary>
    public const float PressedBrightness = 0.85f;
    /// <summary>The text shadow's offset as a fraction of the font size, right and down.</summary>
    public const float ShadowOffsetPerSize = 0.06f;

    /// <summary>
    /// Each direction has length 1 (0.7071 is about 1/√2), so diagonal copies sit as far out as the
    /// straight ones and the outline is equally thick all round.
    /// </summary>
    private static readonly Vector2[] s_outlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly GpuAssets _assets;
    private readonly Vector2[] _radial = new Vector2[RadialFill.MaxPoints];
    private Letterbox _view;
    private float _sx, _sy, _canvasHeight;

    public UiDrawer(GpuAssets assets) => _assets = assets;

    public void Draw(Scene scene, Letterbox view)
    {
        _view = view;
        _sx = view.Width / scene.Ui.CanvasWidth;
        _canvasHeight = scene.Ui.CanvasHeight;
        _sy = view.Height / _canvasHeight;
        var ui = scene.Ui;
        var full = new ClipRect(view.X, view.Y, view.Width, view.Height);
        var clip = full;
        SetScissor(clip);
        // The focus first: bringing it up to date may walk the tree, and the walk's list is reused.
        var ring = ui.FocusRing;
        // The one walk of the tree, in drawing order; input reads the same walk from its end.
        var walk = ui.Walk();
        var ringClip = full;
        SceneObject? clipOwner = null;
        for (var i = 0; i < walk.Count; i++)
        {
            var e = walk[i];
            if (e.ClipOwner != clipOwner)
            {
                clipOwner = e.ClipOwner;
                var next = clipOwner == null ? full : full.Intersect(ClipRect.Around(ToScreen(e.Clip)));
                if (next != clip) SetScissor(clip = next);
            }
            if (e.Item == ring) ringClip = clip;
            if (e.Item.Rect != null) DrawObject(e.Item, e.Rect, clip);
        }
        // On top of everything, within the list that holds the focused tile.
        if (ring != null)
        {
            if (clip != ringClip) SetScissor(ringClip);
            DrawFocusRing(ui, ring);
            // The button's own key badge sits astride its edge: it stays readable over the ring.
            if (ring.Get<UiShortcut>()?.Glyph is { ActiveSelf: true } glyph) DrawSubtree(glyph, UiSystem.RectOf(glyph), ringClip);
        }
        Scissor.End();
    }

    private void DrawObject(SceneObject o, Rect2 rect, ClipRect clip)
    {
        UiImage? image = null;
        UiText? text = null;
        UiOutline? outline = null;
        var pressed = false;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiImage im when im.Enabled: image = im; break;
                case UiText t when t.Enabled: text = t; break;
                case UiOutline ol when ol.Enabled: outline = ol; break;
                case UiButton b: pressed |= b.IsPressed; break;
                case UiToggle tg: pressed |= tg.IsPressed; break;
            }
        }

        var screen = ToScreen(rect);
        if (!clip.Overlaps(screen)) return;
        if (outline != null && outline.DrawnColor is { A: > 0 } ring) DrawOutline(outline, ring, image, text, rect, screen);
        if (image != null) DrawImage(image, rect, screen, pressed);
        if (text != null) DrawText(text, rect, null);
    }

    private void DrawSubtree(SceneObject o, Rect2 rect, ClipRect clip)
    {
        DrawObject(o, rect, clip);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i] is { ActiveSelf: true, Rect: { } r } child) DrawSubtree(child, r.Resolve(rect), clip);
    }

    // ---- the focus ring ----

    /// <summary>The ring's distance outside the widget and its two bands, in canvas units: a dark edge outside a bright band reads on light and dark alike.</summary>
    public const float RingGap = 12, RingBand = 18, RingEdge = 8;
    /// <summary>The ring breathes by this much of its gap, once per <see cref="RingPulseSeconds"/>, so the eye finds it.</summary>
    private const float RingPulse = 0.6f, RingPulseSeconds = 1.2f;

    private void DrawFocusRing(UiSystem ui, SceneObject focused)
    {
        var rect = UiSystem.RectOf(focused);
        var corner = focused.Get<UiImage>()?.CornerRadius ?? 0;
        var breathe = ui.CalmMotion ? 1 : 1 + RingPulse * 0.5f * (1 + MathF.Sin((float)(Raylib.GetTime() * 2 * Math.PI / RingPulseSeconds)));
        var gap = RingGap * breathe;
        Band(rect, gap + RingBand, RingEdge, corner, Colours.From(ui.FocusRingEdge));
        Band(rect, gap, RingBand, corner, Colours.From(ui.FocusRingColor));
    }

    /// <summary>A rounded band <paramref name="width"/> wide whose inner edge lies <paramref name="outset"/> outside the rectangle.</summary>
    private void Band(Rect2 rect, float outset, float width, float corner, Color colour)
    {
        // raylib draws a rounded ring's lines just outside the rectangle it is given.
        var inner = ToScreen(new Rect2(rect.X - outset, rect.Y - outset, rect.W + 2 * outset, rect.H + 2 * outset));
        var thick = width * _sx;
        var shortSide = MathF.Min(inner.Width, inner.Height);
        if (shortSide <= 0 || thick <= 0) return;
        var radius = (corner + outset) * _sx;
        Raylib.DrawRectangleRoundedLinesEx(inner, MathF.Min(1f, 2 * radius / shortSide), 0, thick, colour);
    }

    /// <summary>Canvas units (y up) to window pixels (y down).</summary>
    private Rectangle ToScreen(Rect2 r) =>
        new(_view.X + r.X * _sx, _view.Y + (_canvasHeight - r.Top) * _sy, r.W * _sx, r.H * _sy);

    // ---- images ----

    private void DrawImage(UiImage img, Rect2 rect, Rectangle screen, bool pressed)
    {
        if (img.Color.A <= 0) return;
        var fill = img.Fill == FillMode.None ? 1f : Math.Clamp(img.FillAmount, 0f, 1f);
        if (fill <= 0) return;
        var colour = Colours.From(img.Color, pressed ? PressedBrightness : 1f);
        if (img.Sprite != null)
        {
            var target = img.PreserveAspect ? Fit(screen, img.Sprite.Aspect) : screen;
            var texture = _assets.Picture(img.Sprite, target.Width, target.Height, out var region);
            DrawTextureFilled(texture, region, target, img.Fill, fill, colour);
            return;
        }
        if (img.Fill == FillMode.Radial && fill < 1)
        {
            // A round face fills a pie of its disc, never the corners of its square.
            var n = RadialOutline(screen, fill, RadialFill.IsRound(img, rect));
            for (var i = 1; i + 1 < n; i++) Raylib.DrawTriangle(_radial[0], _radial[i + 1], _radial[i], colour);
            return;
        }
        var part = Cut(screen, img.Fill, fill);
        DrawRounded(part, img.CornerRadius * _sx, colour);
    }

    /// <summary>Draws the part <paramref name="source"/> of the texture (the picture's place in an atlas, or all of its own) into <paramref name="target"/>, filled as the mode says.</summary>
    private void DrawTextureFilled(Texture2D texture, Rectangle source, Rectangle target, FillMode mode, float fill, Color colour)
    {
        if (fill >= 1 || mode == FillMode.None)
        {
            Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0, colour);
            return;
        }
        switch (mode)
        {
            case FillMode.Horizontal:
                source.Width *= fill;
                Raylib.DrawTexturePro(texture, source, Cut(target, mode, fill), Vector2.Zero, 0, colour);
                break;
            case FillMode.Vertical:
                source.Y += source.Height * (1 - fill);
                source.Height *= fill;
                Raylib.DrawTexturePro(texture, source, Cut(target, mode, fill), Vector2.Zero, 0, colour);
                break;
            case FillMode.Radial:
                var n = RadialOutline(target, fill, round: false);
                Rlgl.CheckRenderBatchLimit(3 * (n - 2));
                // Begin first: a change of primitive resets the batch's texture.
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.SetTexture(texture.Id);
                Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
                for (var i = 1; i + 1 < n; i++)
                {
                    Vertex(_radial[0], target, source, texture);
                    Vertex(_radial[i + 1], target, source, texture);
                    Vertex(_radial[i], target, source, texture);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
                break;
        }
    }

    private static void Vertex(Vector2 p, Rectangle target, Rectangle source, Texture2D texture)
    {
        var u = (source.X + (p.X - target.X) / target.Width * source.Width) / texture.Width;
        var v = (source.Y + (p.Y - target.Y) / target.Height * source.Height) / texture.Height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>The filled part of a rectangle: from the left, or from the bottom.</summary>
    private static Rectangle Cut(Rectangle r, FillMode mode, float fill) => mode switch
    {
        FillMode.Horizontal => new Rectangle(r.X, r.Y, r.Width * fill, r.Height),
        FillMode.Vertical => new Rectangle(r.X, r.Y + r.Height * (1 - fill), r.Width, r.Height * fill),
        _ => r,
    };

    /// <summary>A radial fill as a fan in <see cref="_radial"/>; returns the point count.</summary>
    private int RadialOutline(Rectangle r, float fill, bool round) =>
        RadialFill.Fan(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), r.Width / 2, r.Height / 2, fill, round, _radial);

    /// <summary>The largest rectangle of the given aspect centred in <paramref name="r"/>.</summary>
    private static Rectangle Fit(Rectangle r, float aspect)
    {
        if (r.Height <= 0 || aspect <= 0) return r;
        // A 200 by 100 box with aspect 1 is too wide: the width becomes 100, inset 50 on each
        // side. Otherwise the width is kept and the height shrinks.
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rectangle(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rectangle(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    private static void DrawRounded(Rectangle r, float radiusPx, Color colour)
    {
        var shortSide = MathF.Min(r.Width, r.Height);
        if (shortSide <= 0) return;
        if (radiusPx < 0.5f) { Raylib.DrawRectangleRec(r, colour); return; }
        // Raylib takes roundness as a share of half the short side: radius 10 on a 200 by 40 box
        // gives 20 / 40 = 0.5. The cap of 1 makes the short ends semicircles.
        Raylib.DrawRectangleRounded(r, MathF.Min(1f, 2 * radiusPx / shortSide), 0, colour);
    }

    // ---- outlines ----

    private void DrawOutline(UiOutline outline, Rgba drawn, UiImage? image, UiText? text, Rect2 rect, Rectangle screen)
    {
        var thick = outline.Thickness * _sx;
        if (thick <= 0) return;
        var colour = Colours.From(drawn);
        if (image != null && (image.Sprite == null || image.Color.A > 0))
        {
            if (image.Sprite == null)
            {
                // Drawn just outside the shape, so the face keeps its full size.
                var radius = image.CornerRadius * _sx;
                var shortSide = MathF.Min(screen.Width, screen.Height);
                if (radius < 0.5f || shortSide <= 0)
                    Raylib.DrawRectangleLinesEx(new Rectangle(screen.X - thick, screen.Y - thick, screen.Width + 2 * thick, screen.Height + 2 * thick), thick, colour);
                else
                    Raylib.DrawRectangleRoundedLinesEx(screen, MathF.Min(1f, 2 * radius / shortSide), 0, thick, colour);
                return;
            }
            var target = image.PreserveAspect ? Fit(screen, image.Sprite.Aspect) : screen;
            // A picture without transparency (a comic page) is its own rectangle: the ring around it
            // is one rectangle, and it needs no white copy of a page-sized picture.
            if (GpuAssets.IsOpaque(_assets.Picture(image.Sprite, target.Width, target.Height, out _)))
            {
                Raylib.DrawRectangleRec(new Rectangle(target.X - thick, target.Y - thick, target.Width + 2 * thick, target.Height + 2 * thick), colour);
                return;
            }
            // A picture is outlined along its silhouette: copies of its shape in the outline colour, around it.
            var texture = _assets.Silhouette(image.Sprite);
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            foreach (var d in s_outlineDirections)
                Raylib.DrawTexturePro(texture, source, new Rectangle(target.X + d.X * thick, target.Y + d.Y * thick, target.Width, target.Height), Vector2.Zero, 0, colour);
            return;
        }
        if (text != null) DrawText(text, rect, outline);
    }

    // ---- text ----

    /// <summary>Draws the text, or with <paramref name="outline"/> only its outline (copies around each glyph).</summary>
    private void DrawText(UiText text, Rect2 rect, UiOutline? outline)
    {
        var face = text.Font;
        if (face == null || text.Text.Length == 0) return;
        var glyphs = text.GlyphsFor(rect, out var size);
        if (glyphs.Count == 0) return;
        var font = _assets.FontFor(face);
        // Our layout sizes text by the em; raylib sizes it by ascent to descent.
        var rlSize = size * _sx * (face.Ascender - face.Descender) / face.UnitsPerEm;
        var origin = new Vector2(_view.X + rect.X * _sx, _view.Y + (_canvasHeight - rect.Top) * _sy);

        if (outline != null)
        {
            var thick = outline.Thickness * _sx;
            var colour = Colours.From(outline.DrawnColor);
            foreach (var d in s_outlineDirections) DrawGlyphs(font, glyphs, origin + d * thick, rlSize, colour);
            return;
        }
        var shadow = text.Faded(text.Shadow);
        if (shadow.A > 0)
        {
            var off = size * ShadowOffsetPerSize * _sx;
            DrawGlyphs(font, glyphs, origin + new Vector2(off, off), rlSize, Colours.From(shadow));
        }
        if (text.Color.A > 0) DrawGlyphs(font, glyphs, origin, rlSize, Colours.From(text.Color));
    }

    private void DrawGlyphs(Font font, IReadOnlyList<PlacedGlyph> glyphs, Vector2 origin, float rlSize, Color colour)
    {
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Code == ' ' || g.Code == '\u00A0') continue;
            Raylib.DrawTextCodepoint(font, g.Code, new Vector2(origin.X + g.X * _sx, origin.Y + g.Y * _sy), rlSize, colour);
        }
    }

    // ---- clipping ----

    private static void SetScissor(ClipRect c) => Scissor.Begin(c.X, c.Y, c.W, c.H);

    private readonly record struct ClipRect(int X, int Y, int W, int H)
    {
        public static ClipRect Around(Rectangle r)
        {
            // Edges round outward so that partly covered pixels survive: x 10.4 with width 20.2
            // becomes 10 to 31, a width of 21.
            var x0 = (int)MathF.Floor(r.X); var y0 = (int)MathF.Floor(r.Y);
            var x1 = (int)MathF.Ceiling(r.X + r.Width); var y1 = (int)MathF.Ceiling(r.Y + r.Height);
            return new ClipRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }

        public ClipRect Intersect(ClipRect o)
        {
            var x = Math.Max(X, o.X); var y = Math.Max(Y, o.Y);
            var r = Math.Min(X + W, o.X + o.W); var b = Math.Min(Y + H, o.Y + o.H);
            // Rectangles that do not meet give size 0, never a negative one: spans 0 to 100 and
            // 120 to 150 yield x 120, width 0.
            return new ClipRect(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
        }

        public bool Overlaps(Rectangle r) =>
            r.X < X + W && r.X + r.Width > X && r.Y < Y + H && r.Y + r.Height > Y;
    }
}
