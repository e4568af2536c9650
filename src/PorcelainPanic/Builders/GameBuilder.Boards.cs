using System.Numerics;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Records;
using PorcelainPanic.UI;

namespace PorcelainPanic.Builders;

// The score boards: "Canvas/Boards/Card/{Title,Close}", the tabs "Canvas/Boards/Card/Tabs/{Story,Survival,Time,Daily,Stats,Previous,Next}",
// the board "Canvas/Boards/Card/Board/Content/{Row0..Row9,Empty,DailyHead/{Streak,Today,Copy,Play,Copied}}"
// and the figures "Canvas/Boards/Card/Stats/Content/{<figure>/Value,Caught/Kind<k>/Count}".
public static partial class GameBuilder
{
    // The tabs under the title: two rows between the arrows that step through them.
    private const float TabLabelInset = 8;
    private const float BoardTabHeight = 116, BoardTabGap = 16, BoardStepWidth = 92, BoardTabsTop = MenuStyle.CornerInset + MenuStyle.CornerButtonSize + MenuStyle.Gap;
    private const float BoardPageTop = BoardTabsTop + 2 * BoardTabHeight + BoardTabGap + MenuStyle.Gap;
    // A board's row: the place in a round badge, the score across the row, and under it the date with the slowed mark at the right.
    private const float BoardRowHeight = 150, BoardBadge = 100;
    private const float BoardTextLeft = MenuStyle.FaceInset + BoardBadge + MenuStyle.SmallGap, BoardTextWidth = FullCardListWidth - BoardTextLeft - MenuStyle.FaceInset;
    // The daily run's head above its board: the streak, today's run, and its two buttons.
    private const float DailyButtonHeight = 130, DailyLineHeight = 130;
    private const float FigureRowHeight = 150, CaughtCell = 210, CaughtIcon = 110;

    /// <summary>The sprite of each item kind, by kind, for the caught counts.</summary>
    private static readonly string[] ItemKindSprites =
        ["item_coin", "item_turd", "item_bomb", "item_pill", "item_clock", "item_bulb", "item_cake", "item_fan", "item_star", "item_feather", "item_weight"];

