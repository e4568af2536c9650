using System.Numerics;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Ui;

// Scrolling a list: the wheel and a drag (the pointer), Up and Down where they move no focus, Page
// Up/Down, First/Last and the right stick; and a focused tile kept in sight.
public sealed partial class UiSystem
{
    /// <summary>Canvas units per wheel notch, and per press of Up or Down.</summary>
    public const float LineStep = 120f;
    /// <summary>Canvas units per second while Up or Down stays held.</summary>
    public const float HeldKeySpeed = 1400f;
    /// <summary>Share of the viewport that PageUp and PageDown move, so a line stays in sight.</summary>
    public const float PageShare = 0.85f;

    /// <summary>Room kept between a focused tile and the edge of its list when the list follows the focus: the ring's width.</summary>
    private const float FollowMargin = 40f;


    private void ScrollList(ScrollView? sv, Vector2 delta)
    {
        if (sv == null) return;
        sv.Scroll(delta);
        _walkStale = true;
    }

    /// <summary>Page Up/Down, First/Last and the right stick scroll the list on top; so do Up and Down where they moved no focus.</summary>
    private void DeliverScrolling(ActionInput actions, IGamepad pad, FocusDirection dir, bool fresh)
    {
        float step = 0;
        if (_verticalScrolls && (dir == FocusDirection.Up || dir == FocusDirection.Down) && !_holdFromBefore)
        {
            var sign = dir == FocusDirection.Down ? 1 : -1;
            if (fresh) step = sign * LineStep;
            else if (actions.KeyHeld(dir == FocusDirection.Down ? UiActions.FocusDown : UiActions.FocusUp)) step = sign * HeldKeySpeed * _scene.DeltaSeconds;
        }
        if (MathF.Abs(pad.RightStickY) > 0) step += pad.RightStickY * HeldKeySpeed * _scene.DeltaSeconds;
        var pages = (actions.WentDown(UiActions.PageDown) ? 1 : 0) - (actions.WentDown(UiActions.PageUp) ? 1 : 0);
        var toStart = actions.WentDown(UiActions.First);
        var toEnd = actions.WentDown(UiActions.Last);
        if (step == 0 && pages == 0 && !toStart && !toEnd) return;
        var sv = TopmostUncovered<ScrollView>(null);
        if (sv == null) return;
        if (toStart) sv.ScrollToStart();
        else if (toEnd) sv.ScrollToEnd();
        else sv.ScrollBy(step + pages * PageShare * sv.PageLength);
        _walkStale = true;
    }


    /// <summary>A focused tile of a list is scrolled into sight, a margin clear of the edges.</summary>
    private void KeepInView(SceneObject o)
    {
        var sv = o.Parent == null ? null : FindUp<ScrollView>(o.Parent);
        if (sv == null || !sv.Vertical) return;
        Layout();
        var view = RectOf(sv.Owner);
        var r = RectOf(o);
        if (r.Top + FollowMargin > view.Top) ScrollList(sv, new Vector2(0, -(r.Top + FollowMargin - view.Top)));
        else if (r.Y - FollowMargin < view.Y) ScrollList(sv, new Vector2(0, view.Y - (r.Y - FollowMargin)));
    }
}
