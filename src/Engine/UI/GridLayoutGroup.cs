/*
 * Computes a grid of equal cells and writes each child's position and size into it. The base
 * class's Rebuild first calls PreferredSize, only when FitContent asks for a fitted side, and then
 * Place with the size the rectangle has by then. Both methods work out their row and column counts
 * from the constraint through FlexibleCount and CeilDiv. SettingsHash feeds the signature by which
 * the base class decides whether a layout has to run again.
 */
using System.Numerics;

namespace Playroom.Engine;

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
public enum GridAxis { Horizontal, Vertical }
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Lays children out in equal cells, filling rows (or columns, by <see cref="StartAxis"/>) from
/// <see cref="StartCorner"/>. Flexible fits as many columns as the width allows.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    int _constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;
    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    /// <summary>
    /// Kept at 1 or more because the count is used as a divisor.
    /// </summary>
    public int ConstraintCount { get => _constraintCount; set => _constraintCount = Math.Max(1, value); }

    /// <summary>
    /// A setting that affects the layout must be included here, or changing it alone will not
    /// trigger a new pass.
    /// </summary>
    protected override int SettingsHash() =>
        HashCode.Combine(CellSize, Spacing, StartCorner, StartAxis, Constraint, _constraintCount);

    /// <summary>
    /// N cells need N - 1 gaps, so one spacing is added before dividing by cell plus spacing: 320
    /// wide, cells of 100 and gaps of 10 give 330 / 110 = 3. The 0.001 keeps rounding from losing a
    /// cell that fits exactly.
    /// </summary>
    static int FlexibleCount(float available, float padding, float cell, float spacing) =>
        cell + spacing <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((available - padding + spacing + 0.001f) / (cell + spacing)));

    /// <summary>
    /// Rounds up, so 7 children at 3 per line take 3 lines; the 0.001 keeps an exact 6 / 3 at 2.
    /// </summary>
    static int CeilDiv(int count, int per) => per <= 0 ? 0 : (int)MathF.Ceiling(count / (float)per - 0.001f);

    protected override Vector2 PreferredSize(List<RectTransform> children, Vector2 currentSize)
    {
        int n = children.Count;
        int columns, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = _constraintCount;
                rows = CeilDiv(n, columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                columns = CeilDiv(n, rows);
                break;
            default:
                // Aims for a roughly square grid: 10 children give 4 columns and, when the width
                // is fitted too, 3 rows.
                columns = (int)MathF.Ceiling(MathF.Sqrt(n));
                // The width decides the rows, unless the width is being fitted too.
                int perRow = FitContent is LayoutFit.Width or LayoutFit.Both
                    ? Math.Max(1, columns)
                    : FlexibleCount(currentSize.X, Padding.Horizontal, CellSize.X, Spacing.X);
                rows = CeilDiv(n, perRow);
                break;
        }
        float w = Padding.Horizontal + (CellSize.X + Spacing.X) * columns - Spacing.X;
        float h = Padding.Vertical + (CellSize.Y + Spacing.Y) * rows - Spacing.Y;
        // With no rows or columns the formula would subtract a gap that does not exist, so padding
        // is the minimum.
        return new Vector2(MathF.Max(Padding.Horizontal, w), MathF.Max(Padding.Vertical, h));
    }

    protected override void Place(List<RectTransform> children, Vector2 size)
    {
        int n = children.Count;
        // The clamps to n below would throw with an upper bound of 0.
        if (n == 0) return;
        int countX, countY;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                countX = _constraintCount;
                countY = CeilDiv(n, countX);
                break;
            case GridConstraint.FixedRowCount:
                countY = _constraintCount;
                countX = CeilDiv(n, countY);
                break;
            default:
                countX = FlexibleCount(size.X, Padding.Horizontal, CellSize.X, Spacing.X);
                countY = FlexibleCount(size.Y, Padding.Vertical, CellSize.Y, Spacing.Y);
                break;
        }

        // Relies on the order of GridCorner: odd values are right corners, values from 2 up are
        // lower ones.
        int cornerX = (int)StartCorner % 2, cornerY = (int)StartCorner / 2;
        int perMain, actualX, actualY;
        if (StartAxis == GridAxis.Horizontal)
        {
            perMain = countX;
            // Only occupied cells count towards the aligned block, so 2 children in a width for 5
            // are centred as a block of 2.
            actualX = Math.Clamp(countX, 1, n);
            actualY = Math.Clamp(countY, 1, Math.Max(1, CeilDiv(n, perMain)));
        }
        else
        {
            perMain = countY;
            actualY = Math.Clamp(countY, 1, n);
            actualX = Math.Clamp(countX, 1, Math.Max(1, CeilDiv(n, perMain)));
        }

        var required = new Vector2(actualX * CellSize.X + (actualX - 1) * Spacing.X, actualY * CellSize.Y + (actualY - 1) * Spacing.Y);
        float startX = StartOffset(0, size.X, required.X), startY = StartOffset(1, size.Y, required.Y);

        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (StartAxis == GridAxis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            // Mirrors the index within the block: with 3 columns, index 0 becomes 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(children[i], 0, startX + (CellSize.X + Spacing.X) * px, CellSize.X);
            SetChildAlongAxis(children[i], 1, startY + (CellSize.Y + Spacing.Y) * py, CellSize.Y);
        }
    }
}
