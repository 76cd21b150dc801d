/*
 * Checks Jezici and JeziciGame, which write the texts of a numbered language into arrays of text
 * meshes. OpenScreen builds 13 meshes for the first, 10 for the second and one textured quad; the
 * meshes start as "laid out", so an entry that is not filled can be recognised. Languages 15 and
 * 19 are picture languages: their texts are emptied and a picture drawn by a worker appears on the
 * quad after a delay. The remaining tests cover the stored language number and the on/off flags in
 * Settings.
 */
using Playroom.Engine;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Tests.Localization;

public sealed class JeziciTests : LocalizationFixture
{
    /// <summary>
    /// These fields are set by the scene builder in OpenScreen and are null until it has run.
    /// </summary>
    Jezici _j = null!;
    JeziciGame _g = null!;
    MeshRenderer _picture = null!;

    void OpenScreen()
    {
        OpenScene("LanguageScreen", () =>
        {
            _j = new SceneObject("Jezici").AddComponent<Jezici>();
            _j.Prevod = Enumerable.Range(0, 13).Select(i => Mesh("Prevod" + i, "laid out")).ToArray();
            var quad = new SceneObject("PictureTexts");
            quad.AddComponent<MeshFilter>().Mesh = Playroom.Engine.Mesh.Quad();
            _picture = quad.AddComponent<MeshRenderer>();
            _j.TexturePrevod = [quad];

            _g = new SceneObject("JeziciGame").AddComponent<JeziciGame>();
            _g.Prevod = Enumerable.Range(0, 10).Select(i => Mesh("Game" + i, "laid out")).ToArray();
        });
    }

    /// <summary>
    /// Reads the meshes anew on each access, so it can be used before and after a language change.
    /// </summary>
    string[] Texts => _j.Prevod.Select(t => t!.Text).ToArray();
    string[] GameTexts => _g.Prevod.Select(t => t!.Text).ToArray();

    [Fact]
    public void A_row_fills_its_entries_and_leaves_entry_10()
    {
        OpenScreen();
        _j.Lokalizuj(8);
        // Index 10 keeps its layout text, yet 11 and 12 after it are still filled.
        Assert.Equal(["Ne", "Ano", "Ukončete ... jste si jistý?", "PUkončete ... jste si jistý?", "Jazyk", "Uroveň:snadný",
            "Uroveň:střední", "Uroveň:těžký", "Hudba:On", "Hudba:úplně", "laid out", "Úroveň:velmi snadný", "Úroveň:velmi těžký"], Texts);

        _j.Lokalizuj(21);
        Assert.Equal("mức độ : rất dễ ", Texts[11]);
        _j.Lokalizuj(25);
        // Language numbers run from 0 to 24, so 25 has no row and the text from 21 stays.
        Assert.Equal("mức độ : rất dễ ", Texts[11]);
    }

    [Theory]
    [InlineData(15, "prevodi/1")]
    [InlineData(19, "prevodi/2")]
    public void A_picture_language_empties_the_texts_and_shows_its_picture_after_a_tenth_of_a_second(int n, string picture)
    {
        OpenScreen();
        float asked = Time.TimeSinceStart;
        _j.Lokalizuj(n);
        Assert.All(Texts, t => Assert.Equal("", t));
        Assert.Equal(Jezici.EmptyPicture, _picture.MainTexture?.Name);

        // 0.07 s is still inside the delay of a tenth of a second, so the empty picture must
        // remain.
        Host.RunSeconds(0.07f);
        Assert.Equal(Jezici.EmptyPicture, _picture.MainTexture?.Name);
        // Frames here take no real time; let the worker finish drawing before counting frames.
        var drawing = LocalizationPictures.Load(picture, 1024, 1024);
        // The limit is 20 seconds of real time; a drawing that never finishes fails here and not
        // later as a wrong texture name.
        Assert.True(SpinWait.SpinUntil(() => drawing.IsCompleted, TimeSpan.FromSeconds(20)));
        Host.RunUntil(() => _picture.MainTexture?.Name == picture, maxFrames: 60);
        float after = Time.TimeSinceStart - asked;
        Assert.True(after >= Jezici.PictureDelay, $"shown after {after} s");
        Assert.True(_picture.MainTexture!.Width > 256);
    }

    [Fact]
    public void A_language_chosen_while_a_picture_is_on_its_way_keeps_its_texts_clear_of_it()
    {
        OpenScreen();
        _j.Lokalizuj(15);
        Host.RunSeconds(0.05f);
        // Language 0 is chosen halfway through the picture's delay. The pending picture must then
        // be dropped, or it would cover the new texts during the half second that follows.
        _j.Lokalizuj(0);
        Host.RunSeconds(0.5f);
        Assert.Equal("NO", Texts[0]);
        Assert.Equal(Jezici.EmptyPicture, _picture.MainTexture?.Name);
    }

    [Fact]
    public void The_language_number_is_stored_and_read_back()
    {
        OpenScreen();
        _j.UpdateJezika();                       // nothing stored: English
        Assert.Equal("LANGUAGE", Texts[4]);

        _j.SnimiJezik(6);
        Assert.Equal(6, Settings.GetInt(ShellKeys.WJezik));
        // Storing a language also updates both static numbers, which must agree with the setting.
        Assert.Equal((6, 6), (Jezici.idJezik, Jezici.RemComInt));
        Assert.Equal("Язык:рус.", Texts[4]);

        // JeziciGame has not been told the number itself; it picks up the 6 that Jezici stored.
        _g.UpdateJezika();
        Assert.Equal("Еще игры", GameTexts[1]);
        // LokalizujCom goes by RemComInt, so German appears although the last number stored was 6.
        Jezici.RemComInt = 2;
        _j.LokalizujCom();
        Assert.Equal("Sprache", Texts[4]);
    }

    [Fact]
    public void The_game_table_fills_six_entries_and_empties_ten_for_a_picture_language()
    {
        OpenScreen();
        _g.Lokalizuj(1);
        Assert.Equal(["Facebook", "Plus De Jeux", "Rejouer ", "Sauvegarder", "Partager", "Fond D'écran", "laid out", "laid out", "laid out", "laid out"], GameTexts);
        // 30 is outside the table too, so the French text stays.
        _g.Lokalizuj(30);
        Assert.Equal("Rejouer ", GameTexts[2]);
        _g.Lokalizuj(19);
        // A picture language clears all ten entries, including the four that French left as laid
        // out.
        Assert.All(GameTexts, t => Assert.Equal("", t));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_flag_reads_as_on_only_when_it_holds_exactly_1(int? stored, bool on)
    {
        // A null case writes nothing and so tests a flag that was never stored.
        if (stored is { } v) Settings.SetInt("someFlag", v);
        Assert.Equal(on, Jezici.UcitajBool("someFlag"));
        Assert.Equal(on, JeziciGame.UcitajBool("someFlag"));
    }

    [Fact]
    public void A_flag_is_stored_as_1_or_0()
    {
        Jezici.SnimiBool("flagA", true);
        JeziciGame.SnimiBool("flagB", false);
        // With -1 as the default, a result of 0 proves that false was written and is not just a
        // missing key.
        Assert.Equal((1, 0), (Settings.GetInt("flagA"), Settings.GetInt("flagB", -1)));
    }
}
