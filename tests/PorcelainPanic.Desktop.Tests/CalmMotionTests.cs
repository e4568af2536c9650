/*
 * Drives a headless game to a bomb blast and watches the camera, once with calm motion on and once
 * with it off. The host steps the scene; after each step the vibration device given to the
 * platform turns its pulse into a camera offset. The game's statics are shared, so the collection
 * runs these cases one at a time.
 */
using System.Numerics;
using PorcelainPanic.Builders;
using PorcelainPanic.Desktop.Devices;
using PorcelainPanic.Engine.Hosting;
using PorcelainPanic.Options;
using PorcelainPanic.Session;
using PorcelainPanic.Story;
using PorcelainPanic.UI;

namespace PorcelainPanic.Desktop.Tests;

/// <summary>A bomb shakes the window's view, as a phone would buzz; with calm motion the view stays still.</summary>
[Collection(nameof(GameInThisProcess))]
public sealed class CalmMotionTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_bomb_shakes_the_view_unless_the_motion_is_calm(bool calm, bool shakes)
    {
        var data = Directory.CreateTempSubdirectory("pp-calm-").FullName;
        try
        {
            var shake = new ShakeVibration();
            var platform = HeadlessHost.CreatePlatform(data, vibration: shake);
            var game = GameBuilder.Build(platform, AssetCatalog.Default());
            var host = new HeadlessHost(platform, game.Scene);
            // The menu controller sets its instance on its first frame, so a step must come before
            // the call through it below.
            host.Step();
            foreach (var comix in game.Scene.ComponentsOf<ComixController>())
                if (comix.linkComixPanel.ActiveInHierarchy) comix.ButtonSkip();
            PlayerOptions.SetCalmMotion(calm);
            UIControlScript.instance!.buttonTapToPlay((int)GameMode.survival);
            var bomb = game.Scene.Copy(game.Scene.Require("World/Templates/bomb"), game.Spawner);
            bomb.WorldPosition = new Vector3(game.Player.WorldPosition.X, -2.8f, 0);

            var moved = false;
            for (var i = 0; i < 6; i++)
            {
                host.Step();
                // As the window does after each step.
                shake.Apply(game.Scene.Camera, host.FrameSeconds, PlayerOptions.CalmMotion);
                // Gathered over all six steps, since the offset may be back at zero by the last
                // one.
                moved |= game.Scene.Camera.ShakeOffset != Vector2.Zero;
            }
            // One pulse is expected in both cases: it proves the bomb went off, so a still view
            // under calm motion isn't just a missed blast.
            Assert.Equal(1, shake.Pulses);
            Assert.Equal(shakes, moved);
            Assert.Equal(calm, game.Scene.Ui.CalmMotion);
            game.Quit();
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
