using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Testing;
using PorcelainPanic.Records;
using PorcelainPanic.Session;

namespace PorcelainPanic.Tests.Records;

/// <summary>A clock the test sets; it may also refuse to tell the date, as a broken one does.</summary>
internal sealed class SettableClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;
    public bool Broken { get; set; }

    public string LocalShortTime() => Now.ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture);
    public DateTime LocalNow() => Broken ? throw new InvalidOperationException("no time source") : Now;
}

/// <summary>Play that the records hear: turds caught, runs ended by bombs, and the game started again on the same folder.</summary>
internal static class RecordsPlay
{
    public const string Place = Paths.Fail.Place;

    public static RecordsController Keeper => RecordsController.instance!;
    public static string FilePath(Play p) => Path.Combine(p.Game.DataDir, RecordsStore.FileName);
    public static RecordingGameServices Hooks(Play p) => (RecordingGameServices)p.Game.Platform.GameServices;

    public static void Turds(Play p, int count)
    {
        for (var i = 0; i < count; i++) p.Catch("turd");
    }

    /// <summary>Catches bombs until the run ends (three in survival, one elsewhere).</summary>
    public static void Bombs(Play p)
    {
        for (var i = 0; i < 3 && !GamePlayScript.isFail; i++) p.Catch("bomb");
        Assert.True(GamePlayScript.isFail);
    }

    /// <summary>One run of <paramref name="mode"/> worth <paramref name="turds"/> turds, ended by bombs, started from the menu or the fail card.</summary>
    public static void Run(Play p, GameMode mode, int turds)
    {
        ToMenu(p);
        p.Start(mode);
        Turds(p, turds);
        Bombs(p);
    }

    /// <summary>From the fail card (and a rate-us prompt over it) back to the main menu.</summary>
    public static void ToMenu(Play p)
    {
        if (p.Visible(Paths.RateUs.Root)) p.Click(Paths.RateUs.Later);
        if (p.Visible(Play.FailScreen)) p.Click(Paths.Fail.Menu);
    }

    public static void Daily(Play p, int turds)
    {
        Assert.False(p.Visible(Paths.Error.Root), p.Text(Play.ErrorText));
        ToMenu(p);
        p.Ui.buttonTapToPlayDaily();
        Turds(p, turds);
        Bombs(p);
    }

    /// <summary>Closes the game as the window does, and starts it again on the same data folder.</summary>
    public static Play Restart(Play p, IClock? clock = null)
    {
        Assert.Empty(p.Game.World.Quit());
        var dir = p.Game.DataDir;
        return new Play(dataDir: dir, clock: clock);
    }

    public static bool Unlocked(string id) => Keeper.Records.State(id).IsUnlocked;
}
