/*
 * Checks the settings' full-screen switch, the controls page opened from the settings, and the
 * language chosen at start. The page tests drive a Play through clicks and keys, then read texts,
 * visibility and measured boxes from the scene. The language test builds its own platform, game
 * and headless host, because the system language is given when the platform is created and a saved
 * language must already be on disk by then.
 */
using PorcelainPanic.Data;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Localisation;
using PorcelainPanic.Builders;

namespace PorcelainPanic.Tests.UI;

/// <summary>The settings' full-screen switch and controls page, and the language of a first start.</summary>
public class SettingsPagesTests
{
    private const string FullScreen = Paths.Config.FullScreen;
    private const string Controls = Paths.Controls.Root;

    [Fact]
    public void The_full_screen_switch_asks_the_display_and_follows_it_when_it_changes_elsewhere()
    {
        using var p = new Play();
        var display = p.Game.Platform.Display;
        p.Click(Paths.MainMenu.Settings);
        Assert.Equal("Full screen", p.Text(FullScreen + "/Label"));
        Assert.False(p.Scene.Require(FullScreen).Require<Engine.Ui.UiToggle>().IsOn);
        p.Click(FullScreen);
        Assert.True(display.FullScreen);
        Assert.Contains("button", p.Sounds);

        // F11 in the window: the switch shows it, and changes nothing by showing it.
        display.FullScreen = false;
        // The switch is read after a step, which gives it a frame to notice that the display
        // changed while the settings stayed open.
        p.Step();
        Assert.False(p.Scene.Require(FullScreen).Require<Engine.Ui.UiToggle>().IsOn);
        Assert.False(display.FullScreen);
        p.Click(Paths.Config.Close);
        // This time the display changes while the settings are closed, so the switch must take its
        // state from the display on opening.
        display.FullScreen = true;
        p.Click(Paths.MainMenu.Settings);
        Assert.True(p.Scene.Require(FullScreen).Require<Engine.Ui.UiToggle>().IsOn);
    }

