using System.Globalization;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Options;

namespace PorcelainPanic.UI;

// The options page: game speed, text size, calm motion, no time pressure, silence in the background,
// the whole dialogue line first. Each change is kept at once (the options write themselves).
public sealed partial class UIControlScript
{
    /// <summary>The options page, opened from the settings.</summary>
    public SceneObject? linkOptions;
    public UiText? textGameSpeed;
    public UiText? textTextSize;
    public UiToggle? toggleCalmMotion;
    public UiToggle? toggleNoTimePressure;
    public UiToggle? toggleMuteInBackground;
    public UiToggle? toggleWholeLineFirst;

    /// <summary>Slower with −1 (Left, "−"), faster with 1.</summary>
    public void ChangeGameSpeed(int step)
    {
        PlayerOptions.StepGameSpeed(-step);
        ShowOptions();
        Click();
    }

    public void ChangeTextSize(int step)
    {
        PlayerOptions.StepTextSize(step);
        ShowOptions();
        Click();
    }

    public static void ChangeCalmMotion(bool on) { PlayerOptions.SetCalmMotion(on); Click(); }
    public static void ChangeNoTimePressure(bool on) { PlayerOptions.SetNoTimePressure(on); Click(); }
    public static void ChangeMuteInBackground(bool on) { PlayerOptions.SetMuteWhenUnfocused(on); Click(); }
    public static void ChangeWholeLineFirst(bool on) { PlayerOptions.SetCompleteLineFirst(on); Click(); }

    /// <summary>The page's figures and switches as the options stand.</summary>
    public void ShowOptions()
    {
        if (textGameSpeed != null) textGameSpeed.Text = SpeedText(PlayerOptions.GameSpeedPercent);
        if (textTextSize != null) textTextSize.Text = LocalizationScript.GetExpression(PlayerOptions.TextSize switch
        {
            TextSize.Large => Expression.TextLarge,
            TextSize.Larger => Expression.TextLarger,
            _ => Expression.TextNormal,
        });
        toggleCalmMotion?.SetIsOnWithoutNotify(PlayerOptions.CalmMotion);
        toggleNoTimePressure?.SetIsOnWithoutNotify(PlayerOptions.NoTimePressure);
        toggleMuteInBackground?.SetIsOnWithoutNotify(PlayerOptions.MuteWhenUnfocused);
        toggleWholeLineFirst?.SetIsOnWithoutNotify(PlayerOptions.CompleteLineFirst);
    }

    public static string SpeedText(int percent) => percent.ToString(CultureInfo.InvariantCulture) + " %";
}
