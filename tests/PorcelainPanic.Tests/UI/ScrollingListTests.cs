/*
 * Checks scrolling on the help list and the shop grids by sending real wheel, pointer and key
 * input and reading each ScrollView's Offset, which runs from 0 at the start to Range at the end.
 * OpenHelp prepares a long list, Move makes one gesture and MoveToEnd repeats it until nothing
 * changes, so one test covers every way of scrolling. Rectangles are only as fresh as the last
 * layout, so tests call Layout before measuring what has just moved or been filled.
 */
using System.Numerics;
using PorcelainPanic.Engine;
using PorcelainPanic.Engine.Text;
using PorcelainPanic.Engine.Ui;
using PorcelainPanic.Localisation;
using PorcelainPanic.UI;

namespace PorcelainPanic.Tests.UI;

/// <summary>The help list and the shop grids scroll by wheel, drag and keys while they are on top, and stop at their ends.</summary>
public class ScrollingListTests
{
    private const string HelpList = Paths.Help.List;
    private const string SkinsView = "Canvas/Shop/Cosmetics/View";

    /// <summary>
    /// The ways of scrolling that Move can perform. WaysAndLanguages lists every value, so a new
    /// one is tested at once and needs its own case in Move, or MoveToEnd will fail because nothing
    /// moved.
    /// </summary>
    public enum Way { Wheel, Drag, PageKeys, ArrowKeys, HeldArrow, HomeEnd }

    /// <summary>The help screen with every entry unlocked, in the given language.</summary>
    private static ScrollView OpenHelp(Play p, LanguageId language)
    {
        // The button is pressed only when the language differs, and the assertion confirms that
        // one press was enough.
        if (LocalizationScript.lastSelectLanguage != language) UIControlScript.ButtonChangeLanguage();
        Assert.Equal(language, LocalizationScript.lastSelectLanguage);
        // The last level's index unlocks every entry. It is set before the click because the list
        // is filled for the progress at opening.
        p.Gps.currentState = p.Gps.levels.Count - 1;
        p.Click(Paths.MainMenu.Help);
        p.Step();
        p.Scene.Ui.Layout(); // as the drawing does every frame: the list takes its entries' height
        return p.Scene.Require(HelpList).Require<ScrollView>();
    }

    /// <summary>
    /// Turns a place inside an object, given as fractions of its width and height, into view
    /// coordinates for the pointer. Canvas Y grows upwards, so fy = 0.2 is near the bottom edge and
    /// 0.5, 0.5 is the middle.
    /// </summary>
    private static Vector2 ViewPoint(Play p, Engine.Scenes.SceneObject o, float fx, float fy)
    {
        p.Scene.Ui.Layout();
        var r = UiSystem.RectOf(o);
        return p.Scene.Ui.CanvasToView(new Vector2(r.X + r.W * fx, r.Y + r.H * fy));
    }

    /// <summary>One gesture towards the end (or back to the start) of the list.</summary>
    private static void Move(Play p, ScrollView list, Way way, bool towardsEnd)
    {
        var host = p.Game.Host;
        switch (way)
        {
            case Way.Wheel:
                host.Input.PointerPosition = ViewPoint(p, list.Owner, 0.5f, 0.5f);
                host.Input.Wheel = towardsEnd ? -1 : 1;
                p.Step();
                break;
            case Way.Drag:
                // The drag starts near the bottom to go towards the end and near the top to go
                // back, which leaves it room to travel. The first frame presses without moving and
                // the other 29 move by 8 each, 232 in all.
                var from = ViewPoint(p, list.Owner, 0.5f, towardsEnd ? 0.2f : 0.8f);
                var dy = towardsEnd ? -8f : 8f;
                for (var i = 0; i < 30; i++) { host.HoldPointerAtScreen(from + new Vector2(0, i * dy)); p.Step(); }
                host.ReleasePointer();
                p.Step();
                break;
            case Way.PageKeys:
                p.PressKey(towardsEnd ? Key.PageDown : Key.PageUp);
                p.Step();
                break;
            case Way.ArrowKeys:
                p.PressKey(towardsEnd ? Key.Down : Key.Up);
                p.Step();
                break;
            case Way.HeldArrow:
                var key = towardsEnd ? Key.Down : Key.Up;
                // Unlike the ArrowKeys case, this only holds the key for ten frames, without a
                // separate press.
                host.Input.Hold(key);
                p.Step(10);
                host.Input.Release(key);
                p.Step();
                break;
            case Way.HomeEnd:
                p.PressKey(towardsEnd ? Key.End : Key.Home);
                p.Step();
                break;
        }
    }

