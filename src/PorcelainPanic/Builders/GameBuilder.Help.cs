using System.Numerics;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.UI;

namespace PorcelainPanic.Builders;

// The help: "Canvas/Help/Card/{List/Content,Close}", one entry per falling item.
public static partial class GameBuilder
{
    private static SceneObject BuildHelp(SceneKit kit, SceneObject canvas, UIControlScript ui, HelpController help)
    {
        var helpRoot = kit.Panel("Help", canvas, UiRect.Stretch(), Palette.Dim, active: false);
        var helpCard = kit.Panel("Card", helpRoot, UiRect.Stretch(MenuStyle.ScreenSideMargin, MenuStyle.ScreenEndMargin, MenuStyle.ScreenSideMargin, MenuStyle.ScreenEndMargin), Palette.Cream, MenuStyle.CardCorner);
        helpCard.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = MenuStyle.CardOutline });
        ui.linkHelpMenu = helpRoot;
        // The title sits level with the close button in the corner, and clear of it.
        const float corner = MenuStyle.CornerInset + MenuStyle.CornerButtonSize;
        var helpTitle = kit.Label("Title", helpCard, SceneKit.TopCentre(MenuStyle.CornerInset, MenuStyle.CanvasWidth - 2 * (MenuStyle.ScreenSideMargin + corner), MenuStyle.CornerButtonSize), Expression.Help, MenuStyle.TitleSize);
        helpTitle.Wrap = false;
        var closeHelp = kit.Button("Close", helpCard, SceneKit.TopRight(MenuStyle.CornerInset, MenuStyle.CornerInset, MenuStyle.CornerButtonSize, MenuStyle.CornerButtonSize), Palette.Paper, ui.buttonHelpClose, icon: "icon_close");
        var list = kit.Node("List", helpCard, UiRect.Stretch(MenuStyle.CornerInset, MenuStyle.Gap, MenuStyle.CornerInset, corner + MenuStyle.CornerInset));
        var scroll = list.AddComponent(new ScrollView { Vertical = true });
        // The entries leave a lane on the right for the scroll thumb.
        var content = kit.Node("Content", list, new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0, 1), SizeDelta = new(-MenuStyle.ScrollThumbLane, 600) });
        var grid = content.AddComponent(new AutoLayoutGridGroup { countColumn = 1, ratioItem = new Vector2(FullCardListWidth, HelpEntryHeight), widthSpacing = (int)MenuStyle.ListGap });
        // At a larger text size every entry grows to hold the longest description, in either language.
        kit.Room.Follow(scale =>
        {
            var needs = HelpEntryHeight;
            const float textWidth = FullCardListWidth - HelpTextLeft - MenuStyle.FaceInset;
            foreach (var info in help.listInfos)
                foreach (var text in new[] { info.description, info.descriptionEng })
                    needs = MathF.Max(needs, TextLayout.Measure(kit.Font, text, MenuStyle.BodySize * scale, textWidth, true).Height + 2 * MenuStyle.TextInset);
            grid.ratioItem = new Vector2(FullCardListWidth, needs);
            if (content.Get<GridLayout>() != null) grid.Arrange();
        });
        scroll.Content = content;
        scroll.Thumb = ScrollThumb(kit, list);
        help.linkPanelShowHelpInfo = content;
        help.templatePanelDescription = HelpTemplate(kit, helpRoot);
        kit.BackGlyph(closeHelp, GlyphPlace.TopRight);
        UiFocusScope.On(helpRoot, () => closeHelp.Owner);
        return helpRoot;
    }

    // A help entry: the icon in a frame on the left, its description beside it.
    /// <summary>Room for six lines of a description at a size still readable on a small screen.</summary>
    private const float HelpEntryHeight = 380;
    private const float HelpFrameSize = 168, HelpIconInset = 10, HelpTextLeft = MenuStyle.ListGap + HelpFrameSize + MenuStyle.SmallGap;

    /// <summary>The help entry template: [0] a frame holding the icon, [1] the description.</summary>
    private static SceneObject HelpTemplate(SceneKit kit, SceneObject parent)
    {
        var entry = kit.Panel("EntryTemplate", parent, new UiRect(), Palette.Paper, MenuStyle.EntryCorner, active: false);
        entry.Require<UiImage>().BlocksPointer = false;
        var frame = kit.Panel("IconFrame", entry, UiRect.At(new(0, 0.5f), new(MenuStyle.ListGap, 0), new(HelpFrameSize, HelpFrameSize), new(0, 0.5f)), Palette.Cream, MenuStyle.FrameCorner);
        frame.Require<UiImage>().BlocksPointer = false;
        var icon = kit.Node("Icon", frame, UiRect.Stretch(HelpIconInset, HelpIconInset, HelpIconInset, HelpIconInset));
        icon.AddComponent(new UiImage { PreserveAspect = true, BlocksPointer = false });
        kit.Text("Description", entry, UiRect.Stretch(HelpTextLeft, MenuStyle.TextInset, MenuStyle.FaceInset, MenuStyle.TextInset), "", MenuStyle.BodySize, Palette.Ink, HAlign.Left);
        return entry;
    }
}
