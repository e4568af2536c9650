using System.Numerics;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Options;
using PorcelainPanic.UI;

namespace PorcelainPanic.Builders;

// The options page, opened from the settings:
//   Canvas/Options/Card/{Title,GameSpeed/{Down,Value,Up},TextSize/{Down,Value,Up},CalmMotion,NoTimePressure,MuteInBackground,WholeLine,Close}
// and the rows it shares with the settings: a switch row and a stepper row, each growing with its text.
public static partial class GameBuilder
{
    private const float SettingsRowWidth = MenuStyle.CardWidth - 2 * MenuStyle.RowInset;

    /// <summary>The options card; returns its dimmed screen.</summary>
    private static SceneObject BuildOptionsPage(SceneKit kit, SceneObject canvas, UIControlScript ui)
    {
        var page = new CardRows(kit, "Options", canvas);
        page.Title(Expression.OptionsTitle);
        var speed = StepperRow(kit, page, "GameSpeed", "icon_speed", Expression.GameSpeed, ui.ChangeGameSpeed);
        var size = StepperRow(kit, page, "TextSize", "icon_text", Expression.TextSizeLabel, ui.ChangeTextSize);
        ui.textGameSpeed = speed;
        ui.textTextSize = size;
        ui.toggleCalmMotion = SwitchRow(kit, page, "CalmMotion", "icon_calm", Expression.CalmMotion, UIControlScript.ChangeCalmMotion);
        ui.toggleNoTimePressure = SwitchRow(kit, page, "NoTimePressure", "icon_hourglass", Expression.NoTimePressure, UIControlScript.ChangeNoTimePressure);
        ui.toggleMuteInBackground = SwitchRow(kit, page, "MuteInBackground", "icon_sound_off", Expression.MuteInBackground, UIControlScript.ChangeMuteInBackground);
        ui.toggleWholeLineFirst = SwitchRow(kit, page, "WholeLine", "icon_line", Expression.WholeLineFirst, UIControlScript.ChangeWholeLineFirst);
        var close = page.Button("Close", MenuStyle.Secondary, Palette.Sun, ui.buttonOptionsClose, Expression.Close, "icon_check", SettingsRowWidth);
        kit.BackGlyph(close, GlyphPlace.TopRight);
        UiFocusScope.On(page.Root, () => speed.Owner.Parent!);
        return page.Root;
    }

    // A switch's label keeps clear of the switch; a stepper's figure sits under its label, the two buttons at the row's end.
    private const float SwitchLabelRight = SwitchRight + SwitchWidth + MenuStyle.SmallGap;
    private const float StepButtonSize = 96, StepButtonGap = 12, StepperRight = SwitchRight;
    /// <summary>Under a label the − and + grow with a larger text, up to this share, so they stay easy to hit.</summary>
    private const float MostStepButtonGrowth = 1.25f;

    /// <summary>A switch row on a card: one line at the normal text size, wrapping to two where a larger text needs it.</summary>
    private static UiToggle SwitchRow(SceneKit kit, CardRows card, string name, string icon, Expression label, Action<bool> changed)
    {
        var toggle = Toggle(kit, card.Card, name, card.Next(SettingsRowWidth, MenuStyle.RowHeight), icon, label, changed);
        var text = toggle.Owner.Find("Label")!.Require<UiText>();
        card.Needs((scale, width) =>
        {
            // A label that nearly fits stays on one line (a broken "Full screen" looks like a fault); a long one wraps, and the row grows.
            var labelWidth = width - RowLabelLeft - SwitchLabelRight;
            TextRoom.WrapIfLong(text, labelWidth, scale);
            return TextRoom.Needs(text, labelWidth, scale) + 2 * MenuStyle.TextInset;
        });
        return toggle;
    }

    /// <summary>
    /// A stepper row: icon, the label with its value under it, and − and + at the row's end; the keys
    /// and the pad take the row as one control (Left and Right step it). Returns the value's text.
    /// </summary>
    private static UiText StepperRow(SceneKit kit, CardRows card, string name, string icon, Expression label, Action<int> step)
    {
        var row = SettingsRow(kit, card.Card, name, card.Next(SettingsRowWidth, MenuStyle.RowHeight), icon);
        var labelText = kit.Label("Label", row, new UiRect(), label, MenuStyle.LabelSize, Palette.Ink, HAlign.Left, VAlign.Bottom);
        var value = kit.Text("Value", row, new UiRect(), "", MenuStyle.BodySize, Palette.Ink, HAlign.Left, VAlign.Top);
        value.Wrap = false;
        UiRect Slot(float right) => UiRect.At(new(1, 0.5f), new(-right, 0), new(StepButtonSize, StepButtonSize), new(1, 0.5f));
        var down = kit.Button("Down", row, Slot(StepperRight + StepButtonSize + StepButtonGap), Palette.Sun, () => step(-1), text: "–", labelSize: MenuStyle.LabelSize);
        var up = kit.Button("Up", row, Slot(StepperRight), Palette.Mint, () => step(1), text: "+", labelSize: MenuStyle.LabelSize);
        down.Focusable = up.Focusable = false;
        row.AddComponent(new UiStepper { OnStep = step });
        card.Needs((scale, width) =>
        {
            const float lineGap = MenuStyle.TextInset;
            var besideWidth = width - RowLabelLeft - (StepperRight + 2 * StepButtonSize + StepButtonGap + MenuStyle.SmallGap);
            var valueHeight = kit.Font.LineHeight * value.FontSize * scale;
            TextRoom.WrapIfLong(labelText, besideWidth, scale);
            // A label that would wrap beside the buttons takes the whole line above them instead, so
            // the row never stacks three lines beside them; its value then sits on the buttons' line,
            // where the buttons may grow with the text. Beside the label they keep their size.
            var stacked = labelText.Wrap;
            var button = stacked ? StepButtonSize * MathF.Min(scale, MostStepButtonGrowth) : StepButtonSize;
            var labelWidth = stacked ? width - RowLabelLeft - StepperRight : besideWidth;
            if (stacked) TextRoom.WrapIfLong(labelText, labelWidth, scale);
            var labelHeight = TextRoom.Needs(labelText, labelWidth, scale);
            var lower = stacked ? MathF.Max(button, valueHeight) : valueHeight;
            var gap = stacked ? lineGap : 0;
            var height = MathF.Max(MenuStyle.RowHeight, labelHeight + gap + lower + 2 * MenuStyle.TextInset);
            var top = (height - labelHeight - gap - lower) / 2;
            var lowerTop = top + labelHeight + gap;
            labelText.Owner.Rect = TopLeft(-top, labelWidth, labelHeight);
            value.Owner.Rect = TopLeft(-(lowerTop + (lower - valueHeight) / 2), besideWidth, valueHeight);
            // Beside the label the buttons are centred in the row; under it, on the value's line.
            var buttonsY = stacked ? height / 2 - lowerTop - lower / 2 : 0;
            down.Owner.Rect!.SizeDelta = up.Owner.Rect!.SizeDelta = new Vector2(button, button);
            down.Owner.Rect.AnchoredPosition = new Vector2(-(StepperRight + button + StepButtonGap), buttonsY);
            up.Owner.Rect.AnchoredPosition = new Vector2(-StepperRight, buttonsY);
            return height;
        });
        static UiRect TopLeft(float y, float w, float h) => new() { AnchorMin = new(0, 1), AnchorMax = new(0, 1), Pivot = new(0, 1), AnchoredPosition = new(RowLabelLeft, y), SizeDelta = new(w, h) };
        return value;
    }
}
