using System.Globalization;
using PorcelainPanic.Data;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Localisation;
using PorcelainPanic.Builders;
using PorcelainPanic.Session;
using PorcelainPanic.Shop;

// The save tests' child process.
//   loop DIR SEED       start the game on DIR, print "loaded STATE", wait for a line on standard
//                       input, then change the saved values and save, printing "saving STATE"
//                       before each save, until killed (or until standard input closes before the
//                       first line: then it exits without saving)
//   once DIR            start the game on DIR and report what it loaded and showed; set 500 coins and
//                       save through the settings; quit as closing the window does; prints "fact" lines
//   disk DIR full|readonly
//                       save on DIR, make the folder full (a filler file) or read-only (a remount:
//                       run it inside a mount namespace where DIR is its own tmpfs), save again,
//                       play on, give the space back, save once more; prints "fact NAME VALUE" lines
return args switch
{
    ["loop", var dir, var seed] => SaveChild.Loop(dir, int.Parse(seed, CultureInfo.InvariantCulture)),
    ["disk", var dir, var how] => SaveChild.Disk(dir, how),
    ["once", var dir] => SaveChild.Once(dir),
    _ => SaveChild.Usage(),
};

internal static class SaveChild
{
    public static int Usage()
    {
        Console.Error.WriteLine("usage: loop DIR SEED | once DIR | disk DIR full|readonly");
        return 2;
    }

    private static (GameWorld World, HeadlessHost Host) Start(string dir, int seed)
    {
        var platform = HeadlessHost.CreatePlatform(dir, seed);
        var world = GameBuilder.Build(platform, AssetCatalog.Default());
        var host = new HeadlessHost(platform, world.Scene);
        host.Step(); // the first enables: the save is read
        return (world, host);
    }

    /// <summary>The saved values as the live game holds them, on one line.</summary>
    private static string State(GameWorld world)
    {
        var gps = world.Player.Require<GamePlayScript>();
        var quick = QuickBonusControlScript.instance!.listQBonuses;
        return string.Create(CultureInfo.InvariantCulture,
            $"coins={gps.COINS} level={gps.currentState} hi={gps.hiScores} quick={string.Join(",", quick.Select(q => q.count))} " +
            $"sound={DataControlScript.SoundOn} vibration={DataControlScript.Vibration} lang={(int)DataControlScript.selectLanguage}");
    }

    public static int Loop(string dir, int seed)
    {
        var (world, host) = Start(dir, seed);
        Console.WriteLine("loaded " + State(world));
        if (Console.ReadLine() == null) return 0;
        var save = world.MenuObject.Require<DataControlScript>();
        var gps = world.Player.Require<GamePlayScript>();
        var quick = QuickBonusControlScript.instance!.listQBonuses;
        var r = new Random(seed);
        for (var n = 0; ; n++)
        {
            gps.COINS = r.Next(0, 1_000_000);
            gps.hiScores = r.Next(0, 100_000);
            gps.currentState = r.Next(gps.levels.Count);
            foreach (var q in quick) q.count = r.Next(0, 100);
            DataControlScript.SoundOn = r.Next(2) == 0;
            DataControlScript.Vibration = r.Next(2) == 0;
            DataControlScript.selectLanguage = r.Next(2) == 0 ? LanguageId.English : LanguageId.Russian;
            Console.WriteLine("saving " + State(world));
            save.Save();
            if (host.IsVisible("Overlay/Error")) Console.WriteLine("failed " + host.TextOf("Overlay/Error/Card/Text").ReplaceLineEndings(" "));
            if (n % 4 == 0) host.Step();
        }
    }

    private static void Fact(string name, object value) =>
        Console.WriteLine("fact " + name + " " + Convert.ToString(value, CultureInfo.InvariantCulture)!.ReplaceLineEndings(" "));

    /// <summary>Skips an open comic and taps through an open dialogue, as an impatient player would.</summary>
    private static void CloseStory(HeadlessHost host)
    {
        for (var taps = 0; taps < 500; taps++)
        {
            if (host.IsVisible("Overlay/ComixPanel")) host.Click("Overlay/ComixPanel/Skip");
            else if (host.IsVisible("Overlay/DialogMenu")) host.Click("Overlay/DialogMenu/Continue");
            else return;
        }
        throw new InvalidOperationException("the story would not close");
    }

