using System.Numerics;
using PorcelainPanic.Controls;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.UI;

namespace PorcelainPanic.Builders;

// The controls page, opened from the settings: "Canvas/Controls/Card/{Title,Close,Presets/{Defaults,LeftHand,OneHand},Message,List/Content/<action>}",
// a row per action of the binding table, each with its key cells "Key0".."Key2" and its pad cell "Pad".
public static partial class GameBuilder
{
    // A row: the action's name on top, its four cells below it in two lines of two, wide enough for "Alt+Num Enter".
    // The gaps and insets leave room for the focus ring round a cell, inside the list that clips it.
    private const float ControlsRowInset = 26, ControlsNameHeight = 84, ControlsCellGap = 24, ControlsCellHeight = 100;
    private const float ControlsRowHeight = 2 * ControlsRowInset + ControlsNameHeight + 2 * ControlsCellHeight + ControlsCellGap;
    private const float ControlsPresetHeight = 100, ControlsMessageHeight = 180;

    /// <summary>The controls page: a card over the whole screen with the presets, a line that says what happened, and a list of rows; returns the page.</summary>
    private static SceneObject BuildControlsPage(SceneKit kit, SceneObject canvas, UIControlScript ui, ControlsTable table)
    {
        var root = kit.Panel("Controls", canvas, UiRect.Stretch(), Palette.Dim, active: false);
        var card = kit.Panel("Card", root, UiRect.Stretch(MenuStyle.ScreenSideMargin, MenuStyle.ScreenEndMargin, MenuStyle.ScreenSideMargin, MenuStyle.ScreenEndMargin), Palette.Cream, MenuStyle.CardCorner);
        card.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = MenuStyle.CardOutline });
        const float corner = MenuStyle.CornerInset + MenuStyle.CornerButtonSize;
        const float inner = MenuStyle.CanvasWidth - 2 * (MenuStyle.ScreenSideMargin + MenuStyle.CornerInset);
        // The title keeps a small gap clear of Close on its right, and as much on its left.
        kit.Label("Title", card, SceneKit.TopCentre(MenuStyle.CornerInset, MenuStyle.CanvasWidth - 2 * (MenuStyle.ScreenSideMargin + corner + MenuStyle.SmallGap), MenuStyle.CornerButtonSize), Expression.Controls, MenuStyle.TitleSize).Wrap = false;
        var page = root.AddComponent(new ControlsPage { Table = table, Pictures = name => PadNames.PictureOf(name) is { } sprite ? kit.Sprite(sprite) : null });
        var close = kit.Button("Close", card, SceneKit.TopRight(MenuStyle.CornerInset, MenuStyle.CornerInset, MenuStyle.CornerButtonSize, MenuStyle.CornerButtonSize), Palette.Paper, () => { page.StopListening(); ui.buttonControlsClose(); }, icon: "icon_close");
        kit.BackGlyph(close, GlyphPlace.TopRight);
        UiFocusScope.On(root, () => close.Owner);

        // The two presets side by side, a clear gap between them, the defaults under them: each label wide enough in both languages.
        const float presetsHeight = 2 * ControlsPresetHeight + MenuStyle.SmallGap;
        var presets = kit.Node("Presets", card, SceneKit.TopCentre(corner + MenuStyle.SmallGap, inner, presetsHeight));
        const float presetWidth = (inner - MenuStyle.Gap) / 2;
        var presetList = new (string Name, Expression Label, ControlsTable.Preset Preset, UiRect Rect)[]
        {
            ("LeftHand", Expression.PresetLeftHand, ControlsTable.Preset.LeftHand, SceneKit.TopLeft(0, 0, presetWidth, ControlsPresetHeight)),
            ("OneHand", Expression.PresetOneHand, ControlsTable.Preset.OneHand, SceneKit.TopRight(0, 0, presetWidth, ControlsPresetHeight)),
            ("Defaults", Expression.ControlsDefaults, ControlsTable.Preset.Default, SceneKit.TopCentre(ControlsPresetHeight + MenuStyle.SmallGap, presetWidth, ControlsPresetHeight)),
        };
        foreach (var (name, label, preset, rect) in presetList)
            kit.Button(name, presets, rect, preset == ControlsTable.Preset.Default ? Palette.Sun : Palette.Paper, () => page.ApplyPreset(preset), label, labelSize: MenuStyle.BodySize);
        const float messageTop = corner + MenuStyle.SmallGap + presetsHeight + MenuStyle.SmallGap;
        page.Message = kit.Text("Message", card, SceneKit.TopCentre(messageTop, inner, ControlsMessageHeight), "", MenuStyle.BodySize, Palette.Ink);

        const float listTop = messageTop + ControlsMessageHeight + MenuStyle.SmallGap;
        var list = kit.Node("List", card, UiRect.Stretch(MenuStyle.CornerInset, MenuStyle.Gap, MenuStyle.CornerInset, listTop));
        var scroll = list.AddComponent(new ScrollView { Vertical = true });
        var content = kit.Node("Content", list, new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0, 1), SizeDelta = new(-MenuStyle.ScrollThumbLane, 600) });
        content.AddComponent(new AutoLayoutGridGroup { countColumn = 1, ratioItem = new Vector2(FullCardListWidth, ControlsRowHeight), widthSpacing = (int)MenuStyle.ListGap });
        scroll.Content = content;
        scroll.Thumb = ScrollThumb(kit, list);

        const float cellWidth = (FullCardListWidth - 2 * ControlsRowInset - ControlsCellGap) / 2;
        foreach (var row in ControlsTable.Rows)
        {
            var o = kit.Panel(row.Action.Id, content, new UiRect(), Palette.Paper, MenuStyle.EntryCorner);
            o.Require<UiImage>().BlocksPointer = false;
            kit.Label("Action", o, Band(0, ControlsNameHeight, 0, 0), row.Name, MenuStyle.LabelSize, Palette.Ink, HAlign.Left).Wrap = false;
            var keyCells = new UiButton[ControlsTable.KeySlots];
            for (var slot = 0; slot < ControlsTable.KeySlots; slot++)
            {
                var s = slot;
                var action = row.Action;
                keyCells[slot] = kit.Button("Key" + slot, o, Cell(slot), Palette.Cream, () => page.ListenForKey(action, s), text: "", labelSize: MenuStyle.BodySize, cornerRadius: MenuStyle.FrameCorner);
            }
            var act = row.Action;
            var pad = kit.Button("Pad", o, Cell(ControlsTable.KeySlots), Palette.Sand, () => page.ListenForButton(act), text: "", labelSize: MenuStyle.BodySize, cornerRadius: MenuStyle.FrameCorner);
            kit.Node("Shape", pad.Owner, UiRect.Stretch(0, MenuStyle.TextInset, 0, MenuStyle.TextInset), active: false).AddComponent(new UiImage { PreserveAspect = true, BlocksPointer = false });
            page.AddRow(row, keyCells, pad);
        }
        return root;

        // Cell `i` of a row: the keys fill the lines from the left, the pad's button is the last.
        static UiRect Cell(int i) => Band(ControlsNameHeight + i / 2 * (ControlsCellHeight + ControlsCellGap), ControlsCellHeight, i % 2 * (cellWidth + ControlsCellGap), cellWidth);

        // A band of the row `top` below the row's inset, `height` high, from `left` on; `width` 0 runs to the row's far side.
        static UiRect Band(float top, float height, float left, float width) => new()
        {
            AnchorMin = new(0, 1),
            AnchorMax = new(width == 0 ? 1 : 0, 1),
            Pivot = new(0, 1),
            AnchoredPosition = new(ControlsRowInset + left, -(ControlsRowInset + top)),
            SizeDelta = new(width == 0 ? -(2 * ControlsRowInset + left) : width, height),
        };
    }
}