    /// <summary>Repeats the gesture until the list stops moving; fails if it never moved.</summary>
    private static void MoveToEnd(Play p, ScrollView list, Way way, bool towardsEnd)
    {
        var before = list.Offset;
        // An offset that a gesture leaves exactly unchanged means that the end is reached. The
        // limit of 200 keeps a list that never settles from hanging the test; callers then compare
        // the offset with the end they expect.
        for (var i = 0; i < 200; i++)
        {
            var at = list.Offset;
            Move(p, list, way, towardsEnd);
            if (list.Offset == at) break;
        }
        Assert.NotEqual(before, list.Offset);
    }

    /// <summary>
    /// Pairs each of the 6 ways with both languages, 12 cases, since the language changes the texts
    /// in the list.
    /// </summary>
    public static IEnumerable<object[]> WaysAndLanguages() =>
        from way in Enum.GetValues<Way>()
        from lang in new[] { LanguageId.English, LanguageId.Russian }
        select new object[] { way, lang };

    [Theory]
    [MemberData(nameof(WaysAndLanguages))]
    public void The_help_list_scrolls_to_its_last_entry_whole_and_back_and_stops_at_both_ends(Way way, LanguageId language)
    {
        using var p = new Play();
        var list = OpenHelp(p, language);
        var entries = p.Scene.Require(HelpList + "/Content").Children.Where(c => c.ActiveSelf).ToList();
        // Every help entry must be active, or the last one measured below would not be the true
        // end of the list.
        Assert.Equal(HelpController.instance!.listInfos.Count, entries.Count);
        Assert.True(list.Range > 0, "the entries should be taller than the list");
        Assert.Equal(0, list.Offset);

        MoveToEnd(p, list, way, towardsEnd: true);
        Assert.Equal(list.Range, list.Offset, 1);
        var view = UiSystem.RectOf(list.Owner);
        var last = UiSystem.RectOf(entries[^1]);
        // Both edges are checked, with half a unit allowed for rounding, so an entry cut off at
        // the top or bottom fails.
        Assert.True(last.Y >= view.Y - 0.5f && last.Top <= view.Top + 0.5f, $"the last entry {last} should lie inside the list {view}");
        var thumb = p.Scene.Require(HelpList + "/Thumb");
        Assert.True(thumb.ActiveSelf);
        p.Scene.Ui.Layout(); // as the drawing does: the thumb follows the list
        // At the end of the list the thumb's lower edge meets the view's; back at the start the
        // upper edges meet.
        Assert.Equal(view.Y, UiSystem.RectOf(thumb).Y, 1);

        // Past the end nothing moves.
        Move(p, list, way, towardsEnd: true);
        Assert.Equal(list.Range, list.Offset, 1);

        MoveToEnd(p, list, way, towardsEnd: false);
        Assert.Equal(0, list.Offset, 1);
        var first = UiSystem.RectOf(entries[0]);
        Assert.Equal(view.Top, first.Top, 1);
        p.Scene.Ui.Layout();
        Assert.Equal(view.Top, UiSystem.RectOf(thumb).Top, 1);
    }

