using System.Numerics;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;

namespace PorcelainPanic.Builders;

/// <summary>Small builders that every part of the scene uses to make objects and widgets in the house style.</summary>
public sealed class SceneKit
{
    public SceneKit(Scene scene, AssetCatalog assets, FontFace font)
    {
        Scene = scene;
        Assets = assets;
        Font = font;
    }

    public Scene Scene { get; }
    public Platform Platform => Scene.Platform;
    public AssetCatalog Assets { get; }
    public FontFace Font { get; }
    /// <summary>Where the cards register to make room for a larger text; set with the canvas.</summary>
    public UI.TextRoom Room { get; set; } = null!;

    public Sprite Sprite(string name) => Assets.Sprite(name);

    // ---- world ----

    public SceneObject WorldObject(string name, SceneObject? parent = null, Vector3 position = default)
    {
        var o = Scene.Create(name, parent);
        o.LocalPosition = position;
        return o;
    }

    /// <summary>An object drawing <paramref name="sprite"/> at <paramref name="sizeUnits"/> (before the object's scale).</summary>
    public SpriteRenderer SpriteObject(string name, SceneObject? parent, string sprite, Vector2 sizeUnits, int order, Vector3 position = default)
    {
        var o = WorldObject(name, parent, position);
        return o.AddComponent(new SpriteRenderer { Sprite = Sprite(sprite), Size = sizeUnits, Order = order });
    }

    // ---- UI ----

    public SceneObject Canvas(string name, int sortOrder)
    {
        var o = Scene.Create(name);
        o.Rect = UiRect.Stretch();
        o.AddComponent(new UiCanvas { SortOrder = sortOrder });
        return o;
    }

    public SceneObject Node(string name, SceneObject parent, UiRect rect, bool active = true)
    {
        var o = Scene.Create(name, parent);
        o.Rect = rect;
        if (!active) o.SetActive(false);
        return o;
    }

    /// <summary>A filled rectangle (rounded unless <paramref name="cornerRadius"/> is 0) that blocks clicks to what lies below.</summary>
    public SceneObject Panel(string name, SceneObject parent, UiRect rect, Rgba color, float cornerRadius = 0, bool active = true, string? sprite = null)
    {
        var o = Node(name, parent, rect, active);
        o.AddComponent(new UiImage { Color = color, CornerRadius = cornerRadius, Sprite = sprite == null ? null : Sprite(sprite) });
        return o;
    }

    public UiImage Image(string name, SceneObject parent, UiRect rect, string sprite, Rgba? color = null, bool preserveAspect = true, bool blocksPointer = false)
    {
        var o = Node(name, parent, rect);
        return o.AddComponent(new UiImage { Sprite = Sprite(sprite), Color = color ?? Rgba.White, PreserveAspect = preserveAspect, BlocksPointer = blocksPointer });
    }

    public UiText Text(string name, SceneObject parent, UiRect rect, string text, float size, Rgba? color = null, HAlign h = HAlign.Center, VAlign v = VAlign.Middle, bool wrap = true)
    {
        var o = Node(name, parent, rect);
        return o.AddComponent(new UiText { Text = text, Font = Font, FontSize = size, Color = color ?? Palette.Ink, HAlign = h, VAlign = v, Wrap = wrap });
    }

    /// <summary>A text that always shows <paramref name="key"/> in the current language.</summary>
    public UiText Label(string name, SceneObject parent, UiRect rect, Expression key, float size, Rgba? color = null, HAlign h = HAlign.Center, VAlign v = VAlign.Middle)
    {
        var t = Text(name, parent, rect, "", size, color, h, v);
        t.Owner.AddComponent(new TextWorkerLocalizationScript(key));
        return t;
    }

