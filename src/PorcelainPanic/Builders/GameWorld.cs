using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Builders;

/// <summary>The built game: its one scene and the objects that hosts and tests reach for.</summary>
public sealed class GameWorld
{
    internal GameWorld(SceneKit kit, GameBuilder.CoreParts core, SceneObject shop)
    {
        Kit = kit;
        World = core.World;
        Player = core.Player;
        Background = core.Background;
        Spawner = core.Spawner;
        Canvas = core.Canvas;
        Overlay = core.Overlay;
        Shop = shop;
    }

    public Scene Scene => Kit.Scene;
    public SceneKit Kit { get; }
    public Platform Platform => Scene.Platform;
    public AssetCatalog Assets => Kit.Assets;
    /// <summary>The binding table the scene's input reads.</summary>
    public Controls.ControlsTable Controls { get; init; } = null!;

    /// <summary>The root of everything drawn in world units.</summary>
    public SceneObject World { get; }
    /// <summary>The toilet the player steers; it catches what falls.</summary>
    public SceneObject Player { get; }
    /// <summary>The play-field background sprite.</summary>
    public SceneObject Background { get; }
    /// <summary>Items fall from here; every falling item is a child of it.</summary>
    public SceneObject Spawner { get; }
    /// <summary>Carries the menu controller and the save controller, which expects to sit beside it.</summary>
    public SceneObject MenuObject => Canvas;
    /// <summary>The shop screen.</summary>
    public SceneObject Shop { get; }
    /// <summary>The menus and the play HUD.</summary>
    public SceneObject Canvas { get; }
    /// <summary>Everything that covers the game: comics, dialogues, ads, the error panel.</summary>
    public SceneObject Overlay { get; }

    private readonly List<Action> _quitting = new();

    /// <summary>Registers work to do when the player closes the game (saving, chiefly).</summary>
    public void OnQuit(Action action) => _quitting.Add(action);

    /// <summary>
    /// Called by the host when the window closes; each handler runs even if an earlier one fails.
    /// Returns what failed (a save that could not be written, chiefly), empty when all went well.
    /// </summary>
    public IReadOnlyList<string> Quit()
    {
        var failures = new List<string>();
        foreach (var a in _quitting)
        {
            try { a(); }
            catch (Exception e) { failures.Add(e.Message); }
        }
        return failures;
    }
}