    /// <summary>
    /// The texts are compared exactly. In the Russian rows the action is translated while the key
    /// and pad labels stay "Esc" and "B", so translating those would fail too.
    /// </summary>
    public static TheoryData<bool, string, string, string, string> Rows => new()
    {
        // Russian?, row, its action, its first key, its pad button
        { false, "confirm", "Press a button", "Enter", "A" },
        { false, "quick-bonus-3", "Third quick bonus", "3", "RB" },
        { true, "back", "Назад, закрыть", "Esc", "B" },
        { true, "full-screen", "Во весь экран", "F11", "+" },
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_the_largest_text_the_controls_title_keeps_clear_of_Close_and_the_presets_keep_apart_at_full_size(bool russian)
    {
        // The text size is stored by its enum name before the Play is built, so the game starts
        // with the largest text already chosen.
        var options = new MemoryPreferences();
        options.Write("textSize", nameof(PorcelainPanic.Options.TextSize.Larger));
        using var p = new Play(options: options);
        p.Click(Paths.MainMenu.Settings);
        if (russian) p.Click(Paths.Config.Language);
        p.Click(Paths.Config.Controls);
        p.Step();
        Engine.Ui.Rect2 Box(string path) => Engine.Ui.UiSystem.RectOf(p.Scene.Require(Controls + "/Card/" + path));
        (float Drawn, float Width) Drawn(string path)
        {
            var text = p.Scene.Require(Controls + "/Card/" + path).Require<Engine.Ui.UiText>();
            text.GlyphsFor(Box(path), out var size);
            // The first value is the size really used divided by the size asked for: 36 drawn for
            // a scaled size of 40 gives 0.9, and 1 means no shrinking. The width is measured at
            // the size used, with no limit that could wrap the line.
            return (size / text.ScaledSize, Engine.Text.TextLayout.Measure(text.Font!, text.Text, size, float.PositiveInfinity, false).Width);
        }

        // The title, centred in its box, ends a small gap short of Close.
        var (_, titleWidth) = Drawn("Title");
        // The right edge is the centre plus half the drawn width. A title 300 wide centred on 400
        // ends at 550, so with Close at 570 it passes while SmallGap is at most 20.5. The half
        // unit allows for rounding.
        Assert.True(Box("Title").Centre.X + titleWidth / 2 <= Box("Close").X - MenuStyle.SmallGap + 0.5f, $"the title reaches {Box("Title").Centre.X + titleWidth / 2}, Close starts at {Box("Close").X}");
        // The presets keep more than a hair apart, and their labels keep the player's size.
        Assert.True(Box("Presets/OneHand").X - Box("Presets/LeftHand").Right >= MenuStyle.Gap - 0.5f);
        foreach (var preset in new[] { "LeftHand", "OneHand", "Defaults" })
            Assert.True(Drawn("Presets/" + preset + "/Label").Drawn > 0.99f, $"{preset} shrank to {Drawn("Presets/" + preset + "/Label").Drawn:P0}");
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_controls_page_opens_from_the_settings_in_the_current_language_and_back_closes_it(bool russian, string row, string action, string key, string pad)
    {
        using var p = new Play();
        p.Click(Paths.MainMenu.Settings);
        if (russian) p.Click(Paths.Config.Language);
        p.Click(Paths.Config.Controls);
        Assert.True(p.Visible(Controls));
        var at = Controls + "/Card/List/Content/" + row;
        Assert.Equal(action, p.Text(at + "/Action"));
        Assert.Equal(key, p.Text(at + "/Key0/Label"));
        Assert.Equal(pad, p.Text(at + "/Pad/Label"));
        Assert.Equal(russian ? "Как было" : "Defaults", p.Text(Controls + "/Card/Presets/Defaults/Label"));

        // Escape must close one layer only: the controls page goes and the settings beneath it
        // stay open. The page is then opened again to try its Close button as the second way out.
        p.PressKey(Key.Escape);
        p.Step();
        Assert.False(p.Visible(Controls));
        Assert.True(p.Visible(Paths.Config.Root)); // back to the settings it was opened from
        p.Click(Paths.Config.Controls);
        p.Click(Controls + "/Card/Close");
        Assert.False(p.Visible(Controls));
    }

    /// <summary>
    /// The match ignores case, and a language other than Russian falls back to English. A saved
    /// language is tried against a different system language each time, so the expected value shows
    /// which of the two won.
    /// </summary>
    [Theory]
    [InlineData(null, null, LanguageId.English)]                      // headless: no system language
    [InlineData("ru", null, LanguageId.Russian)]
    [InlineData("RU", null, LanguageId.Russian)]
    [InlineData("de", null, LanguageId.English)]
    [InlineData("iv", null, LanguageId.English)]                      // the invariant culture (LANG=C)
    [InlineData("ru", LanguageId.English, LanguageId.English)]        // a saved language wins
    [InlineData("en", LanguageId.Russian, LanguageId.Russian)]
    public void A_first_start_speaks_the_systems_language_and_a_saved_one_wins(string? system, LanguageId? saved, LanguageId expected)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pp-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // With no saved language no file is written, which makes this a first start. Otherwise
            // the save is encoded as the game reads it: for "en" with Russian saved, the file says
            // Russian and the menu must too.
            if (saved is { } s)
                File.WriteAllText(Path.Combine(dir, "save23"), SaveCodec.Encode(SaveCodec.ToJson(new Datas { selectLang = s, isFirstPlay = false })));
            var platform = HeadlessHost.CreatePlatform(dir, systemLanguage: system);
            var game = GameBuilder.Build(platform, AssetCatalog.Default());
            var host = new HeadlessHost(platform, game.Scene);
            host.Step(2);
            // Both static fields have to agree, and the story label then shows that the language
            // reached the text on the menu.
            Assert.Equal(expected, LocalizationScript.lastSelectLanguage);
            Assert.Equal(expected, DataControlScript.selectLanguage);
            Assert.Equal(LocalizationScript.GetExpression(expected, Expression.StoryMode), host.TextOf(Paths.MainMenu.StoryLabel));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
