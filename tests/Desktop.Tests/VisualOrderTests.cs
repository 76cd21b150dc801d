using Playroom.Engine;
using Playroom.Engine.Testing;
using Playroom.Game.Shell.Localization;

namespace Playroom.Desktop.Tests;

public sealed class VisualOrderTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    // beh beh, digits, a Latin word: the Arabic reads right to left, "12 ok" stays as written.
    [InlineData("\u0628\u0628 12 ok", new[] { "12 ok \uFE90\uFE91" })]
    // Two lines keep their order, each drawn right to left.
    [InlineData("\u0644\u0627\n\u062F\u0628", new[] { "\uFEFB", "\uFE8F\uFEA9" })]
    public void Arabic_turned_round_for_an_engine_without_its_own_ordering_is_still_drawn_right_to_left(string text, string[] glyphs)
    {
        var mesh = new SceneObject("Text").AddComponent<TextMesh>();
        mesh.Text = text;
        var page = new SceneObject("Page").AddComponent<Lokalizacija>();
        page.Tekstovi[0] = mesh;

        page.SrediArapski();

        Assert.NotEqual(text, mesh.Text);
        // What the world renderer hands the text drawer, line by line, through its right-to-left pass.
        var drawn = TextLayout.Wrap(mesh.ReadingText, float.PositiveInfinity, s => s.Length).Select(BidiText.ForDisplay).ToArray();
        Assert.Equal(glyphs, drawn);
        // The turned text itself would come out backwards.
        Assert.NotEqual(glyphs, TextLayout.Wrap(mesh.Text, float.PositiveInfinity, s => s.Length).Select(BidiText.ForDisplay).ToArray());
    }
}
