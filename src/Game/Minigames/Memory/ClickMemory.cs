using Playroom.Engine;

namespace Playroom.Game.Minigames.Memory;

/// <summary>
/// One card: its picture number, the image that shows its back or its face, and the touch area
/// that takes the finger. The object is named with its slot number on the board.
/// </summary>
public sealed class ClickMemory : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const string Flip = "Flip", Match = "Match";

    public int numberField;
    public Image picture = null!;
    /// <summary>Takes the pointer while on; switched off while the card is face up and waiting, or matched.</summary>
    public Image touchArea = null!;
    public Animator look = null!;

    public bool TouchOn
    {
        get => touchArea.RaycastTarget;
        set => touchArea.RaycastTarget = value;
    }

    public void OnPointerDown(PointerEventData data)
    {
        var g = MemoryGame.instance;
        if (g == null || g.quitPanel.ActiveSelf || g.GameOverPanel.ActiveSelf) return;
        if (string.IsNullOrEmpty(g.prviKlik))
        {
            g.prviKlik = MemoryGame.Number(numberField);
            ShowFace(g);
            g.firstGamoObj = SceneObject;
            TouchOn = false;
        }
        else if (string.IsNullOrEmpty(g.drugiKlik))
        {
            g.secondGamoObj = SceneObject;
            if (Name != g.firstGamoObj?.Name)
            {
                g.drugiKlik = MemoryGame.Number(numberField);
                ShowFace(g);
            }
            else
            {
                g.secondGamoObj = null;
                g.drugiKlik = null;
            }
        }
        g.ZaSlikeSndFun();
    }

    public void OnPointerUp(PointerEventData data)
    {
        var g = MemoryGame.instance;
        if (g == null || g.firstGamoObj == null || g.secondGamoObj == null || g.GameOverPanel.ActiveSelf) return;
        if (g.prviKlik != g.drugiKlik) g.WaithInum();
        else
        {
            g.Completed();
            TouchOn = false;
        }
    }

    void ShowFace(MemoryGame g)
    {
        picture.Sprite = g.PicturesOf(g.CategoriesChoose)[numberField].Sprite;
        look.Play(Flip);
    }

    /// <summary>Back to its back, ready to be turned again.</summary>
    public void ShowBack(Sprite? back)
    {
        if (picture.Sprite != back)
        {
            picture.Sprite = back;
            look.Play(Flip);
        }
        TouchOn = true;
    }
}
