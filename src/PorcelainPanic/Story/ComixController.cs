using System.Numerics;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Rendering;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Session;

namespace PorcelainPanic.Story;

/// <summary>
/// Shows the comics: the opening one at start-up, one after each of the first eleven story levels,
/// and the two branches picked with the Hero and Traveler buttons. Each comic opens once per run of
/// the application and holds the session's pause flag while it shows.
/// </summary>
public sealed class ComixController : Component
{
    public const int OpeningComix = 14;
    public const int HeroComix = 12;
    public const int TravelerComix = 13;
    /// <summary>The page of the opening comic that poses the branch choice.</summary>
    public const int BranchPage = 11;
    /// <summary>Levels 0..10 are followed by comics 1..11.</summary>
    public const int LastLevelWithComix = 10;

    /// <summary>A UI text copied once per text box as a child of the page picture.</summary>
    public SceneObject templateText = null!;
    public SceneObject linkComixPanel = null!;
    /// <summary>The page picture; every child of its object is a text box of the current page.</summary>
    public UiImage linkImageComix = null!;
    public SceneObject linkButtonHero = null!;
    public SceneObject linkButtonTraveler = null!;
    /// <summary>The return button; hidden on a comic's first page, where there is nothing to go back to.</summary>
    public SceneObject? linkButtonReturn;
    public int currentPage;
    public int currentComix;
    public List<Comix> Comixes = new();

    public sealed record Comix
    {
        public string NameComix = "";
        public bool IsShowed;
        public List<Picture> pictures = new();
    }

    public sealed record Picture
    {
        public Sprite? sprite;
        public List<PlaceText> placeTexts = new();
    }

    /// <summary>A text box, its corners as fractions of the page ((0, 0) lower left, (1, 1) upper right).</summary>
    public sealed record PlaceText
    {
        public Vector2 AnchMin;
        public Vector2 AnchMax;
        public List<Message> message = new();
    }

    public sealed record Message
    {
        public LanguageId selectLang;
        public string text = "";
    }

    protected override void OnFirstEnable()
    {
        GamePlayScript.SubscribeEndStage(EndLevel);
        // Esc (or the pad's B) closes an open comic as Skip does.
        UiBackAction.On(linkComixPanel, () => { ButtonSkip(); return true; });
        StartComix(OpeningComix);
    }

    public void EndLevel(int currentLevel)
    {
        if (currentLevel >= 0 && currentLevel <= LastLevelWithComix) StartComix(currentLevel + 1);
    }

    public void SelectHero() => StartComix(HeroComix);
    public void SelectTraveler() => StartComix(TravelerComix);

    public void ButtonContinue() => CalcPage(1);
    public void ButtonReturn() => CalcPage(-1);
    public void ButtonSkip() => EndComix();

    public void StartComix(int numComix)
    {
        if (numComix < 0 || numComix >= Comixes.Count) return;
        var comix = Comixes[numComix];
        if (comix.IsShowed) return;
        currentComix = numComix;
        comix.IsShowed = true;
        GamePlayScript.SetPause(PauseHolder.Comic, true);
        currentPage = 0;
        MovePage();
        linkComixPanel.SetActive(true);
    }

    public void MovePage()
    {
        // The branch buttons belong to the choice page alone: no other page or comic offers a choice.
        var choice = currentComix == OpeningComix && currentPage == BranchPage;
        linkButtonHero.SetActive(choice);
        linkButtonTraveler.SetActive(choice);
        linkButtonReturn?.SetActive(currentPage > 0);

        var page = linkImageComix.Owner;
        foreach (var child in page.Children.ToArray()) Scene.Destroy(child);

        var picture = Comixes[currentComix].pictures[currentPage];
        linkImageComix.Sprite = picture.sprite;

        foreach (var box in picture.placeTexts)
        {
            var copy = Scene.Copy(templateText, page);
            copy.SetActive(true);
            copy.Rect!.AnchorMin = box.AnchMin;
            copy.Rect.AnchorMax = box.AnchMax;
            copy.Require<UiText>().Text = ChooseMessage(box, LocalizationScript.lastSelectLanguage).text;
        }
    }

    /// <summary>The box's message in <paramref name="language"/>, or its first message when it has none in that language.</summary>
    public static Message ChooseMessage(PlaceText box, LanguageId language)
    {
        foreach (var m in box.message)
            if (m.selectLang == language) return m;
        return box.message[0];
    }

    public void CalcPage(int valueCalc)
    {
        currentPage += valueCalc;
        if (currentPage < 0) currentPage = 0;
        if (currentPage < Comixes[currentComix].pictures.Count) MovePage();
        else EndComix();
    }

    public void EndComix()
    {
        linkComixPanel.SetActive(false);
        linkButtonHero.SetActive(false);
        linkButtonTraveler.SetActive(false);
        GamePlayScript.SetPause(PauseHolder.Comic, false);
    }
}