    /// <summary>The boards screen; its pages are filled by <paramref name="pages"/> as it opens.</summary>
    private static SceneObject BuildBoards(SceneKit kit, SceneObject canvas, UIControlScript ui, RecordsPages pages)
    {
        var (root, card, _) = RecordsCard(kit, canvas, "Boards", Expression.Boards, ui.buttonCloseBoards);
        ui.linkBoards = root;

        // ---- tabs ----
        const float tabsWidth = MenuStyle.CanvasWidth - 2 * (MenuStyle.ScreenSideMargin + MenuStyle.CornerInset);
        var tabs = kit.Node("Tabs", card, SceneKit.TopCentre(BoardTabsTop, tabsWidth, 2 * BoardTabHeight + BoardTabGap));
        var tabRows = new (RecordsTab Tab, string Name, Expression Label, Rgba Face)[]
        {
            (RecordsTab.Story, "Story", Expression.TabStory, Palette.Sun),
            (RecordsTab.Survival, "Survival", Expression.TabSurvival, Palette.Tomato),
            (RecordsTab.Time, "Time", Expression.TabTime, Palette.Sky),
            (RecordsTab.Daily, "Daily", Expression.Daily, Palette.Grape),
            (RecordsTab.Stats, "Stats", Expression.Statistics, Palette.Mint),
        };
        var tabButtons = new Dictionary<RecordsTab, UiButton>();
        // Each row fills the set's width: the two long names over the three short ones, in reading order.
        int[] perRow = [2, 3];
        const float stepRoom = BoardStepWidth + BoardTabGap, setWidth = tabsWidth - 2 * stepRoom;
        for (int i = 0, row = 0, column = 0; i < tabRows.Length; i++, column++)
        {
            if (column == perRow[row]) { row++; column = 0; }
            var (tab, name, label, face) = tabRows[i];
            var tabWidth = (setWidth - (perRow[row] - 1) * BoardTabGap) / perRow[row];
            var at = SceneKit.TopLeft(stepRoom + column * (tabWidth + BoardTabGap), row * (BoardTabHeight + BoardTabGap), tabWidth, BoardTabHeight);
            var b = kit.Button(name, tabs, at, face, () => { AudioClick(); pages.Show(tab); }, label, labelSize: MenuStyle.BodySize);
            // A word alone on a tab can come closer to its rounded ends than a button's label does.
            b.Owner.Find("Label")!.Rect = UiRect.Stretch(TabLabelInset, MenuStyle.TextInset, TabLabelInset, MenuStyle.TextInset);
            var underline = kit.Panel("Underline", b.Owner, UiRect.At(new(0.5f, 0), new(0, -UnderlineDrop + 4), new(0, UnderlineHeight - 4), new(0.5f, 1)), Palette.Ink, UnderlineHeight / 2);
            underline.Rect!.AnchorMin = new(0.15f, 0);
            underline.Rect.AnchorMax = new(0.85f, 0);
            underline.Require<UiImage>().BlocksPointer = false;
            pages.tabs.Add(new RecordsPages.Tab(tab, b.Owner.Require<UiImage>(), face, underline));
            tabButtons[tab] = b;
        }
        // The arrows (and the pad's bumpers) step to the tab before or after the open one; they stand at the set's two ends, level with its middle.
        var stepAt = UiRect.At(new(0, 0.5f), Vector2.Zero, new(BoardStepWidth, BoardTabHeight), new(0, 0.5f));
        var previous = kit.Button("Previous", tabs, stepAt, Palette.Paper, () => { AudioClick(); pages.Step(-1); }, icon: "icon_back");
        var next = kit.Button("Next", tabs, UiRect.At(new(1, 0.5f), Vector2.Zero, new(BoardStepWidth, BoardTabHeight), new(1, 0.5f)), Palette.Paper, () => { AudioClick(); pages.Step(1); }, icon: "icon_next");
        kit.Shortcut(previous, Controls.GameActions.PreviousTab, GlyphPlace.Bottom);
        kit.Shortcut(next, Controls.GameActions.NextTab, GlyphPlace.Bottom);
        // The open tab has the focus as the screen opens; the arrows and the pad move between the tabs.
        UiFocusScope.On(root, () => tabButtons[pages.Open].Owner);

        // ---- the board: up to ten rows, under the daily run's head on its tab ----
        var board = kit.Node("Board", card, UiRect.Stretch(MenuStyle.CornerInset, MenuStyle.Gap, MenuStyle.CornerInset, BoardPageTop));
        var (boardScroll, content) = ScrollList(kit, board);
        pages.boardPage = board;
        pages.boardScroll = boardScroll;
        pages.boardContent = content;
        pages.rowHeight = BoardRowHeight;
        pages.rowGap = MenuStyle.ListGap;
        for (var i = 0; i < PlayerRecords.BoardSize; i++) pages.rows.Add(BoardRowOf(kit, content, i));
        pages.layRows = scale =>
        {
            foreach (var row in pages.rows)
            {
                if (!row.Root.ActiveSelf) continue;
                var need = LayBoardRow(row, scale, 0);
                var height = MathF.Max(BoardRowHeight, need);
                if (height > need) LayBoardRow(row, scale, (height - need) / 2);
                row.Root.Rect!.SizeDelta = new Vector2(row.Root.Rect.SizeDelta.X, height);
            }
        };
        pages.emptyText = kit.Label("Empty", content, TopBand(0, 2 * BoardRowHeight), Expression.BoardEmpty, MenuStyle.BodySize, Palette.Ink);

        var head = kit.Panel("DailyHead", content, TopBand(0, DailyLineHeight), Palette.Paper, MenuStyle.EntryCorner);
        head.Require<UiImage>().BlocksPointer = false;
        head.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = MenuStyle.RowOutline });
        pages.dailyHead = head;
        pages.streakText = kit.Text("Streak", head, HeadBand(0, DailyLineHeight), "", MenuStyle.BodySize, Palette.Ink, HAlign.Left);
        pages.todayText = kit.Text("Today", head, HeadBand(0, DailyLineHeight), "", MenuStyle.BodySize, Palette.Ink, HAlign.Left);
        // One above the other, each the head's width: "СКОПИРОВАТЬ" needs the room.
        var play = kit.Button("Play", head, SceneKit.TopLeft(MenuStyle.FaceInset, 0, HeadTextWidth, DailyButtonHeight), Palette.Grape, ui.buttonTapToPlayDaily, Expression.DailyRun, "icon_daily", MenuStyle.LabelSize, Rgba.White);
        var copy = kit.Button("Copy", head, SceneKit.TopLeft(MenuStyle.FaceInset, 0, HeadTextWidth, DailyButtonHeight), Palette.Sky, pages.CopyResult, Expression.CopyResult, "icon_copy", MenuStyle.LabelSize);
        pages.copiedText = kit.Text("Copied", head, HeadBand(0, DailyLineHeight), "", MenuStyle.BodySize, Palette.Ink);
        // The head's lines take the room their texts need at the player's size; the buttons and the board follow them.
        pages.layDailyHead = scale =>
        {
            var y = MenuStyle.SmallGap;
            y = StackText(pages.streakText, y, HeadTextWidth, scale, DailyLineHeight);
            y = StackText(pages.todayText, y, HeadTextWidth, scale, DailyLineHeight) + MenuStyle.SmallGap;
            Place(play.Owner, y, DailyButtonHeight);
            y += DailyButtonHeight + MenuStyle.ListGap;
            Place(copy.Owner, y, DailyButtonHeight);
            y += DailyButtonHeight;
            y = StackText(pages.copiedText, y, HeadTextWidth, scale, DailyLineHeight) + MenuStyle.TextInset;
            Place(head, 0, y);
            pages.dailyHeadHeight = y;
        };
        pages.layDailyHead(1);

        // ---- the figures ----
        var stats = kit.Node("Stats", card, UiRect.Stretch(MenuStyle.CornerInset, MenuStyle.Gap, MenuStyle.CornerInset, BoardPageTop), active: false);
        var (_, figures) = ScrollList(kit, stats);
        pages.statsPage = stats;
        var figureRows = new List<(SceneObject Row, UiText Label)>();
        foreach (var (label, _) in RecordsPages.Figures)
        {
            var row = kit.Panel(label.ToString(), figures, TopBand(0, FigureRowHeight), Palette.Paper, MenuStyle.EntryCorner);
            row.Require<UiImage>().BlocksPointer = false;
            // Two lines where a label is long; the figure keeps one.
            var text = kit.Label("Label", row, UiRect.Stretch(MenuStyle.FaceInset, MenuStyle.TextInset, FigureValueWidth + MenuStyle.FaceInset, MenuStyle.TextInset), label, MenuStyle.BodySize, Palette.Ink, HAlign.Left);
            var value = kit.Text("Value", row, UiRect.At(new(1, 0.5f), new(-MenuStyle.FaceInset, 0), new(FigureValueWidth, FigureRowHeight - 2 * MenuStyle.TextInset), new(1, 0.5f)), "", MenuStyle.LabelSize, Palette.Ink, HAlign.Right, wrap: false);
            pages.statValues.Add(value);
            figureRows.Add((row, text));
        }
        var caughtTitle = kit.Label("CaughtTitle", figures, TopBand(0, FigureRowHeight), Expression.StatCaught, MenuStyle.LabelSize, Palette.Ink, HAlign.Left);
        caughtTitle.Wrap = false;
        var caught = kit.Node("Caught", figures, TopBand(0, 3 * CaughtCell));
        const int caughtColumns = 4;
        const float cellWidth = FullCardListWidth / caughtColumns;
        for (var k = 0; k < ItemKindSprites.Length; k++)
        {
            var cell = kit.Node("Kind" + k, caught, SceneKit.TopLeft(k % caughtColumns * cellWidth, k / caughtColumns * CaughtCell, cellWidth, CaughtCell));
            kit.Image("Icon", cell, SceneKit.TopCentre(MenuStyle.TextInset, CaughtIcon, CaughtIcon), ItemKindSprites[k]);
            pages.caughtCounts.Add(kit.Text("Count", cell, SceneKit.TopCentre(MenuStyle.TextInset + CaughtIcon, cellWidth, CaughtCell - CaughtIcon - 2 * MenuStyle.TextInset), "0", MenuStyle.BodySize, Palette.Ink, wrap: false));
        }
        // Each figure keeps its size, its label beside it where the label keeps room for its longest word in
        // either language, else above it ("2 h 03 min" at the largest text); a row is as tall as its label needs
        // in the longer language at the player's text size, so no label shrinks below its neighbours'.
        var labelWords = RecordsPages.Figures
            .Select(f => new[] { LanguageId.English, LanguageId.Russian }.SelectMany(l => LocalizationScript.GetExpression(l, f.Label).Split(' ')).Distinct().ToArray())
            .ToArray();
        void LayFigures(float scale)
        {
            const float full = FullCardListWidth - 2 * MenuStyle.FaceInset;
            var top = 0f;
            for (var i = 0; i < figureRows.Count; i++)
            {
                var (row, label) = figureRows[i];
                var value = pages.statValues[i];
                float Width(string text, float size) => label.Font == null ? 0 : MathF.Ceiling(TextLayout.Measure(label.Font, text, size * scale, full, false).Width) + 2;
                var valueWidth = MathF.Min(full, MathF.Max(FigureValueWidth, Width(value.Text, value.FontSize)));
                var beside = full - valueWidth >= labelWords[i].Max(w => Width(w, label.FontSize));
                float height;
                if (beside)
                {
                    height = MathF.Max(FigureRowHeight, MathF.Ceiling(TextRoom.Needs(label, full - valueWidth, scale)) + 2 * MenuStyle.TextInset);
                    label.Owner.Rect = UiRect.Stretch(MenuStyle.FaceInset, MenuStyle.TextInset, valueWidth + MenuStyle.FaceInset, MenuStyle.TextInset);
                    value.Owner.Rect = UiRect.At(new(1, 0.5f), new(-MenuStyle.FaceInset, 0), new(valueWidth, FigureRowHeight - 2 * MenuStyle.TextInset), new(1, 0.5f));
                }
                else
                {
                    var labelHeight = MathF.Ceiling(TextRoom.Needs(label, full, scale));
                    var valueHeight = label.Font == null ? FigureRowHeight : MathF.Ceiling(TextLayout.Measure(label.Font, value.Text, value.FontSize * scale, full, false).Height);
                    height = labelHeight + valueHeight + 2 * MenuStyle.TextInset;
                    label.Owner.Rect = UiRect.At(new(0, 1), new(MenuStyle.FaceInset, -MenuStyle.TextInset), new(full, labelHeight), new(0, 1));
                    value.Owner.Rect = UiRect.At(new(1, 0), new(-MenuStyle.FaceInset, MenuStyle.TextInset), new(valueWidth, valueHeight), new(1, 0));
                }
                Place(row, top, height);
                top += height + MenuStyle.ListGap;
            }
            Place(caughtTitle.Owner, top, FigureRowHeight);
            top += FigureRowHeight;
            Place(caught, top, 3 * CaughtCell);
            top += 3 * CaughtCell;
            figures.Rect!.SizeDelta = new Vector2(figures.Rect.SizeDelta.X, top);
        }
        LayFigures(1);
        kit.Room.Follow(LayFigures);
        pages.layFigures = LayFigures;
        return root;

        static UiRect HeadBand(float top, float height) => SceneKit.TopLeft(MenuStyle.FaceInset, top, HeadTextWidth, height);
    }

    private const float HeadTextWidth = FullCardListWidth - 2 * MenuStyle.FaceInset;

    /// <summary>The size a filled text takes at <paramref name="scale"/> in <paramref name="width"/> (an empty one a line's); none while no font is loaded.</summary>
    private static (float Width, float Height)? FilledSize(UiText text, float width, float scale) =>
        text.Font == null ? null : TextLayout.Measure(text.Font, text.Text.Length == 0 ? " " : text.Text, text.FontSize * scale, width, text.Wrap);

    /// <summary>Puts a filled text's box at <paramref name="top"/>, as tall as its lines need (<paramref name="fallback"/> with no font); returns the top of what follows.</summary>
    private static float StackText(UiText text, float top, float width, float scale, float fallback)
    {
        var height = FilledSize(text, width, scale) is { } size ? MathF.Ceiling(size.Height) + MenuStyle.TextInset : fallback;
        Place(text.Owner, top, height);
        return top + height;
    }

    /// <summary>Moves a box in a list to <paramref name="top"/> and gives it <paramref name="height"/>, keeping its width.</summary>
    private static void Place(SceneObject o, float top, float height)
    {
        var rect = o.Rect!;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -top);
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
    }

    private const float FigureValueWidth = 300;

    /// <summary>A card over the whole screen with its title beside Close in the corner (Back's glyph on it); hidden.</summary>
    private static (SceneObject Root, SceneObject Card, UiButton Close) RecordsCard(SceneKit kit, SceneObject canvas, string name, Expression title, Action close)
    {
        var root = kit.Panel(name, canvas, UiRect.Stretch(), Palette.Dim, active: false);
        var card = kit.Panel("Card", root, UiRect.Stretch(MenuStyle.ScreenSideMargin, MenuStyle.ScreenEndMargin, MenuStyle.ScreenSideMargin, MenuStyle.ScreenEndMargin), Palette.Cream, MenuStyle.CardCorner);
        card.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = MenuStyle.CardOutline });
        // The title keeps a small gap clear of Close on its right, and as much on its left.
        const float corner = MenuStyle.CornerInset + MenuStyle.CornerButtonSize;
        kit.Label("Title", card, SceneKit.TopCentre(MenuStyle.CornerInset, MenuStyle.CanvasWidth - 2 * (MenuStyle.ScreenSideMargin + corner + MenuStyle.SmallGap), MenuStyle.CornerButtonSize), title, MenuStyle.TitleSize).Wrap = false;
        var button = kit.Button("Close", card, SceneKit.TopRight(MenuStyle.CornerInset, MenuStyle.CornerInset, MenuStyle.CornerButtonSize, MenuStyle.CornerButtonSize), Palette.Paper, close, icon: "icon_close");
        kit.BackGlyph(button, GlyphPlace.TopRight);
        return (root, card, button);
    }

    private static void AudioClick() => Audio.AudioController.instance?.PlayButtonClick();

    /// <summary>A band across a list's content, <paramref name="top"/> from its top.</summary>
    private static UiRect TopBand(float top, float height) => new()
    {
        AnchorMin = new(0, 1),
        AnchorMax = new(1, 1),
        Pivot = new(0.5f, 1),
        AnchoredPosition = new(0, -top),
        SizeDelta = new(0, height),
    };

    /// <summary>A vertical scroll view filling <paramref name="view"/>, with its thumb; the content's height is set by whoever fills it.</summary>
    private static (ScrollView Scroll, SceneObject Content) ScrollList(SceneKit kit, SceneObject view)
    {
        var scroll = view.AddComponent(new ScrollView { Vertical = true });
        var content = kit.Node("Content", view, new UiRect { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0, 1), SizeDelta = new(-MenuStyle.ScrollThumbLane, 600) });
        scroll.Content = content;
        scroll.Thumb = ScrollThumb(kit, view);
        return (scroll, content);
    }

    private static RecordsPages.BoardRow BoardRowOf(SceneKit kit, SceneObject content, int i)
    {
        var row = kit.Panel("Row" + i, content, TopBand(i * (BoardRowHeight + MenuStyle.ListGap), BoardRowHeight), Palette.Paper, MenuStyle.EntryCorner, active: false);
        row.Require<UiImage>().BlocksPointer = false;
        var badge = kit.Panel("Badge", row, UiRect.At(new(0, 0.5f), new(MenuStyle.FaceInset, 0), new(BoardBadge, BoardBadge), new(0, 0.5f)), Palette.Sand, BoardBadge / 2);
        badge.Require<UiImage>().BlocksPointer = false;
        badge.AddComponent(new UiOutline { Color = Palette.Ink, Thickness = MenuStyle.ThinOutline });
        var place = kit.Text("Place", badge, UiRect.Stretch(), "", MenuStyle.LabelSize, Palette.Ink, wrap: false);
        // Placed by LayBoardRow once the texts are known.
        // A long story score ("Уровень 12 · 12 345" at the largest text) takes a second line rather than shrink.
        var score = kit.Text("Score", row, SceneKit.TopLeft(BoardTextLeft, 0, BoardTextWidth, 0), "", MenuStyle.LabelSize, Palette.Ink, HAlign.Left, wrap: true);
        var date = kit.Text("Date", row, SceneKit.TopLeft(BoardTextLeft, 0, BoardTextWidth, 0), "", MenuStyle.BodySize, Palette.Ink, HAlign.Left, wrap: false);
        var slowed = kit.Node("Slowed", row, SceneKit.TopRight(MenuStyle.FaceInset, 0, 0, 0), active: false);
        // The snail at the row's end, the figure just before it.
        kit.Image("Icon", slowed, UiRect.At(new(1, 0.5f), Vector2.Zero, Vector2.Zero, new(1, 0.5f)), "icon_slow", Palette.Sky);
        var slowedText = kit.Text("Text", slowed, UiRect.Stretch(), "", MenuStyle.BodySize, Palette.Ink, HAlign.Right, wrap: false);
        return new RecordsPages.BoardRow(row, badge.Require<UiImage>(), place, score, date, slowed, slowedText);
    }

    /// <summary>
    /// Lays a row's texts at their full size: the score on its own line, the date under it, and the
    /// slowed mark beside the date where both fit, else under it; <paramref name="drop"/> lower for a row
    /// taller than they need. Returns the height they need.
    /// </summary>
    private static float LayBoardRow(RecordsPages.BoardRow row, float scale, float drop)
    {
        (float W, float H) Size(UiText t)
        {
            var (w, h) = FilledSize(t, BoardTextWidth, scale) ?? (0, t.FontSize * scale);
            return (w, MathF.Ceiling(h));
        }
        var y = drop + MenuStyle.TextInset;
        var score = Size(row.Score);
        Put(row.Score.Owner, y, BoardTextWidth, score.H);
        y += score.H;
        var date = Size(row.Date);
        // The date's box is as wide as its text, so that the mark beside it can be seen to keep clear of it.
        Put(row.Date.Owner, y, MathF.Min(BoardTextWidth, MathF.Ceiling(date.W) + 2), date.H);
        if (row.Slowed.ActiveSelf)
        {
            var text = Size(row.SlowedText);
            var icon = text.H;
            var width = MathF.Min(BoardTextWidth, MathF.Ceiling(text.W) + 2 + MenuStyle.SmallGap / 2 + icon);
            if (date.W + MenuStyle.SmallGap + width > BoardTextWidth) y += date.H;
            Put(row.Slowed, y, width, text.H);
            row.Slowed.Rect!.AnchoredPosition = new Vector2(-MenuStyle.FaceInset, -y);
            row.Slowed.Find("Icon")!.Rect!.SizeDelta = new Vector2(icon, icon);
            row.SlowedText.Owner.Rect = UiRect.Stretch(0, 0, icon + MenuStyle.SmallGap / 2, 0);
        }
        y += date.H;
        return y + MenuStyle.TextInset - drop;

        static void Put(SceneObject o, float top, float width, float height)
        {
            var rect = o.Rect!;
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -top);
            rect.SizeDelta = new Vector2(width, height);
        }
    }
}
