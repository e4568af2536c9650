using System.Globalization;
using System.Reflection;

namespace PorcelainPanic.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    private const int MinSide = 90;
    private const int MaxSide = 16384;

    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }
    /// <summary>Where to save a PNG of the window at the last frame (with <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; private set; }
    public string? DataDir { get; private set; }
    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    /// <summary>True when <c>--size</c> was given: it wins over the fitted and the remembered window.</summary>
    public bool SizeGiven { get; private set; }
    /// <summary>Debug lines also go to standard error, not only to the log file.</summary>
    public bool Verbose { get; private set; }
    public bool ShowHelp { get; private set; }
    public bool ShowVersion { get; private set; }
    /// <summary>A run driven by the command line (a test, a benchmark, a screenshot), not by a player.</summary>
    public bool Automated => Frames > 0 || Script.Count > 0 || Screenshots.Count > 0 || ScreenshotPath != null;
    /// <summary>
    /// The widgets to click and the objects to show, by object path, in order: one every
    /// <see cref="ClickEveryFrames"/> frames from frame <see cref="FirstClickFrame"/>, later by
    /// whatever <c>--wait</c> adds.
    /// </summary>
    public List<ScriptedAction> Script { get; } = new();
    public const int FirstClickFrame = 10;
    public const int ClickEveryFrames = 20;
    /// <summary>The PNGs to save, each at the end of the frame whose steps reach its frame number, in the order given.</summary>
    public List<ScheduledShot> Screenshots { get; } = new();

    /// <summary>"Porcelain Panic 0.x.y": the version every build is stamped with.</summary>
    public static string VersionLine => "Porcelain Panic " + typeof(HostOptions).Assembly
        .GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

    /// <summary>The name the player typed: the shipped executable's (porcelain-panic, PorcelainPanic.exe) or the dev build's.</summary>
    public static string CommandName
    {
        get
        {
            var path = Environment.ProcessPath;
            if (string.IsNullOrEmpty(path)) return "porcelain-panic";
            var name = Path.GetFileName(path);
            // Started as "dotnet PorcelainPanic.Desktop.dll": that is the command to repeat.
            if (Path.GetFileNameWithoutExtension(name) == "dotnet") return "dotnet " + typeof(HostOptions).Assembly.GetName().Name + ".dll";
            return name;
        }
    }

    public static string Usage => $"""
        Porcelain Panic — steer the toilet, catch what falls.

        Usage: {CommandName} [options]

          --frames N          quit (and save) after N frames
          --screenshot PATH   save a PNG of the window at the last frame (needs --frames)
          --data-dir DIR      keep the save in DIR instead of the per-user data folder
          --size WxH          window size in pixels at 100 % scaling (default: 85 % of the screen's height, or as last left)
          --screenshot-at N PATH
                              save a PNG of the window once N frames have run (repeatable)
          --click PATH        click the widget at this object path (repeatable; one every 20 frames from frame 10)
          --show PATH         show the object at this path, in the same schedule as --click (to look at a screen)
          --wait N            put N more frames before the next --click or --show
          --verbose           also print the debug lines (kept in debug.log in the data folder) on standard error
          --version           print the game's name and version
          --help              show this text
        """;

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> with a message fit for the user.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        long nextAction = FirstClickFrame;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--help" or "-h":
                    o.ShowHelp = true;
                    break;
                case "--version":
                    o.ShowVersion = true;
                    break;
                case "--frames":
                    o.Frames = Count(Value(args, ref i, a), a);
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value(args, ref i, a);
                    break;
                case "--data-dir":
                    o.DataDir = Value(args, ref i, a);
                    // The runtime turns bytes that are not UTF-8 into U+FFFD, which would name another folder.
                    if (!OperatingSystem.IsWindows() && o.DataDir.Contains('\uFFFD'))
                        throw new ArgumentException("--data-dir needs a folder name in UTF-8; this one has bytes that are not UTF-8 text.");
                    break;
                case "--screenshot-at":
                    var at = Count(Value(args, ref i, a), a);
                    o.Screenshots.Add(new ScheduledShot(at, Value(args, ref i, a)));
                    break;
                case "--click" or "--show":
                    o.Script.Add(new ScriptedAction(nextAction, a == "--show", Value(args, ref i, a)));
                    nextAction += ClickEveryFrames;
                    break;
                case "--wait":
                    nextAction += Count(Value(args, ref i, a), a);
                    break;
                case "--size":
                    (o.Width, o.Height) = ParseSize(Value(args, ref i, a));
                    o.SizeGiven = true;
                    break;
                case "--verbose":
                    o.Verbose = true;
                    break;
                default:
                    throw new ArgumentException($"unknown option '{a}' (try --help).");
            }
        }
        if (o.ScreenshotPath != null && o.Frames == 0)
            throw new ArgumentException("--screenshot is taken at the last frame, so it needs --frames N.");
        if (o.Frames > 0 && o.Screenshots.FirstOrDefault(s => s.Frame > o.Frames) is { } late)
            throw new ArgumentException($"--screenshot-at {late.Frame} comes after the last of --frames {o.Frames}.");
        if (o.ScreenshotPath != null) o.Screenshots.Add(new ScheduledShot(o.Frames, o.ScreenshotPath));
        if (o.DataDir == null && !o.ShowHelp && !o.ShowVersion && UnnamableDataFolder() is { } why) throw new ArgumentException(why);
        return o;
    }

    /// <summary>
    /// Why the per-user data folder cannot be named from the environment, or null. The runtime turns
    /// bytes that are not UTF-8 into U+FFFD, which would quietly name another folder and start a new game.
    /// </summary>
    private static string? UnnamableDataFolder()
    {
        if (OperatingSystem.IsWindows()) return null;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg))
        {
            if (xdg.Contains('\uFFFD')) return NotUtf8("XDG_DATA_HOME");
            // An absolute one is used instead of HOME.
            if (Path.IsPathRooted(xdg)) return null;
        }
        var home = Environment.GetEnvironmentVariable("HOME");
        return home != null && home.Contains('\uFFFD') ? NotUtf8("HOME") : null;
    }

    private static string NotUtf8(string variable) =>
        $"{variable} has bytes that are not UTF-8 text, so the data folder in it cannot be named; set {variable} to a folder name in UTF-8, or pass --data-dir DIR.";

    private static string Value(IReadOnlyList<string> args, ref int i, string option)
    {
        if (i + 1 >= args.Count || args[i + 1].Length == 0) throw new ArgumentException($"{option} needs a value.");
        return args[++i];
    }

    private static int Count(string text, string option)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new ArgumentException($"{option} needs a whole number above 0, not '{text}'.");
        return n;
    }

    private static (int, int) ParseSize(string s)
    {
        var x = s.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= MinSide and <= MaxSide && h is >= MinSide and <= MaxSide)
            return (w, h);
        throw new ArgumentException($"--size needs WIDTHxHEIGHT with each side from {MinSide} to {MaxSide} pixels, not '{s}'.");
    }
}

/// <summary>A click on the widget at <see cref="Path"/> (or, with <see cref="Show"/>, showing the object there) before frame <see cref="Frame"/> is stepped.</summary>
public sealed record ScriptedAction(long Frame, bool Show, string Path);

/// <summary>A PNG of the window written to <see cref="Path"/> once <see cref="Frame"/> frames have run.</summary>
public sealed record ScheduledShot(long Frame, string Path);
