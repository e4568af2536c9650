/*
 * Measures and fills a grid from the live child list. MinSize and PreferredSize turn the child
 * count into a column count for the width, and take the height from HeightFor at the width passed
 * in. Arrange picks its columns by the same constraint from the final rectangle and overwrites
 * each placed child's UiRect, so positions set by hand on those children do not last.
 */
using System.Numerics;
using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Engine.Ui;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Places the active children in cells, rows first from the top left.</summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }
    public GridConstraint Constraint { get; set; }
    public int ConstraintCount { get; set; } = 2;

    public void SetPadding(float all) => PaddingLeft = PaddingRight = PaddingTop = PaddingBottom = all;

    private int ActiveChildren()
    {
        var n = 0;
        var children = Owner.Children;
        for (var i = 0; i < children.Count; i++) if (children[i].ActiveSelf && !children[i].IsRemoved) n++;
        return n;
    }

    /// <summary>
    /// A flexible grid can shrink to one column but prefers a near square: 5 children give
    /// ceil(sqrt 5) = 3 columns.
    /// </summary>
    private (int minCols, int prefCols) Columns(int n) => Constraint switch
    {
        GridConstraint.FixedColumnCount => (ConstraintCount, ConstraintCount),
        GridConstraint.FixedRowCount => (Ceil(n, ConstraintCount), Ceil(n, ConstraintCount)),
        _ => (1, Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n)))),
    };

    /// <summary>
    /// Division rounded up, at least 1 for a positive divisor: 7 over 3 gives 3, and 0 children
    /// still take one line.
    /// </summary>
    private static int Ceil(int a, int b) => b <= 0 ? a : Math.Max(1, (a + b - 1) / b);

    public Vector2 MinSize(float currentWidth)
    {
        var n = ActiveChildren();
        var (minCols, _) = Columns(n);
        return new Vector2(PaddingLeft + PaddingRight + (CellSize.X + Spacing.X) * minCols - Spacing.X, HeightFor(n, currentWidth));
    }

    public Vector2 PreferredSize(float currentWidth)
    {
        var n = ActiveChildren();
        var (_, prefCols) = Columns(n);
        return new Vector2(PaddingLeft + PaddingRight + (CellSize.X + Spacing.X) * prefCols - Spacing.X, HeightFor(n, currentWidth));
    }

    private float HeightFor(int n, float width)
    {
        int rows = Constraint switch
        {
            GridConstraint.FixedColumnCount => Ceil(n, ConstraintCount),
            GridConstraint.FixedRowCount => ConstraintCount,
            _ => Ceil(n, ColumnsThatFit(width)),
        };
        // Each row brings a spacing, so one is taken off: 3 rows have 2 gaps.
        return PaddingTop + PaddingBottom + (CellSize.Y + Spacing.Y) * rows - Spacing.Y;
    }

    /// <summary>
    /// Spacing is added to the width because the last column needs none after it: 320 wide, cells
    /// of 100 and spacing 10 give 330 / 110 = 3. The 0.001 keeps rounding from dropping a column
    /// that fits exactly.
    /// </summary>
    private int ColumnsThatFit(float width) =>
        Math.Max(1, (int)MathF.Floor((width - PaddingLeft - PaddingRight + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));

    internal void Arrange(Rect2 own)
    {
        var n = ActiveChildren();
        int cols = Constraint switch
        {
            GridConstraint.FixedColumnCount => Math.Max(1, ConstraintCount),
            GridConstraint.FixedRowCount => Ceil(n, ConstraintCount),
            _ => ColumnsThatFit(own.W),
        };
        var i = 0;
        var children = Owner.Children;
        for (var k = 0; k < children.Count; k++)
        {
            var c = children[k];
            // Skipped children do not advance i, so they leave no hole in the grid.
            if (!c.ActiveSelf || c.IsRemoved || c.Rect == null) continue;
            var col = i % cols; var row = i / cols;
            c.Rect.AnchorMin = c.Rect.AnchorMax = new Vector2(0, 1);
            c.Rect.Pivot = new Vector2(0, 1);
            c.Rect.SizeDelta = CellSize;
            // Offsets run from the parent's top left corner; y grows upwards, so lower rows are
            // more negative.
            c.Rect.AnchoredPosition = new Vector2(PaddingLeft + col * (CellSize.X + Spacing.X), -(PaddingTop + row * (CellSize.Y + Spacing.Y)));
            i++;
        }
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its object to the grid layout on it.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode Horizontal { get; set; }
    public FitMode Vertical { get; set; }
}