    [Fact]
    public void Held_Down_scrolls_on_until_it_is_let_go_and_Page_Down_keeps_a_line_in_sight()
    {
        using var p = new Play();
        var list = OpenHelp(p, LanguageId.English);
        var host = p.Game.Host;
        // With more than two pages, neither the held key nor one Page Down can run into the end,
        // which would hide how far they really go.
        Assert.True(list.Range > 2 * list.PageLength, "the help should be over two pages long");
        void HoldFor(Key key, int frames)
        {
            p.PressKey(key);
            host.Input.Hold(key);
            p.Step(frames);
            host.Input.Release(key);
            p.Step();
        }
        // Half a second held goes many lines on, and stops when let go.
        HoldFor(Key.Down, 30);
        var held = list.Offset;
        // The lower bound shows that the key repeats while it is held, and the upper one that
        // letting go stopped the list, not its end.
        Assert.InRange(held, 5 * UiSystem.LineStep, list.Range - 1);
        p.Step(10);
        Assert.Equal(held, list.Offset);
        HoldFor(Key.Up, 30);
        Assert.Equal(0, list.Offset);

        // A page on is nearly a whole viewport: the last line of the page before is still in sight.
        p.PressKey(Key.PageDown);
        p.Step();
        Assert.InRange(list.Offset, list.PageLength / 2, list.PageLength - UiSystem.LineStep);
    }

    /// <summary>
    /// The height is measured at the size the text is really drawn with, as GlyphsFor returns it
    /// for the rectangle, and with the same wrapping. It may exceed the entry by half a unit at
    /// most.
    /// </summary>
    [Theory]
    [InlineData(LanguageId.English)]
    [InlineData(LanguageId.Russian)]
    public void Every_help_description_fits_its_entry(LanguageId language)
    {
        using var p = new Play();
        OpenHelp(p, language);
        p.Scene.Ui.Layout();
        foreach (var entry in p.Scene.Require(HelpList + "/Content").Children.Where(c => c.ActiveSelf))
        {
            var text = entry.Children[1].Require<UiText>();
            var rect = UiSystem.RectOf(text.Owner);
            text.GlyphsFor(rect, out var size);
            var (_, h) = TextLayout.Measure(text.Font!, text.Text, size, rect.W, text.Wrap);
            Assert.True(h <= rect.H + 0.5f, $"'{text.Text}' needs {h:F0} of {rect.H:F0} units");
        }
    }

    [Fact]
    public void Keys_and_wheel_leave_a_list_alone_while_a_panel_covers_it()
    {
        using var p = new Play();
        var list = OpenHelp(p, LanguageId.English);
        // The error panel is shown over the open help, so the list is still there but no longer on
        // top. None of the gestures may move it from 0.
        p.Scene.Require(Paths.Error.Root).Show();
        p.Step();
        foreach (var way in new[] { Way.HomeEnd, Way.PageKeys, Way.Wheel }) Move(p, list, way, towardsEnd: true);
        Assert.Equal(0, list.Offset);
    }

    [Fact]
    public void The_skin_grid_scrolls_from_its_gaps_too_and_the_keys_follow_the_open_page()
    {
        using var p = new Play();
        // Today's skins fit one page: more tiles make the grid taller than it.
        var grid = p.Scene.Require(SkinsView + "/Grid");
        // The copies are added before the shop opens, so its first layout already counts them.
        for (var i = 0; i < 12; i++) p.Scene.Copy(grid.Children[0], grid);
        p.Click(Paths.MainMenu.Shop);
        p.Step();
        p.Scene.Ui.Layout();
        var skins = p.Scene.Require(SkinsView).Require<ScrollView>();
        Assert.True(skins.Range > 0, "the skins should be taller than their page");

        // The wheel between two tiles (the grid's left margin) still reaches the grid.
        var host = p.Game.Host;
        host.Input.PointerPosition = ViewPoint(p, skins.Owner, 0.01f, 0.5f);
        host.Input.Wheel = -1;
        p.Step();
        // One notch of the wheel moves the grid by exactly one line step.
        Assert.Equal(UiSystem.LineStep, skins.Offset, 1);

        MoveToEnd(p, skins, Way.HomeEnd, towardsEnd: true);
        Assert.Equal(skins.Range, skins.Offset, 1);

        // On the bonus page the keys no longer reach the hidden skin grid.
        p.Click(Paths.Shop.TabBonuses);
        p.Step();
        // Home would send the skin grid back to 0 if it still listened, so an offset still at
        // Range proves that the key did not reach it.
        p.PressKey(Key.Home);
        p.Step();
        Assert.Equal(skins.Range, skins.Offset, 1);
        var bonuses = p.Scene.Require(Paths.Shop.QuickBonuses).Require<ScrollView>();
        Assert.Equal(0, bonuses.Offset);
    }
}
