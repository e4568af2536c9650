using PorcelainPanic.Audio;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Session;

namespace PorcelainPanic.UI;

/// <summary>Every panel the menu controller shows and hides.</summary>
public enum Screen { MainMenu, Play, Pause, Fail, LevelComplete, ContinueOffer, RateUs, Config, Controls, Options, Help, Shop, Quit, Boards, Achievements }

/// <summary>Every change of screens: a button, the session or the ads asks for one by name.</summary>
public enum Move
{
    Play, Repeat, Menu, NextLevel, Pause, Continue, Fail, LevelComplete,
    OpenConfig, CloseConfig, OpenControls, CloseControls, OpenOptions, CloseOptions, OpenHelp, CloseHelp, OpenShop, CloseShop,
    OfferContinue, CloseOffer, WatchAd, AskRating, RateLater, RateAnswered, RateUnreachable,
    AskQuit, CloseQuit, Quit,
    PlayDaily, OpenBoards, CloseBoards, OpenAchievements, CloseAchievements,
}

/// <summary>
/// The screen flow, in one place: which panel each screen is and what Back does on it, then each move's
/// cue, work and panels. A button calls <see cref="Go"/>; nothing else shows or hides a screen.
/// <para>
/// Adding a screen: a value in <see cref="Screen"/>; a panel field; a row in <see cref="ScreenRows"/>
/// (its panel and its Back); its Open and Close in <see cref="Move"/> and <see cref="MoveRows"/>, with the
/// one-line button methods that call them; and a builder file of its own (GameBuilder.Screen.*.cs) that
/// sets the field and wires the buttons, called from <c>BuildMenus</c>.
/// </para>
/// </summary>
public sealed partial class UIControlScript
{
    /// <summary>The sound a move starts with.</summary>
    private enum Cue { None, Click, NewGame }

    /// <summary>One panel change: shown, hidden, or shown once the story over it has closed.</summary>
    private readonly record struct Step(Screen Screen, StepKind Kind);

    private enum StepKind { Show, Hide, ShowClearOfStory }

    private static Step Show(Screen s) => new(s, StepKind.Show);
    private static Step Hide(Screen s) => new(s, StepKind.Hide);
    private static Step ShowClearOfStory(Screen s) => new(s, StepKind.ShowClearOfStory);

    /// <summary>A screen: its panel, and the move Back makes on it while <c>BackWhen</c> holds (none: Back passes it by).</summary>
    private sealed record ScreenRow(Func<UIControlScript, SceneObject?> Panel, Move? Back = null, Func<UIControlScript, bool>? BackWhen = null);

    /// <summary>A move: its cue, its work before the panels change (given the move's argument), the panels, then a save if it asks one.</summary>
    private sealed record MoveRow(Cue Cue, Action<UIControlScript, int>? Work, Step[] Steps, bool Saves = false);

    private static readonly Dictionary<Screen, ScreenRow> ScreenRows = new()
    {
        // Where the player can quit from inside (the desktop), Back on the main menu asks whether to.
        [Screen.MainMenu] = new(ui => ui.linkMainMenu, Move.AskQuit, ui => ui.Platform.Quit != null),
        [Screen.Play] = new(ui => ui.linkGameplay, Move.Pause, ui => ui.Running),
        // A comic or a dialogue over the card takes Back itself, so Back reaching the card always continues.
        [Screen.Pause] = new(ui => ui.linkPauseMenu, Move.Continue),
        [Screen.Fail] = new(ui => ui.linkFailMenu),
        [Screen.LevelComplete] = new(ui => ui.linkLevelCompleteMenu),
        [Screen.ContinueOffer] = new(ui => ui.GOpanelRewardsForContinue),
        [Screen.RateUs] = new(ui => ui.GOpanelRateUs, Move.RateLater),
        [Screen.Config] = new(ui => ui.linkConfig, Move.CloseConfig),
        [Screen.Controls] = new(ui => ui.linkControls, Move.CloseControls),
        [Screen.Options] = new(ui => ui.linkOptions, Move.CloseOptions),
        [Screen.Help] = new(ui => ui.linkHelpMenu, Move.CloseHelp),
        [Screen.Shop] = new(ui => ui.linkShop, Move.CloseShop),
        [Screen.Quit] = new(ui => ui.linkQuit, Move.CloseQuit),
        [Screen.Boards] = new(ui => ui.linkBoards, Move.CloseBoards),
        [Screen.Achievements] = new(ui => ui.linkAchievements, Move.CloseAchievements),
    };

