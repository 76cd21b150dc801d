using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell.Localization;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Shell;

/// <summary>Builds a screen's <see cref="LanguageChooser"/>: a tall board with three columns of language buttons.</summary>
public static class LanguageChooserLayout
{
    public static readonly Vector2 BoardSize = new(1000, 1500);
    public static readonly Vector2 ButtonSize = new(272, 112);
    const int Columns = 3;
    const float ColumnStep = 290f, RowStep = 131f, FirstRowY = 470f;

    /// <summary>The centre of the button of the language at <paramref name="index"/> in <see cref="Languages.All"/>, from the board's centre.</summary>
    public static Vector2 ButtonPosition(int index) =>
        new((index % Columns - 1) * ColumnStep, FirstRowY - index / Columns * RowStep);

    /// <summary>The chooser's panel under <paramref name="parent"/> (hidden); its sounds play on <paramref name="effects"/>.</summary>
    public static LanguageChooser Build(SceneObject parent, AudioSource effects)
    {
        // The big board is drawn on the workers, most visits never open it; the buttons share one
        // small drawing and are there at once, so a tap on one always lands.
        var (panel, board) = Panel("LanguagePanel", parent, "panel_tall", BoardSize, lazy: true);
        var chooser = panel.AddComponent<LanguageChooser>();
        chooser.Panel = panel;
        chooser.Effects = effects;
        chooser.Click = SoundSynth.Click();
        chooser.Chosen = SoundSynth.Correct();

        Picture("Icon", board, "icon_language", new Vector2(-310, 600), new Vector2(110, 110), lazy: true);
        Label("Header", board, Say(TextKeys.MenuLanguage), new Vector2(0, 600), new Vector2(460, 110), 72);
        Button("CloseButton", board, "icon_close", new Vector2(450, 700), new Vector2(120, 120), null, lazy: true, chooser.Close);

        for (int i = 0; i < Languages.All.Length; i++)
        {
            var code = Languages.All[i].Code;
            var b = CaptionButton("Language_" + code, board, "button_blue", TextTable.NameOf(code), ButtonPosition(i), ButtonSize,
                null, 46, () => chooser.Pick(code));
            b.PressedScale = 0.92f;
            var tick = Picture("Tick", b.SceneObject, "icon_check", new Vector2(ButtonSize.X / 2 - 22, ButtonSize.Y / 2 - 16), new Vector2(60, 60)).SceneObject;
            chooser.Ticks[code] = tick;
        }
        chooser.Names = string.Concat(Languages.All.Select(l => TextTable.NameOf(l.Code)));
        return chooser;
    }
}
