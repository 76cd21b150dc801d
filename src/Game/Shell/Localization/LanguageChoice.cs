using Playroom.Engine;

namespace Playroom.Game.Shell.Localization;

/// <summary>
/// Which language the app speaks. The device reports its language at start; a grown-up may pick
/// another in the settings, and that choice is kept over restarts and over the device's report.
/// Whatever wins is written as the code under "jezik" and its table row under "Wjezik", and the
/// text table shows it at once; while no language is known at all the texts are English.
/// </summary>
public static class LanguageChoice
{
    // What the device said this run; the launcher's start writes its own code again each time scene 0 opens.
    static string? _reported;

    public static void ResetStatics() => _reported = null;

    /// <summary>The grown-up's saved choice, or null.</summary>
    public static string? Chosen => Stored(ShellKeys.ChosenLanguage);

    /// <summary>The language the screens show now.</summary>
    public static string Current => TextTable.Language;

    // The choice, else the device's word this run, else its word from an earlier run.
    static string? Known => Chosen ?? _reported ?? Stored(ShellKeys.DeviceLanguage);

    static string? Stored(string key)
    {
        var code = Settings.GetString(key, "");
        return LocalizationResources.IsLanguageCode(code) ? code : null;
    }

    /// <summary>
    /// At boot: the texts take the known language (English when none is). "jezik" itself is not
    /// trusted here: the start flow writes its own start code into it at every start.
    /// </summary>
    public static void FromStore() => TextTable.SetLanguage(Known ?? LocalizationResources.English);

    /// <summary>A grown-up picked <paramref name="code"/>: kept, written and shown at once.</summary>
    public static void Choose(string code)
    {
        if (!LocalizationResources.IsLanguageCode(code))
        {
            Log.Warn($"language choice refused: \"{code}\"");
            return;
        }
        code = code.ToLowerInvariant();
        Settings.SetString(ShellKeys.ChosenLanguage, code);
        Apply(code);
        Settings.Save();
        Log.Info($"language chosen: {code}");
    }

    /// <summary>The device's language (already checked to be a code): kept, and used unless a grown-up has picked one.</summary>
    public static void Reported(string code)
    {
        _reported = code;
        Settings.SetString(ShellKeys.DeviceLanguage, code);
        Log.Info($"device language {code}");
        if (Chosen is { } chosen)
        {
            Log.Info($"the chosen {chosen} stays");
            Apply(chosen);
            return;
        }
        Apply(code);
    }

    /// <summary>
    /// Right after the start flow has written its start code: the known language takes its place
    /// again, so coming back to the launcher never changes the language. With none known yet the
    /// start code stays in "jezik" and the texts stay as they are until the device speaks.
    /// </summary>
    public static void AfterStartWrite()
    {
        if (Known is { } code) Apply(code);
    }

    static void Apply(string code)
    {
        Settings.SetString(ShellKeys.Jezik, code);
        // Arabic and Swahili have no row in the built-in tables: those show their English row.
        int number = Languages.NumberOf(code.ToLowerInvariant()) ?? 0;
        Settings.SetInt(ShellKeys.WJezik, number);
        Jezici.idJezik = Jezici.RemComInt = number;
        JeziciGame.idJezik = JeziciGame.RemComInt = number;
        TextTable.SetLanguage(code);
    }
}
