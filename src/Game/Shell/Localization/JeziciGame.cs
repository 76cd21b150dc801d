/*
 * Puts the texts of a numbered language into a screen's 3D text slots. SnimiJezik saves a new
 * number and UpdateJezika reads the saved one; both copy it into the statics and end in Lokalizuj,
 * which fills the slots. LokalizujCom repeats that from RemComInt alone, without reading the
 * settings.
 */
using Playroom.Engine;

namespace Playroom.Game.Shell.Localization;

/// <summary>The in-game twin of <see cref="Jezici"/>: six texts per language, no pictures.</summary>
public sealed class JeziciGame : Behaviour
{
    const int PictureEntries = 10;

    public TextMesh?[] Prevod = new TextMesh?[PictureEntries];

    /// <summary>
    /// Shared by all instances and also set by LanguageChoice.Apply; 0, the English row, until
    /// something writes them.
    /// </summary>
    public static int idJezik, RemComInt;

    public static void ResetStatics() => idJezik = RemComInt = 0;

    public void SnimiJezik(int idTmp)
    {
        Settings.SetInt(ShellKeys.WJezik, idTmp);
        Settings.Save();
        idJezik = RemComInt = idTmp;
        Lokalizuj(idTmp);
    }

    public void UpdateJezika()
    {
        idJezik = RemComInt = Settings.GetInt(ShellKeys.WJezik, 0);
        Lokalizuj(idJezik);
    }

    public void LokalizujCom() => Lokalizuj(RemComInt);

    public void Lokalizuj(int n)
    {
        DefaultTexture();
        // A number outside 0 to LastLanguage leaves the slots showing their previous texts.
        if (n > LanguageTables.LastLanguage || n < 0) return;
        if (n == LanguageTables.PictureLanguageA || n == LanguageTables.PictureLanguageB)
        {
            for (int i = 0; i < PictureEntries && i < Prevod.Length; i++)
                if (Prevod[i] is { } t) t.Text = "";
            LokalizujTexture(n);
            return;
        }
        if (!LanguageTables.JeziciGame.TryGetValue(n, out var row)) return;
        // Text i goes straight into slot i, without the entry map Jezici uses; slots past the
        // row's end keep their text.
        for (int i = 0; i < row.texts.Length && i < Prevod.Length; i++)
            if (Prevod[i] is { } t) t.Text = row.texts[i];
    }

    public void LokalizujTexture(int n) => StartSequence(JustWait());

    // This screen has no picture to show; the wait is kept so both screens take the same time.
    static IEnumerable<Wait?> JustWait()
    {
        yield return Wait.Seconds(Jezici.PictureDelay);
    }

    public static void DefaultTexture() { }

    public static void SnimiBool(string stmp, bool btmp) => LanguageFlags.SnimiBool(stmp, btmp);
    public static bool UcitajBool(string stmp) => LanguageFlags.UcitajBool(stmp);
}
