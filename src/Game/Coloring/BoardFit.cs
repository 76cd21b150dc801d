using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Coloring;

/// <summary>A board whose last row may hide: while it is hidden the board is drawn that much shorter.</summary>
public sealed class BoardFit : Component
{
    public SceneObject row = null!;
    public Vector2 full;
    public float rowHeight;
    bool? _short;

    protected override void OnEnable() => Fit();
    protected override void LateUpdate() => Fit();

    ArtWorker.Job<Sprite>? _drawing;

    /// <summary>Starts drawing both boards, so neither is drawn on the frame the panel opens.</summary>
    public void Prefetch()
    {
        Board(full);
        Board(full - new Vector2(0, rowHeight));
    }

    static ArtWorker.Job<Sprite> Board(Vector2 size) =>
        ArtWorker.Run($"board/{size.X}x{size.Y}/100", () => ColoringArt.Board(size.X, size.Y, 1f));

    void Fit()
    {
        if (GetComponent<Image>() is not { } board) return;
        bool shorter = !row.ActiveSelf;
        if (_short != shorter)
        {
            _short = shorter;
            var size = shorter ? full - new Vector2(0, rowHeight) : full;
            board.RectTransform!.SizeDelta = size;
            _drawing = Board(size);
            board.Enabled = false;
        }
        if (_drawing is { IsDone: true } done)
        {
            board.Sprite = done.Result;
            board.Enabled = true;
            _drawing = null;
        }
    }
}
