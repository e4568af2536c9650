using PorcelainPanic.Audio;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Session;

namespace PorcelainPanic.UI;

/// <summary>
/// The menu controller, as far as the play loop needs it: the fading level message, the ends of a
/// run and a level, and a plain start control (three mode buttons and a menu button) that the
/// menus replace.
/// </summary>
public sealed partial class UIControlScript : Component
{
    public static UIControlScript? instance;

    /// <summary>The play screen with its HUD.</summary>
    public SceneObject linkGameplay = null!;
    public UiText textMessageLevel = null!;
    /// <summary>Seconds left of the level message; at or below 0 when none shows. The spawner holds back while it is above 1.</summary>
    public float timerShowMessage;
    public float timeShowMessage = 5;
    public GamePlayScript linkGPS = null!;

    /// <summary>The start control: mode buttons and the result of the last run or level.</summary>
    public SceneObject linkStartControl = null!;
    public UiText textStartResult = null!;

    internal static void ResetStatics() => instance = null;

    protected override void OnFirstEnable() => instance = this;

    // The message counts down whether or not the game is paused.
    protected override void OnFrame()
    {
        if (!(timerShowMessage > 0)) return;
        timerShowMessage -= Scene.DeltaSeconds;
        textMessageLevel.Color = Rgba.White.WithAlpha(Math.Clamp(timerShowMessage, 0, 1));
    }

    private static AudioController? Audio => AudioController.instance;

    public void showMessage(string mes)
    {
        textMessageLevel.Text = mes;
        timerShowMessage = timeShowMessage;
        textMessageLevel.Color = Rgba.White;
    }

    public void failEvent(string recordMessage)
    {
        var head = LocalizationScript.GetExpression(Expression.GameOver);
        textStartResult.Text = recordMessage.Length == 0 ? head : head + "\n" + recordMessage;
        linkStartControl.Show();
    }

    public void levelCompleteEvent(string reward)
    {
        Audio?.PlayLevelComplete();
        textStartResult.Text = LocalizationScript.GetExpression(Expression.LevelComplete) + "\n"
            + LocalizationScript.GetExpression(Expression.YouReward) + " " + reward;
        linkStartControl.Show();
    }

    public void buttonContinue()
    {
        Audio?.PlayButtonClick();
        linkGPS.PauseButtonClick(false);
        linkGameplay.Show();
    }

    /// <summary>The rate-us prompt comes with the menus.</summary>
    public void ShowPanelRateUs(bool isTimeMode) { }

    /// <summary>A mode button: starts a run in <paramref name="mode"/> (a <see cref="GameMode"/> value).</summary>
    public void buttonTapToPlay(int mode)
    {
        Audio?.PlayButtonNewGame();
        linkGPS.StartNewGame((GameMode)mode);
        linkGameplay.Show();
        linkStartControl.Hide();
    }

    /// <summary>The menu button: ends the run through the session end, which opens the start control again.</summary>
    public void buttonMenu()
    {
        Audio?.PlayButtonClick();
        linkGPS.EndSession(true, false);
    }
}
