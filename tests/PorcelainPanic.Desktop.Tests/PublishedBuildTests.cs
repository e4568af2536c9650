/*
 * Checks the packaged game for Linux, Windows and macOS by unpacking each archive into a temporary
 * folder. PublishedFact decides whether a test runs, Published.Extract unpacks, and
 * Published.AssertPlayerFolder checks the files common to all platforms. Each test then looks at
 * what its system needs: the Linux game and its menu installer are really run, while the Windows
 * and macOS binaries are only read as bytes, so those need no such machine. The helpers at the end
 * read desktop entries, property lists and the window class.
 */
using System.Diagnostics;
using System.Text;
using System.Xml.Linq;

namespace PorcelainPanic.Desktop.Tests;

/// <summary>The archives a player downloads, checked as extracted (tools/publish writes them to dist/).</summary>
public sealed class PublishedBuildTests
{
    /// <summary>
    /// NeedsDisplay is set after the constructor has looked for the archive, so a missing archive
    /// is the reason shown first. Under CI a missing archive no longer skips, but a missing display
    /// still can.
    /// </summary>
    [PublishedFact("linux-x64", NeedsDisplay = true)]
    public void The_linux_game_runs_from_its_extracted_archive_with_no_dotnet_and_its_window_class_matches_the_desktop_entry()
    {
        using var tmp = new TempFolder();
        var folder = Published.Extract("linux-x64", Path.Combine(tmp.Path, "x"));
        Published.AssertPlayerFolder(folder, folder, "libraylib.so");
        var entry = DesktopEntry(Path.Combine(folder, "porcelain-panic.desktop"));
        var exe = Path.Combine(folder, "porcelain-panic");
        Assert.True(IsExecutable(exe), "the executable lost its execute bit");

        // Started from elsewhere, with no .NET to be found: it must find its assets and runtime by itself.
        var elsewhere = Directory.CreateDirectory(Path.Combine(tmp.Path, "elsewhere")).FullName;
        var shot = Path.Combine(tmp.Path, "shot.png");
        string? windowClass = null;
        // The callback looks for the window while the game is still running, since the class
        // cannot be read once the window is gone. Its answer is kept in windowClass and compared
        // after the run.
        var r = GameProcess.RunProgram(exe, ["--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(tmp.Path, "data")], elsewhere,
            new Dictionary<string, string?> { ["PATH"] = "/usr/bin:/bin", ["DOTNET_ROOT"] = "/nonexistent", ["DOTNET_HOST_PATH"] = null },
            p => windowClass = WindowClassWhileRunning(p, entry["Name"]));

        // Checked before the screenshot is read, so a failed start reports its exit code and error
        // output rather than a missing file.
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StandardError}");
        var png = Png.Read(shot);
        Assert.True(png.Width > 0 && png.Height > 0, "the screenshot is empty");
        // Counts the colours down the middle column: a window cleared to one colour would give 1,
        // and the game has to give more than 10.
        Assert.True(Enumerable.Range(0, png.Height).Select(y => png.Rgb(png.Width / 2, y)).Distinct().Count() > 10, "the screenshot shows no game");
        // The desktop matches the running window to its entry by the X class.
        Assert.Equal(entry["StartupWMClass"], windowClass);

        Assert.Equal("porcelain-panic", entry["Icon"]);
        var icon = Png.Read(Path.Combine(folder, "porcelain-panic-256.png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));

        // The trimmed build plays: the comic, the menu, a survival run spawning items, and a save it reads back.
        var data = Path.Combine(tmp.Path, "play");
        var run = GameProcess.RunProgram(exe, ["--frames", "240", "--data-dir", data, "--click", "Overlay/ComixPanel/Skip", "--click", "Canvas/MainMenu/Survival"], elsewhere);
        // A problem with a click is looked for in the error output as well, because the exit code
        // alone would not show it.
        Assert.True(run.ExitCode == 0 && !run.StandardError.Contains("--click"), $"exit code {run.ExitCode}\n{run.StandardError}");
        // The result is dropped; decoding is only there to throw if the save cannot be read.
        Data.SaveCodec.Decode(File.ReadAllText(Path.Combine(data, "save23")));
        // Listed before the second run, so that a file added or renamed by loading the save shows
        // up in the comparison.
        var files = Directory.GetFiles(data).Order().ToList();
        var again = GameProcess.RunProgram(exe, ["--frames", "5", "--data-dir", data], elsewhere);
        Assert.True(again.ExitCode == 0, again.StandardError);
        // A save it could not read would have been moved aside under a new name.
        Assert.Equal(files, Directory.GetFiles(data).Order().ToList());
    }

    [PublishedFact("linux-x64")]
    public void The_linux_entry_installer_points_the_menu_at_the_extracted_game_and_installs_the_icon()
    {
        using var tmp = new TempFolder();
        // A folder name that needs quoting and escaping in the Exec key.
        var folder = Published.Extract("linux-x64", Path.Combine(tmp.Path, "my games $1"));
        var data = Path.Combine(tmp.Path, "xdg");
        // XDG_DATA_HOME sends the installed files into the temporary folder, so the test leaves
        // the user's own menu alone.
        var r = GameProcess.RunProgram("/bin/sh", [Path.Combine(folder, "install-desktop-entry")], tmp.Path,
            new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data });
        Assert.True(r.ExitCode == 0, r.StandardError);

        var installed = DesktopEntry(Path.Combine(data, "applications", "porcelain-panic.desktop"));
        var exe = Path.Combine(folder, "porcelain-panic");
        // The dollar sign needs two layers of escaping: a backslash inside the quoted argument,
        // itself doubled because the value is a desktop entry string. The folder "my games $1"
        // therefore appears as "my games \\$1" in the file.
        Assert.Equal("\"" + exe.Replace("$", "\\\\$") + "\"", installed["Exec"]);
        Assert.Equal(DesktopEntry(Path.Combine(folder, "porcelain-panic.desktop"))["StartupWMClass"], installed["StartupWMClass"]);
        Assert.Equal(File.ReadAllBytes(Path.Combine(folder, "porcelain-panic-256.png")),
            File.ReadAllBytes(Path.Combine(data, "icons", "hicolor", "256x256", "apps", installed["Icon"] + ".png")));
    }

    [PublishedFact("win-x64")]
    public void The_windows_executable_is_a_gui_program_with_the_game_icon_and_version()
    {
        using var tmp = new TempFolder();
        var folder = Published.Extract("win-x64", tmp.Path);
        Published.AssertPlayerFolder(folder, folder, "raylib.dll");

        var pe = new PeImage(File.ReadAllBytes(Path.Combine(folder, "PorcelainPanic.exe")));
        Assert.Equal(PeImage.GuiSubsystem, pe.Subsystem);
        Assert.Contains(PeImage.IconType, pe.ResourceTypes);
        var group = Assert.Single(pe.IconGroups());
        // Sorted first, so the order of the sizes in the file does not matter, but a missing or
        // extra size fails.
        Assert.Equal([16, 32, 48, 256], group.Order());
        // Resource type 16 is the version information. Its strings are UTF-16, so the whole block
        // is decoded that way and searched as text.
        var versionInfo = Encoding.Unicode.GetString(Assert.Single(pe.ResourceData(16)));
        Assert.Contains("Porcelain Panic", versionInfo);
        Assert.Contains(Published.Version, versionInfo);
    }

    /// <summary>
    /// Both archives are needed: if either is missing outside CI, the whole test is skipped.
    /// </summary>
    [PublishedFact("osx-x64", "osx-arm64")]
    public void Each_macos_archive_holds_an_app_bundle_with_its_plist_icon_and_binaries_for_its_cpu_and_macos()
    {
        // Apple silicon runs only signed code (an ad-hoc signature will do); Intel Macs run unsigned code.
        foreach (var (rid, cpu, signed) in new[] { ("osx-x64", MachOImage.X64, false), ("osx-arm64", MachOImage.Arm64, true) })
        {
            using var tmp = new TempFolder();
            var folder = Published.Extract(rid, tmp.Path);
            var contents = Path.Combine(folder, "Porcelain Panic.app", "Contents");
            var macos = Path.Combine(contents, "MacOS");
            // Here the program folder lies inside the bundle, while the licence files are still
            // expected at the top of the archive.
            Published.AssertPlayerFolder(folder, macos, "libraylib.dylib");

            var plist = Plist(Path.Combine(contents, "Info.plist"));
            Assert.Equal("APPL", plist["CFBundlePackageType"]);
            Assert.Equal(Published.Version, plist["CFBundleShortVersionString"]);
            // The name from the plist is used as it stands, so it has to include the file
            // extension.
            var icon = File.ReadAllBytes(Path.Combine(contents, "Resources", plist["CFBundleIconFile"]));
            Assert.Equal("icns", Encoding.ASCII.GetString(icon, 0, 4));

            var exe = Path.Combine(macos, plist["CFBundleExecutable"]);
            Assert.True(IsExecutable(exe), $"{rid}: the executable lost its execute bit");
            // The library is checked along with the executable, since a library for another CPU or
            // a newer macOS would stop the game from loading it.
            foreach (var binary in new[] { exe, Path.Combine(macos, "libraylib.dylib") })
            {
                var image = new MachOImage(File.ReadAllBytes(binary));
                Assert.True(image.Cpu == cpu, $"{rid}: {Path.GetFileName(binary)} is for CPU 0x{image.Cpu:X}");
                // Only arm64 must be signed; for x64 this passes either way.
                Assert.True(image.Signed || !signed, $"{rid}: {Path.GetFileName(binary)} has no code signature");
                // Finder refuses an older macOS with a clear message instead of a crash at start.
                Assert.True(image.MinimumMacOS <= System.Version.Parse(plist["LSMinimumSystemVersion"]),
                    $"{rid}: {Path.GetFileName(binary)} needs macOS {image.MinimumMacOS}; the bundle claims {plist["LSMinimumSystemVersion"]}");
            }
        }
    }

    /// <summary>Polls the X server for the game's window (by title) and reads its WM_CLASS class part.</summary>
    private static string? WindowClassWhileRunning(Process game, string title)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        // Gives up early when the game exits, so a crash at start does not cost the full 30
        // seconds.
        while (!game.HasExited && DateTime.UtcNow < until)
        {
            var r = GameProcess.RunProgram("xprop", ["-name", title, "WM_CLASS"], Path.GetTempPath());
            // WM_CLASS(STRING) = "instance", "class"
            var quoted = r.StandardOutput.Split('"');
            // Splitting at the quotes puts the instance at index 1, the separator at 2 and the
            // class at 3. A failed or short answer means the window is not there yet, and the loop
            // tries again.
            if (r.ExitCode == 0 && quoted.Length >= 4) return quoted[3];
            Thread.Sleep(50);
        }
        // Null makes the caller's comparison with StartupWMClass fail.
        return null;
    }

    /// <summary>
    /// Windows has no execute bit, and GetUnixFileMode throws there, so the check passes without
    /// asking.
    /// </summary>
    private static bool IsExecutable(string path) =>
        OperatingSystem.IsWindows() || File.GetUnixFileMode(path).HasFlag(UnixFileMode.UserExecute);

    /// <summary>
    /// Splits at the first equals sign only, so "Exec=a=b" gives the value "a=b". Group headers are
    /// dropped and the groups merged, so a key that occurs twice throws.
    /// </summary>
    private static Dictionary<string, string> DesktopEntry(string path) =>
        File.ReadAllLines(path).Where(l => l.Contains('=') && !l.StartsWith('#'))
            .ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);

    private static Dictionary<string, string> Plist(string path)
    {
        var items = XDocument.Load(path).Root!.Element("dict")!.Elements().ToList();
        var d = new Dictionary<string, string>();
        // A plist dict lists each key followed by its value, hence the step of two. Values are
        // kept as text, so an element such as <true/> becomes an empty string.
        for (var i = 0; i + 1 < items.Count; i += 2) d[items[i].Value] = items[i + 1].Value;
        return d;
    }
}
