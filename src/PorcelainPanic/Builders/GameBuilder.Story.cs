using System.Numerics;
using PorcelainPanic.Content;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Story;
using PorcelainPanic.UI;

namespace PorcelainPanic.Builders;

public static partial class GameBuilder
{
    // Comic panel, in canvas units: a 2:3 page at the top, the branch row and the page buttons below it.
    private const float PageWidth = 1020, PageHeight = 1530, PageTopMargin = 24;
    private const float ComicButtonHeight = 140, NavRowY = MenuStyle.ScreenInset, BranchRowY = NavRowY + ComicButtonHeight + MenuStyle.SmallGap;
    /// <summary>The page's boxes: sized to the bubbles drawn in its picture, so a little under body text.</summary>
    private const float ComicTextSize = 46, ComicTextInset = 12;

    // Dialogue panel: the line's backing along the bottom, the portraits standing on it.
    /// <summary>Wide enough for "Пропустить"; below the HUD's bar and its row of hearts and timer, which the talk dims.</summary>
    private const float DialogSkipWidth = 420, DialogSkipTop = 360;
    private const float TextBackWidth = PageWidth, TextBackHeight = 330, TextBackY = MenuStyle.Gap;
    private const float PortraitSize = 440, PortraitInset = MenuStyle.Gap, PortraitY = TextBackY + TextBackHeight - MenuStyle.Gap;
    /// <summary>A line read as it types out: larger than body text, it is the whole of the screen.</summary>
    private const float DialogTextSize = 54, DialogTextInsetX = 44, DialogTextInsetY = 36;
    /// <summary>The box of the "»" that says a tap goes on; the mark is a pill figure's size, faded.</summary>
    private const float MoreSize = 80;

    /// <summary>Marks the story panels on the overlay, so the menu's Esc leaves the game paused under them.</summary>
    public const string StoryTag = "Story";

    private static readonly Rgba PassivePortraitTint = new(0.68f, 0.68f, 0.74f, 1f);

    /// <summary>
    /// The comics and the dialogues. Both panels go to the bottom of the overlay, so the ad and
    /// error panels stay above them; the comic is drawn over the dialogue, so after a level the
    /// player reads the comic first and the dialogue waits underneath.
    /// </summary>
    private static void BuildStory(SceneKit kit, CoreParts core)
    {
        var content = StoryDataOf(ContentFiles.ReadStory(kit.Assets));
        BuildDialogues(kit, core, content);
        BuildComics(kit, core, content);
    }