    private static readonly Dictionary<Move, MoveRow> MoveRows = new()
    {
        [Move.Play] = new(Cue.NewGame, (ui, mode) => ui.StartRun((GameMode)mode, daily: false),
            [Show(Screen.Play), Hide(Screen.MainMenu), Hide(Screen.Pause), Hide(Screen.Fail)]),
        // Survival on the day's own sequence; the first of the day is scored.
        [Move.PlayDaily] = new(Cue.NewGame, (ui, _) => ui.StartRun(GameMode.survival, daily: true),
            [Show(Screen.Play), Hide(Screen.MainMenu), Hide(Screen.Pause), Hide(Screen.Fail), Hide(Screen.Boards)]),
        [Move.Repeat] = new(Cue.NewGame, (ui, _) => ui.linkGPS.StartNewGame(ui.linkGPS.selectMode),
            [Show(Screen.Play), Hide(Screen.Fail)]),
        // Leaving for the menu ends the run through the session, which shows the fail card; it goes again here.
        // The field is cleared too: the menu shows the sky through its shade, with nothing left hanging in it.
        [Move.Menu] = new(Cue.Click, (ui, _) => ui.linkGPS.EndSession(true, isClean: true),
            [Hide(Screen.Fail), Hide(Screen.Pause), Show(Screen.MainMenu), Hide(Screen.LevelComplete)]),
        [Move.NextLevel] = new(Cue.Click, (ui, _) => ui.linkGPS.newStage(),
            [Show(Screen.Play), Hide(Screen.LevelComplete)]),
        [Move.Pause] = new(Cue.Click, (_, _) => GamePlayScript.PauseButtonClick(true),
            [Hide(Screen.Play), Show(Screen.Pause)]),
        [Move.Continue] = new(Cue.Click, (_, _) => GamePlayScript.PauseButtonClick(false),
            [Show(Screen.Play), Hide(Screen.Pause)]),
        // A bomb plays the fail sound before it ends the run, so the fail card has no cue of its own.
        [Move.Fail] = new(Cue.None, null, [Show(Screen.Fail), Hide(Screen.Play), Hide(Screen.Pause)], Saves: true),
        // The session plays the level's fanfare as it completes it, so the card has no cue of its own.
        // The comic and the dialogue after a level are read first; the card comes up when they close.
        [Move.LevelComplete] = new(Cue.None, null, [Hide(Screen.Play), Hide(Screen.Pause), ShowClearOfStory(Screen.LevelComplete)], Saves: true),

        [Move.OpenConfig] = new(Cue.Click, (ui, _) => ui.ShowSettings(), [Show(Screen.Config)]),
        [Move.CloseConfig] = new(Cue.Click, null, [Hide(Screen.Config)], Saves: true),
        [Move.OpenControls] = new(Cue.Click, null, [Show(Screen.Controls)]),
        [Move.CloseControls] = new(Cue.Click, null, [Hide(Screen.Controls)]),
        [Move.OpenOptions] = new(Cue.Click, (ui, _) => ui.ShowOptions(), [Show(Screen.Options)]),
        [Move.CloseOptions] = new(Cue.Click, null, [Hide(Screen.Options)]),
        [Move.OpenHelp] = new(Cue.Click, (_, _) => HelpController.instance?.UpdateInfos(), [Show(Screen.Help)]),
        [Move.CloseHelp] = new(Cue.Click, null, [Hide(Screen.Help)]),
        [Move.OpenShop] = new(Cue.Click, null, [Show(Screen.Shop)]),
        [Move.CloseShop] = new(Cue.Click, null, [Hide(Screen.Shop)]),
        [Move.OpenBoards] = new(Cue.Click, (ui, _) => ui.RefreshRecords(), [Show(Screen.Boards)]),
        [Move.CloseBoards] = new(Cue.Click, null, [Hide(Screen.Boards)]),
        [Move.OpenAchievements] = new(Cue.Click, (ui, _) => ui.RefreshRecords(), [Show(Screen.Achievements)]),
        [Move.CloseAchievements] = new(Cue.Click, null, [Hide(Screen.Achievements)]),

        [Move.OfferContinue] = new(Cue.None, (ui, _) => ui.StartOfferCountdown(), [Show(Screen.ContinueOffer)]),
        [Move.CloseOffer] = new(Cue.None, (ui, _) => ui.timerShowPanelAds = 0, [Hide(Screen.ContinueOffer)]),
        [Move.WatchAd] = new(Cue.None, (ui, _) => ui.WatchAdForContinue(), [Hide(Screen.ContinueOffer)]),
        [Move.AskRating] = new(Cue.None, (ui, _) => ui.AskRating(), [ShowClearOfStory(Screen.RateUs)]),
        [Move.RateLater] = new(Cue.Click, (_, _) => counterForShowRateUs = 0, [Hide(Screen.RateUs)]),
        // The answer is a promise not to ask again: written now, not at the next run's end.
        [Move.RateAnswered] = new(Cue.Click, (_, _) => AnswerRating(), [Hide(Screen.RateUs)], Saves: true),
        // Yes with no page opened is no answer: the card stays, says why, and nothing is written.
        [Move.RateUnreachable] = new(Cue.Click, (ui, _) => ui.labelRatePrompt?.SetExpression(Localisation.Expression.RateUsUnreachable), []),

        [Move.AskQuit] = new(Cue.Click, null, [Show(Screen.Quit)]),
        [Move.CloseQuit] = new(Cue.Click, null, [Hide(Screen.Quit)]),
        // The host closes as its window's close button does, and the game saves on the way out.
        [Move.Quit] = new(Cue.Click, (ui, _) => ui.Platform.Quit?.Invoke(), [Hide(Screen.Quit)]),
    };

