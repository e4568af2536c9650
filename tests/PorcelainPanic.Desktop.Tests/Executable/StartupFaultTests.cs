using System.Buffers.Binary;
using System.Text.RegularExpressions;

namespace PorcelainPanic.Desktop.Tests.Executable;

/// <summary>
/// The desktop executable started where something is wrong. A copy of its assets whose levels, shop
/// or help content breaks a rule: it stops before the window opens with one line that names the
/// file, and exit code 1; so does a damaged sound or font, or an asset that is not a plain file. A
/// picture that only fails to decode in the window is drawn as a placeholder and play goes on. No
/// sound device: it plays on, silently, after one line saying so. (No display and a missing assets
/// folder are covered by the desktop tests.)
/// </summary>
[Trait("Speed", "Slow")]
[Collection(nameof(ProgramRuns))]
public sealed class StartupFaultTests(StartupFaultTests.AppCopy app) : IClassFixture<StartupFaultTests.AppCopy>
{
    public static TheoryData<string, string, string, string> Breaks => new()
    {
        // file, what is replaced (a regular expression, first match), by what, a part of the message
        { "levels.json", "^\\s*\\{", "[", "levels.json" },
        { "levels.json", "(?s).*", "", "levels.json" },
        { "levels.json", "\"needScore\":\\s*\\d+", "\"needScore\": 0", "needScore 0 must be above 0" },
        { "levels.json", "\"item\":\\s*\"turd\"", "\"item\": \"teapot\"", "unknown item 'teapot'" },
        { "levels.json", "\"levels\":\\s*\\[", "\"levels\": [null,", "levels" },
        { "levels.json", "\"items\":\\s*\\[", "\"items\": [null,", "items" },
        { "shop.json", "(?s)\"quickBonuses\".*", "", "shop.json" },
        { "shop.json", "\"cost\":\\s*300", "\"cost\": -300", "negative price" },
        { "shop.json", "\"kind\":\\s*\"toilet\"", "\"kind\": \"background\"", "the first item must be a toilet" },
        { "shop.json", "\"kind\":\\s*\"clean\"", "\"kind\": \"sponge\"", "unknown kind 'sponge'" },
        { "shop.json", "\"cosmetics\":\\s*\\[", "\"cosmetics\": [null,", "cosmetics[0]" },
        { "shop.json", "\"quickBonuses\":\\s*\\[", "\"quickBonuses\": null, \"unused\": [", "quickBonuses" },
        { "help.json", "^\\s*\\[", "[null,", "entry 0" },
        { "help.json", "\"en\":\\s*\"[^\"]*\"", "\"en\": null", "needs both a Russian and an English description" },
        // Every problem of the file, on the one line.
        { "shop.json", "\"cost\":\\s*300", "\"cots\": 300", "shop.json: 2 problems: cosmetics[1] ('SkinToiletValhalla'): unknown member 'cots' (line 4); cosmetics[1] ('SkinToiletValhalla'): missing member 'cost' (line 4)" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_broken_content_file_stops_start_up_with_one_line_naming_it(string file, string pattern, string replacement, string message)
    {
        var path = Path.Combine(app.Folder, "assets", "content", file);
        var original = File.ReadAllText(path);
        var broken = new Regex(pattern, RegexOptions.Multiline).Replace(original, replacement, 1);
        Assert.NotEqual(original, broken);
        File.WriteAllText(path, broken);
        try { AssertStopsWithOneLine(RunCopy(), file, message); }
        finally { File.WriteAllText(path, original); }
    }

    public static TheoryData<string, string, string> DamagedAssets => new()
    {
        // file, the damage, a part of the message
        { "sounds/button.wav", "fmt chunk size 0xFFFFFFF8", "runs past the end of the file" },
        { "sounds/button.wav", "cut inside the fmt chunk", "runs past the end of the file" },
        { "sounds/button.wav", "a FIFO", "not a regular file" },
        { "fonts/Comfortaa-Bold.ttf", "a cmap group of 2^31 codepoints", "bad group" },
        { "sprites/item_turd.png", "a FIFO", "not a regular file" },
    };

    /// <summary>A reader that loops or allocates without bound meets this limit (or the hang limit) instead of the machine's memory.</summary>
    private static readonly Dictionary<string, string?> SmallHeap = new() { ["DOTNET_GCHeapHardLimit"] = "0x20000000" };

    [Theory]
    [MemberData(nameof(DamagedAssets))]
    public void A_damaged_asset_stops_start_up_with_one_line_naming_it(string file, string damage, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(app.Folder, "assets", file);
        var original = File.ReadAllBytes(path);
        try
        {
            if (damage == "a FIFO")
            {
                File.Delete(path);
                Assert.Equal(0, ChildProcesses.Run("mkfifo", [path]).ExitCode);
            }
            else File.WriteAllBytes(path, Damaged(original, damage));
            AssertStopsWithOneLine(RunCopy(SmallHeap), Path.GetFileName(file), message);
        }
        finally
        {
            File.Delete(path);
            File.WriteAllBytes(path, original);
        }
    }

    private static byte[] Damaged(byte[] original, string damage)
    {
        var b = original.ToArray();
        switch (damage)
        {
            case "fmt chunk size 0xFFFFFFF8":
                Assert.Equal("fmt ", System.Text.Encoding.ASCII.GetString(b, 12, 4));
                BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), 0xFFFFFFF8);
                return b;
            case "cut inside the fmt chunk":
                return b[..28];
            case "a cmap group of 2^31 codepoints":
                // The font's unused Macintosh map becomes a Unicode map of format 12 with one group of 2^31 characters.
                var cmap = TableOffset(b, "cmap");
                var records = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(cmap + 2));
                var rec = Enumerable.Range(0, records).Select(i => cmap + 4 + i * 8).First(r => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(r)) == 1);
                BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(rec), 0);
                BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(rec + 2), 4);
                var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(rec + 4));
                uint[] header = [12u << 16, 28, 0, 1, 0x80000000, 0xFFFFFFFF, 1];
                for (var i = 0; i < header.Length; i++) BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(sub + i * 4), header[i]);
                return b;
            default:
                throw new ArgumentException(damage);
        }
    }

    private static int TableOffset(byte[] ttf, string tag)
    {
        var n = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        for (var i = 0; i < n; i++)
            if (System.Text.Encoding.ASCII.GetString(ttf, 12 + i * 16, 4) == tag) return (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(12 + i * 16 + 8));
        throw new InvalidOperationException($"the font has no '{tag}' table");
    }

    [DisplayFact]
    public void A_picture_that_will_not_decode_is_drawn_as_a_placeholder_and_play_goes_on()
    {
        // Only its header is sound; the shop is the first screen that shows it.
        var path = Path.Combine(app.Folder, "assets", "sprites", "toilet_granny.png");
        var original = File.ReadAllBytes(path);
        const int HeaderBytes = 33;
        File.WriteAllBytes(path, [.. original.AsSpan(0, HeaderBytes), .. new byte[256]]);
        var data = ScratchFolder.New("pp-undecodable");
        try
        {
            var r = RunCopy(frames: 80, data: data, more: ["--click", Paths.Comix.Skip, "--click", Paths.MainMenu.Shop]);
            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}:\n{r.StandardError}");
            Assert.DoesNotContain("   at ", r.StandardError);
            var said = Assert.Single(r.ErrorLines, l => l.Contains("toilet_granny.png", StringComparison.Ordinal));
            Assert.StartsWith("Porcelain Panic: cannot load asset ", said);
            Assert.EndsWith("it is drawn as a plain shape.", said);
            Assert.True(File.Exists(Path.Combine(data, "save23")), "the run did not end with a save");
        }
        finally
        {
            File.WriteAllBytes(path, original);
            Directory.Delete(data, true);
        }
    }

    // Windows go to the fault tests' own display, where they take no focus from the windowed checks.
    private ChildProcesses.Result RunCopy(IReadOnlyDictionary<string, string?>? environment = null, int frames = 5, string? data = null, params string[] more) =>
        ChildProcesses.Run(ChildProcesses.DotnetHost(),
            [Path.Combine(app.Folder, "PorcelainPanic.Desktop.dll"), "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data ?? Path.Combine(app.Folder, "data"), .. more],
            new Dictionary<string, string?>(PrivateDisplay.Environment().Concat(environment ?? new Dictionary<string, string?>())), HangLimit);

    private static void AssertStopsWithOneLine(ChildProcesses.Result r, string file, string message)
    {
        Assert.True(r.ExitCode == 1, $"exit code {r.ExitCode}:\n{r.StandardError}");
        Assert.True(r.ErrorLines.Length == 1, $"not one line:\n{r.StandardError}");
        var line = r.ErrorLines[0];
        Assert.StartsWith("Porcelain Panic: ", line);
        Assert.Contains(file, line);
        Assert.Contains(message, line);
    }

    /// <summary>Long enough for a slow start on a busy machine; a start that waits on a file never ends.</summary>
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(60);

    /// <summary>What can stand where the error log belongs, and what `stat` calls it.</summary>
    public static TheoryData<string, string> OddLogs => new()
    {
        // how it is made (a shell command, the path as $1)
        { "mkfifo \"$1\"", "fifo" },
        { "ln -s /dev/zero \"$1\"", "symbolic link" },
        { "mkdir \"$1\"", "directory" },
        { "mknod \"$1\" c 1 3", "character special file" },
        { "truncate -s 17M \"$1\"", "regular file" },
    };

    [Theory]
    [MemberData(nameof(OddLogs))]
    public void An_error_log_that_is_not_a_usable_file_is_set_aside_and_a_fresh_one_starts(string make, string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = ScratchFolder.New("pp-oddlog");
        try
        {
            // A damaged save makes the game write to the error log as it starts.
            File.WriteAllText(Path.Combine(dir, "save23"), "not a save");
            var log = Path.Combine(dir, "gol");
            var made = ChildProcesses.Run("sh", ["-c", make, "sh", log]);
            // mknod needs root; elsewhere that case has nothing to show.
            if (made.ExitCode != 0 && make.StartsWith("mknod", StringComparison.Ordinal)) return;
            Assert.Equal(0, made.ExitCode);

            var r = ChildProcesses.Run(ChildProcesses.DotnetHost(), [ChildProcesses.SaveChildDll, "loop", dir, "1"], timeout: HangLimit);

            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}:\n{r.StandardError}");
            Assert.StartsWith("loaded ", r.OutputLines[0]);
            Assert.Single(Directory.GetFiles(dir, "save23.corrupt-*"));
            var aside = Assert.Single(Directory.GetFileSystemEntries(dir, "gol.corrupt-1-*"));
            Assert.Equal(kind, ChildProcesses.Run("stat", ["-c", "%F", aside]).StandardOutput.Trim());
            Assert.Equal("regular file", ChildProcesses.Run("stat", ["-c", "%F", log]).StandardOutput.Trim());
            Assert.Contains("damaged save", File.ReadAllText(log));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>These point the sound libraries at nothing, so that a machine with a sound card has none for this run.</summary>
    private static readonly Dictionary<string, string?> NoSoundDevice = new()
    {
        ["ALSA_CONFIG_PATH"] = "/nonexistent/alsa.conf",
        ["PULSE_SERVER"] = "unix:/nonexistent/pulse",
        ["JACK_NO_START_SERVER"] = "1",
    };

    [DisplayFact]
    public void Without_a_sound_device_the_game_says_so_once_and_plays_on_silently()
    {
        var data = Path.Combine(app.Folder, "data-silent");
        // Past the opening comic into a survival run, where catches and misses sound.
        var r = ChildProcesses.Run(ChildProcesses.DotnetHost(),
            [ChildProcesses.DesktopDll, "--frames", "240", "--data-dir", data, "--click", Paths.Comix.Skip, "--click", Paths.MainMenu.Survival],
            new Dictionary<string, string?>(NoSoundDevice.Concat(PrivateDisplay.Environment())));
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}:\n{r.StandardError}");
        Assert.DoesNotContain("   at ", r.StandardError);
        var said = r.ErrorLines.Where(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.Equal(["Porcelain Panic: no sound device could be opened; playing without sound."], said);
        Assert.DoesNotContain(r.ErrorLines, l => l.StartsWith("ALSA", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(data, "save23")), "the run did not end with a save");
    }

    /// <summary>A copy of the desktop build output whose content files the cases may break.</summary>
    public sealed class AppCopy : IDisposable
    {
        public AppCopy()
        {
            Folder = ScratchFolder.New("pp-content");
            var from = ChildProcesses.BuildOutput("DesktopBuildOutput");
            foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(Folder, Path.GetRelativePath(from, f));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(f, target);
            }
        }

        public string Folder { get; }

        public void Dispose()
        {
            try { Directory.Delete(Folder, true); } catch (IOException) { }
        }
    }
}
