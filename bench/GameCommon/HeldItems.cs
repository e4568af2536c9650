using System.Numerics;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Builders;
using PorcelainPanic.Session;
using PorcelainPanic.Story;
using PorcelainPanic.UI;

namespace PorcelainPanic.Bench;

/// <summary>
/// Holds a survival run at a fixed number of live falling items: the spawner is paused, copies of
/// the survival mix are spread over the field under World/Spawner, and between frames every item
/// that has fallen to just above the player's catch area goes back to the top. The items still
/// fall, and every frame the player's area is checked against each of them; none is ever caught,
/// so the HUD texts stay as they are and the count stays put.
/// </summary>
public sealed class HeldItems
{
    /// <summary>Items go back to the top below this height, clear of the catch area (its top is near -2.7).</summary>
    public const float LiftBelowY = -2.5f;
    /// <summary>Margin from the side walls, so no item is drawn half outside the field.</summary>
    private const float SideMarginUnits = 0.3f;

    private readonly GameWorld _game;
    private readonly Random _random;
    private readonly List<SceneObject> _mix = new();

    public HeldItems(GameWorld game, int count, int seed = 7)
    {
        _game = game;
        Count = count;
        _random = new Random(seed);
    }

    public int Count { get; }
    /// <summary>Items made after the first fill because one went missing (should stay 0).</summary>
    public int Refills { get; private set; }

    /// <summary>
    /// Starts a survival run as a player does on a first start: skips the opening comic, then
    /// presses the survival button's operation.
    /// </summary>
    public static void StartSurvival(GameWorld game)
    {
        foreach (var comix in game.Scene.ComponentsOf<ComixController>())
            if (comix.linkComixPanel.ActiveInHierarchy) comix.ButtonSkip();
        var ui = UIControlScript.instance ?? throw new InvalidOperationException("the scene has no UIControlScript (has the first frame run?)");
        ui.buttonTapToPlay((int)GameMode.survival);
        if (GamePlayScript.isFail) throw new InvalidOperationException("the survival run did not start");
        if (GamePlayScript.isPause) throw new InvalidOperationException("the survival run started paused (is an overlay still open?)");
    }

    /// <summary>Pauses the spawner and fills the field; call after the run has started.</summary>
    public void Fill()
    {
        var gps = GamePlayScript.instance ?? throw new InvalidOperationException("no session");
        var spawner = SpawnerScript.instance ?? throw new InvalidOperationException("no spawner");
        spawner.Enabled = false;
        // The survival mix, each template as often as its chance.
        foreach (var e in gps.bonusesSurvivalMode)
            for (var i = 0; i < e.chance; i++) _mix.Add(e.itemTemplate);
        if (_mix.Count == 0) throw new InvalidOperationException("the survival mix is empty");
        while (_game.Spawner.Children.Count < Count) Add(RandomHeight());
    }

    /// <summary>Between frames: lifts the low items back to the top and replaces any that left.</summary>
    public void Keep()
    {
        var items = _game.Spawner.Children;
        var top = _game.Spawner.WorldPosition.Y;
        for (var i = 0; i < items.Count; i++)
        {
            var o = items[i];
            var p = o.WorldPosition;
            if (p.Y < LiftBelowY)
            {
                o.WorldPosition = new Vector3(p.X, top, p.Z);
                o.MarkJumped();
            }
        }
        while (items.Count < Count)
        {
            Add(top);
            Refills++;
        }
    }

    private float RandomHeight()
    {
        var top = _game.Spawner.WorldPosition.Y;
        return LiftBelowY + (float)_random.NextDouble() * (top - LiftBelowY);
    }

    private void Add(float y)
    {
        var template = _mix[_random.Next(_mix.Count)];
        var border = GameCamera.Border - SideMarginUnits;
        var x = ((float)_random.NextDouble() * 2 - 1) * border;
        var item = _game.Scene.Copy(template, _game.Spawner);
        item.WorldPosition = new Vector3(x, y, 0);
    }
}
