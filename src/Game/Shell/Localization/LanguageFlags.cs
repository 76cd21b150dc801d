using Playroom.Engine;

namespace Playroom.Game.Shell.Localization;

/// <summary>On/off flags under any key, stored as 1 or 0; only an exact 1 reads as on.</summary>
public static class LanguageFlags
{
    public static void SnimiBool(string stmp, bool btmp)
    {
        Settings.SetInt(stmp, btmp ? 1 : 0);
        Settings.Save();
    }

    public static bool UcitajBool(string stmp) => Settings.GetInt(stmp, 0) == 1;
}
