using System.Numerics;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Session;

namespace PorcelainPanic.Bonuses;

/// <summary>
/// The cleaner sweep: an object that travels up the field from a fixed start until it passes the
/// spawn height. Bad items it touches are washed away (they test its tag); the catch ignores it.
/// </summary>
public sealed class BonusControlerCleaner : Component
{
    public static BonusControlerCleaner? instance;
    public static string tagCleaner = "Cleaner";

    public SceneObject effectTransform = null!;
    /// <summary>World units per frame along the sweep's own up direction.</summary>
    public float speedEffect = 0.01f;
    public Vector3 startPosition;
    /// <summary>A sweep is running; there is at most one at a time.</summary>
    public static bool isEnabled;

    internal static void ResetStatics()
    {
        instance = null;
        tagCleaner = "Cleaner";
        isEnabled = false;
    }

    protected override void OnFirstEnable()
    {
        instance = this;
        startPosition = effectTransform.WorldPosition;
    }

    public static void StartBonusCleaner()
    {
        var self = instance!;
        self.effectTransform.WorldPosition = self.startPosition;
        self.effectTransform.MarkJumped();
        isEnabled = true;
        self.effectTransform.Show();
    }

    // A running sweep is stopped only by the pause; the end of a run does not call it back.
    protected override void OnFrame()
    {
        if (GamePlayScript.isPause || !isEnabled) return;
        effectTransform.MoveInOwnAxes(new Vector3(0, speedEffect * Options.PlayerOptions.GameSpeed, 0));
        var top = SpawnerScript._transform;
        if (top != null && effectTransform.WorldPosition.Y > top.WorldPosition.Y)
        {
            isEnabled = false;
            effectTransform.Hide();
        }
    }
}
