using System.Numerics;
using PorcelainPanic.Engine.Scenes;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.UI;

/// <summary>
/// Turns a scrolling list's content into a grid whose cells fill the visible width (columns) or
/// height (rows) at a fixed aspect, once, when first enabled.
/// </summary>
public sealed class AutoLayoutGridGroup : Component
{
    public int countRow;
    public int countColumn = 2;
    public Vector2 ratioItem = new(1, 1);
    public int widthPadding;
    public int widthSpacing;

    protected override void OnFirstEnable() => Arrange();

    internal void Arrange()
    {
        var grid = Owner.Get<GridLayout>() ?? Owner.AddComponent(new GridLayout());
        var rect = UiSystem.RectOf(Owner);
        float w = rect.W, h = rect.H;
        var scroll = FindScrollUp();
        grid.SetPadding(widthPadding);
        grid.Spacing = new Vector2(widthSpacing, widthSpacing);
        var fitter = Owner.Get<ContentSizeFitter>() ?? Owner.AddComponent(new ContentSizeFitter());
        if (countColumn <= 0)
        {
            if (scroll != null) { scroll.Horizontal = true; scroll.Vertical = false; }
            // Rows need a count and a usable aspect; without them one row of square cells is the sane reading.
            var rows = Math.Max(1, countRow);
            var ratio = ratioItem.X == 0 || ratioItem.Y == 0 ? Vector2.One : ratioItem;
            var cellH = (h - widthPadding - widthSpacing) / rows;
            grid.CellSize = new Vector2(ratio.X / ratio.Y * cellH, cellH);
            grid.Constraint = GridConstraint.FixedRowCount;
            grid.ConstraintCount = rows;
            fitter.Horizontal = FitMode.PreferredSize;
            fitter.Vertical = FitMode.MinSize;
        }
        else
        {
            if (scroll != null) { scroll.Horizontal = false; scroll.Vertical = true; }
            var ratio = ratioItem.X == 0 ? Vector2.One : ratioItem;
            var cellW = (w - widthPadding - widthSpacing) / countColumn;
            grid.CellSize = new Vector2(cellW, ratio.Y / ratio.X * cellW);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = countColumn;
            fitter.Horizontal = FitMode.MinSize;
            fitter.Vertical = FitMode.PreferredSize;
        }
    }

    private ScrollView? FindScrollUp()
    {
        for (var o = Owner.Parent; o != null; o = o.Parent)
        {
            var s = o.Get<ScrollView>();
            if (s != null) return s;
        }
        return null;
    }
}
