/*
 * Runs the built game as a child process against a scratch data folder and judges it from outside,
 * by exit code, standard error and what is left on disk. Most cases first write a good save and a
 * victim file in a second folder, then put an odd entry where the game expects its own file, run a
 * few frames, and compare bytes and file kinds with those taken before. The save must therefore be
 * written before the odd entry is made. Other cases make the data folder itself unusable, or spoil
 * the home folder. The cases that depend on Linux tools return early on other systems.
 */
using PorcelainPanic.Data;
using PorcelainPanic.Localisation;
using Xunit.Abstractions;

namespace PorcelainPanic.Desktop.Tests.Executable;

/// <summary>
/// The desktop executable started where something hostile stands in place of the files beside the
/// save: the debug log, the desktop settings and the lock. A link is never written through, a FIFO
/// never holds up the start, a huge file is never read; the log and the settings are set aside and
/// play goes on, a lock that cannot be taken stops the start with one line. The save stays byte for
/// byte what it was.
/// </summary>
[Trait("Speed", "Slow")]
[Collection(nameof(ProgramRuns))]
public sealed class FilesBesideTheSaveTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = ScratchFolder.New("pp-beside");
    /// <summary>
    /// Lies outside the data folder, so a write that follows a link out of it shows up here.
    /// </summary>
    private readonly string _elsewhere = ScratchFolder.New("pp-beside-victim");
    private string SavePath => Path.Combine(_dir, "save23");
    private string Victim => Path.Combine(_elsewhere, "victim");

    /// <summary>A start that waits on a file never ends; this is far beyond a slow start.</summary>
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(60);

    public void Dispose()
    {
        // The catch sits inside the loop, so a folder that fails to delete with an IOException
        // does not keep the other from being removed.
        foreach (var d in new[] { _dir, _elsewhere })
            try { Directory.Delete(d, true); } catch (IOException) { }
    }

    /// <summary>
    /// Writes the save and the victim file, and returns the save's bytes for the comparison after
    /// the run. Call it before Make: a hard link can only be made to a victim that already exists.
    /// </summary>
    private byte[] WriteGoodSave()
    {
        // What the game writes back unchanged when nothing is played: the save must come out byte for byte.
        var record = new Datas { coins = 900, isFirstPlay = false, selectLang = LanguageId.English, boughtSkins = [25, 39], quickBonuses = [0, 0, 0] };
        File.WriteAllText(SavePath, SaveCodec.Encode(SaveCodec.ToJson(record)));
        File.WriteAllText(Victim, "not the game's");
        return File.ReadAllBytes(SavePath);
    }

    /// <summary>Puts the odd thing at the path; returns what stat(1) calls it.</summary>
    private string Make(string path, string what)
    {
        // The strings come from the InlineData rows and are matched exactly; a mistyped one throws
        // instead of quietly testing nothing.
        switch (what)
        {
            case "a link to the save": File.CreateSymbolicLink(path, SavePath); return "symbolic link";
            case "a link to a file elsewhere": File.CreateSymbolicLink(path, Victim); return "symbolic link";
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); return "symbolic link";
            case "a link to nothing": File.CreateSymbolicLink(path, Path.Combine(_elsewhere, "nothing")); return "symbolic link";
            // stat cannot tell a hard link from any other regular file, so for this case the kind
            // proves little; the victim's unchanged text is what shows that nothing was written
            // through it.
            case "a hard link to a file elsewhere": Assert.Equal(0, ChildProcesses.Run("ln", [Victim, path]).ExitCode); return "regular file";
            case "a FIFO": Assert.Equal(0, ChildProcesses.Run("mkfifo", [path]).ExitCode); return "fifo";
            case "a folder": Directory.CreateDirectory(path); return "directory";
            case "1.5 GB":
                using (var fs = new FileStream(path, FileMode.CreateNew)) fs.SetLength(1_500_000_000L); // sparse: no disk is used
                return "regular file";
            default: throw new ArgumentException(what);
        }
    }

    /// <summary>
    /// stat without -L describes the entry itself, so a link to /dev/zero gives "symbolic link" and
    /// not the kind of its target. The trim removes the newline stat ends with, which would spoil
    /// the equality checks.
    /// </summary>
    private static string Kind(string path) => ChildProcesses.Run("stat", ["-c", "%F", path]).StandardOutput.Trim();

    private ChildProcesses.Result RunGame(params string[] more)
    {
        // The frame count makes a healthy game end by itself, while HangLimit bounds a start that
        // blocks, as opening a FIFO with nobody at the other end does.
        var r = ChildProcesses.Run(ChildProcesses.DotnetHost(), [ChildProcesses.DesktopDll, "--frames", "30", "--data-dir", _dir, .. more], PrivateDisplay.Environment(), HangLimit);
        output.WriteLine($"exit {r.ExitCode}\n{r.StandardError}");
        return r;
    }

    [DisplayTheory]
    [InlineData("debug.log", "a link to the save")]
    [InlineData("debug.log", "a link to a file elsewhere")]
    [InlineData("debug.log", "a hard link to a file elsewhere")]
    [InlineData("debug.log", "a FIFO")]
    [InlineData("debug.log", "a folder")]
    [InlineData("desktop-settings.json", "a FIFO")]
    [InlineData("desktop-settings.json", "a link to /dev/zero")]
    [InlineData("desktop-settings.json", "1.5 GB")]
    [InlineData("desktop-settings.json", "a link to a file elsewhere")]
    public void An_odd_log_or_settings_file_is_set_aside_and_the_game_plays_and_saves_as_ever(string name, string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        var save = WriteGoodSave();
        var path = Path.Combine(_dir, name);
        // Taken before the run, so the entry set aside can be shown to be the odd thing itself and
        // not a copy of what it led to.
        var kind = Make(path, what);

        var r = RunGame();

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}:\n{r.StandardError}");
        // Three spaces and "at" begin a .NET stack trace line; the game may report the odd file,
        // but not with an exception dump.
        Assert.DoesNotContain("   at ", r.StandardError);
        // Catches a log written through "a link to the save", which would change these bytes while
        // the victim stayed intact.
        Assert.Equal(save, File.ReadAllBytes(SavePath));
        Assert.Equal("not the game's", File.ReadAllText(Victim));
        // Exactly one entry may match: none means the odd file was left or deleted, two that it
        // was set aside twice. GetFileSystemEntries is used because the entry may be a folder,
        // which GetFiles would leave out.
        var aside = Assert.Single(Directory.GetFileSystemEntries(_dir, name + ".corrupt-*"));
        Assert.Equal(kind, Kind(aside));
        // A regular file must now stand at the old name. With a FIFO, for example, the aside entry
        // reads "fifo" and this one "regular file".
        Assert.Equal("regular file", Kind(path));
        var log = File.ReadAllText(Path.Combine(_dir, "debug.log"));
        // The log has to give the new name, so a player can find what was moved. When the log was
        // itself the odd file, this reads the fresh one.
        Assert.Contains("kept as " + Path.GetFileName(aside), log);
        // Refused settings are written afresh, so the next start is a clean one.
        if (name == "desktop-settings.json") Assert.Contains("volumePercent", File.ReadAllText(path));
    }

    [DisplayFact]
    public void The_temp_files_of_writes_a_killed_game_left_go_at_the_next_start()
    {
        if (!OperatingSystem.IsLinux()) return;
        var save = WriteGoodSave();
        // What a game killed between writing and renaming leaves, for each file it writes that way.
        string[] left = [".desktop-settings.json.999999.tmp", ".gol.999998.tmp", ".save23.999997.tmp", ".readbl.999996.tmp"];
        // The content is no valid file of any kind, so a leftover taken for real data would also
        // show in the save comparison below.
        foreach (var f in left) File.WriteAllText(Path.Combine(_dir, f), "half written");
        var r = RunGame();
        Assert.Equal(0, r.ExitCode);
        // Covers the four planted files and equally any temp file this run might leave behind
        // itself.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        Assert.Equal(save, File.ReadAllBytes(SavePath));
    }

    [Theory]
    [InlineData("a folder", "lock is a directory")]
    [InlineData("a FIFO", "lock is a FIFO")]
    [InlineData("a link to /dev/zero", "lock is a symbolic link")]
    [InlineData("a link to nothing", "lock is a symbolic link")]
    public void A_lock_that_cannot_be_taken_stops_the_start_with_one_line_and_touches_nothing(string what, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        var save = WriteGoodSave();
        var kind = Make(Path.Combine(_dir, "lock"), what);
        // Sorted because the system lists a folder in no fixed order. The list holds just the save
        // and the lock, so a log, a settings file or a renamed lock would make the later
        // comparison fail.
        var before = Directory.GetFileSystemEntries(_dir).Order().ToList();

        var r = RunGame();

        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.ErrorLines);
        Assert.StartsWith("Porcelain Panic: cannot use the data folder: ", line);
        Assert.Contains(reason, line);
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir).Order().ToList());
        // The names alone would not reveal a lock replaced by a plain file; the kind does.
        Assert.Equal(kind, Kind(Path.Combine(_dir, "lock")));
        Assert.Equal(save, File.ReadAllBytes(SavePath));
        // With "a link to nothing", opening the lock for creation through the link would make a
        // file called "nothing" here, beside the victim.
        Assert.Equal(["victim"], Directory.GetFileSystemEntries(_elsewhere).Select(Path.GetFileName));
    }

    [StraceFact]
    public void A_lock_the_system_refuses_stops_the_start_as_well()
    {
        var save = WriteGoodSave();
        // strace makes the flock calls fail with ENOLCK, a refusal that no arrangement of files
        // can bring about; "No locks available" below is the system's text for that error.
        var r = Strace.Run(["-e", "trace=flock", "-e", "inject=flock:error=ENOLCK"],
            [ChildProcesses.DotnetHost(), ChildProcesses.DesktopDll, "--frames", "30", "--data-dir", _dir], PrivateDisplay.Environment());
        output.WriteLine(r.StandardError);
        Assert.Equal(1, r.ExitCode);
        // strace prints its trace to standard error unless told otherwise, so the game's lines are
        // picked out by their prefix, and there must be just one.
        var line = Assert.Single(r.ErrorLines, l => l.StartsWith("Porcelain Panic: ", StringComparison.Ordinal));
        Assert.Contains("lock cannot be locked: No locks available", line);
        Assert.Equal(save, File.ReadAllBytes(SavePath));
        // The refusal has to come before the log is opened: without the lock, another copy could
        // be writing there.
        Assert.False(File.Exists(Path.Combine(_dir, "debug.log")));
    }

    [Fact]
    public void A_data_folder_named_in_bytes_that_are_not_utf8_is_refused_as_a_command_line_error()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The shell passes the raw byte 0xFF, which no test string can carry.
        var r = ChildProcesses.Run("sh", ["-c", "exec \"$0\" \"$1\" --frames 5 --data-dir \"$(printf '%s/bad\\377' \"$2\")\"", ChildProcesses.DotnetHost(), ChildProcesses.DesktopDll, _elsewhere],
            PrivateDisplay.Environment(), HangLimit);
        // 2 marks a name the game cannot read as text, 1 a folder it can name but not use.
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.ErrorLines);
        Assert.Equal("Porcelain Panic: --data-dir needs a folder name in UTF-8; this one has bytes that are not UTF-8 text.", line);
        // This test writes no victim, so the folder starts empty; an entry would mean a folder was
        // made under some altered form of the name.
        Assert.Empty(Directory.GetFileSystemEntries(_elsewhere));
    }

    /// <summary>A data folder that cannot be had, and the one line that says so (with the exit code).</summary>
    public static TheoryData<string, int, string> UnusableFolders => new()
    {
        { "--data-dir a file", 1, "{0} is a file, not a folder; move it away, or pass --data-dir with another folder." },
        { "XDG_DATA_HOME a file", 1, "{0}/porcelain-panic cannot be made, because {0} is a file, not a folder; pass --data-dir with a folder, or point XDG_DATA_HOME or HOME at one." },
        { "XDG_DATA_HOME a FIFO", 1, "{0}/porcelain-panic cannot be made, because {0} is a FIFO, not a folder; pass --data-dir with a folder, or point XDG_DATA_HOME or HOME at one." },
        { "XDG_DATA_HOME /dev/null", 1, "/dev/null/porcelain-panic cannot be made, because /dev/null is a device, not a folder; pass --data-dir with a folder, or point XDG_DATA_HOME or HOME at one." },
        { "--data-dir 4,090 bytes long", 1, "its path is 4090 bytes long, and the files in it need one of at most 3967; pass --data-dir with a shorter one." },
        { "HOME not UTF-8", 2, "HOME has bytes that are not UTF-8 text, so the data folder in it cannot be named; set HOME to a folder name in UTF-8, or pass --data-dir DIR." },
        { "XDG_DATA_HOME not UTF-8", 2, "XDG_DATA_HOME has bytes that are not UTF-8 text, so the data folder in it cannot be named; set XDG_DATA_HOME to a folder name in UTF-8, or pass --data-dir DIR." },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void A_data_folder_that_cannot_be_had_is_refused_in_one_plain_line(string situation, int exitCode, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        var odd = Path.Combine(_elsewhere, "odd");
        var env = PrivateDisplay.Environment();
        // Cleared so that a value from the machine running the tests does not decide the folder;
        // the HOME case depends on this, as its message is about HOME alone.
        env["XDG_DATA_HOME"] = null;
        List<string> args = ["--frames", "5"];
        switch (situation)
        {
            case "--data-dir a file": File.WriteAllText(odd, "x"); args.AddRange(["--data-dir", odd]); break;
            case "XDG_DATA_HOME a file": File.WriteAllText(odd, "x"); env["XDG_DATA_HOME"] = odd; break;
            case "XDG_DATA_HOME a FIFO": Make(odd, "a FIFO"); env["XDG_DATA_HOME"] = odd; break;
            case "XDG_DATA_HOME /dev/null": env["XDG_DATA_HOME"] = "/dev/null"; break;
            case "--data-dir 4,090 bytes long":
                // 21 names of 200 characters and the 20 slashes between them make 4,220
                // characters, enough to cut at 4,089 however short the scratch path is. The final
                // "x" brings it to 4,090 and keeps the path from ending in a slash. Each name
                // stays below the usual limit of 255 bytes, so only the whole path is too long.
                odd = (_elsewhere + "/" + string.Join("/", Enumerable.Repeat(new string('d', 200), 21)))[..4089] + "x";
                args.AddRange(["--data-dir", odd]);
                break;
            case "HOME not UTF-8": env["HOME"] = null; break;
            // Nothing to prepare, as the script below sets the variable; the case is listed to
            // keep it from the throwing default.
            case "XDG_DATA_HOME not UTF-8": break;
            default: throw new ArgumentException(situation);
        }
        // The shell passes the raw byte 0xFF, which no test string can carry.
        var set = situation switch
        {
            "HOME not UTF-8" => "HOME=\"$(printf '%s/h\\377' \"$d\")\"",
            "XDG_DATA_HOME not UTF-8" => "XDG_DATA_HOME=\"$(printf '%s/x\\377' \"$d\")\"",
            _ => "",
        };
        // In the script $0 is the dotnet host and $1 the scratch folder, which is kept in d and
        // shifted away, leaving "$@" as the game's dll and its arguments. A variable set in front
        // of exec reaches the game's environment, and exec replaces the shell, so the exit code
        // and error lines are the game's own.
        var r = ChildProcesses.Run("sh", ["-c", "d=\"$1\"; shift; " + set + " exec \"$0\" \"$@\"", ChildProcesses.DotnetHost(), _elsewhere, ChildProcesses.DesktopDll, .. args], env, HangLimit);
        output.WriteLine($"exit {r.ExitCode}\n{r.StandardError}");
        Assert.Equal(exitCode, r.ExitCode);
        var prefix = exitCode == 1 ? "Porcelain Panic: cannot use the data folder: " : "Porcelain Panic: ";
        // The whole line is compared, not a part of it. Messages without {0}, such as the
        // /dev/null one, pass through the formatting unchanged.
        Assert.Equal(prefix + string.Format(System.Globalization.CultureInfo.InvariantCulture, message, odd), Assert.Single(r.ErrorLines));
    }

    [Theory]
    [InlineData("")]
    [InlineData("relative/home")]
    public void A_home_that_names_no_folder_brings_no_stray_lines_from_the_sound_libraries(string home)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = PrivateDisplay.Environment();
        // The data folder is given by --data-dir, so a useless HOME must not stop the game.
        env["HOME"] = home;
        var r = ChildProcesses.Run(ChildProcesses.DotnetHost(), [ChildProcesses.DesktopDll, "--frames", "5", "--data-dir", _dir], env, HangLimit);
        output.WriteLine($"exit {r.ExitCode}\n{r.StandardError}");
        Assert.Equal(0, r.ExitCode);
        // Other lines, such as one about a missing sound device, are allowed; only those that
        // mention home in any casing fail the test.
        Assert.DoesNotContain(r.ErrorLines, l => l.Contains("home", StringComparison.OrdinalIgnoreCase));
    }
}
