using System.Numerics;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.UI;

namespace PorcelainPanic.Builders;

// The controls page, opened from the settings: "Canvas/Controls/Card/{Title,Close,List/Content/<action>}",
// each row with its action, then the keys and the pad buttons that do it.
public static partial class GameBuilder
{
    /// <summary>What each row says: the action, its keys, its pad buttons (a text key, or a name the same in every language).</summary>
    private static readonly (string Name, Expression Action, object Keys, object Pad)[] ControlRows =
    [
        ("Steer", Expression.ActionSteer, Expression.KeysSteer, Expression.PadMove),
        ("Press", Expression.ActionPress, Expression.KeysPress, "A"),
        ("Focus", Expression.ActionFocus, Expression.KeysFocus, Expression.PadMove),
        ("Back", Expression.ActionBack, Expression.KeysBack, "B"),
        ("Pause", Expression.ActionPause, Expression.KeysPause, "Start"),
        ("QuickBonuses", Expression.ActionQuickBonuses, "1, 2, 3", "X, Y, RB"),
        ("Scroll", Expression.ActionScroll, Expression.KeysScroll, Expression.PadScroll),
        ("FullScreen", Expression.FullScreen, Expression.KeysFullScreen, "—"),
    ];

    // A row: the action on top, then a line each for the keys and the pad, with room for two lines of each.
    private const float ControlsRowHeight = 370, ControlsRowInset = 28, ControlsActionHeight = 76, ControlsCaptionWidth = 370;
    private static readonly Rgba CaptionInk = Palette.Ink.WithAlpha(0.7f);

    /// <summary>The controls page: a card over the whole screen with a scrolling list of rows; returns the page.</summary>
    private static SceneObject BuildControlsPage(SceneKit kit, SceneObject canvas, UIControlScript ui)
    {
        var root = kit.Panel("Controls", canvas, UiRect.Stretch(), Palette.Dim, active: false);
        var card = kit.Panel("Card", root, UiRect.Stretch(MenuStyle.ScreenSideMargin, MenuStyle.ScreenEndMargin, MenuStyle.ScreenSideMargin, MenuStyle.ScreenEndMargin), Palette.Cream, MenuStyle.CardCorner);
        card.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = MenuStyle.CardOutline });
        const float corner = MenuStyle.CornerInset + MenuStyle.CornerButtonSize;
        kit.Label("Title", card, SceneKit.TopCentre(MenuStyle.CornerInset, MenuStyle.CanvasWidth - 2 * (MenuStyle.ScreenSideMargin + corner), MenuStyle.CornerButtonSize), Expression.Controls, MenuStyle.TitleSize).Wrap = false;
        var close = kit.Button("Close", card, SceneKit.TopRight(MenuStyle.CornerInset, MenuStyle.CornerInset, MenuStyle.CornerButtonSize, MenuStyle.CornerButtonSize), Palette.Paper, ui.buttonControlsClose, icon: "icon_close");
        kit.BackGlyph(close, GlyphPlace.TopRight);
        // The page is read, not used: the focus rests on Close, and the list scrolls by its own keys.
        UiFocusScope.On(root, () => close.Owner);

        var list = kit.Node("List", card, UiRect.Stretch(MenuStyle.CornerInset, MenuStyle.Gap, MenuStyle.CornerInset, corner + MenuStyle.CornerInset));
        var scroll = list.AddComponent(new ScrollView { Vertical = true });
        var content = kit.Node("Content", list, new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0, 1), SizeDelta = new(-MenuStyle.ScrollThumbLane, 600) });
        content.AddComponent(new AutoLayoutGridGroup { countColumn = 1, ratioItem = new Vector2(FullCardListWidth, ControlsRowHeight), widthSpacing = (int)MenuStyle.ListGap });
        scroll.Content = content;
        scroll.Thumb = ScrollThumb(kit, list);

        foreach (var (name, action, keys, pad) in ControlRows)
        {
            var row = kit.Panel(name, content, new UiRect(), Palette.Paper, MenuStyle.EntryCorner);
            row.Require<UiImage>().BlocksPointer = false;
            kit.Label("Action", row, Band(0, ControlsActionHeight, 0, 0), action, MenuStyle.LabelSize, Palette.Ink, HAlign.Left).Wrap = false;
            var half = (ControlsRowHeight - ControlsActionHeight - 2 * ControlsRowInset) / 2;
            Device("Keyboard", Expression.Keyboard, keys, ControlsActionHeight);
            Device("Gamepad", Expression.Gamepad, pad, ControlsActionHeight + half);

            void Device(string device, Expression caption, object what, float top)
            {
                kit.Label(device, row, Band(top, half, 0, ControlsCaptionWidth - MenuStyle.SmallGap), caption, MenuStyle.BodySize, CaptionInk, HAlign.Left, VAlign.Top).Wrap = false;
                var rect = Band(top, half, ControlsCaptionWidth, 0);
                if (what is Expression key) kit.Label(device + "Is", row, rect, key, MenuStyle.BodySize, Palette.Ink, HAlign.Left, VAlign.Top);
                else kit.Text(device + "Is", row, rect, (string)what, MenuStyle.BodySize, Palette.Ink, HAlign.Left, VAlign.Top);
            }
        }
        return root;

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
