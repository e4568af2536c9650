using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using PorcelainPanic.Bonuses;
using PorcelainPanic.Data;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Session;
using PorcelainPanic.UI;

namespace PorcelainPanic.Tests.Support;

/// <summary>The real game with handles on the play loop: start modes, put items onto the toilet, read the HUD.</summary>
public sealed class Play : IDisposable
{
    public const string Quest = Paths.Play.Quest;
    public const string Message = Paths.Play.Message;
    public const string Multiplier = Paths.Play.Multiplier;
    public const string MultiplierSeconds = "Canvas/Play/Multiplier/Seconds";
    public const string Stars = Paths.Play.Stars;
    public const string MainMenu = Paths.MainMenu.Root;
    public const string FailScreen = Paths.Fail.Root;
    public const string FailRecord = Paths.Fail.Record;
    public const string FailScore = Paths.Fail.Score;
    public const string LevelCompleteScreen = Paths.LevelComplete.Root;
    public const string Reward = Paths.LevelComplete.Reward;
    public const string Coins = Paths.MainMenu.Coins;
    public const string Record = Paths.MainMenu.Record;
    public const string ErrorText = Paths.Error.Text;

    /// <param name="quit">Where the host lets a player quit from inside (the desktop): what quitting does.</param>
    public Play(int seed = 1, bool sound = true, Engine.IRewardedAdSdk? ads = null, string? dataDir = null, bool developer = false, Engine.IPreferences? options = null, Action? quit = null, Engine.IClock? clock = null)
    {
        Game = new TestGame(seed, ads, dataDir, clock, developer: developer, options: options, quit: quit);
        Game.Step(); // first enables: the save is applied, and its language toggles click
        Game.Host.StepSeconds(0.2f); // let that click end, so the voice is free
        Game.Host.Sounds!.Played.Clear();
        SpawnerScript.spawnCounter = 0; // as right after start-up, whatever the empty spawner counted meanwhile
        DataControlScript.SoundOn = sound;
    }

    public TestGame Game { get; }
    public Engine.Scenes.Scene Scene => Game.Scene;
    // The game's singletons, read as handles of this run beside Scene and Player.
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "a handle of the run")]
    public GamePlayScript Gps => GamePlayScript.instance!;
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "a handle of the run")]
    public BonusesController Bonuses => BonusesController.instance!;
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "a handle of the run")]
    public SpawnerScript Spawner => SpawnerScript.instance!;
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "a handle of the run")]
    public UIControlScript Ui => UIControlScript.instance!;
    public SceneObject Player => Game.World.Player;
    public IReadOnlyList<SceneObject> Falling => Game.World.Spawner.Children.Where(c => !c.IsDestroyed).ToList();
    public List<string> Sounds => Game.Sounds.ToList();

    public void Step(int frames = 1) => Game.Step(frames);
    public void StepSeconds(float s) => Game.Host.StepSeconds(s);
    public void Click(string path) => Game.Click(path);
    public void PressKey(Engine.Key key) => Game.Host.PressKey(key);
    public void ClearSounds() => Game.Host.Sounds!.Played.Clear();
    public string Text(string path) => Game.TextOf(path);
    public bool Visible(string path) => Game.IsVisible(path);

    /// <summary>Starts a run with the main menu's mode button, as a player would; from another screen, with the operation that button calls.</summary>
    public void Start(GameMode mode)
    {
        var button = Paths.MainMenu.Root + "/" + PorcelainPanic.Builders.GameBuilder.ModeButtonOf(mode);
        if (Visible(button)) Game.Click(button);
        else Ui.buttonTapToPlay((int)mode);
    }

    public SceneObject Template(string name) => Game.Scene.Require("World/Templates/" + name);

    /// <summary>Copies a template under the spawner at (x, y) world units, as the spawner does; it comes alive next frame.</summary>
    public SceneObject Spawn(string name, float x, float y)
    {
        var item = Scene.Copy(Template(name), Game.World.Spawner);
        item.WorldPosition = new Vector3(x, y, 0);
        return item;
    }

    /// <summary>Puts an item just above the toilet's bowl and runs the frame in which it lands.</summary>
    public SceneObject Catch(string name)
    {
        var item = Spawn(name, Player.WorldPosition.X, -2.8f);
        Step();
        return item;
    }

    public void Dispose() => Game.Dispose();
}
