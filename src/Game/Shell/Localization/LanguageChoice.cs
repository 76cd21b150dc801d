using Playroom.Engine;

namespace Playroom.Game.Shell.Localization;

/// <summary>
/// Which language the app speaks. The device reports its language at start; a grown-up may pick
/// another in the settings, and that choice is kept over restarts and over the device's report.
/// Whatever wins is written as the code under "jezik" and its table row under "Wjezik", and the
/// text table shows it at once.
/// </summary>
public static class LanguageChoice
{
    // What the device said this run; the launcher's start writes its own code again each time scene 0 opens.
    static string? _reported;

    public static void ResetStatics() => _reported = null;

    /// <summary>The grown-up's saved choice, or null.</summary>
    public static string? Chosen
    {
        get
        {
            var code = Settings.GetString(ShellKeys.ChosenLanguage, "");
            return LocalizationResources.IsLanguageCode(code) ? code : null;
        }
    }

    /// <summary>The language the screens show now.</summary>
    public static string Current => TextTable.Language;

    /// <summary>At boot: the texts follow what the store says until the start flow speaks.</summary>
    public static void FromStore() =>
        TextTable.SetLanguage(Chosen ?? Settings.GetString(ShellKeys.Jezik, LocalizationResources.English));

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

    /// <summary>The device's language (already checked to be a code): used unless a grown-up has picked one.</summary>
    public static void Reported(string code)
    {
        _reported = code;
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
    /// Right after the start flow has written its start code: the chosen or reported language
    /// takes its place again, so coming back to the launcher never changes the language.
    /// </summary>
    public static void AfterStartWrite()
    {
        if ((Chosen ?? _reported) is { } code) Apply(code);
        else TextTable.SetLanguage(Settings.GetString(ShellKeys.Jezik, LocalizationResources.English));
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
