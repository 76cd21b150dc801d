using System.Numerics;
using Playroom.Engine;

namespace Playroom.Game.Minigames.MagicGrid;

/// <summary>
/// An answer cube: picked up it rides above everything under the finger; let go it fills the
/// first slot, in slot order, that wants its label and lies within reach, or goes back home.
/// A placed cube loses this component and stays where it is.
/// </summary>
public sealed class DragCube : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public SceneObject parentobj = null!, childobj = null!;
    public string whatField = "";
    public AudioSource AudSrc = null!;
    public AudioClip? ClickSnd, CompletedSnd, WinPanelSnd, BackSnd;
    public bool completedDraw;

    Vector2 _startPosition;
    bool _held;

    static MagicGrid Grid => MagicGrid.instance!;

    string Label => SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Value;

    public void OnPointerDown(PointerEventData data)
    {
        if (Grid.RestartPanel.ActiveSelf) return;
        whatField = Label;
        Play(ClickSnd);
        Grid.HideHand();
        _startPosition = SceneObject.RectTransform!.AnchoredPosition;
        _held = true;
        Transform.SetParent(parentobj.Transform, worldPositionStays: true);
    }

    public void OnDrag(PointerEventData data)
    {
        if (!_held || Grid.RestartPanel.ActiveSelf) return;
        whatField = Label;
        Transform.Position = new Vector3(data.Position, Transform.Position.Z);
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (!_held) return;
        _held = false;
        CheckPosition();
        ComeBack();
    }

    /// <summary>Does the dropped cube fill a slot?</summary>
    public void CheckPosition()
    {
        var grid = Grid;
        if (grid.timerMain <= 0) return;
        var level = grid.Level;
        var here = new Vector2(Transform.Position.X, Transform.Position.Y);
        float reach = grid.Reach * ScaleOf(grid);
        for (int i = 0; i < level.answersString.Length; i++)
        {
            if (whatField != level.answersString[i] || grid.IsFilled(i)) continue;
            var cell = grid.Cells[level.correctFields[i] - 1];
            var at = new Vector2(cell.Transform.Position.X, cell.Transform.Position.Y);
            if (Vector2.Distance(here, at) >= reach) continue;
            Place(cell);
            completedDraw = true;
            grid.SlotFilled(i);
            Play(CompletedSnd);
            if (grid.ContinuePanel.ActiveSelf) Play(WinPanelSnd);
            return;
        }
    }

    // Under the cell, exactly on it, so it sits in the square whatever the screen size.
    void Place(SceneObject cell)
    {
        Transform.SetParent(cell.Transform, worldPositionStays: false);
        var rt = SceneObject.RectTransform!;
        rt.SetAnchor(new Vector2(0.5f, 0.5f));
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = cell.RectTransform!.SizeDelta;
    }

    /// <summary>A cube that did not fill a slot goes home; a placed one stays fixed.</summary>
    public void ComeBack()
    {
        if (Grid.RestartPanel.ActiveSelf) return;
        if (completedDraw)
        {
            SceneObject.Destroy(this);
            return;
        }
        Transform.SetParent(childobj.Transform, worldPositionStays: false);
        SceneObject.RectTransform!.AnchoredPosition = _startPosition;
        Play(BackSnd);
    }

    /// <summary>View pixels per canvas unit of the screen's canvas.</summary>
    static float ScaleOf(MagicGrid grid) => grid.parentGrid.GetComponentInParent<Canvas>()?.RootCanvas.ScaleFactor ?? 1f;

    void Play(AudioClip? clip)
    {
        if (MagicGrid.instance is { } grid) grid.PlaySound(clip);
        else if (clip != null) AudSrc.PlayOneShot(clip);
    }
}