    /// <summary>Makes <paramref name="move"/>: its cue, its work (given <paramref name="arg"/>), its panels, its save.</summary>
    public void Go(Move move, int arg = 0)
    {
        var row = MoveRows[move];
        switch (row.Cue)
        {
            case Cue.Click: Click(); break;
            case Cue.NewGame: AudioController.instance?.PlayButtonNewGame(); break;
        }
        row.Work?.Invoke(this, arg);
        foreach (var step in row.Steps)
        {
            var panel = PanelOf(step.Screen);
            if (panel == null) continue;
            switch (step.Kind)
            {
                case StepKind.Show: panel.Show(); break;
                case StepKind.ShowClearOfStory: ShowClearOfStory(panel); break;
                default:
                    _waitingForStory.Remove(panel);
                    panel.Hide();
                    break;
            }
        }
        if (row.Saves) linkDCS?.Save();
    }

    /// <summary>The panel of <paramref name="screen"/> (none where the scene has no such page).</summary>
    public SceneObject? PanelOf(Screen screen) => ScreenRows[screen].Panel(this);

    /// <summary>Back (Esc, Backspace, the pad's B) on each screen that takes it; the UI offers it from the top down.</summary>
    private void SetUpBack()
    {
        foreach (var (screen, row) in ScreenRows)
        {
            if (row.Back is not { } back || PanelOf(screen) is not { } panel) continue;
            var when = row.BackWhen;
            UiBackAction.On(panel, () =>
            {
                if (when != null && !when(this)) return false;
                Go(back);
                return true;
            });
        }
    }

    /// <summary>The menus follow the session's news: the session never shows a screen itself.</summary>
    public void Listen(GamePlayScript session)
    {
        session.RunFailed += failEvent;
        session.LevelCompleted += levelCompleteEvent;
        session.ContinueOffered += showRewardPanel;
        session.RateUsDue += ShowPanelRateUs;
        session.Continued += buttonContinue;
        session.StageMessage += showMessage;
    }
}
