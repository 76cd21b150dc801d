using System.Numerics;
using Playroom.Engine;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Minigames.MathQuiz;

/// <summary>
/// Draws a question's picture: its groups side by side in rows a child can count (five to a row),
/// ten-bars beside single cubes, crossed-out objects faded under a red cross, empty slots with a
/// question mark, and the sum written underneath. Sizes are in canvas units; the objects shrink to
/// fit the area and never grow past a comfortable size.
/// </summary>
public static class QuestionPictureLayout
{
    public static readonly Vector2 Area = new(880, 720);
    const float SumHeight = 170, SumFont = 116;
    const float LargestCell = 175, SignCells = 1f, GroupGap = 0.35f;
    const int PerRow = 5, PlatesPerRow = 3;
    const float BarWidth = 0.62f, BarHeight = 4.9f, BarStep = 0.78f;
    const float PlatePad = 0.45f;
    const float CrossedAlpha = 0.45f;

    /// <summary>The names drawn items get, so what a picture shows can be counted.</summary>
    public const string Slot = "slot", Bar = "bar", Cube = "cube", Cross = "cross", Plate = "plate", Sign = "sign", Sum = "Sum";

    /// <summary>Makes the picture under <paramref name="parent"/> and returns its root.</summary>
    public static SceneObject Build(QuizPicture picture, SceneObject parent)
    {
        var root = Node("Picture", parent, Vector2.Zero, Area);
        bool hasSum = !string.IsNullOrEmpty(picture.sum);
        var objectsArea = new Vector2(Area.X, Area.Y - (hasSum ? SumHeight : 0));
        var objects = Node("Objects", root, new Vector2(0, hasSum ? SumHeight / 2 : 0), objectsArea);

        // Groups stand side by side; more than three plates go in two rows so each stays big enough to count.
        var groups = picture.groups;
        bool signs = !string.IsNullOrEmpty(picture.join);
        int rowCount = picture.plates && groups.Count > PlatesPerRow ? 2 : 1;
        int perRow = (groups.Count + rowCount - 1) / Math.Max(rowCount, 1);
        var sizes = groups.Select(g => CellsOf(g, picture.plates)).ToArray();
        float gapCells = signs ? SignCells : GroupGap;
        var rowWidths = new float[rowCount];
        var rowHeights = new float[rowCount];
        for (int i = 0; i < groups.Count; i++)
        {
            int row = i / perRow;
            rowWidths[row] += sizes[i].X + (i % perRow > 0 ? gapCells : 0);
            rowHeights[row] = MathF.Max(rowHeights[row], sizes[i].Y);
        }
        float width = rowWidths.DefaultIfEmpty(0).Max(), height = rowHeights.Sum() + (rowCount - 1) * GroupGap;
        float cell = MathF.Min(LargestCell, MathF.Min(objectsArea.X / MathF.Max(width, 1), objectsArea.Y / MathF.Max(height, 1)));

        float top = height * cell / 2;
        for (int row = 0, first = 0; row < rowCount; row++, first += perRow)
        {
            float y = top - rowHeights[row] * cell / 2;
            float x = -rowWidths[row] * cell / 2;
            for (int i = first; i < Math.Min(first + perRow, groups.Count); i++)
            {
                if (i > first)
                {
                    float gap = gapCells * cell;
                    if (signs) Label(Sign, objects, picture.join, new Vector2(x + gap / 2, y), new Vector2(gap, gap), (int)(cell * 0.9f));
                    x += gap;
                }
                DrawGroup(objects, groups[i], picture.plates, new Vector2(x + sizes[i].X * cell / 2, y), cell);
                x += sizes[i].X * cell;
            }
            top -= (rowHeights[row] + GroupGap) * cell;
        }

        if (hasSum) Label(Sum, root, picture.sum, new Vector2(0, -Area.Y / 2 + SumHeight / 2), new Vector2(Area.X, SumHeight), (int)SumFont);
        QuizMotion.On(root, "Pop", new AnimationClip("Pop", 0.3f)
            .Scale("", Ease.Out, (0f, new Vector3(0.7f, 0.7f, 1f)), (0.2f, new Vector3(1.04f, 1.04f, 1f)), (0.3f, Vector3.One)));
        return root;
    }

