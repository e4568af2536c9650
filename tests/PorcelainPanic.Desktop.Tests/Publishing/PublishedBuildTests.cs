using System.Diagnostics;
using System.Text;
using System.Xml.Linq;

namespace PorcelainPanic.Desktop.Tests.Publishing;

/// <summary>The archives a player downloads, checked as extracted (tools/publish writes them to dist/).</summary>
[Trait("Speed", "Slow")]
public sealed class PublishedBuildTests
{
    [PublishedFact("linux-x64", NeedsDisplay = true)]
    public void The_linux_game_runs_from_its_extracted_archive_with_no_dotnet_and_its_window_class_matches_the_desktop_entry()
    {
        using var tmp = new TempFolder();
        var folder = Published.Extract("linux-x64", Path.Combine(tmp.Path, "x"));
        Published.AssertPlayerFolder(folder, folder, folder, "libraylib.so");
        var entry = DesktopEntry(Path.Combine(folder, AppId + ".desktop"));
        var exe = Path.Combine(folder, "porcelain-panic");
        Assert.True(IsExecutable(exe), "the executable lost its execute bit");

        // Started from elsewhere, with no .NET to be found: it must find its assets and runtime by itself.
        var elsewhere = Directory.CreateDirectory(Path.Combine(tmp.Path, "elsewhere")).FullName;
        var shot = Path.Combine(tmp.Path, "shot.png");
        string? windowClass = null;
        var r = GameProcess.RunProgram(exe, ["--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(tmp.Path, "data")], elsewhere,
            new Dictionary<string, string?> { ["PATH"] = "/usr/bin:/bin", ["DOTNET_ROOT"] = "/nonexistent", ["DOTNET_HOST_PATH"] = null },
            p => windowClass = WindowClassWhileRunning(p, entry["Name"]));

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.StandardError}");
        var png = Png.Read(shot);
        Assert.True(png.Width > 0 && png.Height > 0, "the screenshot is empty");
        Assert.True(Enumerable.Range(0, png.Height).Select(y => png.Rgb(png.Width / 2, y)).Distinct().Count() > 10, "the screenshot shows no game");
        // The desktop matches the running window to its entry by the X class.
        Assert.Equal(entry["StartupWMClass"], windowClass);

        Assert.Equal(AppId, entry["Icon"]);
        var icon = Png.Read(Path.Combine(folder, "porcelain-panic-256.png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));

        // The trimmed build plays: the comic, the menu, a survival run spawning items, and a save it reads back.
        var data = Path.Combine(tmp.Path, "play");
        var run = GameProcess.RunProgram(exe, ["--frames", "240", "--data-dir", data, "--click", Paths.Comix.Skip, "--click", Paths.MainMenu.Survival], elsewhere);
        Assert.True(run.ExitCode == 0 && !run.StandardError.Contains("--click"), $"exit code {run.ExitCode}\n{run.StandardError}");
        Data.SaveCodec.Decode(File.ReadAllText(Path.Combine(data, "save23")));
        var files = Directory.GetFiles(data).Order().ToList();
        var again = GameProcess.RunProgram(exe, ["--frames", "5", "--data-dir", data], elsewhere);
        Assert.True(again.ExitCode == 0, again.StandardError);
        // A save it could not read would have been moved aside under a new name.
        Assert.Equal(files, Directory.GetFiles(data).Order().ToList());
    }

    [PublishedFact("linux-x64")]
    public void The_linux_game_without_opengl_or_on_an_old_c_library_says_why_in_one_line_and_exits_1()
    {
        using var tmp = new TempFolder();
        var exe = Path.Combine(Published.Extract("linux-x64", Path.Combine(tmp.Path, "x")), "porcelain-panic");
        var data = Path.Combine(tmp.Path, "data");
        using (var server = PrivateXServer.Start(glx: false))
        {
            var r = GameProcess.RunProgram(exe, ["--data-dir", data], tmp.Path, new Dictionary<string, string?> { ["DISPLAY"] = server.Display });
            Assert.True(r.ExitCode == 1, $"exit code {r.ExitCode}\n{r.StandardError}");
            var line = Assert.Single(r.ErrorLines);
            Assert.StartsWith("Porcelain Panic: cannot open a window: the display '" + server.Display + "' offers no OpenGL", line);
        }
        if (!File.Exists("/usr/bin/cc")) return;
        var old = GameProcess.RunProgram(exe, ["--data-dir", data], tmp.Path, new Dictionary<string, string?> { ["LD_PRELOAD"] = NoOpenGlTests.FakeLibc(tmp.Path, "2.31") });
        Assert.True(old.ExitCode == 1, $"exit code {old.ExitCode}\n{old.StandardError}");
        Assert.StartsWith("Porcelain Panic: cannot run here: this system's C library is glibc 2.31", Assert.Single(old.ErrorLines));
    }

    [PublishedFact("linux-x64", NeedsDisplay = true)]
    public void The_linux_game_makes_no_runtime_pipes_or_sockets_in_the_temp_folder_so_a_kill_leaves_none()
    {
        using var tmp = new TempFolder();
        var folder = Published.Extract("linux-x64", Path.Combine(tmp.Path, "x"));
        var temp = Directory.CreateDirectory(Path.Combine(tmp.Path, "temp")).FullName;
        var psi = new ProcessStartInfo(Path.Combine(folder, "porcelain-panic")) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "--frames", "100000", "--data-dir", Path.Combine(tmp.Path, "data") }) psi.ArgumentList.Add(a);
        psi.Environment["TMPDIR"] = temp;
        using var game = Process.Start(psi)!;
        try
        {
            // Its save folder's lock shows it is past start-up and running.
            var until = DateTime.UtcNow.AddSeconds(30);
            while (!File.Exists(Path.Combine(tmp.Path, "data", "lock")) && !game.HasExited && DateTime.UtcNow < until) Thread.Sleep(50);
            Thread.Sleep(1000);
            if (game.HasExited) Assert.Fail("the game stopped: " + game.StandardError.ReadToEnd());
            Assert.Empty(Directory.GetFileSystemEntries(temp));
        }
        finally
        {
            game.Kill();
            game.WaitForExit();
        }
        Assert.Empty(Directory.GetFileSystemEntries(temp));
    }

