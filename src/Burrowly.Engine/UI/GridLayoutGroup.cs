/*
 * Arranges children in equal cells over separate horizontal and vertical passes. The calculation
 * methods turn the child count and the constraint into column and row counts, and report the space
 * these take. SetCellsAlongAxis then sizes the cells in the horizontal pass and positions them on
 * both axes in the vertical pass. With a flexible constraint the row count depends on the rect's
 * current width, so the width must be settled before the vertical calculation runs.
 */
namespace Burrowly.Engine.UI;

/// <summary>Children in a grid of equal cells.</summary>
public class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    public Corner startCorner = Corner.UpperLeft;
    public Axis startAxis = Axis.Horizontal;
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing = Vector2.zero;
    public Constraint constraint = Constraint.Flexible;
    public int constraintCount = 2;

    /// <summary>
    /// Feeds the settings that shape the grid into the hash; a new setting that affects layout has
    /// to be added here for the hash to reflect it.
    /// </summary>
    protected override void AddSettings(ref HashCode h)
    {
        h.Add(startCorner); h.Add(startAxis); h.Add(cellSize.x); h.Add(cellSize.y); h.Add(spacing.x); h.Add(spacing.y); h.Add(constraint); h.Add(constraintCount);
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var n = _rectChildren.Count;
        int minColumns, preferredColumns;
        // A constraint count of zero or less is treated as 1, which keeps the divisions below
        // valid.
        var cc = Math.Max(1, constraintCount);
        // The small subtraction absorbs float error before rounding up: 6 children in 3 rows need
        // 2 columns, 7 need 3. Without a constraint the group can shrink to one column but prefers
        // a roughly square grid, so 5 children ask for 3 columns.
        if (constraint == Constraint.FixedColumnCount) minColumns = preferredColumns = cc;
        else if (constraint == Constraint.FixedRowCount) minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)cc - 0.001f);
        else { minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); }
        // Each column brings one spacing, and the one after the last column is taken off again:
        // three 100-wide columns with spacing 10 and no padding need 110 * 3 - 10 = 320.
        SetLayoutInputForAxis(padding.horizontal + (cellSize.x + spacing.x) * minColumns - spacing.x,
            padding.horizontal + (cellSize.x + spacing.x) * preferredColumns - spacing.x, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var n = _rectChildren.Count;
        var cc = Math.Max(1, constraintCount);
        int minRows;
        if (constraint == Constraint.FixedColumnCount) minRows = (int)MathF.Ceiling(n / (float)cc - 0.001f);
        else if (constraint == Constraint.FixedRowCount) minRows = cc;
        else
        {
            var width = rectTransformLG.rect.width;
            // One spacing is added to the width because the last column has no gap after it. Width
            // 320 with 100-wide cells and spacing 10 gives 330 / 110 = 3 columns; the 0.001 keeps
            // an exact fit from rounding down to 2.
            var cellCountX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
            minRows = (int)MathF.Ceiling(n / (float)cellCountX);
        }
        var minSpace = padding.vertical + (cellSize.y + spacing.y) * minRows - spacing.y;
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);
    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        var n = _rectChildren.Count;
        if (axis == 0)
        {
            // the horizontal pass only sizes the cells; the vertical pass places them
            foreach (var c in _rectChildren)
            {
                var top = new Vector2(0, 1);
                if (c.anchorMin != top) c.anchorMin = top;
                if (c.anchorMax != top) c.anchorMax = top;
                if (c.sizeDelta != cellSize) c.sizeDelta = cellSize;
            }
            return;
        }
        var width = rectTransformLG.rect.size.x;
        var height = rectTransformLG.rect.size.y;
        int cellCountX = 1, cellCountY = 1;
        var cc = Math.Max(1, constraintCount);
        if (constraint == Constraint.FixedColumnCount)
        {
            cellCountX = cc;
            // Integer division rounded up: 7 children in 3 columns take 2 full rows plus 1.
            if (n > cellCountX) cellCountY = n / cellCountX + (n % cellCountX > 0 ? 1 : 0);
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            cellCountY = cc;
            if (n > cellCountY) cellCountX = n / cellCountY + (n % cellCountY > 0 ? 1 : 0);
        }
        else
        {
            // A cell step of zero or less cannot be divided by, so the count becomes unlimited and
            // the children all fall on one line of that axis. Otherwise at least one cell fits,
            // even in a rect that is too small.
            cellCountX = cellSize.x + spacing.x <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
            cellCountY = cellSize.y + spacing.y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((height - padding.vertical + spacing.y + 0.001f) / (cellSize.y + spacing.y)));
        }
        // Splits the corner's number into two flags: an odd value means right, and 2 or more means
        // lower. LowerRight, 3, gives 1 and 1.
        var cornerX = (int)startCorner % 2;
        var cornerY = (int)startCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // Limits the grid to the cells really used, so alignment works on the visible block.
            // Two children in a rect with room for five columns count as two columns.
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, n));
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis)));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, n));
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis)));
        }
        var required = new Vector2(actualX * cellSize.x + (actualX - 1) * spacing.x, actualY * cellSize.y + (actualY - 1) * spacing.y);
        var startOffset = new Vector2(GetStartOffset(0, required.x), GetStartOffset(1, required.y));
        for (var i = 0; i < n; i++)
        {
            int px, py;
            if (startAxis == Axis.Horizontal) { px = i % cellsPerMainAxis; py = i / cellsPerMainAxis; }
            else { px = i / cellsPerMainAxis; py = i % cellsPerMainAxis; }
            // Mirrors the index when filling starts from the right or the bottom. In a
            // three-column grid, column 0 becomes 2 and column 1 stays.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(_rectChildren[i], 0, startOffset.x + (cellSize.x + spacing.x) * px, cellSize.x, 1f);
            SetChildAlongAxis(_rectChildren[i], 1, startOffset.y + (cellSize.y + spacing.y) * py, cellSize.y, 1f);
        }
    }
}
