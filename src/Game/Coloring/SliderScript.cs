using Playroom.Engine;

namespace Playroom.Game.Coloring;

/// <summary>
/// Sits on a slider of the coloring screen: while the slider is dragged its preview shows,
/// painted in the current colour, and it hides again when the drag ends.
/// </summary>
public sealed class SliderScript : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The preview: an object with an image.</summary>
    public SceneObject colorPreview = null!;

    Image? Preview => colorPreview?.GetComponent<Image>();

    public void OnBeginDrag(PointerEventData data)
    {
        colorPreview.SetActive(true);
        Tint();
    }

    public void OnDrag(PointerEventData data) => Tint();

    public void OnEndDrag(PointerEventData data) => colorPreview.SetActive(false);

    void Tint()
    {
        if (Preview is { } image) image.Color = MainColoringScript.colorToUse;
    }
}