    public static int Once(string dir)
    {
        var (world, host) = Start(dir, 1);
        var gps = world.Player.Require<GamePlayScript>();
        Fact("loaded-coins", gps.COINS);
        Fact("loaded-lang", (int)DataControlScript.selectLanguage);
        Fact("error-shown", host.IsVisible("Overlay/Error"));
        Fact("error-text", host.TextOf("Overlay/Error/Card/Text"));
        if (host.IsVisible("Overlay/Error")) host.Click("Overlay/Error/Card/Close");
        CloseStory(host);
        gps.COINS = 500;
        SaveThroughSettings(host);
        Fact("save-error-shown", host.IsVisible("Overlay/Error"));
        Fact("save-error-text", host.TextOf("Overlay/Error/Card/Text"));
        host.Step(30);
        world.Quit();
        Console.Out.Flush();
        return 0;
    }

    private static void SaveThroughSettings(HeadlessHost host)
    {
        host.Click("Canvas/MainMenu/Settings");
        host.Click("Canvas/Config/Card/Close");
    }

    public static int Disk(string dir, string how)
    {
        var (world, host) = Start(dir, 1);
        CloseStory(host); // the opening comic covers the menu
        var gps = world.Player.Require<GamePlayScript>();
        var save = Path.Combine(dir, "save23");
        var readable = Path.Combine(dir, "readbl");
        gps.COINS = 111;
        SaveThroughSettings(host);
        var saveBefore = File.ReadAllBytes(save);
        var readableBefore = File.ReadAllBytes(readable);
        Fact("first-save-coins", SaveCodec.Decode(File.ReadAllText(save)).coins);

        var filler = Path.Combine(dir, "filler");
        if (how == "full") Fill(filler);
        else Mount(dir, "remount,ro");

        gps.COINS = 222;
        SaveThroughSettings(host);
        Fact("save-unchanged", File.ReadAllBytes(save).AsSpan().SequenceEqual(saveBefore));
        Fact("readable-unchanged", File.ReadAllBytes(readable).AsSpan().SequenceEqual(readableBefore));
        Fact("temp-files", Directory.GetFiles(dir, "*.tmp").Length);
        Fact("error-shown", host.IsVisible("Overlay/Error"));
        Fact("error-text", host.TextOf("Overlay/Error/Card/Text"));

        // Play on: a run in each mode, with the panel dismissed as a player would.
        host.Click("Overlay/Error/Card/Close");
        var frames = 0;
        foreach (var mode in new[] { "Time", "Survival", "Story" })
        {
            host.Click("Canvas/MainMenu/" + mode);
            CloseStory(host);
            for (var i = 0; i < 600; i++, frames++)
            {
                host.HoldPointerAtWorld(MathF.Sin(i / 40f) * 2.5f, GameBuilder.PlayerLineY);
                host.Step();
            }
            host.ReleasePointer();
            host.Step();
            if (host.IsVisible("Overlay/Error")) host.Click("Overlay/Error/Card/Close");
            CloseStory(host);
            if (host.IsVisible("Canvas/Play")) { host.Click("Canvas/Play/Pause"); host.Click("Canvas/Pause/Card/Menu"); }
            foreach (var back in new[] { "Canvas/ContinueOffer/Card/Close", "Canvas/RateUs/Card/Later", "Canvas/Fail/Card/Menu", "Canvas/LevelComplete/Card/Menu" })
                if (host.IsVisible(back)) host.Click(back);
            if (host.IsVisible("Overlay/Error")) host.Click("Overlay/Error/Card/Close");
        }
        Fact("frames-played", frames);
        Fact("save-unchanged-after-play", File.ReadAllBytes(save).AsSpan().SequenceEqual(saveBefore));

        if (how == "full") File.Delete(filler);
        else Mount(dir, "remount,rw");

        gps.COINS = 333;
        SaveThroughSettings(host);
        Fact("error-shown-after", host.IsVisible("Overlay/Error"));
        Fact("saved-coins", SaveCodec.Decode(File.ReadAllText(save)).coins);
        Fact("readable-matches", SaveCodec.DecodeText(File.ReadAllText(save)) == File.ReadAllText(readable));
        Fact("temp-files-after", Directory.GetFiles(dir, "*.tmp").Length);
        return 0;
    }

    /// <summary>Writes a file until the folder's file system has no byte left.</summary>
    private static void Fill(string path)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        foreach (var size in new[] { 4096, 1 })
        {
            try
            {
                while (true) { fs.Write(block, 0, size); fs.Flush(); }
            }
            catch (IOException) { }
        }
        Fact("filler-bytes", fs.Position);
    }

    private static void Mount(string dir, string options)
    {
        using var p = System.Diagnostics.Process.Start("mount", ["-o", options, dir]);
        p.WaitForExit();
        Fact("mount-" + options.Split(',')[^1], p.ExitCode);
    }
}
