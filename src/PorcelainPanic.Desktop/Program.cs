using System.Runtime.InteropServices;
using PorcelainPanic.Content;
using PorcelainPanic.Desktop;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Scene;

return DesktopProgram.Run(args, Console.Error);

namespace PorcelainPanic.Desktop
{
    /// <summary>Start-up and shutdown, and the exit codes: 0 played, 1 could not run or failed, 2 bad command line.</summary>
    public static class DesktopProgram
    {
        private const string Name = "Porcelain Panic";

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

            DesktopPlatform devices;
            try
            {
                // Our own "house ads" stand in for an ad network on the desktop.
                devices = new DesktopPlatform(options, errors, rewardedAds: new PorcelainPanic.Engine.Services.HouseAdSdk());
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

            using var host = new DesktopHost(options, devices, game);
            // Ctrl+C and a polite kill end the run like closing the window: the game saves first.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; host.RequestClose(); });
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; host.RequestClose(); });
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
                game.Quit();
                return 1;
            }
            catch (Exception e)
            {
                errors.WriteLine($"{Name}: stopped by an unexpected error after frame {host.FramesRun}:");
                errors.WriteLine(e.ToString());
                game.Quit();
                return 1;
            }
            game.Quit();
            return 0;
        }
    }
}
