using System.Globalization;
using System.Numerics;
using Playroom.Game.Slide;

namespace Playroom.Bench;

/// <summary>
/// Script lines that solve the first shipped easy levels with the solver's shortest moves, each a
/// finger's drag across the 9:16 view, for the window checks in bench/ ("slide-drags N").
/// </summary>
public static class SlideDrags
{
    public static void Run(int levels)
    {
        for (int n = 0; n < levels; n++)
        {
            var level = LevelFile.Shipped.easyLevels[n];
            var table = level.IsLarge ? TableInfo.Large : TableInfo.Small;
            var (board, start) = LevelFile.Lattice(level);
            var s = start;
            Console.WriteLine($"# easy level {n + 1}");
            foreach (var m in new SlideSolver().Solve(board, start)!)
            {
                var from = ScriptPoint(LevelFile.CentreOf(board.Size, board.Tiles[m.Tile], s[m.Tile]), table.camSize);
                var to = ScriptPoint(LevelFile.CentreOf(board.Size, board.Tiles[m.Tile], m.To), table.camSize);
                Console.WriteLine($"drag {F(from.X)} {F(from.Y)} {F(to.X)} {F(to.Y)} 0.6");
                Console.WriteLine("wait 0.5");
                s = s.With(m.Tile, m.To);
            }
        }
    }

    /// <summary>A table point as a script point (reference units from the top left) on the 9:16 view.</summary>
    static Vector2 ScriptPoint(Vector2 table, float cameraHalfHeight)
    {
        float perUnit = 960f / cameraHalfHeight;
        return new Vector2(540f + table.X * perUnit, 960f - table.Y * perUnit);
    }

    static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
