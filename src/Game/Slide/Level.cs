using System.Numerics;

namespace Playroom.Game.Slide;

/// <summary>One tile of a level: which template, whether it is the main tile, and where it starts.</summary>
public sealed record TileInfo(bool isOdd, bool isMainTile, Vector3 position, Quaternion rotation);

/// <summary>A level: width 6 selects the large table, any other the small one; the tiles; the exit's placing.</summary>
public sealed record Level(int width, TileInfo[] tileInfos, Vector3 finishPosition, Quaternion finishRotation)
{
    /// <summary>The fewest moves that solve it, as recorded with the level (checked by the solver).</summary>
    public int minMoves { get; init; }

    public bool IsLarge => width == LevelsDataHolder.LargeWidth;
    public int TableSize => IsLarge ? LevelsDataHolder.LargeWidth : LevelsDataHolder.SmallWidth;
}

/// <summary>
/// One table: the camera and backdrop that frame it, and the snap lattice and slide range of odd
/// (three-long) and even (two-long) tiles. On the six-wide table an even tile's centre lies on a
/// whole number and an odd one's halfway; on the five-wide table the other way round.
/// </summary>
public sealed record TableInfo(int tableWidth, float camSize, float bgScale, float oddOffset, float evenOffset,
    float oddMinClamp, float oddMaxClamp, float evenMinClamp, float evenMaxClamp)
{
    public static readonly TableInfo Small = new(5, 5.9f, 0.86f, 0f, 0.5f, -1f, 1f, -1.5f, 1.5f);
    public static readonly TableInfo Large = new(6, 6.9f, 1f, 0.5f, 0f, -1.5f, 1.5f, -2f, 2f);
}

/// <summary>The three level lists, easy, medium and hard, each ordered by its levels' fewest moves.</summary>
public sealed class LevelsDataHolder
{
    public const int LargeWidth = 6, SmallWidth = 5;

    public Level[] easyLevels = [];
    public Level[] mediumLevels = [];
    public Level[] hardLevels = [];

    public Level[] List(int difficulty) => difficulty switch
    {
        0 => easyLevels,
        1 => mediumLevels,
        _ => hardLevels,
    };
}