    private static void BuildComics(SceneKit kit, CoreParts core, StoryData content)
    {
        var panel = kit.Panel("ComixPanel", core.Overlay, UiRect.Stretch(), Palette.Ink, active: false);
        panel.SetParent(core.Overlay, 1);
        panel.Tag = StoryTag;

        var page = kit.Panel("Page", panel, SceneKit.TopCentre(PageTopMargin, PageWidth, PageHeight), Palette.Cream);
        page.AddComponent(new UiOutline { Color = Palette.Cream, Thickness = MenuStyle.CardOutline });

        // The pages draw their own caption panels and speech bubbles where the boxes go, so a box
        // is only its text, kept a little inside the panel's edge.
        var template = kit.Text("TextBox", panel, UiRect.Anchored(Vector2.Zero, Vector2.One), "", ComicTextSize, Palette.Ink).Owner;
        template.Rect!.SizeDelta = new Vector2(-2 * ComicTextInset, -ComicTextInset);
        // At a larger text size the box outgrows the bubble drawn for it, on a bubble of its own.
        template.AddComponent(new UiImage { Color = Palette.Cream, CornerRadius = MenuStyle.FrameCorner, BlocksPointer = false, Enabled = false });
        template.AddComponent(new UiOutline { Color = Palette.Ink.WithAlpha(0.6f), Thickness = MenuStyle.ThinOutline, Enabled = false });
        template.AddComponent(new GrowingTextBox());
        template.SetActive(false);

        var controller = kit.WorldObject("Comics", core.World).AddComponent(new ComixController
        {
            templateText = template,
            linkComixPanel = panel,
            linkImageComix = page.Require<UiImage>(),
            Comixes = content.Comixes,
            // After the saved language is applied, so the opening page is drawn in the player's language.
            FirstEnableOrder = FirstEnableOrder.Menu + 100,
        });

        UiRect Row(float y, float x, float width) => UiRect.At(new(0.5f, 0), new(x, y), new(width, ComicButtonHeight), new(0.5f, 0));
        const float half = PageWidth / 2;
        const float gap = MenuStyle.SmallGap;
        // "Путешественник" is the longest label: its button takes the larger share of the row.
        const float heroWidth = 420, travelerWidth = PageWidth - gap - heroWidth;
        UiFocusScope? scope = null;
        // A branch opens a comic of its own on the same panel: its reading starts at Continue again.
        void Branch(Action select) { var was = (controller.currentComix, controller.currentPage); select(); if ((controller.currentComix, controller.currentPage) != was) scope?.FocusMainAction(); }
        var hero = kit.Button("Hero", panel, Row(BranchRowY, -half + heroWidth / 2, heroWidth), Palette.Tomato, () => Branch(controller.SelectHero), Expression.Hero, labelSize: MenuStyle.BodySize, labelColor: Palette.Cream);
        var traveler = kit.Button("Traveler", panel, Row(BranchRowY, half - travelerWidth / 2, travelerWidth), Palette.Sky, () => Branch(controller.SelectTraveler), Expression.Traveler, labelSize: MenuStyle.BodySize, labelColor: Palette.Cream);
        hero.Owner.SetActive(false);
        traveler.Owner.SetActive(false);
        controller.linkButtonHero = hero.Owner;
        controller.linkButtonTraveler = traveler.Owner;

        // Skip gets the widest slot ("Пропустить" is the longest label), then Continue; Return's words are short.
        const float navGap = MenuStyle.SmallGap, skipWidth = 420, returnWidth = 240, nextWidth = PageWidth - 2 * navGap - skipWidth - returnWidth;
        var back = kit.Button("Return", panel, Row(NavRowY, -half + returnWidth / 2, returnWidth), Palette.Cream, controller.ButtonReturn, Expression.Return, labelSize: MenuStyle.BodySize);
        controller.linkButtonReturn = back.Owner;
        var skip = kit.Button("Skip", panel, Row(NavRowY, -half + returnWidth + navGap + skipWidth / 2, skipWidth), Palette.Cream, controller.ButtonSkip, Expression.Skip, labelSize: MenuStyle.BodySize);
        var next = kit.Button("Continue", panel, Row(NavRowY, half - nextWidth / 2, nextWidth), Palette.Sun, controller.ButtonContinue, Expression.ContinueComix, labelSize: MenuStyle.BodySize);
        kit.BackGlyph(skip, GlyphPlace.Bottom);
        // On the page that poses the choice, the choice has the focus: a press picks, it does not read past.
        scope = UiFocusScope.On(panel, () => controller.currentPage == ComixController.BranchPage && hero.Owner.ActiveSelf ? hero.Owner : next.Owner);
    }