    /// <summary>
    /// A button in the house style: a tinted rounded face with a dark outline, and optionally an icon
    /// (left of the label, or centred when there is no label) and a localised label. A corner
    /// radius of half the button's height makes it round.
    /// </summary>
    public UiButton Button(string name, SceneObject parent, UiRect rect, Rgba face, Action onClick, Expression? label = null, string? icon = null, float labelSize = 56, Rgba? labelColor = null, string? text = null, float cornerRadius = MenuStyle.ButtonCorner)
    {
        var o = Node(name, parent, rect);
        o.AddComponent(new UiImage { Color = face, CornerRadius = cornerRadius });
        o.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = MenuStyle.Outline });
        var b = o.AddComponent(new UiButton { OnClick = onClick });
        var hasWords = label != null || text != null;
        if (icon != null)
        {
            var iconRect = hasWords
                ? new UiRect { AnchorMin = new(0, 0.5f), AnchorMax = new(0, 0.5f), Pivot = new(0, 0.5f), AnchoredPosition = new(MenuStyle.FaceInset, 0), SizeDelta = new(rect.SizeDelta.Y * MenuStyle.IconShare, rect.SizeDelta.Y * MenuStyle.IconShare) }
                : UiRect.Stretch(MenuStyle.IconInset, MenuStyle.IconInset, MenuStyle.IconInset, MenuStyle.IconInset);
            Image("Icon", o, iconRect, icon);
        }
        if (hasWords)
        {
            // A label that fills its box at a larger text still keeps a clear gap from the icon.
            var left = icon != null ? MenuStyle.FaceInset + rect.SizeDelta.Y * MenuStyle.IconShare + MenuStyle.SmallGap : MenuStyle.FaceInset;
            var r = UiRect.Stretch(left, MenuStyle.TextInset, MenuStyle.FaceInset, MenuStyle.TextInset);
            // One line, shrunk to fit: a label broken mid-word reads worse than a smaller one.
            var t = label != null ? Label("Label", o, r, label.Value, labelSize, labelColor ?? Palette.Ink) : Text("Label", o, r, text!, labelSize, labelColor ?? Palette.Ink);
            t.Wrap = false;
        }
        return b;
    }

    /// <summary>
    /// Gives <paramref name="button"/> a shortcut and its glyph: a small dark badge on the button's
    /// edge at <paramref name="at"/> that names the key or the pad button while that device was used last.
    /// </summary>
    public UiShortcut Shortcut(UiButton button, InputAction action, GlyphPlace at, bool showsBack = false)
    {
        var glyph = Node("Glyph", button.Owner, at.Rect(), active: false);
        glyph.AddComponent(new UiImage { Color = Palette.Ink, CornerRadius = MenuStyle.GlyphHeight / 2, BlocksPointer = false });
        glyph.AddComponent(new UiOutline { Color = Palette.Paper, Thickness = MenuStyle.GlyphOutline });
        // The badge is small: its label keeps off the rounded ends and little more.
        var text = Text("Label", glyph, UiRect.Stretch(8, 4, 8, 4), "", MenuStyle.GlyphTextSize, Palette.Paper, wrap: false);
        // The badge names a key in a few letters and fills its face at any text size.
        text.KeepsSize = true;
        var icon = Node("Icon", glyph, UiRect.Stretch(8, 4, 8, 4), active: false).AddComponent(new UiImage { PreserveAspect = true, BlocksPointer = false });
        return button.Owner.AddComponent(new UiShortcut { Action = action, ShowsBack = showsBack, Glyph = glyph, GlyphText = text, GlyphIcon = icon });
    }

    /// <summary>Back's glyph on the button that Back stands for.</summary>
    public UiShortcut BackGlyph(UiButton button, GlyphPlace at) => Shortcut(button, UiActions.Back, at, showsBack: true);

    /// <summary>A full-screen dimmer that swallows clicks, with a rounded card in the middle; returns the card.</summary>
    public SceneObject Dialog(string name, SceneObject parent, Vector2 cardSize, out SceneObject root, bool active = false)
    {
        root = Panel(name, parent, UiRect.Stretch(), Palette.Dim, 0, active);
        var card = Panel("Card", root, UiRect.At(new(0.5f, 0.5f), Vector2.Zero, cardSize), Palette.Cream, MenuStyle.CardCorner);
        card.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = MenuStyle.CardOutline });
        return card;
    }

    public static UiRect Centred(float x, float y, float w, float h) => UiRect.At(new(0.5f, 0.5f), new(x, y), new(w, h));
    public static UiRect TopCentre(float y, float w, float h) => UiRect.At(new(0.5f, 1f), new(0, -y), new(w, h), new(0.5f, 1f));
    public static UiRect BottomCentre(float y, float w, float h) => UiRect.At(new(0.5f, 0f), new(0, y), new(w, h), new(0.5f, 0f));
    public static UiRect TopLeft(float x, float y, float w, float h) => UiRect.At(new(0, 1), new(x, -y), new(w, h), new(0, 1));
    public static UiRect TopRight(float x, float y, float w, float h) => UiRect.At(new(1, 1), new(-x, -y), new(w, h), new(1, 1));
}

/// <summary>Where a glyph sits: astride the top edge at its right end, the bottom edge or the left edge; clear of the face's lower right, where the screen checks look.</summary>
public enum GlyphPlace { TopRight, Bottom, Left }

internal static class GlyphPlaces
{
    private static readonly Vector2 Size = new(MenuStyle.GlyphWidth, MenuStyle.GlyphHeight);

    public static UiRect Rect(this GlyphPlace at) => at switch
    {
        GlyphPlace.TopRight => UiRect.At(new(1, 1), new(-MenuStyle.GlyphInset, 0), Size, new(1, 0.5f)),
        GlyphPlace.Bottom => UiRect.At(new(0.5f, 0), Vector2.Zero, Size, new(0.5f, 0.5f)),
        _ => UiRect.At(new(0, 0.5f), Vector2.Zero, Size, new(0.5f, 0.5f)),
    };
}
