using Playroom.Engine;

namespace Playroom.Game.Shell.Localization;

/// <summary>
/// Writes the built-in texts of the language number "Wjezik" into a screen's 3D texts. For the
/// two picture languages the texts are emptied and a picture of them is shown instead.
/// </summary>
public sealed class Jezici : Behaviour
{
    public const string EmptyPicture = "prevodi/empty", PictureA = "prevodi/1", PictureB = "prevodi/2";
    public const float PictureDelay = 0.1f;
    const int PictureWidth = 1024, PictureHeight = 1024;

    public TextMesh?[] Prevod = [];
    /// <summary>The first entry's renderer shows the picture texts.</summary>
    public SceneObject?[] TexturePrevod = [];

    public static int idJezik, RemComInt;

    Sequence? _swap;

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
        if (n == LanguageTables.PictureLanguageA || n == LanguageTables.PictureLanguageB)
        {
            foreach (var t in Prevod)
                if (t != null) t.Text = "";
            LokalizujTexture(n);
            return;
        }
        if (!LanguageTables.Jezici.TryGetValue(n, out var row)) return;
        for (int i = 0; i < LanguageTables.JeziciEntries.Length; i++)
        {
            int entry = LanguageTables.JeziciEntries[i];
            if (entry < Prevod.Length && Prevod[entry] is { } t) t.Text = row.texts[i];
        }
    }

    public void LokalizujTexture(int n)
    {
        string? picture = n == LanguageTables.PictureLanguageA ? PictureA : n == LanguageTables.PictureLanguageB ? PictureB : null;
        if (picture == null) return;
        _swap = StartSequence(Swap(picture));
    }

    IEnumerable<Wait?> Swap(string picture)
    {
        // Drawn off the frame while the short wait runs.
        var drawing = LocalizationPictures.Load(picture, PictureWidth, PictureHeight);
        yield return Wait.Seconds(PictureDelay);
        yield return Wait.Until(() => drawing.IsCompleted);
        if (drawing.Result is { } texture) Show(texture);
    }

    public void DefaultTexture()
    {
        // A picture still on its way belongs to the language before.
        StopSequence(_swap);
        _swap = null;
        if (LocalizationPictures.LoadSmall(EmptyPicture, 4, 4) is { } empty) Show(empty);
    }

    void Show(Texture2D texture)
    {
        if (TexturePrevod.Length > 0 && TexturePrevod[0]?.GetComponent<MeshRenderer>() is { } r) r.MainTexture = texture;
    }

    public static void SnimiBool(string stmp, bool btmp) => LanguageFlags.SnimiBool(stmp, btmp);
    public static bool UcitajBool(string stmp) => LanguageFlags.UcitajBool(stmp);
}
