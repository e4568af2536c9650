using System.Numerics;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Ui;

// The focus: one, on the topmost shown focus scope. The focus actions (and the left stick) move it
// to the nearest widget in that direction; Next and Previous go round in reading order; Confirm
// presses it; Left and Right step a focused stepper. Where Up or Down finds nothing to move to,
// they scroll the list on top, as do Page Up/Down, First/Last and the right stick. Which keys and
// buttons those are is the game's to say (Scene.Actions). A direction already held when a scope
// came on top does nothing there until it is let go: it was meant for what was there before.
public sealed partial class UiSystem
{
    /// <summary>A direction held this long starts repeating, once per <see cref="RepeatEverySeconds"/>.</summary>
    public const float RepeatDelaySeconds = 0.4f, RepeatEverySeconds = 0.12f;
    /// <summary>How far a stick must lean to count as a direction.</summary>
    public const float StickLean = 0.5f;
    private readonly List<UiEntry> _candidates = new();

    private FocusDirection _heldDir;
    private float _heldSeconds, _nextRepeat;
    /// <summary>The last Up or Down press found nothing to move to, so holding it scrolls.</summary>
    private bool _verticalScrolls;
    /// <summary>The direction held when the top scope changed: it neither moves nor repeats until let go.</summary>
    private bool _holdFromBefore;

    // ---- keys and pad on the focus ----

    private void DeliverNavigation()
    {
        var actions = _scene.Actions;
        var pad = _scene.Platform.Gamepad;
        RefreshFocus();

        var dir = HeldDirection(actions, pad, out var fresh);
        var repeat = false;
        if (dir != _heldDir) { _heldDir = dir; _heldSeconds = 0; _nextRepeat = RepeatDelaySeconds; _holdFromBefore = false; }
        else if (dir != FocusDirection.None && !fresh)
        {
            _heldSeconds += _scene.DeltaSeconds;
            if (_heldSeconds >= _nextRepeat) { repeat = true; _nextRepeat += RepeatEverySeconds; }
        }
        if (fresh) { _heldSeconds = 0; _nextRepeat = RepeatDelaySeconds; _holdFromBefore = false; }
        if (_holdFromBefore) repeat = false;

        var step = fresh || repeat;
        if (_top != null)
        {
            if (step && (dir == FocusDirection.Left || dir == FocusDirection.Right) && _focus?.Get<UiStepper>() is { Enabled: true } stepper)
            {
                stepper.OnStep?.Invoke(dir == FocusDirection.Left ? -1 : 1);
                _walkStale = true;
            }
            else if (step && dir != FocusDirection.None)
            {
                var moved = MoveFocus(dir);
                if (fresh && (dir == FocusDirection.Up || dir == FocusDirection.Down)) _verticalScrolls = !moved;
            }
            if (actions.WentDown(UiActions.Next)) Cycle(1);
            if (actions.WentDown(UiActions.Previous)) Cycle(-1);
            // A card that has only just come up ignores the press that was meant for the one before it.
            if (actions.WentDown(UiActions.Confirm) && _focus != null && !IsFresh(_top)) Activate(_focus);
        }
        else _verticalScrolls = true;

        DeliverScrolling(actions, pad, dir, fresh);
    }

    private static readonly (InputAction Action, FocusDirection Dir)[] s_directions =
        [(UiActions.FocusLeft, FocusDirection.Left), (UiActions.FocusRight, FocusDirection.Right), (UiActions.FocusUp, FocusDirection.Up), (UiActions.FocusDown, FocusDirection.Down)];

