/*
 * Checks what the desktop settings file keeps, drops or replaces when it is written and read back,
 * and how the debug log rotates. Load returns usable settings in every case here and gives its
 * complaint through the out parameter: a damaged file sets it, a missing one leaves it null. Tests
 * write either through the settings classes or as raw JSON, then load the same path again.
 */
using PorcelainPanic.Desktop.Devices;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Testing;

namespace PorcelainPanic.Desktop.Tests;

public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts in an empty folder of its
    /// own, which Dispose removes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("pp-desktop-settings-").FullName;
    private string FilePath => Path.Combine(_dir, DesktopSettings.FileName);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Window_and_volume_come_back_as_they_were_written_and_no_temp_file_is_left()
    {
        // The negative x is a legal place, as on a monitor left of the main one, and must survive
        // the round trip.
        var s = new DesktopSettings { Window = new WindowState(-1500, 40, 600, 1000, true), VolumePercent = 35 };
        s.Save(FilePath);
        var back = DesktopSettings.Load(FilePath, out var problem);
        Assert.Null(problem);
        Assert.Equal(s.Window, back.Window);
        Assert.Equal(35, back.VolumePercent);
        // The settings file must be the folder's sole content, so a leftover from saving would
        // fail here.
        Assert.Equal([FilePath], Directory.GetFiles(_dir));
    }

    [Fact]
    public void The_controls_come_back_as_written_and_an_entry_that_is_not_a_list_of_names_comes_back_empty_alone()
    {
        // One wrong element spoils its whole entry: "back" holds a valid name and a 7 and loads as
        // null, as "pause" does, while "steer-left" and the volume are kept.
        File.WriteAllText(FilePath, "{\"volumePercent\": 40, \"controls\": {\"steer-left\": [\"J\", \"pad:DpadLeft\"], \"pause\": 5, \"back\": [\"Escape\", 7]}}");
        var s = DesktopSettings.Load(FilePath, out var problem);
        Assert.Null(problem);
        Assert.Equal(40, s.VolumePercent);
        Assert.Equal(["J", "pad:DpadLeft"], s.Controls!["steer-left"]!);
        Assert.Null(s.Controls["pause"]);
        Assert.Null(s.Controls["back"]);

        var log = new MemoryLog();
        var file = new DesktopSettingsFile(_dir, log);
        // Saving the bindings rewrites a file that already holds a volume; the 40 checked below
        // shows that the other settings are carried over.
        new DesktopBindings(file).Save(new Dictionary<string, string[]?> { ["steer-left"] = ["U"] });
        Assert.Equal(["U"], DesktopSettings.Load(FilePath, out _).Controls!["steer-left"]!);
        Assert.Equal(40, DesktopSettings.Load(FilePath, out _).VolumePercent);
    }

    [Fact]
    public void The_player_s_options_are_written_at_each_change_and_read_back_while_foreign_entries_are_dropped()
    {
        var file = new DesktopSettingsFile(_dir, new MemoryLog());
        var options = new DesktopSettingsPreferences(file);
        options.Write("gameSpeedPercent", "75");
        options.Write("textSize", "Larger");
        // A second file object on the same folder has to read from disk, so the values prove that
        // each Write was saved without a further call.
        var back = new DesktopSettingsPreferences(new DesktopSettingsFile(_dir, new MemoryLog()));
        Assert.Equal(("75", "Larger"), (back.Read("gameSpeedPercent"), back.Read("textSize")));

        // With calmMotion these make 101 well-formed entries, enough to reach the cap on the
        // count; calmMotion stands first in the text and must be among those kept.
        var many = string.Join(", ", Enumerable.Range(0, 100).Select(i => $"\"o{i}\": \"v\""));
        File.WriteAllText(FilePath, "{\"playerOptions\": {\"calmMotion\": \"true\", \"" + new string('n', 65) + "\": \"1\", \"x\": \"" + new string('v', 65) + "\", " + many + "}}");
        var loaded = DesktopSettings.Load(FilePath, out var problem);
        Assert.Null(problem);
        Assert.Equal("true", loaded.PlayerOptions["calmMotion"]);
        Assert.False(loaded.PlayerOptions.ContainsKey("x"));
        Assert.Equal(DesktopSettings.MaxPlayerOptions, loaded.PlayerOptions.Count);
    }

    /// <summary>
    /// The fourth case has a valid volume of 50, yet full volume is expected: a window of the wrong
    /// type discards the whole file, unlike a bad entry among the controls.
    /// </summary>
    [Theory]
    [InlineData("")]                                        // cut off at nothing
    [InlineData("{\"window\": {\"x\": 10, \"y\"")]          // cut off mid-write by an older version
    [InlineData("\u0000\u0000\u0000\u0000")]                // a block of zeros after a crash
    [InlineData("{\"window\": \"big\", \"volumePercent\": 50}")]
    [InlineData("{\"volumePercent\": \"loud\"}")]
    [InlineData("[1, 2, 3]")]
    public void A_damaged_file_gives_the_defaults_with_a_reason(string text)
    {
        File.WriteAllText(FilePath, text);
        var s = DesktopSettings.Load(FilePath, out var problem);
        Assert.NotNull(problem);
        Assert.Null(s.Window);
        Assert.Equal(MemoryVolume.Full, s.VolumePercent);
    }

    /// <summary>
    /// A volume is pulled to the nearest bound (250 to 100, -4 to 0), but a window with an
    /// impossible size is dropped whole. An absent volume and a bare JSON null both give 100.
    /// </summary>
    [Theory]
    [InlineData("{\"window\": {\"x\": 0, \"y\": 0, \"width\": 5, \"height\": 5}, \"volumePercent\": 250}", false, 100)]
    [InlineData("{\"window\": {\"x\": 0, \"y\": 0, \"width\": 400, \"height\": 99999}, \"volumePercent\": -4}", false, 0)]
    [InlineData("{\"window\": {\"x\": 3, \"y\": 4, \"width\": 400, \"height\": 700}}", true, 100)]
    [InlineData("null", false, 100)]
    public void Values_out_of_range_are_dropped_or_clamped(string text, bool windowKept, int volume)
    {
        File.WriteAllText(FilePath, text);
        var s = DesktopSettings.Load(FilePath, out _);
        Assert.Equal(windowKept, s.Window != null);
        Assert.Equal(volume, s.VolumePercent);
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_quietly()
    {
        var s = DesktopSettings.Load(FilePath, out var problem);
        Assert.Null(problem);
        Assert.Null(s.Window);
        Assert.Equal(MemoryVolume.Full, s.VolumePercent);
    }

    [Fact]
    public void The_debug_log_goes_to_a_file_that_is_rotated_and_echoed_only_when_verbose()
    {
        var echo = new StringWriter();
        // The messages alone come to 1490 characters (60 + 630 + 800), so a limit of 1000 bytes
        // forces at least one rotation.
        var log = new RotatingFileLog(_dir, echo, maxBytes: 1000);
        for (var i = 0; i < 200; i++) log.Write("save " + i);
        var path = Path.Combine(_dir, RotatingFileLog.FileName);
        Assert.True(File.Exists(path + ".1"));
        // The upper bound allows two files of about 1000 bytes each plus a little for the line
        // that crosses the limit.
        Assert.InRange(new FileInfo(path).Length + new FileInfo(path + ".1").Length, 1000, 2100);
        Assert.EndsWith("save 199", File.ReadAllLines(path).Last());
        // The echo gets each of the 200 lines whatever the rotation does; removing empty entries
        // discards the piece after the final line break.
        Assert.Equal(200, echo.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);

        var quiet = new RotatingFileLog(_dir, null);
        quiet.Write("load"); // no echo writer: nothing but the file
        Assert.EndsWith("load", File.ReadAllLines(path).Last());
    }
}
