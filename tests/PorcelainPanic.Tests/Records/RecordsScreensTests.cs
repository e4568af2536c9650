/*
 * Plays whole games without a window through Play and checks the boards and achievements screens
 * by scene path: their rows, tabs, figures, layout and texts in English and Russian. A test makes
 * its records first, by playing runs with the RecordsPlay helpers or by adding entries to
 * Keeper.Records, then opens a screen from the main menu and reads what it shows. The clock is set
 * by the test, so dates and daily streaks come out the same on each run. The language, the game
 * speed and the records are reached through static members, so the order of the steps that change
 * them matters.
 */
using PorcelainPanic.Engine.Testing;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.Options;
using PorcelainPanic.Builders;
using PorcelainPanic.Records;
using PorcelainPanic.Session;
using PorcelainPanic.Tests.UI;
using PorcelainPanic.UI;
using static PorcelainPanic.Tests.Records.RecordsPlay;

namespace PorcelainPanic.Tests.Records;

public class RecordsScreensTests
{
    /// <summary>
    /// Dates in the expected texts come from this day: a run played on it reads "Jan 3, 2027", and
    /// one played a day later "Jan 4, 2027".
    /// </summary>
    private static readonly DateTime Day = new(2027, 1, 3, 20, 0, 0);
    private const string Boards = "Canvas/Boards/Card/";
    private const string Content = Boards + "Board/Content/";

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Pad)]
    public void The_boards_and_the_achievements_open_from_the_main_menu_and_work_by_keys_or_pad_alone(Device device)
    {
        using var p = new Play(clock: new SettableClock(Day));
        // Each catch scores 10, so runs of 12 and 5 give the 120 and 50 read from the rows below,
        // and 12 + 5 gives the 17 caught on the Stats tab.
        Run(p, GameMode.survival, 12);
        Run(p, GameMode.survival, 5);
        ToMenu(p);
        var player = new KeysAndPadPlayer(p.Game, device);

        player.Press(Paths.MainMenu.Boards);
        Assert.True(p.Visible(Paths.Boards.Root));
        // The last board shown has the focus; its rows are the runs, best first, with their dates.
        Assert.Equal(p.Scene.Require(Boards + "Tabs/Survival"), player.Focused);
        Assert.Equal(["1", "120", "2", "50"], new[] { p.Text(Content + "Row0/Badge/Place"), p.Text(Content + "Row0/Score"), p.Text(Content + "Row1/Badge/Place"), p.Text(Content + "Row1/Score") });
        Assert.Equal("Jan 3, 2027", p.Text(Content + "Row0/Date"));
        // Two runs were played, so the third row must stay hidden rather than show blank.
        Assert.False(p.Visible(Content + "Row2"));

        // Both runs were survival ones, so the Time board has nothing to list and shows its empty
        // notice instead.
        player.Press(Boards + "Tabs/Time");
        Assert.True(p.Visible(Content + "Empty"));
        // The arrows name their keys or bumpers, and those step round the tabs: Time, Daily, and back.
        var pages = p.Scene.ComponentsOf<RecordsPages>().Single();
        var (back, forward) = device == Device.Pad ? ("LB", "RB") : ("Q", "E");
        Assert.True(p.Visible(Boards + "Tabs/Previous/Glyph") && p.Visible(Boards + "Tabs/Next/Glyph"));
        Assert.Equal([back, forward], new[] { p.Text(Boards + "Tabs/Previous/Glyph/Label"), p.Text(Boards + "Tabs/Next/Glyph/Label") });
        // Tap is given the key and its matching bumper together, so the same two lines serve both
        // devices.
        player.Tap(Engine.Key.E, Engine.PadButton.RightBumper);
        Assert.Equal(RecordsTab.Daily, pages.Open);
        player.Tap(Engine.Key.Q, Engine.PadButton.LeftBumper);
        Assert.Equal(RecordsTab.Time, pages.Open);
        // With the keyboard the arrows must also work as controls that are pressed themselves,
        // landing on the same tabs as E and Q did.
        if (device == Device.Keyboard)
        {
            player.Press(Boards + "Tabs/Next");
            Assert.Equal(RecordsTab.Daily, pages.Open);
            player.Press(Boards + "Tabs/Previous");
            Assert.Equal(RecordsTab.Time, pages.Open);
        }
        player.Press(Boards + "Tabs/Stats");
        Assert.True(p.Visible(Boards + "Stats"));
        Assert.False(p.Visible(Boards + "Board"));
        Assert.Equal("2", p.Text(Boards + "Stats/Content/StatRunsSurvival/Value"));
        Assert.Equal("17", p.Text(Boards + "Stats/Content/Caught/Kind1/Count"));
        player.Back();
        Assert.False(p.Visible(Paths.Boards.Root));
        Assert.True(p.Visible(Paths.MainMenu.Root));

        player.Press(Paths.MainMenu.Achievements);
        Assert.True(p.Visible(Paths.Achievements.Root));
        const string untouched = "Canvas/Achievements/Card/List/Content/ach_untouched/";
        // Progress is the best single run's 120, not the 170 that both runs add up to.
        Assert.Equal("120 of 200", p.Text(untouched + "Status"));
        Assert.Equal("Not a scratch", p.Text(untouched + "Name"));
        // In Russian at once, numbers and all.
        UIControlScript.ButtonChangeLanguage();
        // The language changes with the screen open; after one frame its texts must have followed,
        // without closing and opening it again.
        p.Step();
        Assert.Equal("120 из 200", p.Text(untouched + "Status"));
        Assert.Equal("Без единой царапины", p.Text(untouched + "Name"));
        player.Back();
        Assert.False(p.Visible(Paths.Achievements.Root));
        // The same 120 must also have gone out to the achievement service, as one recorded
        // progress call.
        Assert.Contains("progress " + PorcelainPanic.Services.GPGSIds.achievement_6 + " 120", Hooks(p).Calls);
    }

    [Fact]
    public void The_tabs_read_as_one_set_in_order_between_the_two_arrows()
    {
        using var p = new Play(clock: new SettableClock(Day));
        ToMenu(p);
        new KeysAndPadPlayer(p.Game, Device.Keyboard).Press(Paths.MainMenu.Boards);
        Rect2 Of(string name) => UiSystem.RectOf(p.Scene.Require(Boards + "Tabs/" + name));
        // The enum's names are also the names of the tab objects, and its order is the reading
        // order expected. A new RecordsTab value therefore needs a tab of that name, placed after
        // the one before it.
        var tabs = Enum.GetNames<RecordsTab>().Select(Of).ToArray();
        var (previous, next) = (Of("Previous"), Of("Next"));

        // Reading order: left to right along a row, rows top down; no two tabs overlap.
        for (var i = 1; i < tabs.Length; i++)
        {
            var (a, b) = (tabs[i - 1], tabs[i]);
            // Y grows upwards here. A tab more than 1 lower than the one before starts a new row
            // and must lie wholly beneath it, give or take 0.5: after a tab with its bottom at
            // 100, one from 60 to 100 passes. Otherwise both must share a row, with the second
            // starting where the first ends or further right.
            Assert.True(b.Y < a.Y - 1 ? b.Top <= a.Y + 0.5f : Math.Abs(b.Y - a.Y) < 0.5f && b.X >= a.Right - 0.5f, $"tab {i} is out of order: {a} then {b}");
        }
        // The arrows stand beyond the set's two ends, level with its middle, and are no part of any row.
        var (left, right) = (tabs.Min(t => t.X), tabs.Max(t => t.Right));
        var (bottom, top) = (tabs.Min(t => t.Y), tabs.Max(t => t.Top));
        // Only the horizontal place is checked here, against the outermost edges of the whole set,
        // so an arrow beside a shorter row would still fail.
        Assert.True(previous.Right <= left && next.X >= right, $"arrows {previous} {next} are inside the set {left}..{right}");
        foreach (var arrow in new[] { previous, next })
            Assert.Equal((bottom + top) / 2, arrow.Y + arrow.H / 2, 1f);
        // Each row spans the set from end to end.
        foreach (var row in tabs.GroupBy(t => MathF.Round(t.Y)))
        {
            Assert.Equal(left, row.Min(t => t.X), 1f);
            Assert.Equal(right, row.Max(t => t.Right), 1f);
        }
    }

    /// <summary>
    /// RowTexts are the text objects whose size is measured, RowParts the boxes that must not meet.
    /// They differ in the slowed mark, where the text sits inside a box of its own.
    /// </summary>
    private static readonly string[] RowTexts = ["Score", "Date", "Slowed/Text"], RowParts = ["Score", "Date", "Slowed"];

    [Theory]
    [InlineData(TextSize.Normal)]
    [InlineData(TextSize.Larger)]
    public void Achievements_figures_boards_and_the_daily_head_take_the_room_their_texts_need_at_each_size(TextSize size)
    {
        var options = new Engine.MemoryPreferences();
        // Written before the game is built, so that it starts with this text size already chosen.
        options.Write("textSize", size.ToString());
        using var p = new Play(clock: new SettableClock(Day), options: options);
        ToMenu(p);
        // The longest a board's row and a figure get: a slowed story run far on, and hours played.
        Keeper.Records.story.Add(new BoardEntry { score = 12345, level = 12, date = "2026-12-30", speedPercent = 75 });
        // Without a speedPercent this entry gets no slowed mark, which is why only the first two
        // RowTexts are checked on Row1.
        Keeper.Records.story.Add(new BoardEntry { score = 120, level = 4, date = "2026-12-31" });
        Keeper.Records.stats.secondsPlayed = 123 * 3600 + 3 * 60;
        Keeper.Records.stats.longestSurvivalSeconds = 2 * 3600 + 3 * 60;
        Keeper.Records.stats.coinsEarned = 1234567;
        // Check reads this one list, so it must be emptied before each screen's paths go in, or
        // the screen before would be measured again.
        var texts = new List<string>();
        foreach (var lang in new[] { LanguageId.English, LanguageId.Russian })
        {
            // The button switches away from the current language, so it is pressed only when the
            // wanted one is not on yet.
            if (LocalizationScript.lastSelectLanguage != lang) UIControlScript.ButtonChangeLanguage();
            p.Click(Paths.MainMenu.Achievements);
            // The paths come from the list's own children, so an achievement added later is
            // measured too.
            texts.AddRange(p.Scene.Require("Canvas/Achievements/Card/List/Content").Children.Select(e => Path(e) + "/Description"));
            Check(lang);
            p.Click(Paths.Achievements.Close);
            p.Click(Paths.MainMenu.Boards);
            p.Click(Paths.Boards.Stats);
            texts.Clear();
            texts.AddRange(RecordsPages.Figures.SelectMany(f => new[] { Boards + "Stats/Content/" + f.Label + "/Label", Boards + "Stats/Content/" + f.Label + "/Value" }));
            Check(lang);
            p.Click(Boards + "Tabs/Story");
            texts.Clear();
            texts.AddRange(RowTexts.Select(t => Content + "Row0/" + t).Concat(RowTexts[..2].Select(t => Content + "Row1/" + t)));
            Check(lang);
            // The score, the date and the slowed mark keep apart, inside their row.
            var inRow = RowParts.Select(t => UiSystem.RectOf(p.Scene.Require(Content + "Row0/" + t))).ToArray();
            var whole = UiSystem.RectOf(p.Scene.Require(Content + "Row0"));
            for (var i = 0; i < inRow.Length; i++)
            {
                Assert.True(inRow[i].X >= whole.X && inRow[i].Right <= whole.Right && inRow[i].Y >= whole.Y && inRow[i].Top <= whole.Top, $"{lang} {size}: {RowParts[i]} {inRow[i]} leaves its row {whole}");
                // Two boxes overlap only when they cross on both axes. The comparisons are strict,
                // so a score ending at 200 and a date starting at 200 may touch.
                for (var j = i + 1; j < inRow.Length; j++)
                    Assert.False(inRow[i].X < inRow[j].Right && inRow[j].X < inRow[i].Right && inRow[i].Y < inRow[j].Top && inRow[j].Y < inRow[i].Top, $"{lang} {size}: {RowParts[i]} {inRow[i]} overlaps {RowParts[j]} {inRow[j]}");
            }
            p.Click(Paths.Boards.Daily);
            texts.Clear();
            texts.AddRange([Content + "DailyHead/Streak", Content + "DailyHead/Today"]);
            Check(lang);
            p.Click(Paths.Boards.Close);
            texts.Clear();
        }

        // Builds the full path from the root down by recursion, as the children are known only as
        // objects while Check looks them up by path.
        static string Path(Engine.Scenes.SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;
        // Each text keeps the player's size, and its box holds no more than its lines and a small margin.
        void Check(LanguageId lang)
        {
            // One frame lets the new screen, language and texts be laid out before their boxes are
            // measured.
            p.Step();
            foreach (var path in texts)
            {
                var text = p.Scene.Require(path).Require<UiText>();
                var box = UiSystem.RectOf(text.Owner);
                // GlyphsFor gives back the size the text is really drawn at, which is smaller than
                // ScaledSize when the box is too tight for it.
                text.GlyphsFor(box, out var drawn);
                Assert.True(drawn >= text.ScaledSize - 0.5f, $"{lang} {size}: {path} shrank to {drawn} of {text.ScaledSize}");
                var lines = Engine.Text.TextLayout.Measure(text.Font!, text.Text, text.ScaledSize, box.W, text.Wrap).Height;
                // The height left over beyond the wrapped lines must stay under the two insets
                // plus 1. The Stats figures are excused from this, but not from the size check
                // above.
                Assert.True(box.H - lines < 2 * MenuStyle.TextInset + 1 || path.Contains("/Stats/", StringComparison.Ordinal), $"{lang} {size}: {path} keeps {box.H - lines} empty");
            }
        }
    }

    [Fact]
    public void The_daily_tab_plays_the_days_run_and_copies_its_one_line_result()
    {
        var clock = new SettableClock(Day);
        using var p = new Play(clock: clock);
        p.Click(Paths.MainMenu.Boards);
        p.Click(Boards + "Tabs/Daily");
        Assert.Equal("Today's daily run is waiting for you.", p.Text(Content + "DailyHead/Today"));
        // Before the day's run is played there is no result to copy: the button repeats the
        // waiting notice, and the clipboard must stay empty.
        p.Click(Content + "DailyHead/Copy");
        Assert.Equal("Today's daily run is waiting for you.", p.Text(Content + "DailyHead/Copied"));
        Assert.Empty(((RecordingClipboard)p.Game.Platform.Clipboard).Texts);

        p.Click(Content + "DailyHead/Play");
        Assert.True(Keeper.IsDailyRun);
        Assert.False(p.Visible(Paths.Boards.Root));
        // 123 catches make 1,230 points, enough to need the thousands separator that differs
        // between the two languages below.
        Turds(p, 123);
        Bombs(p);
        // The clock moves exactly one day on between the two daily runs, so they follow each other
        // and the streak reaches 2.
        clock.Now = Day.AddDays(1);
        Daily(p, 1);
        ToMenu(p);
        p.Click(Paths.MainMenu.Boards);
        Assert.Equal("Streak: 2\r\nLongest streak: 2", p.Text(Content + "DailyHead/Streak"));
        Assert.Equal("Today's daily run: 10", p.Text(Content + "DailyHead/Today"));
        // Rows go by score, not by date: yesterday's 1,230 stays above today's 10, while the head
        // speaks of today's run alone.
        Assert.Equal(["1,230", "10"], new[] { p.Text(Content + "Row0/Score"), p.Text(Content + "Row1/Score") });
        p.Click(Content + "DailyHead/Copy");
        Assert.Equal("Copied!", p.Text(Content + "DailyHead/Copied"));
        Assert.Equal("Porcelain Panic daily run Jan 4, 2027: score 10, streak 2", ((RecordingClipboard)p.Game.Platform.Clipboard).Last);

        UIControlScript.ButtonChangeLanguage();
        // The line is made afresh at each copy, so the same result now has Russian words and a
        // Russian date.
        p.Click(Content + "DailyHead/Copy");
        Assert.Equal("Porcelain Panic, забег дня 04.01.2027: счёт 10, серия 2", ((RecordingClipboard)p.Game.Platform.Clipboard).Last);
        // Russian groups thousands with a no-break space, written as an escape because it looks
        // like a plain space in the source.
        Assert.Equal(["1\u00A0230", "10"], new[] { p.Text(Content + "Row0/Score"), p.Text(Content + "Row1/Score") });
        Assert.Equal(LanguageId.Russian, LocalizationScript.lastSelectLanguage);
    }

    [Fact]
    public void The_story_board_reads_level_and_score_and_a_slowed_run_carries_its_mark()
    {
        using var p = new Play(clock: new SettableClock(Day));
        try
        {
            PorcelainPanic.Options.PlayerOptions.GameSpeedPercent = 75;
            // The state counts from 0 and the board from 1, so state 3 reads "Level 4".
            p.Gps.currentState = 3;
            Run(p, GameMode.adventure, 6);
            // Back to full speed before the board opens: the mark must come from the speed kept
            // with the run, not from the present option.
            PorcelainPanic.Options.PlayerOptions.GameSpeedPercent = 100;
            ToMenu(p);
            p.Click(Paths.MainMenu.Boards);
            p.Click(Boards + "Tabs/Story");
            // Six catches still give 60, so the slower speed is marked but takes nothing off the
            // score.
            Assert.Equal("Level 4 · 60", p.Text(Content + "Row0/Score"));
            Assert.True(p.Visible(Content + "Row0/Slowed"));
            Assert.Equal("speed 75 %", p.Text(Content + "Row0/Slowed/Text"));
            Assert.Equal(RecordsTab.Story, p.Scene.ComponentsOf<RecordsPages>().Single().Open);
        }
        finally { PorcelainPanic.Options.PlayerOptions.GameSpeedPercent = 100; }
    }
}