    [PublishedFact("linux-x64")]
    public void The_linux_entry_installer_points_the_menu_at_the_extracted_game_for_any_folder_name_and_uninstalls_everything()
    {
        using var tmp = new TempFolder();
        var archive = Published.Extract("linux-x64", Path.Combine(tmp.Path, "unpacked"));
        // Names that need quoting and escaping in the Exec key, one that no escape can hold ('%'), and non-ASCII.
        foreach (var name in new[] { "my games $1", "100% \"fun\" `games` \\ 'quoted'", "Игры и всё" })
        {
            var folder = Path.Combine(tmp.Path, name, Published.FolderName("linux-x64"));
            Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
            CopyTree(archive, folder);
            var home = Path.Combine(tmp.Path, "home " + Math.Abs(name.GetHashCode()));
            var data = Path.Combine(home, ".local", "share");
            // An earlier version's entry, and something of the player's own, which uninstalling must leave alone.
            var old = Path.Combine(data, "applications", "porcelain-panic.desktop");
            var oldIcon = Path.Combine(data, "icons", "hicolor", "48x48", "apps", "porcelain-panic.png");
            var theirs = Path.Combine(data, "icons", "hicolor", "48x48", "apps", "other-game.png");
            var theirEntry = Path.Combine(data, "applications", "other-game.desktop");
            foreach (var f in new[] { old, oldIcon, theirs, theirEntry }) { Directory.CreateDirectory(Path.GetDirectoryName(f)!); File.WriteAllText(f, "x"); }
            var before = Tree(home);
            // A relative XDG_DATA_HOME is ignored: the entry goes under HOME, not under the current folder.
            var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = "relative/share" };
            var installer = Path.Combine(folder, "install-desktop-entry");
            var r = GameProcess.RunProgram("/bin/sh", [installer], tmp.Path, env);
            Assert.True(r.ExitCode == 0, r.StandardError);
            Assert.False(Directory.Exists(Path.Combine(tmp.Path, "relative")), "a relative XDG_DATA_HOME was used");
            Assert.False(File.Exists(old) || File.Exists(oldIcon), "the earlier version's entry or icon is still there");

            var entryPath = Path.Combine(data, "applications", AppId + ".desktop");
            var installed = DesktopEntry(entryPath);
            Assert.Equal(AppId, installed["Icon"]);
            Assert.Equal(DesktopEntry(Path.Combine(folder, AppId + ".desktop"))["StartupWMClass"], installed["StartupWMClass"]);
            foreach (var size in IconSizes)
            {
                var png = Png.Read(Path.Combine(data, "icons", "hicolor", $"{size}x{size}", "apps", AppId + ".png"));
                Assert.True((png.Width, png.Height) == (size, size), $"the {size} px icon is {png.Width}x{png.Height}");
            }
            Assert.Equal("svg", XDocument.Load(Path.Combine(data, "icons", "hicolor", "scalable", "apps", AppId + ".svg")).Root!.Name.LocalName);
            Assert.Equal(AppId, XDocument.Load(Path.Combine(data, "metainfo", AppId + ".metainfo.xml")).Root!.Element("id")!.Value);
            AssertLaunchable(entryPath, Path.Combine(folder, "porcelain-panic"), home);

            var u = GameProcess.RunProgram("/bin/sh", [installer, "--uninstall"], tmp.Path, env);
            Assert.True(u.ExitCode == 0, u.StandardError);
            // Nothing it made is left, not even an empty folder; the player's own file stays.
            // (What the game itself and the launcher library wrote when the entry was launched is theirs.)
            var after = Tree(home).Where(p => !p.Contains("/porcelain-panic", StringComparison.Ordinal) && !p.Contains("/.cache", StringComparison.Ordinal)).ToList();
            var expected = before.Where(p => p != old && p != oldIcon).ToList();
            Assert.True(expected.SequenceEqual(after), $"left behind or removed, for '{name}':\n+ {string.Join("\n+ ", after.Except(expected))}\n- {string.Join("\n- ", expected.Except(after))}");
            // Twice is harmless.
            Assert.Equal(0, GameProcess.RunProgram("/bin/sh", [installer, "--uninstall"], tmp.Path, env).ExitCode);
        }
        var bad = GameProcess.RunProgram("/bin/sh", [Path.Combine(archive, "install-desktop-entry"), "--uninstal"], tmp.Path, new Dictionary<string, string?> { ["HOME"] = tmp.Path });
        Assert.True(bad.ExitCode == 2 && bad.StandardError.Contains("--uninstal"), bad.StandardError);
    }

    /// <summary>The entry passes the format's validator, and the desktop's launcher library loads it and starts the game it names.</summary>
    private static void AssertLaunchable(string entry, string exe, string home)
    {
        if (File.Exists("/usr/bin/desktop-file-validate"))
        {
            var v = GameProcess.RunProgram("/usr/bin/desktop-file-validate", [entry], Path.GetTempPath());
            Assert.True(v.ExitCode == 0 && v.StandardOutput.Trim().Length == 0, $"desktop-file-validate: {v.StandardOutput}{v.StandardError}");
        }
        if (!File.Exists("/usr/bin/gio")) return;
        // Started with no display, the game stops at once with its one line: proof that the entry ran it.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = null };
        var g = GameProcess.RunProgram("/usr/bin/gio", ["launch", entry], Path.GetTempPath(), env);
        Assert.True(g.ExitCode == 0, $"gio launch refused the entry for {exe}: {g.StandardError}");
        Assert.Contains("Porcelain Panic: cannot open a window: no display is available", g.StandardError);
    }

    private static void CopyTree(string from, string to)
    {
        var r = GameProcess.RunProgram("cp", ["-a", from, to], Path.GetTempPath());
        Assert.True(r.ExitCode == 0, r.StandardError);
    }

    /// <summary>Every file and folder under a folder, in order.</summary>
    private static List<string> Tree(string root) =>
        Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();

    [PublishedFact("linux-x64")]
    public void The_linux_archive_has_an_appstream_entry_that_the_validator_accepts_with_this_release()
    {
        using var tmp = new TempFolder();
        var folder = Published.Extract("linux-x64", tmp.Path);
        var path = Path.Combine(folder, "share", "metainfo", AppId + ".metainfo.xml");
        // --no-net: the screenshots' addresses are checked for form, not fetched.
        var r = GameProcess.RunProgram("appstreamcli", ["validate", "--no-net", "--pedantic", path], tmp.Path);
        Assert.True(r.ExitCode == 0, r.StandardOutput + r.StandardError);

        var root = XDocument.Load(path).Root!;
        Assert.Equal(AppId, root.Element("id")!.Value);
        Assert.Equal(AppId + ".desktop", root.Element("launchable")!.Value);
        Assert.False(string.IsNullOrEmpty(root.Element("developer")?.Attribute("id")?.Value), "the developer element has no id");
        var release = Assert.Single(root.Element("releases")!.Elements("release"));
        Assert.Equal(Published.Version, release.Attribute("version")!.Value);
        Assert.Equal(ArchiveCommitTime("linux-x64").ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), release.Attribute("date")!.Value);
        Assert.NotEmpty(root.Element("content_rating")!.Elements("content_attribute"));
        // The screenshots are the game's own renders, kept beside the entry's source for the web site.
        foreach (var image in root.Descendants("image"))
        {
            var shot = Png.Read(Path.Combine(Published.RepositoryRoot, "packaging", "linux", "screenshots", Path.GetFileName(image.Value)));
            Assert.Equal((int.Parse(image.Attribute("width")!.Value), int.Parse(image.Attribute("height")!.Value)), (shot.Width, shot.Height));
        }
    }

    [PublishedFact("linux-x64")]
    public void The_linux_game_starts_with_libicu_hidden_and_names_itself_and_its_version()
    {
        using var tmp = new TempFolder();
        var folder = Published.Extract("linux-x64", tmp.Path);
        var exe = Path.Combine(folder, "porcelain-panic");
        // A mount namespace in which every libicu the loader knows is an empty file. The game then
        // builds its whole scene (content, both languages) and stops only for want of a display:
        // Debian's Mesa links libicu itself, so no window can open there whatever the game does.
        var script = """
            for f in $(/sbin/ldconfig -p | grep -o '/[^ ]*libicu[^ ]*'); do mount --bind /dev/null "$f" || exit 97; done
            for f in /usr/lib/*/libicuuc.so* /lib/*/libicuuc.so*; do [ -s "$f" ] && exit 98; done
            "$0" --version && "$0" --help && exec env -u DISPLAY -u WAYLAND_DISPLAY "$0" "$@"
            """;
        // A Russian locale changes nothing either: the game carries its own texts and formats.
        var russian = new Dictionary<string, string?> { ["LANG"] = "ru_RU.UTF-8", ["LC_ALL"] = "ru_RU.UTF-8" };
        var r = GameProcess.RunProgram("unshare", ["-rm", "sh", "-c", script, exe, "--frames", "5", "--data-dir", Path.Combine(tmp.Path, "data")], tmp.Path, russian);
        Assert.True(r.ExitCode == 1 && r.StandardError.Contains("no display is available", StringComparison.Ordinal),
            $"exit code {r.ExitCode}\n{r.StandardOutput}\n{r.StandardError}");
        var lines = r.StandardOutput.Split('\n');
        Assert.Equal("Porcelain Panic " + Published.Version, lines[0]);
        Assert.Contains("Usage: porcelain-panic [options]", lines);
        Assert.Contains(lines, l => l.TrimStart().StartsWith("--version", StringComparison.Ordinal));
    }

    [PublishedFact("linux-x64", "win-x64", "osx-x64", "osx-arm64")]
    public void Every_archive_is_stored_in_name_order_with_a_commits_time_and_no_owner()
    {
        foreach (var rid in new[] { "linux-x64", "win-x64", "osx-x64", "osx-arm64" })
        {
            var entries = Published.Entries(rid);
            var names = entries.Select(e => e.Name.TrimEnd('/')).ToList();
            Assert.Equal(names.Order(StringComparer.Ordinal), names);
            var time = ArchiveCommitTime(rid);
            var odd = entries.Where(e => e.Time != entries[0].Time || e.Uid != 0 || e.Gid != 0)
                .Select(e => $"{e.Name} {e.Time:u} {e.Uid}:{e.Gid}").ToList();
            Assert.True(odd.Count == 0, $"{rid}: entries not at {time:u} or not owned by 0:0: {string.Join(", ", odd.Take(5))}");
        }
    }


    [PublishedFact("win-x64")]
    public void The_windows_executable_is_a_gui_program_with_the_game_icon_and_version()
    {
        using var tmp = new TempFolder();
        var folder = Published.Extract("win-x64", tmp.Path);
        Published.AssertPlayerFolder(folder, folder, folder, "raylib.dll");

        var pe = new PeImage(File.ReadAllBytes(Path.Combine(folder, "PorcelainPanic.exe")));
        Assert.Equal(PeImage.GuiSubsystem, pe.Subsystem);
        Assert.Contains(PeImage.IconType, pe.ResourceTypes);
        var group = Assert.Single(pe.IconGroups());
        Assert.Equal([16, 32, 48, 256], group.Order());
        var versionInfo = Encoding.Unicode.GetString(Assert.Single(pe.ResourceData(16)));
        Assert.Contains("Porcelain Panic", versionInfo);
        Assert.Contains(Published.Version, versionInfo);

        // What Windows shows: the task manager's name, the file's own name, and the manifest.
        var (strings, manifest) = VersionStringsAndManifest(Path.Combine(folder, "PorcelainPanic.exe"));
        Assert.Equal("Porcelain Panic", strings["FileDescription"]);
        Assert.Equal("Porcelain Panic", strings["ProductName"]);
        Assert.Equal("PorcelainPanic.exe", strings["OriginalFilename"]);
        Assert.Equal(Published.Version, strings["ProductVersion"]);
        Assert.Equal(Published.Version + ".0", strings["FileVersion"]);

        XNamespace v1 = "urn:schemas-microsoft-com:asm.v1", compat = "urn:schemas-microsoft-com:compatibility.v1";
        XNamespace ws2016 = "http://schemas.microsoft.com/SMI/2016/WindowsSettings", ws2005 = "http://schemas.microsoft.com/SMI/2005/WindowsSettings";
        var identity = manifest.Root!.Element(v1 + "assemblyIdentity")!;
        Assert.Equal(("PorcelainPanic", Published.Version + ".0", "win32"),
            (identity.Attribute("name")!.Value, identity.Attribute("version")!.Value, identity.Attribute("type")!.Value));
        Assert.Equal("PerMonitorV2", manifest.Descendants(ws2016 + "dpiAwareness").Single().Value);
        Assert.Equal("true/pm", manifest.Descendants(ws2005 + "dpiAware").Single().Value);
        // Windows 10 and 11.
        Assert.Contains("{8e0f7a12-bfb3-4fe8-b9a5-48fd50a15a9a}", manifest.Descendants(compat + "supportedOS").Select(e => e.Attribute("Id")!.Value));
    }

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
            var resources = Path.Combine(contents, "Resources");
            Published.AssertPlayerFolder(folder, macos, resources, "libraylib.dylib");
            // Code only in MacOS (signing refuses anything else there); the rest under Resources.
            Assert.Equal(["Info.plist", "MacOS", "PkgInfo", "Resources"], Directory.GetFileSystemEntries(contents).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.Equal(["PorcelainPanic", "libraylib.dylib"], Directory.GetFileSystemEntries(macos).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.Equal("APPL????", File.ReadAllText(Path.Combine(contents, "PkgInfo")));

            var plist = Plist(Path.Combine(contents, "Info.plist"));
            Assert.Equal("APPL", plist["CFBundlePackageType"]);
            Assert.Equal(Published.Version, plist["CFBundleShortVersionString"]);
            // Finder shows the bundle in the languages the game speaks.
            Assert.Equal("en", plist["CFBundleDevelopmentRegion"]);
            var localisations = XDocument.Load(Path.Combine(contents, "Info.plist")).Descendants("key").Single(k => k.Value == "CFBundleLocalizations").ElementsAfterSelf().First();
            Assert.Equal(["en", "ru"], localisations.Elements("string").Select(e => e.Value));
            var icon = File.ReadAllBytes(Path.Combine(resources, plist["CFBundleIconFile"]));
            Assert.Equal("icns", Encoding.ASCII.GetString(icon, 0, 4));
            Assert.Contains(1024, IcnsPngSides(icon));

            var exe = Path.Combine(macos, plist["CFBundleExecutable"]);
            Assert.True(IsExecutable(exe), $"{rid}: the executable lost its execute bit");
            foreach (var binary in new[] { exe, Path.Combine(macos, "libraylib.dylib") })
            {
                var image = new MachOImage(File.ReadAllBytes(binary));
                Assert.True(image.Cpu == cpu, $"{rid}: {Path.GetFileName(binary)} is for CPU 0x{image.Cpu:X}");
                Assert.True(image.HasCodeSignature || !signed, $"{rid}: {Path.GetFileName(binary)} has no code signature");
                // Finder refuses an older macOS with a clear message instead of a crash at start.
                Assert.True(image.MinimumMacOS <= System.Version.Parse(plist["LSMinimumSystemVersion"]),
                    $"{rid}: {Path.GetFileName(binary)} needs macOS {image.MinimumMacOS}; the bundle claims {plist["LSMinimumSystemVersion"]}");
            }
        }
    }

    [Fact]
    public void The_desktop_game_is_rated_on_the_page_its_software_centre_entry_names()
    {
        var entry = XDocument.Load(Path.Combine(Published.RepositoryRoot, "packaging", "linux", AppId + ".metainfo.xml")).Root!;
        Assert.Equal(DesktopPlatform.WebPage, entry.Elements("url").Single(u => u.Attribute("type")?.Value == "homepage").Value);
    }

    private const string AppId = "com.porcelainpanic.game";
    private static readonly int[] IconSizes = [16, 32, 48, 64, 128, 256, 512];

    /// <summary>The side of each PNG image in an .icns file (entries: type, length, data).</summary>
    private static List<int> IcnsPngSides(byte[] icns)
    {
        var sides = new List<int>();
        for (var i = 8; i + 8 <= icns.Length;)
        {
            var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(i + 4));
            Assert.True(length >= 8 && i + length <= icns.Length, $"a broken .icns entry at {i}");
            // A PNG's width is the big-endian number 16 bytes into it.
            if (length > 32 && icns[i + 9] == (byte)'P') sides.Add(System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(i + 8 + 16)));
            i += length;
        }
        return sides;
    }

    /// <summary>
    /// The time of the archive's entries, which must be that of a commit of this clone (tools/publish
    /// takes SOURCE_DATE_EPOCH, by default the last commit's; a rebase keeps it as the author time): not the clock's.
    /// </summary>
    private static DateTimeOffset ArchiveCommitTime(string rid)
    {
        var time = Published.Entries(rid)[0].Time;
        var fixedTime = Environment.GetEnvironmentVariable("SOURCE_DATE_EPOCH");
        var r = GameProcess.RunProgram("git", ["-C", Published.RepositoryRoot, "log", "-300", "--format=%ct%n%at"], Published.RepositoryRoot);
        Assert.True(r.ExitCode == 0, r.StandardError);
        var times = r.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries).Append(fixedTime ?? "")
            .Where(t => t.Length > 0).Select(t => DateTimeOffset.FromUnixTimeSeconds(long.Parse(t, System.Globalization.CultureInfo.InvariantCulture)));
        // A zip keeps even seconds only (zip rounds an odd one up).
        var slack = rid.StartsWith("win-", StringComparison.Ordinal) ? 1 : 0;
        // Off CI, an archive published before a rebase keeps the replaced commit's time: that is no fault.
        Assert.True(times.Any(c => time >= c && time <= c.AddSeconds(slack)) || Environment.GetEnvironmentVariable("CI") != "true",
            $"{rid}: the entries' time {time:u} is no commit's");
        return time;
    }

    /// <summary>The version resource's strings and the manifest of a Windows executable, read with pefile.</summary>
    private static (Dictionary<string, string>, XDocument) VersionStringsAndManifest(string exe)
    {
        const string script = """
            import json, sys, pefile
            pe = pefile.PE(sys.argv[1])
            strings = {}
            for info in pe.FileInfo[0]:
                for table in getattr(info, "StringTable", []):
                    strings.update({k.decode(): v.decode() for k, v in table.entries.items()})
            manifest = None
            for kind in pe.DIRECTORY_ENTRY_RESOURCE.entries:
                if kind.id == pefile.RESOURCE_TYPE["RT_MANIFEST"]:
                    data = kind.directory.entries[0].directory.entries[0].data.struct
                    manifest = pe.get_data(data.OffsetToData, data.Size).decode("utf-8-sig")
            print(json.dumps({"strings": strings, "manifest": manifest}))
            """;
        // Debian's python3-pefile belongs to the system's own Python.
        var python = File.Exists("/usr/bin/python3") ? "/usr/bin/python3" : "python3";
        var r = GameProcess.RunProgram(python, ["-c", script, exe], Path.GetTempPath());
        Assert.True(r.ExitCode == 0, $"reading the executable with pefile (python3-pefile) failed:\n{r.StandardError}");
        using var json = System.Text.Json.JsonDocument.Parse(r.StandardOutput);
        var strings = json.RootElement.GetProperty("strings").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
        var manifest = json.RootElement.GetProperty("manifest").GetString();
        Assert.True(manifest != null, "the executable has no manifest");
        return (strings, XDocument.Parse(manifest));
    }

    /// <summary>Polls the X server for the game's window (by title) and reads its WM_CLASS class part.</summary>
    private static string? WindowClassWhileRunning(Process game, string title)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!game.HasExited && DateTime.UtcNow < until)
        {
            var r = GameProcess.RunProgram("xprop", ["-name", title, "WM_CLASS"], Path.GetTempPath());
            // WM_CLASS(STRING) = "instance", "class"
            var quoted = r.StandardOutput.Split('"');
            if (r.ExitCode == 0 && quoted.Length >= 4) return quoted[3];
            Thread.Sleep(50);
        }
        return null;
    }

    private static bool IsExecutable(string path) =>
        OperatingSystem.IsWindows() || File.GetUnixFileMode(path).HasFlag(UnixFileMode.UserExecute);

    private static Dictionary<string, string> DesktopEntry(string path) =>
        File.ReadAllLines(path).Where(l => l.Contains('=') && !l.StartsWith('#'))
            .ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);

    private static Dictionary<string, string> Plist(string path)
    {
        var items = XDocument.Load(path).Root!.Element("dict")!.Elements().ToList();
        var d = new Dictionary<string, string>();
        for (var i = 0; i + 1 < items.Count; i += 2) d[items[i].Value] = items[i + 1].Value;
        return d;
    }
}
