using System.Runtime.InteropServices;
using PorcelainPanic.Content;
using PorcelainPanic.Desktop;
using PorcelainPanic.Desktop.Automation;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Builders;

RuntimeDiagnostics.TurnOff(args);
// The debug log writes to Console.Error too, so the terminal-proof writer goes in there.
var said = FailureBox.Needed ? new System.Text.StringBuilder() : null;
Console.SetError(new TerminalWriter(Console.Error, said));
var exitCode = DesktopProgram.Run(args, Console.Error);
PorcelainPanic.Desktop.Devices.DisplayProbe.Settle();
if (exitCode != 0 && said is { Length: > 0 } && !DesktopProgram.AnsweredOnScreen) FailureBox.Show(said.ToString());
return exitCode;

namespace PorcelainPanic.Desktop
{
    /// <summary>Start-up and shutdown, and the exit codes: 0 played, 1 could not run or failed, 2 bad command line.</summary>
    public static class DesktopProgram
    {
        private const string Name = "Porcelain Panic";

        /// <summary>The player already sees why the game did not start (the running copy came to the front): no box on top.</summary>
        public static bool AnsweredOnScreen { get; private set; }

        public static int Run(string[] args, TextWriter errors)
        {
            HostOptions options;
            try { options = HostOptions.Parse(args); }
            catch (ArgumentException e)
            {
                errors.WriteLine($"{Name}: {e.Message}");
                return 2;
            }
            if (options.ShowHelp)
            {
                Console.WriteLine(HostOptions.Usage);
                return 0;
            }
            if (options.ShowVersion)
            {
                Console.WriteLine(HostOptions.VersionLine);
                return 0;
            }

            // Before anything loads raylib, which the loader would refuse with a stack trace.
            if (Devices.LibcCheck.WhyNot() is { } oldLibc)
            {
                errors.WriteLine($"{Name}: cannot run here: {oldLibc}.");
                return 1;
            }

            Devices.DisplayProbe.StartEarly();

            DesktopPlatform devices;
            try
            {
                // Our own "house ads" stand in for an ad network on the desktop.
                devices = new DesktopPlatform(options, errors, rewardedAds: new PorcelainPanic.Engine.Services.HouseAdSdk());
            }
            catch (DataFolderInUseException e)
            {
                // One copy per data folder: a second one would undo the first one's saves and take its temp files.
                if (Devices.RunningWindow.BringToFront(e.Folder))
                {
                    errors.WriteLine($"{Name}: the game is already running on the data folder {e.Folder}; its window is brought to the front.");
                    AnsweredOnScreen = true;
                    return 1;
                }
                errors.WriteLine($"{Name}: {e.Message}");
                // Started from a menu, nobody reads a terminal (Windows and macOS show their box below).
                if (OperatingSystem.IsLinux() && !options.Automated)
                    MessageWindow.Show(Devices.SystemLanguage.Detect() == "ru"
                        ? $"Игра уже запущена с папкой данных {e.Folder}. Сначала закройте ту копию."
                        : char.ToUpperInvariant(e.Message[0]) + e.Message[1..]);
                return 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"{Name}: cannot use the data folder: {e.Message}");
                return 1;
            }

            GameWorld game;
            try { game = GameBuilder.Build(devices.Platform, AssetCatalog.Default()); }
            catch (AssetException e)
            {
                errors.WriteLine($"{Name}: {e.Message}");
                return 1;
            }
            catch (ContentException e)
            {
                // Every problem of the file, still as the one line a start-up failure gets.
                errors.WriteLine($"{Name}: {e.OneLine}");
                return 1;
            }
            catch (Exception e)
            {
                errors.WriteLine($"{Name}: cannot start: {e.Message}");
                errors.WriteLine(e.ToString());
                return 1;
            }

            using var host = new DesktopHost(options, devices, game, ScriptedRun.For(options, devices));
            // Ctrl+C, a polite kill, the terminal closing...: the run ends like closing the window, and the game saves first.
            using var signals = new EndSignals(host.RequestClose);
            // The display was asked beside the start-up above. Its answer must be in before anything else
            // speaks X: a display that never replies keeps the probe's connection, and Xlib's lock, for ever.
            if (Devices.DisplayProbe.WhyNoDisplay() is { } noWindow)
            {
                errors.WriteLine($"{Name}: cannot open a window: {noWindow}.");
                return 1;
            }
            // A display that goes away mid-game ends it too, after the same save.
            Devices.DisplayLoss.Install(() => Quit(game, errors), errors);
            try
            {
                host.Open();
                host.Run();
            }
            catch (NoDisplayException e)
            {
                errors.WriteLine($"{Name}: {e.Message}");
                return 1;
            }
            catch (Exception e) when (e is AssetException or ScreenshotException)
            {
                errors.WriteLine($"{Name}: {e.Message}");
                Quit(game, errors);
                return 1;
            }
            catch (Exception e)
            {
                errors.WriteLine($"{Name}: stopped by an unexpected error after frame {host.FramesRun}:");
                errors.WriteLine(e.ToString());
                Quit(game, errors);
                return 1;
            }
            return Quit(game, errors) ? 0 : 1;
        }

        /// <summary>Saves on the way out; false (with one line each) when something of it failed.</summary>
        private static bool Quit(GameWorld game, TextWriter errors)
        {
            var failures = game.Quit();
            foreach (var f in failures) errors.WriteLine($"{Name}: on quitting: {f}");
            return failures.Count == 0;
        }
    }
}
