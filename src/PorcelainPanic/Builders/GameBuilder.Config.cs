using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.UI;

namespace PorcelainPanic.Builders;

// The settings: "Canvas/Config/Card/{Sound,Volume/{Down,Value,Up},Vibration,FullScreen,Language,Controls,Options,Close,TestMoney}".
public static partial class GameBuilder
{
    private static SceneObject BuildConfig(SceneKit kit, SceneObject canvas, UIControlScript ui)
    {
        var config = new CardRows(kit, "Config", canvas);
        ui.linkConfig = config.Root;
        config.Title(Expression.Config);
        ui._toggleSoundEnable = SwitchRow(kit, config, "Sound", "icon_sound", Expression.Sounds, ui.changeSoundConfig);
        ui.imageSoundIcon = ui._toggleSoundEnable.Owner.Find("Icon")!.Require<UiImage>();
        ui.spriteSoundOn = kit.Sprite("icon_sound");
        ui.spriteSoundOff = kit.Sprite("icon_sound_off");
        ui.textVolume = StepperRow(kit, config, "Volume", "icon_sound", Expression.Volume, d => ui.ChangeVolume(d * UIControlScript.VolumeStepPercent));
        ui.toggleVibration = SwitchRow(kit, config, "Vibration", "icon_vibration", Expression.Vibration, UIControlScript.ChangeVibrationConfig);
        ui.toggleFullScreen = SwitchRow(kit, config, "FullScreen", "icon_fullscreen", Expression.FullScreen, ui.ChangeFullScreen);
        // Every button as wide as the rows, so the card reads as one column.
        config.Button("Language", MenuStyle.Secondary, Palette.Sky, UIControlScript.ButtonChangeLanguage, Expression.Language, "icon_language", SettingsRowWidth);
        config.Button("Controls", MenuStyle.Secondary, Palette.Paper, ui.buttonControlsOpen, Expression.Controls, "icon_controls", SettingsRowWidth);
        config.Button("Options", MenuStyle.Secondary, Palette.Paper, ui.buttonOptionsOpen, Expression.Options, "icon_settings", SettingsRowWidth);
        var closeConfig = config.Button("Close", MenuStyle.Secondary, Palette.Sun, ui.buttonCloseConfig, Expression.Close, "icon_check", SettingsRowWidth);
        kit.BackGlyph(closeConfig, GlyphPlace.TopRight);
        UiFocusScope.On(config.Root, () => ui._toggleSoundEnable.Owner);
        if (DeveloperSwitchOn)
        {
            // The developer's tool: small, in the corner, out of the rows' way.
            var money = kit.Button("TestMoney", config.Card, SceneKit.TopRight(MenuStyle.CornerInset, MenuStyle.CornerInset, 200, 110), Palette.Grape, UIControlScript.TESTGIVEMONEY, text: "+1000", labelSize: MenuStyle.FigureSize, labelColor: Rgba.White);
            ui.GObuttonTestMoney = money.Owner;
        }
        return config.Root;
    }

    // A settings row: the icon on the left, the label after it, the control at the right end.
    private const float RowIconSize = 110, RowLabelLeft = MenuStyle.FaceInset + RowIconSize + MenuStyle.ListGap;
    // The on/off switch: a track with a knob that sits at the "on" end while on.
    private const float SwitchWidth = 200, SwitchHeight = 100, SwitchRight = 30, KnobSize = 80, KnobInset = (SwitchHeight - KnobSize) / 2;

    /// <summary>A settings row: icon, label and an on/off switch whose knob shows while it is on.</summary>
    private static UiToggle Toggle(SceneKit kit, SceneObject parent, string name, UiRect rect, string icon, Expression label, Action<bool> changed)
    {
        var row = SettingsRow(kit, parent, name, rect, icon);
        const float labelRight = SwitchRight + SwitchWidth + MenuStyle.SmallGap;
        kit.Label("Label", row, UiRect.Stretch(RowLabelLeft, MenuStyle.TextInset, labelRight, MenuStyle.TextInset), label, MenuStyle.LabelSize, Palette.Ink, HAlign.Left);
        var track = kit.Panel("Track", row, UiRect.At(new(1, 0.5f), new(-SwitchRight, 0), new(SwitchWidth, SwitchHeight), new(1, 0.5f)), Palette.Stone, SwitchHeight / 2);
        track.Require<UiImage>().BlocksPointer = false;
        var on = kit.Panel("On", track, UiRect.Stretch(), Palette.Mint, SwitchHeight / 2);
        on.Require<UiImage>().BlocksPointer = false;
        var knob = kit.Panel("Knob", on, UiRect.At(new(1, 0.5f), new(-KnobInset, 0), new(KnobSize, KnobSize), new(1, 0.5f)), Rgba.White, KnobSize / 2);
        knob.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = MenuStyle.ThinOutline });
        knob.Require<UiImage>().BlocksPointer = false;
        var offKnob = kit.Panel("OffKnob", track, UiRect.At(new(0, 0.5f), new(KnobInset, 0), new(KnobSize, KnobSize), new(0, 0.5f)), Rgba.White, KnobSize / 2);
        offKnob.Require<UiImage>().BlocksPointer = false;
        offKnob.SetParent(track, 0); // under the "on" layer, which covers it while on
        return row.AddComponent(new UiToggle { Checkmark = on, OnValueChanged = changed });
    }

    /// <summary>The face of a settings row and its icon on the left.</summary>
    private static SceneObject SettingsRow(SceneKit kit, SceneObject parent, string name, UiRect rect, string icon)
    {
        var row = kit.Panel(name, parent, rect, Palette.Paper, MenuStyle.PanelCorner);
        row.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = MenuStyle.RowOutline });
        kit.Image("Icon", row, UiRect.At(new(0, 0.5f), new(MenuStyle.FaceInset, 0), new(RowIconSize, RowIconSize), new(0, 0.5f)), icon, Palette.Ink);
        return row;
    }
}