    private static void BuildDialogues(SceneKit kit, CoreParts core, StoryData content)
    {
        var menu = kit.Panel("DialogMenu", core.Overlay, UiRect.Stretch(), Palette.Ink.WithAlpha(0.35f), active: false);
        menu.SetParent(core.Overlay, 0);
        menu.Tag = StoryTag;

        // The hero toilet stands on the left from the first line, whoever speaks first.
        var hero = content.Characters.FirstOrDefault(c => c.character == Character.Toilet) ?? content.Characters.FirstOrDefault();
        var left = kit.Node("LeftCharacter", menu, UiRect.At(Vector2.Zero, new(PortraitInset, PortraitY), new(PortraitSize, PortraitSize)))
            .AddComponent(new UiImage { Sprite = hero?.spritePresent, Color = PassivePortraitTint, PreserveAspect = true, BlocksPointer = false });
        var right = kit.Node("RightCharacter", menu, UiRect.At(new(1, 0), new(-PortraitInset, PortraitY), new(PortraitSize, PortraitSize)), active: false)
            .AddComponent(new UiImage { Color = PassivePortraitTint, PreserveAspect = true, BlocksPointer = false, Enabled = false });

        var back = kit.Panel("TextBack", menu, UiRect.At(new(0.5f, 0), new(0, TextBackY), new(TextBackWidth, TextBackHeight)), Rgba.White, MenuStyle.PanelCorner);
        back.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = MenuStyle.CardOutline });
        var text = kit.Text("Message", back, UiRect.Stretch(DialogTextInsetX, DialogTextInsetY, DialogTextInsetX, DialogTextInsetY), "", DialogTextSize, Palette.Ink, HAlign.Left, VAlign.Top);
        // A line types out letter by letter; shrinking it as it grows would make it jump.
        text.ShrinkToFit = false;
        kit.Text("More", back, UiRect.At(new(1, 0), new(-MenuStyle.FaceInset, 6), new(MoreSize, MoreSize), new(1, 0)), "»", MenuStyle.PillTextSize, Palette.Ink.WithAlpha(0.55f));
        // At a larger text size the backing grows to the longest line of any talk, and the portraits stand on it.
        kit.Room.Follow(scale =>
        {
            var needs = TextBackHeight;
            var parts = new List<string>();
            foreach (var talk in content.Talks)
                foreach (var line in talk.messages)
                    foreach (var said in new[] { line.Message, line.MessageEng })
                    {
                        parts.Clear();
                        if (!DialogController.SplitLine(said, parts)) continue;
                        foreach (var part in parts)
                            needs = MathF.Max(needs, TextLayout.Measure(kit.Font, part, DialogTextSize * scale, TextBackWidth - 2 * DialogTextInsetX, true).Height + 2 * DialogTextInsetY);
                    }
            back.Rect!.SizeDelta = new Vector2(TextBackWidth, needs);
            left.Owner.Rect!.AnchoredPosition = new Vector2(PortraitInset, TextBackY + needs - MenuStyle.Gap);
            right.Owner.Rect!.AnchoredPosition = new Vector2(-PortraitInset, TextBackY + needs - MenuStyle.Gap);
        });

        var controller = kit.WorldObject("Dialogues", core.World).AddComponent(new DialogController
        {
            linkTextMessages = text,
            linkImageTextBack = back.Require<UiImage>(),
            linkDialogMenu = menu,
            linkLeftCharacter = left,
            linkRightCharacter = right,
            colorActivChar = Rgba.White,
            colorPassivChar = PassivePortraitTint,
            Characters = content.Characters,
            Talks = content.Talks,
        });

        // Last, so it lies over everything on the panel: a tap anywhere moves on.
        var next = kit.Node("Continue", menu, UiRect.Stretch());
        next.AddComponent(new UiButton { OnClick = controller.ButtonContinue });
        // The whole panel is the one button: a ring round the screen would say nothing.
        UiFocusScope.On(menu, () => next).ShowsRing = false;

        // Over the tap-anywhere button: Skip ends the talk, by the mouse or by Back, whose glyph it carries.
        // The focus never goes to it, where no ring would show it.
        var skip = kit.Button("Skip", menu, SceneKit.TopRight(MenuStyle.CornerInset, DialogSkipTop, DialogSkipWidth, MenuStyle.CornerButtonSize), Palette.Cream, controller.ButtonSkip, Expression.Skip, labelSize: MenuStyle.BodySize);
        skip.Focusable = false;
        kit.BackGlyph(skip, GlyphPlace.Bottom);
    }
}
