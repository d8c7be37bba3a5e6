using System.Numerics;

namespace OrbGame.Engine.UI.Layout;

/// <summary>
/// Arranges children in a grid of equal cells of <see cref="CellSize"/>, starting at the upper-left
/// corner and filling rows first (<see cref="GridStartAxis.Horizontal"/>) or columns first.
/// Every child is sized to the cell. The column/row count follows <see cref="Constraint"/>;
/// <see cref="LayoutGroup.ChildAlignment"/> places the whole block of cells inside the padding.
/// The preferred size of the group is the size of its block (so a fitter can grow a scroll content).
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private GridStartAxis _startAxis = GridStartAxis.Horizontal;
    private GridConstraint _constraint = GridConstraint.Flexible;
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set => SetProperty(ref _cellSize, value); }

    public Vector2 Spacing { get => _spacing; set => SetProperty(ref _spacing, value); }

    public GridStartAxis StartAxis { get => _startAxis; set => SetProperty(ref _startAxis, value); }

    public GridConstraint Constraint { get => _constraint; set => SetProperty(ref _constraint, value); }

    /// <summary>The fixed column or row count (at least 1).</summary>
    public int ConstraintCount { get => _constraintCount; set => SetProperty(ref _constraintCount, Math.Max(1, value)); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                minColumns = preferredColumns = CeilDiv(count, _constraintCount);
                break;
            default:
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }

        SetLayoutInputForAxis(
            Padding.Horizontal + BlockSize(minColumns, _cellSize.X, _spacing.X),
            Padding.Horizontal + BlockSize(preferredColumns, _cellSize.X, _spacing.X),
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = RectChildren.Count;
        int rows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = CeilDiv(count, _constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                break;
            default:
                rows = CeilDiv(count, FittingCount(Transform.Size.X - Padding.Horizontal, _cellSize.X, _spacing.X));
                break;
        }

        var height = Padding.Vertical + BlockSize(rows, _cellSize.Y, _spacing.Y);
        SetLayoutInputForAxis(height, height, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        var children = RectChildren;

        // Widths are set in the horizontal pass; positions need both counts, so they wait for the vertical pass.
        if (axis == 0)
        {
            foreach (var child in children) SetChildAlongAxis(child, 0, 0, _cellSize.X);
            return;
        }

        foreach (var child in children) SetChildAlongAxis(child, 1, 0, _cellSize.Y);

        var count = children.Count;
        if (count == 0) return;
        var size = Transform.Size;
        int columns, rows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = _constraintCount;
                rows = CeilDiv(count, columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                columns = CeilDiv(count, rows);
                break;
            default:
                columns = FittingCount(size.X - Padding.Horizontal, _cellSize.X, _spacing.X);
                rows = FittingCount(size.Y - Padding.Vertical, _cellSize.Y, _spacing.Y);
                break;
        }

        // Cells along the start axis per line, and lines actually used.
        int perLine, actualColumns, actualRows;
        if (_startAxis == GridStartAxis.Horizontal)
        {
            perLine = columns;
            actualColumns = Math.Clamp(columns, 1, count);
            actualRows = Math.Clamp(rows, 1, CeilDiv(count, perLine));
        }
        else
        {
            perLine = rows;
            actualRows = Math.Clamp(rows, 1, count);
            actualColumns = Math.Clamp(columns, 1, CeilDiv(count, perLine));
        }

        var required = new Vector2(BlockSize(actualColumns, _cellSize.X, _spacing.X), BlockSize(actualRows, _cellSize.Y, _spacing.Y));
        var startX = GetStartOffset(0, required.X);
        var startY = GetStartOffset(1, required.Y);

        for (var i = 0; i < count; i++)
        {
            int column, row;
            if (_startAxis == GridStartAxis.Horizontal)
            {
                column = i % perLine;
                row = i / perLine;
            }
            else
            {
                row = i % perLine;
                column = i / perLine;
            }

            SetChildAlongAxis(children[i], 0, startX + (_cellSize.X + _spacing.X) * column, _cellSize.X);
            SetChildAlongAxis(children[i], 1, startY + (_cellSize.Y + _spacing.Y) * row, _cellSize.Y);
        }
    }

    private static float BlockSize(int cells, float cell, float spacing) => cells <= 0 ? 0 : cells * (cell + spacing) - spacing;

    /// <summary>How many cells fit in <paramref name="space"/> (at least 1).</summary>
    private static int FittingCount(float space, float cell, float spacing) =>
        cell + spacing <= 0 ? 1 : Math.Max(1, (int)MathF.Floor((space + spacing + 0.001f) / (cell + spacing)));

    private static int CeilDiv(int a, int b) => b <= 0 ? 0 : (a + b - 1) / b;
}
