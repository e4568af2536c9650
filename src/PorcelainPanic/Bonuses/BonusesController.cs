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
    /// <summary>
    /// The toilet's normal scale: the growth effect multiplies it and AllReset restores it, so it
    /// must match the size the toilet has in the scene.
    /// </summary>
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

    /// <summary>
    /// Covers only static state, including the pill's duration, which is writable. Timers and the
    /// star count held in instance fields are not touched here.
    /// </summary>
    internal static void ResetStatics()
    {
        instance = null;
        timerChimestryBonus = 0;
        setterTimerChimestryBonus = 5;
    }

    protected override void OnCreated() => instance = this;

    /// <summary>
    /// Takes a selector rather than a clip, so the clip is read only once a controller is known to
    /// exist; without one the cue is silently skipped.
    /// </summary>
    private static void Cue(Func<AudioController, AudioClip?> clip)
    {
        var audio = AudioController.instance;
        audio?.PlayClip(clip(audio));
    }

    /// <summary>A caught item: its face, its cue and its timed effect from its row, then its own work.</summary>
    public void ActionBonus(typeBonus _typeBonus)
    {
        var gps = GamePlayScript.instance!;
        var kind = ItemKinds.Of(_typeBonus);
        if (kind.Face is { } face) EmojiControl.SetEmoji(face);
        if (kind.Cue != null) Cue(kind.Cue);
        if (kind.Timer is { } timer) Start(timer);
        kind.Catch?.Invoke(this, gps);
    }

    internal static void Turd(GamePlayScript gps)
    {
        gps.scores += GamePlayScript.timerMultiplicator > 0 ? TurdScoreDoubled : TurdScore;
        EmojiControl.SetEmoji(TypeEmojies.Nice2);
        if (gps.IsDoneConditionOfLevel)
        {
            EmojiControl.SetEmoji(TypeEmojies.Nice1);
            gps.LevelComplete();
        }
        else Cue(a => a.clipCoins);
    }

    internal void Bomb(GamePlayScript gps)
    {
        if (DataControlScript.Vibration) Platform.Vibration.Pulse();
        if (!gps.DamageAndCheckEndHealth())
        {
            EmojiControl.SetEmoji(TypeEmojies.Angry);
            Cue(a => a.clipBonusBad);
            return;
        }
        EmojiControl.SetEmoji(TypeEmojies.Normal);
        Cue(a => a.clipFail);
        gps.EndSession(false, false);
    }

    internal void Star(GamePlayScript gps)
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
        Start(BonusTimer.StarIndicator);
        if (starCounter >= StarsForBurst)
        {
            Start(BonusTimer.StarBurst);
            gps.startMagnitBonus();
            starCounter = 0;
        }
    }

    // ---- the timed effects, each in one place: its seconds left, its full time, its effect object ----

    private static readonly BonusTimer[] Timers = Enum.GetValues<BonusTimer>();

    private ref float Seconds(BonusTimer t)
    {
        switch (t)
        {
            case BonusTimer.Chemistry: return ref timerChimestryBonus;
            case BonusTimer.LightOff: return ref timerLightOffBonus;
            case BonusTimer.ScalingToilet: return ref timerScalingToiletBonus;
            case BonusTimer.Fan: return ref timerFanBonus;
            case BonusTimer.StarBurst: return ref timerBitStarBonus;
            case BonusTimer.StarIndicator: return ref timerShowStarIndicator;
            case BonusTimer.Feather: return ref timerFeatherBonus;
            default: return ref timerWeightBonus;
        }
    }

    private float FullSeconds(BonusTimer t) => t switch
    {
        BonusTimer.Chemistry => setterTimerChimestryBonus,
        BonusTimer.LightOff => setterTimerLightOffBonus,
        BonusTimer.ScalingToilet => setterTimerForScalingToilet,
        BonusTimer.Fan => setterTimerFanBonus,
        BonusTimer.StarBurst => setterTimerBitStarBonus,
        BonusTimer.StarIndicator => StarIndicatorSeconds,
        BonusTimer.Feather => setterTimerFeatherBonus,
        _ => setterTimerWeightBonus,
    };

    /// <summary>The object shown while the effect runs, hidden when it runs out.</summary>
    private SceneObject? EffectOf(BonusTimer t) => t switch
    {
        BonusTimer.LightOff => linkLightOffEffect,
        BonusTimer.Fan => linkFanEffect,
        BonusTimer.StarBurst => linkStarEffect,
        BonusTimer.StarIndicator => linkStarIndicatorMainPanel,
        _ => null,
    };

    private void Start(BonusTimer t)
    {
        Seconds(t) = FullSeconds(t);
        EffectOf(t)?.Show();
    }

    protected override void OnFrame()
    {
        var gps = GamePlayScript.instance;
        if (gps == null || !GamePlayScript.isCanTimers) return;
        // The effects run at the run's speed, so a slowed run keeps its rules.
        var dt = Scene.DeltaSeconds * Options.PlayerOptions.GameSpeed;
        foreach (var t in Timers)
        {
            ref var left = ref Seconds(t);
            if (left <= 0) continue;
            left -= dt;
            // The toilet shrinks back as the timer runs down: twice its size at the catch.
            if (t == BonusTimer.ScalingToilet) gps.linkPlayerTransform.LocalScale = defaultScale * (1 + left / setterTimerForScalingToilet);
            else if (left <= 0) EffectOf(t)?.Hide();
        }
    }

    /// <summary>Stops every timed effect and gives the toilet back its normal size; the star count and its row stay.</summary>
    public void AllReset()
    {
        foreach (var t in Timers)
        {
            if (t == BonusTimer.StarIndicator) continue;
            Seconds(t) = 0;
            EffectOf(t)?.Hide();
        }
        var gps = GamePlayScript.instance;
        if (gps != null) gps.linkPlayerTransform.LocalScale = defaultScale;
    }
}
