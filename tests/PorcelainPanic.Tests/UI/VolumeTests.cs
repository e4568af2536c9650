/*
 * Clicks the settings' volume row and compares the text it shows with the percent the platform
 * holds. Each test starts its own Play and opens the settings before it touches the row.
 */
using PorcelainPanic.UI;

namespace PorcelainPanic.Tests.UI;

public class VolumeTests
{
    private const string Row = Paths.Config.Volume;

    [Fact]
    public void The_settings_screen_turns_the_master_volume_up_and_down_within_0_and_100_percent()
    {
        using var p = new Play();
        p.Click(Paths.MainMenu.Settings);
        Assert.Equal("100 %", p.Text(Row + "/Value"));
        p.Click(Row + "/Up"); // already full
        Assert.Equal(100, p.Game.Platform.Volume.Percent);
        p.StepSeconds(1); // the voice is free again
        p.ClearSounds();
        p.Click(Row + "/Down");
        Assert.Equal(100 - UIControlScript.VolumeStepPercent, p.Game.Platform.Volume.Percent);
        Assert.Equal("90 %", p.Text(Row + "/Value"));
        Assert.Contains("button", p.Sounds); // a click, as every settings button gives
        // From 90, nine clicks reach 0 and the other three must change nothing. The single Up
        // below then gives 10, so the surplus clicks were not stored up.
        for (var i = 0; i < 12; i++) p.Click(Row + "/Down");
        Assert.Equal(0, p.Game.Platform.Volume.Percent);
        Assert.Equal("0 %", p.Text(Row + "/Value"));
        p.Click(Row + "/Up");
        Assert.Equal("10 %", p.Text(Row + "/Value"));

        // Changed while the settings were closed, it reads anew when they open.
        p.Click(Paths.Config.Close);
        p.Game.Platform.Volume.Percent = 40;
        p.Click(Paths.MainMenu.Settings);
        Assert.Equal("40 %", p.Text(Row + "/Value"));
    }

    [Fact]
    public void The_volume_row_is_labelled_in_both_languages()
    {
        using var p = new Play();
        p.Click(Paths.MainMenu.Settings);
        Assert.Equal("Volume", p.Text(Row + "/Label"));
        // The language changes while the settings are open, so the label has to follow without the
        // screen being opened again.
        p.Click(Paths.Config.Language);
        Assert.Equal("Громкость", p.Text(Row + "/Label"));
    }
}
