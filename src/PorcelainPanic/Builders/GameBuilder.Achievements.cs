/*
 * Builds the achievements screen once, hidden, as a card with a scrolling list, and hands its
 * parts to the records pages. The build makes one entry per achievement with empty texts and
 * stores its parts in `pages.achievementRows`. It then leaves a layout callback in
 * `pages.layAchievements`, which measures the filled texts, stacks the entries and sets the list's
 * height. The texts must therefore be filled before the callback runs, and it has to run again
 * after they change.
 */
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Records;
using PorcelainPanic.UI;

namespace PorcelainPanic.Builders;

// The achievements: "Canvas/Achievements/Card/{Title,Close,List/Content/<name>/{Frame/Icon,Name,Description,Status,Track/Bar}}",
// one entry per achievement in the order a player meets them.
public static partial class GameBuilder
{
    // An entry: the icon in its frame on the left; the name, the description, the status and its bar, each as tall as its text needs.
    private const float AchievementFrame = 170, AchievementNameHeight = 76, AchievementDescHeight = 130;
    /// <summary>
    /// These text heights size the entries as built and stand in for measured ones while no font is
    /// loaded; the bar's height is fixed at every text size.
    /// </summary>
    private const float AchievementStatusHeight = 64, AchievementBarHeight = 22;
    /// <summary>
    /// `textHeight` already includes the gap above the name, so only the gap below the bar is
    /// added. Short texts still leave the frame a `ListGap` above and below.
    /// </summary>
    private static float AchievementEntryHeight(float textHeight) => MathF.Max(AchievementFrame + 2 * MenuStyle.ListGap, textHeight + MenuStyle.SmallGap);
    /// <summary>The status reads as a caption under the description.</summary>
    private static readonly Rgba StatusInk = Palette.Ink.WithAlpha(0.7f);

    private static SceneObject BuildAchievements(SceneKit kit, SceneObject canvas, UIControlScript ui, RecordsPages pages)
    {
        var (root, card, close) = RecordsCard(kit, canvas, "Achievements", Expression.Achievements, ui.buttonCloseAchievements);
        ui.linkAchievements = root;
        const float corner = MenuStyle.CornerInset + MenuStyle.CornerButtonSize;
        // The page is read, not used: the focus rests on Close, and the list scrolls by its own keys.
        UiFocusScope.On(root, () => close.Owner);

        // The top inset clears the title and Close: their own inset and height, then one more
        // inset.
        var list = kit.Node("List", card, UiRect.Stretch(MenuStyle.CornerInset, MenuStyle.Gap, MenuStyle.CornerInset, corner + MenuStyle.CornerInset));
        var (_, content) = ScrollList(kit, list);
        const float textLeft = MenuStyle.ListGap + AchievementFrame + MenuStyle.SmallGap;
        foreach (var a in Achievements.All)
        {
            // Every entry starts at the top of the list, one over another; they only spread out
            // when `layAchievements` runs.
            var entry = kit.Panel(a.Icon, content, TopBand(0, AchievementEntryHeight(AchievementNameHeight + AchievementDescHeight + AchievementStatusHeight + AchievementBarHeight + MenuStyle.SmallGap)), Palette.Paper, MenuStyle.EntryCorner);
            entry.Require<UiImage>().BlocksPointer = false;
            var frame = kit.Panel("Frame", entry, UiRect.At(new(0, 0.5f), new(MenuStyle.ListGap, 0), new(AchievementFrame, AchievementFrame), new(0, 0.5f)), Palette.Sun, MenuStyle.FrameCorner);
            frame.Require<UiImage>().BlocksPointer = false;
            frame.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = MenuStyle.ThinOutline });
            var icon = kit.Image("Icon", frame, UiRect.Stretch(MenuStyle.IconInset, MenuStyle.IconInset, MenuStyle.IconInset, MenuStyle.IconInset), a.Icon);
            UiRect Band(float y, float height) => SceneKit.TopLeft(textLeft, y, FullCardListWidth - textLeft - MenuStyle.FaceInset, height);
            var y = MenuStyle.SmallGap;
            var name = kit.Text("Name", entry, Band(y, AchievementNameHeight), "", MenuStyle.LabelSize, Palette.Ink, HAlign.Left, wrap: false);
            y += AchievementNameHeight;
            var description = kit.Text("Description", entry, Band(y, AchievementDescHeight), "", MenuStyle.BodySize, Palette.Ink, HAlign.Left, VAlign.Top);
            y += AchievementDescHeight;
            var status = kit.Text("Status", entry, Band(y, AchievementStatusHeight), "", MenuStyle.BodySize, StatusInk, HAlign.Left, wrap: false);
            y += AchievementStatusHeight;
            var track = kit.Panel("Track", entry, Band(y, AchievementBarHeight), Palette.Sand, AchievementBarHeight / 2);
            track.Require<UiImage>().BlocksPointer = false;
            // Both anchors sit on the track's left edge, so the bar starts with no width, while
            // its height follows the track's.
            var bar = kit.Panel("Bar", track, UiRect.Anchored(new(0, 0), new(0, 1)), Palette.Mint, AchievementBarHeight / 2);
            bar.Require<UiImage>().BlocksPointer = false;
            // The layout reaches the entry as the frame's parent and the track as the bar's
            // parent, so neither may be moved under another node.
            pages.achievementRows.Add(new RecordsPages.AchievementRow(a, frame.Require<UiImage>(), icon, name, description, status, bar.Require<UiImage>()));
        }
        // Must equal the width `Band` gives: the layout measures line breaks at this width, but
        // `Place` leaves the box's own width alone.
        const float textWidth = FullCardListWidth - textLeft - MenuStyle.FaceInset;
        // Filled texts change with the language and the text size, so the entries are laid out again each time they are filled.
        pages.layAchievements = scale =>
        {
            var top = 0f;
            foreach (var row in pages.achievementRows)
            {
                var y = MenuStyle.SmallGap;
                y = StackText(row.Name, y, textWidth, scale, AchievementNameHeight);
                y = StackText(row.Description, y, textWidth, scale, AchievementDescHeight);
                y = StackText(row.Status, y, textWidth, scale, AchievementStatusHeight);
                Place(row.Bar.Owner.Parent!, y, AchievementBarHeight);
                y += AchievementBarHeight;
                // With no font, y is `SmallGap` + 76 + 130 + 64 + 22, so the text side asks for
                // 292 plus two small gaps.
                var height = AchievementEntryHeight(y);
                Place(row.Frame.Owner.Parent!, top, height);
                top += height + MenuStyle.ListGap;
            }
            // The last entry's `ListGap` stays in the total as room at the end of the scroll.
            content.Rect!.SizeDelta = new System.Numerics.Vector2(content.Rect.SizeDelta.X, top);
        };
        return root;
    }
}
