using System.Numerics;
using PorcelainPanic.Audio;
using PorcelainPanic.Data;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Session;

namespace PorcelainPanic.Bonuses;

/// <summary>
/// What a caught item does: score, lives, the emoji face, the cue, and the timed effects, which it
/// counts down every frame while a run is in progress and switches off when they run out.
/// </summary>
public sealed class BonusesController : Component
{
    public static BonusesController? instance;

    /// <summary>The pill: bad items created while it runs come out big. One timer for the whole program.</summary>
    public static float timerChimestryBonus;
    public static float setterTimerChimestryBonus = 5;
    public float timerLightOffBonus;
    public float setterTimerLightOffBonus = 5;
    public float timerScalingToiletBonus;
    /// <summary>Also the divisor of the toilet's growth: twice its size at the catch, back to normal at the end.</summary>
    public float setterTimerForScalingToilet = 5;
    public float timerFanBonus;
    public float setterTimerFanBonus = 2;
    public float timerShowStarIndicator;
    public float timerBitStarBonus;
    public float setterTimerBitStarBonus = 5;
    public float timerFeatherBonus;
    public float setterTimerFeatherBonus = 5;
    public float timerWeightBonus;
    public float setterTimerWeightBonus = 5;
    /// <summary>Stars caught since the last burst; lives as long as the program, across runs.</summary>
    public int starCounter;
    public Vector3 defaultScale = new(0.1f, 0.1f, 0.1f);
    public SceneObject linkFanEffect = null!;
    public SceneObject linkLightOffEffect = null!;
    public SceneObject linkStarEffect = null!;
    public SceneObject linkStarIndicatorMainPanel = null!;
    public List<UiImage> starIndicator = new();

    public const float StarIndicatorSeconds = 1f;
    public const int StarsForBurst = 5;
    public const int TurdScore = 10;
    public const int TurdScoreDoubled = 20;

    internal static void ResetStatics()
    {
        instance = null;
        timerChimestryBonus = 0;
        setterTimerChimestryBonus = 5;
    }

    protected override void OnCreated() => instance = this;

    private static void Cue(Func<AudioController, AudioClip?> clip)
    {
        var audio = AudioController.instance;
        audio?.PlayClip(clip(audio));
    }

    public void ActionBonus(typeBonus _typeBonus)
    {
        var gps = GamePlayScript.instance!;
        switch (_typeBonus)
        {
            case typeBonus.coin:
            case typeBonus.clock:
                break;
            case typeBonus.turd:
                gps.scores += GamePlayScript.timerMultiplicator > 0 ? TurdScoreDoubled : TurdScore;
                EmojiControl.SetEmoji(TypeEmojies.Nice2);
                if (gps.selectMode == GameMode.adventure && gps.scores >= gps.questScores)
                {
                    EmojiControl.SetEmoji(TypeEmojies.Nice1);
                    gps.LevelComplete();
                }
                else Cue(a => a.clipCoins);
                break;
            case typeBonus.bomb:
                if (DataControlScript.Vibration) Platform.Vibration.Pulse();
                if (gps.selectMode == GameMode.survival)
                {
                    gps.healths -= 1;
                    if (gps.healths >= 1)
                    {
                        EmojiControl.SetEmoji(TypeEmojies.Angry);
                        Cue(a => a.clipBonusBad);
                        break;
                    }
                }
                EmojiControl.SetEmoji(TypeEmojies.Normal);
                Cue(a => a.clipFail);
                gps.EndSession(false, false);
                break;
            case typeBonus.pill:
                Cue(a => a.clipBonusBad);
                EmojiControl.SetEmoji(TypeEmojies.WTF);
                timerChimestryBonus = setterTimerChimestryBonus;
                break;
            case typeBonus.lightOff:
                EmojiControl.SetEmoji(TypeEmojies.Calm);
                Cue(a => a.clipBonusBad);
                timerLightOffBonus = setterTimerLightOffBonus;
                linkLightOffEffect.Show();
                break;
            case typeBonus.ScalingToilet:
                EmojiControl.SetEmoji(TypeEmojies.WTF);
                Cue(a => a.clipBonusBad);
                timerScalingToiletBonus = setterTimerForScalingToilet;
                break;
            case typeBonus.fan:
                Cue(a => a.clipBonusGood);
                timerFanBonus = setterTimerFanBonus;
                linkFanEffect.Show();
                break;
            case typeBonus.star:
                Star(gps);
                break;
            case typeBonus.feather:
                Cue(a => a.clipBonusGood);
                timerFeatherBonus = setterTimerFeatherBonus;
                break;
            case typeBonus.weight:
                Cue(a => a.clipBonusBad);
                timerWeightBonus = setterTimerWeightBonus;
                break;
        }
    }

    private void Star(GamePlayScript gps)
    {
        Cue(a => a.clipBonusGood);
        starCounter += 1;
        for (var i = 0; i < starIndicator.Count; i++)
        {
            // One request per slot; the voice is usually still busy with the good cue, so these are dropped.
            Cue(a => a.clipLevelComplete);
            var slot = starIndicator[i];
            slot.Enabled = true;
            slot.Color = i < starCounter ? Rgba.White : Rgba.Black;
        }
        linkStarIndicatorMainPanel.Show();
        timerShowStarIndicator = StarIndicatorSeconds;
        if (starCounter >= StarsForBurst)
        {
            linkStarEffect.Show();
            timerBitStarBonus = setterTimerBitStarBonus;
            gps.startMagnitBonus();
            starCounter = 0;
        }
    }

    protected override void OnFrame()
    {
        var gps = GamePlayScript.instance;
        if (gps == null || !GamePlayScript.isCanTimers) return;
        var dt = Scene.DeltaSeconds;

        if (timerChimestryBonus > 0) timerChimestryBonus -= dt;
        CountDown(ref timerLightOffBonus, dt, linkLightOffEffect);
        if (timerScalingToiletBonus > 0)
        {
            timerScalingToiletBonus -= dt;
            gps.linkPlayerTransform.LocalScale = defaultScale * (1 + timerScalingToiletBonus / setterTimerForScalingToilet);
        }
        CountDown(ref timerFanBonus, dt, linkFanEffect);
        CountDown(ref timerBitStarBonus, dt, linkStarEffect);
        CountDown(ref timerShowStarIndicator, dt, linkStarIndicatorMainPanel);
        if (timerFeatherBonus > 0) timerFeatherBonus -= dt;
        if (timerWeightBonus > 0) timerWeightBonus -= dt;
    }

    /// <summary>A running timer counts down and hides its effect on the frame it runs out.</summary>
    private static void CountDown(ref float timer, float dt, SceneObject effect)
    {
        if (timer <= 0) return;
        timer -= dt;
        if (timer <= 0) effect.Hide();
    }

    /// <summary>Stops every timed effect and gives the toilet back its normal size; the star count stays.</summary>
    public void AllReset()
    {
        timerChimestryBonus = 0;
        timerScalingToiletBonus = 0;
        timerLightOffBonus = 0;
        timerFanBonus = 0;
        timerBitStarBonus = 0;
        timerFeatherBonus = 0;
        timerWeightBonus = 0;
        linkFanEffect.Hide();
        linkStarEffect.Hide();
        linkLightOffEffect.Hide();
        var gps = GamePlayScript.instance;
        if (gps != null) gps.linkPlayerTransform.LocalScale = defaultScale;
    }
}
