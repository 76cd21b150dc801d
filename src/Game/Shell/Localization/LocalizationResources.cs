using Playroom.Engine;

namespace Playroom.Game.Shell.Localization;

/// <summary>
/// Where the text and picture resources live: "folder/name" is assets/folder/name.xml for a text
/// and assets/folder/name.svg for a picture. Paths are made only from our own folder names and
/// checked language codes, so a code from outside cannot reach another file.
/// </summary>
public static class LocalizationResources
{
    /// <summary>The per-language text tables: assets/lang/local_xx.xml.</summary>
    public const string TextFolder = "lang";
    /// <summary>The "word" resources of <see cref="TextManager"/>: assets/lang/words/local_xx.xml.</summary>
    public const string WordFolder = "lang/words";

    /// <summary>
    /// Each game keeps its own texts beside the shell's: assets/lang/games/GAME/local_xx.xml, merged
    /// into the one table, so games never edit the same files.
    /// </summary>
    public const string GameTextFolder = "lang/games";

    public const string English = "local_en";

    /// <summary>The text resources of every game folder for <paramref name="code"/>, as "folder/name" resources.</summary>
    public static IEnumerable<string> GameTextResources(string code)
    {
        var dir = PathOf(GameTextFolder, "");
        if (!Directory.Exists(dir)) yield break;
        foreach (var game in Directory.GetDirectories(dir).Order(StringComparer.Ordinal))
            yield return GameTextFolder + "/" + Path.GetFileName(game) + "/" + code;
    }

    public static string PathOf(string resource, string extension) =>
        Path.Combine(Application.AssetsPath, resource.Replace('/', Path.DirectorySeparatorChar) + extension);

    /// <summary>"local_" and two ASCII letters; nothing else may become part of a path.</summary>
    public static bool IsLanguageCode(string? code) => splashScreen.IsLanguageCode(code);

    /// <summary>The text of resource <paramref name="resource"/>, or null when there is none or it cannot be read (logged).</summary>
    public static string? ReadText(string resource)
    {
        var path = PathOf(resource, ".xml");
        if (!File.Exists(path)) return null;
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"text resource {resource}: {e.Message}");
            return null;
        }
    }

    /// <summary>The two-letter part of a language code ("local_ru" gives "ru").</summary>
    public static string TwoLetters(string code) => IsLanguageCode(code) ? code[6..].ToLowerInvariant() : "en";
}
