/*
 * Checks the wording handed to the native layer: distinct keys for the NativeText values, a real
 * English text behind them, and Say both with and without an argument.
 */
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using Playroom.Game.Tests.Localization;

namespace Playroom.Game.Tests.Shell;

public sealed class NativeLayerKitTests : LocalizationFixture
{
    [Fact]
    public void Every_word_of_the_native_layer_has_its_own_English_text()
    {
        var words = Enum.GetValues<NativeText>();
        var keys = words.Select(NativeLayerKit.KeyOf).ToList();
        Assert.Equal(words.Length, keys.Distinct().Count());
        foreach (var w in words)
        {
            string english = NativeLayerKit.Instance.English(w);
            // A lookup that hands back the key itself counts as a missing text, just like an empty
            // one.
            Assert.False(english == NativeLayerKit.KeyOf(w) || english.Length == 0, $"{w}: no English text");
        }
        Assert.Equal("ADVERTISEMENT", NativeLayerKit.Instance.Say(NativeText.Badge));
        Assert.Contains("/tmp/pictures", NativeLayerKit.Instance.Say(NativeText.ShareSaved, "/tmp/pictures"));
    }
}
