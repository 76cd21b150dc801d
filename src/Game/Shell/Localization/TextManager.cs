/*
 * Each label takes the element whose number matches its field name, so text4 takes "word4", and an
 * array puts one word on several labels. SetLanguage reads and parses the resource first, then
 * fills the labels, then the static texts, so a resource that fails to load changes nothing.
 * Labels left null and words absent from the resource are passed over.
 */
using System.Xml;
using Playroom.Engine;

namespace Playroom.Game.Shell.Localization;

/// <summary>
/// Fills a screen's UI labels from the "word0" … "word39" elements of a language's resource and
/// keeps three of those texts for other screens. The screen's own texts are English.
/// </summary>
public sealed class TextManager : Behaviour
{
    public const string CrossTextTag = "CrossText";

    public Text? text0, text1;
    public Text?[] text2 = new Text?[3], text3 = new Text?[3];
    public Text? text4, text5;
    public Text?[] text6 = new Text?[2], text7 = new Text?[2];
    public Text? text8;
    public Text?[] text9 = new Text?[3], text15 = new Text?[2], text16 = new Text?[2], text17 = new Text?[2];
    public Text? text18, text19;
    public Text?[] text20 = new Text?[2];
    public Text? text22, text23, text24, text25, text26, text27, text28, text29, text30;
    public Text? text36, text37, text38, text39;

    public static string freeText = "Free", downloadText = "Download", helpText = "Help", inputFieldText = "";
    /// <summary>The face the labels are drawn in; the desktop draws every label in its own fonts.</summary>
    public string hitchcock = "";

    /// <summary>
    /// Static texts outlive any one TextManager, so a language's words stay in them until this puts
    /// the English defaults back.
    /// </summary>
    public static void ResetStatics()
    {
        freeText = "Free";
        downloadText = "Download";
        helpText = "Help";
        inputFieldText = "";
    }

    public void SetLanguage(string lng)
    {
        // English has nothing to load: labels and static texts keep whatever they hold at this
        // point.
        if (lng == LocalizationResources.English) return;
        if (!LocalizationResources.IsLanguageCode(lng))
        {
            Log.Error($"texts: \"{lng}\" is not a language code");
            return;
        }
        var xml = LocalizationResources.ReadText(LocalizationResources.WordFolder + "/" + lng);
        XmlDocument doc;
        try
        {
            // A missing resource is turned into the same exception as malformed XML, so both are
            // logged and end the call below.
            doc = TextResource.Load(xml ?? throw new FormatException($"there is no text resource {lng}"));
        }
        catch (FormatException e)
        {
            Log.Error(e.Message);
            return;
        }

        // The search covers the whole document and takes the first match; with no match the index
        // gives null, and Put then leaves the label's text alone.
        string? Word(int n) => doc.GetElementsByTagName("word" + n)[0]?.InnerText;
        void Put(Text? label, int n)
        {
            if (label != null && Word(n) is { } w) label.Value = w;
        }
        void PutAll(Text?[] labels, int n)
        {
            foreach (var l in labels) Put(l, n);
        }

        Put(text0, 0);
        Put(text1, 1);
        PutAll(text2, 2);
        PutAll(text3, 3);
        Put(text4, 4);
        Put(text5, 5);
        PutAll(text6, 6);
        PutAll(text7, 7);
        Put(text8, 8);
        PutAll(text9, 9);
        PutAll(text15, 15);
        PutAll(text16, 16);
        PutAll(text17, 17);
        Put(text18, 18);
        Put(text19, 19);
        PutAll(text20, 20);
        Text?[] middle = [text22, text23, text24, text25, text26, text27, text28, text29, text30];
        // The array position gives the word number: text22 at 0 takes word 22, text30 at 8 takes
        // word 30.
        for (int i = 0; i < middle.Length; i++) Put(middle[i], 22 + i);
        Text?[] last = [text36, text37, text38, text39];
        for (int i = 0; i < last.Length; i++) Put(last[i], 36 + i);

        if (Word(32) is { } free) freeText = free;
        if (Word(34) is { } download)
        {
            downloadText = download;
            // Tagged objects have no field here, so they are found by tag; those without a Text
            // component are skipped.
            foreach (var o in SceneObject.FindAllWithTag(CrossTextTag).ToList())
                if (o.GetComponent<Text>() is { } t) t.Value = download;
        }
        if (Word(39) is { } help) helpText = help;
    }
}