    /// <summary>The direction held on the focus actions or the left stick; <paramref name="fresh"/> when it went down this frame.</summary>
    private FocusDirection HeldDirection(ActionInput actions, IGamepad pad, out bool fresh)
    {
        fresh = true;
        foreach (var (action, d) in s_directions)
            if (actions.WentDown(action)) return d;
        var held = FocusDirection.None;
        if (actions.Held(UiActions.FocusLeft) || pad.StickX < -StickLean) held = FocusDirection.Left;
        else if (actions.Held(UiActions.FocusRight) || pad.StickX > StickLean) held = FocusDirection.Right;
        else if (actions.Held(UiActions.FocusUp) || pad.StickY < -StickLean) held = FocusDirection.Up;
        else if (actions.Held(UiActions.FocusDown) || pad.StickY > StickLean) held = FocusDirection.Down;
        // A stick that leans anew counts as a press.
        fresh = held != FocusDirection.None && held != _heldDir;
        return held;
    }

    /// <summary>The widgets of the top scope that the focus can go to, in drawing order.</summary>
    private List<UiEntry> Candidates()
    {
        _candidates.Clear();
        if (_top == null) return _candidates;
        var walk = CurrentWalk();
        var start = IndexInWalk(_top.Owner);
        if (start < 0) return _candidates;
        for (var i = start + 1; i < walk.Count && IsUnder(walk[i].Item, _top.Owner); i++)
        {
            var e = walk[i];
            if (TakesFocus(e.Item) && e.Rect.W > 0 && e.Rect.H > 0 && Reaches(walk, e)) _candidates.Add(e);
        }
        return _candidates;
    }

    /// <summary>Rows from the top, each from the left: widgets whose middles lie within half a height of each other share a row.</summary>
    private List<UiEntry> ReadingOrder()
    {
        var list = Candidates();
        list.Sort(static (a, b) => b.Rect.Centre.Y.CompareTo(a.Rect.Centre.Y));
        var rowStart = 0;
        for (var i = 1; i <= list.Count; i++)
        {
            if (i < list.Count)
            {
                var first = list[rowStart].Rect;
                var r = list[i].Rect;
                if (first.Centre.Y - r.Centre.Y < MathF.Min(first.H, r.H) / 2) continue;
            }
            list.Sort(rowStart, i - rowStart, Comparer<UiEntry>.Create(static (a, b) => a.Rect.X.CompareTo(b.Rect.X)));
            rowStart = i;
        }
        return list;
    }

    private SceneObject? FirstInReadingOrder()
    {
        var order = ReadingOrder();
        return order.Count == 0 ? null : order[0].Item;
    }

    /// <summary>Next and Previous: the next or previous widget in reading order, round the end.</summary>
    private void Cycle(int step)
    {
        var order = ReadingOrder();
        if (order.Count == 0) return;
        var at = -1;
        for (var i = 0; i < order.Count; i++)
            if (order[i].Item == _focus) at = i;
        var next = at < 0 ? (step > 0 ? 0 : order.Count - 1) : ((at + step) % order.Count + order.Count) % order.Count;
        SetFocus(order[next].Item, main: false);
    }

    /// <summary>
    /// The widget the focus's named neighbour that way is, if it can take the focus; else the nearest
    /// that way (<see cref="FocusNavigation"/>).
    /// </summary>
    private bool MoveFocus(FocusDirection dir)
    {
        if (_focus == null)
        {
            // A screen that names no main action (an ad) gets its focus from the first arrow.
            SetFocus(FirstInReadingOrder(), main: false);
            return _focus != null;
        }
        if (_focus.Get<UiNeighbours>()?.Toward(dir) is { } named && named != _focus && CanFocus(CurrentWalk(), named))
        {
            SetFocus(named, main: false);
            return true;
        }
        var candidates = Candidates();
        _candidateRects.Clear();
        _candidateItems.Clear();
        for (var i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].Item == _focus) continue;
            _candidateRects.Add(candidates[i].Rect);
            _candidateItems.Add(candidates[i].Item);
        }
        var best = FocusNavigation.Nearest(dir, RectOf(_focus), _candidateRects);
        if (best < 0) return false;
        SetFocus(_candidateItems[best], main: false);
        return true;
    }

    private readonly List<Rect2> _candidateRects = new();
    private readonly List<SceneObject> _candidateItems = new();
}
