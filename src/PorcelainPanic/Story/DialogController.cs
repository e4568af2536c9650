using PorcelainPanic.Data;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Session;

namespace PorcelainPanic.Story;

/// <summary>
/// Plays the story's dialogues: at the start of the first level and after each of the first seven
/// completed levels, once per run of the application, one line at a time with the speaker's
/// portrait and the line typed out letter by letter. Holds the session's pause flag while open.
/// </summary>
public sealed class DialogController : Component
{
    /// <summary>Longer lines are cut at their last space within this many characters.</summary>
    public const int MaxLineLength = 80;
    public const string Ellipsis = "...";
    public const float SecondsPerSymbol = 0.01f;
    /// <summary>Levels 0..6 are followed by talks 1..7.</summary>
    public const int LastLevelWithTalk = 6;
    public const int TalkCount = 8;

    public static DialogController? instance;

    public UiText linkTextMessages = null!;
    public UiImage linkImageTextBack = null!;
    public SceneObject linkDialogMenu = null!;
    public UiImage linkLeftCharacter = null!;
    public UiImage linkRightCharacter = null!;
    public Rgba colorActivChar = Rgba.White;
    public Rgba colorPassivChar = Rgba.White;
    public int stepTalk = -1;
    public int currentSymbol;
    public List<Char> Characters = new();
    public List<Talk> Talks = new();
    public int currentTalk;

    public sealed record Talk
    {
        public string NameTalk = "";
        public bool IsShowed;
        public List<DialogMessage> messages = new();
        public List<DialogMessage> showMessages = new();

        /// <summary>Rebuilds <see cref="showMessages"/> in <paramref name="selectLang"/>, splitting long lines.</summary>
        public void PrepareMessage(LanguageId selectLang)
        {
            showMessages.Clear();
            var parts = new List<string>();
            foreach (var line in messages)
            {
                var text = selectLang == LanguageId.Russian ? line.Message : line.MessageEng;
                parts.Clear();
                if (!SplitLine(text, parts))
                    throw new InvalidOperationException($"talk \"{NameTalk}\": a line longer than {MaxLineLength} characters has no space where it must be split.");
                foreach (var p in parts)
                    showMessages.Add(new DialogMessage { Message = p, whoSay = line.whoSay, isLeftChar = line.isLeftChar });
            }
        }
    }

    public sealed record DialogMessage
    {
        /// <summary>The Russian text; in a shown line, the text in the language chosen at opening.</summary>
        public string Message = "";
        public string MessageEng = "";
        public Character whoSay;
        public bool isLeftChar;
    }

    public sealed record Char
    {
        public string name = "";
        public Character character;
        public Sprite? spritePresent;
        public Rgba colorBackgroundText = Rgba.White;
    }

    /// <summary>
    /// Cuts <paramref name="text"/> into shown lines of at most <see cref="MaxLineLength"/> characters
    /// at the last space of each window: the cut line ends with "...", the rest starts with "..." and
    /// the space itself is dropped. False when a window that must be cut has no space.
    /// </summary>
    public static bool SplitLine(string text, List<string> into)
    {
        var rest = text;
        while (rest.Length > MaxLineLength)
        {
            var space = rest.LastIndexOf(' ', MaxLineLength - 1);
            if (space < 0) return false;
            into.Add(rest[..space] + Ellipsis);
            rest = Ellipsis + rest[(space + 1)..];
        }
        into.Add(rest);
        return true;
    }

    internal static void ResetStatics() => instance = null;

    protected override void OnCreated() => instance = this;

    protected override void OnFirstEnable()
    {
        GamePlayScript.SubscribeStartStage(StartLevel);
        GamePlayScript.SubscribeEndStage(EndLevel);
        // Back skips the rest of the talk (it is shown once per run anyway), and never reaches the screens under it.
        UiBackAction.On(linkDialogMenu, () =>
        {
            ButtonSkip();
            return true;
        });
    }

    public void StartLevel(int currentLevel)
    {
        if (currentLevel == 0) StartDialog(0);
    }

    public void EndLevel(int currentLevel)
    {
        if (currentLevel >= 0 && currentLevel <= LastLevelWithTalk) StartDialog(currentLevel + 1);
    }

    public void StartDialog(int numTalk)
    {
        var talk = Talks[numTalk];
        if (talk.IsShowed) return;
        talk.PrepareMessage(LocalizationScript.lastSelectLanguage);
        talk.IsShowed = true;
        GamePlayScript.SetPause(PauseHolder.Dialogue, true);
        linkDialogMenu.SetActive(true);
        currentTalk = numTalk;
        linkRightCharacter.Owner.SetActive(false);
        linkRightCharacter.Enabled = false;
        stepTalk = -1;
        CallNextMessage();
    }

    public void CallNextMessage()
    {
        stepTalk++;
        if (stepTalk < Talks[currentTalk].showMessages.Count) StartMessage();
        else EndTalk();
    }

    public void StartMessage()
    {
        var line = Talks[currentTalk].showMessages[stepTalk];
        var speaker = Characters.First(c => c.character == line.whoSay);
        if (line.isLeftChar)
        {
            linkLeftCharacter.Sprite = speaker.spritePresent;
            linkLeftCharacter.Color = colorActivChar;
            linkRightCharacter.Color = colorPassivChar;
        }
        else
        {
            linkRightCharacter.Owner.SetActive(true);
            linkRightCharacter.Enabled = true;
            linkRightCharacter.Sprite = speaker.spritePresent;
            linkLeftCharacter.Color = colorPassivChar;
            linkRightCharacter.Color = colorActivChar;
        }
        linkImageTextBack.Color = speaker.colorBackgroundText;
        currentSymbol = 0;
        StartRoutine(showSymbol());
    }

    /// <summary>
    /// One chain of typing steps. A chain is never stopped when the player moves on: every chain
    /// still running steps the same counter on whatever line is current, so an early continue makes
    /// the next line grow faster until the older chains run out.
    /// </summary>
    public IEnumerator<float> showSymbol()
    {
        while (true)
        {
            yield return SecondsPerSymbol;
            bool shown;
            try
            {
                var text = Talks[currentTalk].showMessages[stepTalk].Message;
                linkTextMessages.Text = text[..currentSymbol];
                currentSymbol++;
                shown = currentSymbol <= text.Length;
            }
            catch (Exception)
            {
                // The dialogue ended or the line is already complete: this chain is done, silently.
                shown = false;
            }
            if (!shown) yield break;
        }
    }

    public void EndTalk()
    {
        linkDialogMenu.SetActive(false);
        DataControlScript.isFirstPlay = false;
        GamePlayScript.SetPause(PauseHolder.Dialogue, false);
    }

    /// <summary>Ends the talk where it is.</summary>
    public void ButtonSkip()
    {
        if (linkDialogMenu.ActiveSelf) EndTalk();
    }

    public void ButtonContinue()
    {
        // With the player's option, a press while a line types shows it whole; the next press moves on.
        if (Options.PlayerOptions.CompleteLineFirst && CompleteTypingLine()) return;
        CallNextMessage();
    }

    /// <summary>Shows the current line whole if it is still typing; false when it was already complete.</summary>
    private bool CompleteTypingLine()
    {
        var lines = Talks[currentTalk].showMessages;
        if (stepTalk < 0 || stepTalk >= lines.Count) return false;
        var text = lines[stepTalk].Message;
        if (linkTextMessages.Text == text) return false;
        linkTextMessages.Text = text;
        // The typing chains still running find the line complete and end.
        currentSymbol = text.Length + 1;
        return true;
    }
}
