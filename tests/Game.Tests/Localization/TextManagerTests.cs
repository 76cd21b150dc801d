/*
 * Checks that TextManager.SetLanguage changes the words on a screen's labels and the static texts
 * that other screens read. OpenScreen creates English labels, hands them to the manager's numbered
 * fields and collects them in _labels in order of creation, which is the order the expected lists
 * follow. One further label is reached by its tag. English, or a code without a resource, leaves
 * the labels as they were laid out.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Tests.Localization;

public sealed class TextManagerTests : LocalizationFixture
{
    TextManager _m = null!;
    readonly List<Text> _labels = new();
    Text _cross = null!;

    void OpenScreen()
    {
        OpenScene("WordScreen", () =>
        {
            var canvas = UiFactory.Canvas("Canvas").SceneObject;
            // The name uses the count before the label is added, which gives Label0, Label1 and so
            // on.
            Text L(string english)
            {
                var t = UiFactory.Text("Label" + _labels.Count, canvas, english, 40, Color.black, new Vector2(300, 80));
                _labels.Add(t);
                return t;
            }
            _m = canvas.AddComponent<TextManager>();
            _m.text0 = L("Play");
            _m.text2 = [L("Sound"), L("Sound"), L("Sound")];
            _m.text9 = [L("Back"), L("Back"), L("Back")];
            _m.text20 = [L("Try again"), L("Try again")];
            _m.text22 = L("Continue");
            _m.text30 = L("Watch a video");
            _m.text39 = L("Help");
            // Neither listed in _labels nor assigned to a field of the manager: the tag is its
            // only link, so its translation shows that the lookup by tag works.
            _cross = UiFactory.Text("Cross", canvas, "Download", 40, Color.black, new Vector2(300, 80));
            _cross.SceneObject.Tag = TextManager.CrossTextTag;
        });
    }

    string[] Shown => _labels.Select(l => l.Value).ToArray();

    [Theory]
    [InlineData("local_en", false)]
    [InlineData("local_xx", true)]      // no resource
    [InlineData("local_!x", true)]      // not a code
    public void English_or_a_code_without_a_resource_leaves_every_label_as_laid_out(string code, bool logged)
    {
        OpenScreen();
        // Shown builds a new array each time, so this copy keeps the words from before the call.
        var before = Shown;
        var log = CaptureLog();

        _m.SetLanguage(code);

        Assert.Equal(before, Shown);
        Assert.Equal("Download", _cross.Value);
        Assert.Equal(("Free", "Download", "Help"), (TextManager.freeText, TextManager.downloadText, TextManager.helpText));
        // English must pass without an error, while a code that cannot be used must be named in an
        // error line.
        Assert.Equal(logged, log.Any(l => l.Contains("ERROR") && l.Contains(code)));
    }

    [Fact]
    public void A_language_fills_every_label_its_word_and_the_texts_other_screens_use()
    {
        OpenScreen();
        _m.SetLanguage("local_de");

        Assert.Equal(["Spielen", "Ton", "Ton", "Ton", "Zurück", "Zurück", "Zurück", "Nochmal", "Nochmal", "Weiter", "Video ansehen", "Hilfe"], Shown);
        Assert.Equal(("Gratis", "Herunterladen", "Hilfe"), (TextManager.freeText, TextManager.downloadText, TextManager.helpText));
        Assert.Equal("Herunterladen", _cross.Value);
    }
}