    /// <summary>A group's size in cells (one cell per object).</summary>
    static Vector2 CellsOf(PictureGroup g, bool plate)
    {
        int items = g.count + g.ghost;
        Vector2 size;
        if (g.kind == PictureGroup.Blocks)
        {
            float bars = g.tens > 0 ? (g.tens - 1) * BarStep + BarWidth : 0;
            int cols = items > PerRow ? 2 : items > 0 ? 1 : 0;
            int rows = cols == 0 ? 0 : (items + cols - 1) / cols;
            float gap = bars > 0 && cols > 0 ? GroupGap : 0;
            size = new Vector2(bars + gap + cols, MathF.Max(g.tens > 0 ? BarHeight : 0, rows));
        }
        else
        {
            var (cols, rows) = Grid(items, plate);
            // Plates are round: as wide as they are high.
            size = plate ? new Vector2(Math.Max(cols, rows), Math.Max(cols, rows)) : new Vector2(cols, rows);
        }
        return plate ? size + new Vector2(2 * PlatePad, 2 * PlatePad) : size;
    }

    static (int cols, int rows) Grid(int items, bool plate)
    {
        if (items <= 0) return (0, 0);
        // On a plate a few objects sit in a small round heap rather than a line.
        int cols = plate ? (items <= 2 ? items : items <= 4 ? 2 : 3) : Math.Min(items, PerRow);
        return (cols, (items + cols - 1) / cols);
    }

    static void DrawGroup(SceneObject parent, PictureGroup g, bool plate, Vector2 centre, float cell)
    {
        var size = CellsOf(g, plate) * cell;
        var group = Node("Group", parent, centre, size);
        if (plate) MathArt.Put(Node(Plate, group, Vector2.Zero, size), "plate").PreserveAspect = false;
        var inner = plate ? size - new Vector2(2 * PlatePad * cell, 2 * PlatePad * cell) : size;

        if (g.kind == PictureGroup.Blocks)
        {
            float left = -inner.X / 2;
            for (int t = 0; t < g.tens; t++)
            {
                var at = new Vector2(left + (t * BarStep + BarWidth / 2) * cell, 0);
                MathArt.Put(Node(Bar, group, at, new Vector2(BarWidth * cell, BarHeight * cell)), "bar");
            }
            int items = g.count + g.ghost;
            if (items == 0) return;
            int cols = items > PerRow ? 2 : 1, rows = (items + cols - 1) / cols;
            float onesLeft = inner.X / 2 - cols * cell;
            DrawItems(group, g, "cube", new Vector2(onesLeft + cols * cell / 2, 0), cols, rows, cell, tilt: false);
            return;
        }
        var (c, r) = Grid(g.count + g.ghost, plate);
        DrawItems(group, g, g.kind, Vector2.Zero, c, r, cell, tilt: true);
    }

    /// <summary>The group's objects and then its empty slots, row by row from the top left, around <paramref name="centre"/>.</summary>
    static void DrawItems(SceneObject group, PictureGroup g, string kind, Vector2 centre, int cols, int rows, float cell, bool tilt)
    {
        int items = g.count + g.ghost;
        float top = centre.Y + rows * cell / 2 - cell / 2, left = centre.X - cols * cell / 2 + cell / 2;
        var size = new Vector2(cell * 0.9f, cell * 0.9f);
        for (int i = 0; i < items; i++)
        {
            // A last row that is not full is centred under the others.
            int row = i / cols, col = i % cols;
            int inRow = Math.Min(cols, items - row * cols);
            float shift = (cols - inRow) * cell / 2;
            var at = new Vector2(left + col * cell + shift, top - row * cell);
            if (i >= g.count)
            {
                MathArt.Put(Node(Slot, group, at, size), "slot");
                continue;
            }
            var o = Node(kind, group, at, size);
            var img = MathArt.Put(o, kind);
            if (tilt) o.Transform.LocalEulerAngles = new Vector3(0, 0, (i * 37 % 9) - 4);
            if (i >= g.count - g.crossed)
            {
                img.Color = new Color(1f, 1f, 1f, CrossedAlpha);
                MathArt.Put(Node(Cross, o, Vector2.Zero, size * 0.9f), "cross");
            }
        }
    }
}
