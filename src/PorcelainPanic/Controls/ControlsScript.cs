using PorcelainPanic.Builders;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Controls;

/// <summary>Puts the binding table under the scene's input and glyphs, and answers the one action no screen owns: full screen.</summary>
public sealed class ControlsScript : Component
{
    public ControlsTable Table { get; init; } = null!;

    /// <summary>The table, read from what the player kept, now the scene's bindings.</summary>
    public static ControlsTable Attach(SceneKit kit)
    {
        var scene = kit.Scene;
        var table = new ControlsTable(scene.Platform.Bindings, scene.Platform.DebugLog);
        scene.Actions.Map = table.Map;
        scene.Ui.GlyphLabel = table.Label;
        scene.Ui.GlyphPicture = name => PadNames.PictureOf(name) is { } sprite ? kit.Sprite(sprite) : null;
        kit.WorldObject("Controls").AddComponent(new ControlsScript { Table = table });
        return table;
    }

    // Read from the stepped key queue like every other binding, so a quick tap is never lost.
    protected override void OnFrame()
    {
        if (Scene.Actions.WentDown(GameActions.FullScreen)) Platform.Display.FullScreen = !Platform.Display.FullScreen;
    }
}
