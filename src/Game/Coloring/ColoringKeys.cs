using System.Globalization;
using Playroom.Game.Shell;

namespace Playroom.Game.Coloring;

/// <summary>The coloring book's own settings keys.</summary>
public static class ColoringKeys
{
    public const string MusicOnOff = "musicOnOff";
    public const string EffectsOnOff = "effectsOnOff";
    public const string PowerSavingOnOff = "powerSavingOnOff";
    public const string NightModeOnOff = "nightModeOnOff";
    public const string Liked = "liked";
    public const string NumberOfStarts = "numberOfStarts";
    public const string DontRate = "dontRate";

    /// <summary>"pictureEdited12": 1 after a save of picture 12, 0 after its reset.</summary>
    public static string PictureEdited(int picture) => "pictureEdited" + picture.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// "pictureEdited12lastEditID": the highest edit number a save has given picture 12, so a new
    /// artwork never takes the number (and the phone-gallery name) of one deleted since.
    /// </summary>
    public static string LastEditId(int picture) => PictureEdited(picture) + "lastEditID";

    public static string Unlocked(int picture) => ShellKeys.Unlocked(picture);
}
