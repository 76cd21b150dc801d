using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Coloring;

/// <summary>
/// The panel that tells the child a picture could not be saved, built like the book's other
/// panels: a shade, a board that pops in, an icon, the message and one big OK. Its art is drawn
/// the first time it shows, as it rarely does.
/// </summary>
public static class SaveFailedLayout
{
    public const string Message = "Oh no! Your picture could not be saved.\nPlease ask a grown-up for help.";

    static readonly Vector2 BoardSize = new(880, 640);
    static readonly Color NightBoard = new(0.72f, 0.74f, 0.86f);

    public static void Build(SceneObject root, MainColoringScript m)
    {
        var panel = Fill("saveFailedPanel", root);
        panel.AddComponent<CanvasGroup>();
        Shader(panel);
        var board = Node("Board", panel, Vector2.Zero, BoardSize);
        var boardImage = board.AddComponent<Image>();
        boardImage.RaycastTarget = true;
        Lazy(board, $"board/{BoardSize.X}x{BoardSize.Y}/100", () => ColoringArt.Board(BoardSize.X, BoardSize.Y, 1f));
        m.themed.Add((boardImage, Color.white, NightBoard));

        Picture("Icon", board, "icon_save", new Vector2(0, 300), new Vector2(150, 150), lazy: true);
        Label("Message", board, Message, new Vector2(0, 70), new Vector2(760, 240), 56);
        var ok = Button("OkButton", board, "button_green", new Vector2(0, -190), new Vector2(360, 125), null, lazy: true,
            m._ClickAudio, m.CloseSaveFailed);
        AddCaption(ok, MenuTexts.Ok, new Vector2(360, 125), 58, null);

        var pop = panel.AddComponent<Animator>();
        pop.AddState(new AnimationClip("Pop", 0.22f)
            .Float("", GroupAlpha, Ease.Out, (0f, 0f), (0.22f, 1f))
            .Scale("Board", Ease.Out, (0f, new Vector3(0.85f, 0.85f, 1f)), (0.22f, Vector3.One)));
        pop.DefaultState = "Pop";

        m.saveFailedPanel = panel;
        panel.SetActive(false);
    }
}
