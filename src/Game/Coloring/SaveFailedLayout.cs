using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell.Localization;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Coloring;

/// <summary>
/// The panel that tells the child a picture could not be saved, built like the book's other
/// panels: a shade, a board that pops in, an icon, the message and one big OK. Its art is drawn
/// off the frame while the book opens and put up the first time it shows.
/// </summary>
public static class SaveFailedLayout
{
    static readonly Vector2 BoardSize = new(880, 640);

    public static void Build(SceneObject root, MainColoringScript m)
    {
        var (panel, board) = ColoringLayout.PopPanel("saveFailedPanel", root, BoardSize, m);
        Picture("Icon", board, "icon_save", new Vector2(0, 300), new Vector2(150, 150), lazy: true);
        Label("Message", board, Say(TextKeys.ColoringSaveFailed), new Vector2(0, 70), new Vector2(760, 240), 56);
        CaptionButton("OkButton", board, "button_green", Say(TextKeys.CommonOk), new Vector2(0, -190), new Vector2(360, 125), null, 58, lazy: true,
            m._ClickAudio, m.CloseSaveFailed);

        m.saveFailedPanel = panel;
    }
}
