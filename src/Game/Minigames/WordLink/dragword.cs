using System.Numerics;
using Playroom.Engine;

namespace Playroom.Game.Minigames.WordLink;

/// <summary>
/// A word label the child drags: it follows the pointer and jumps back where the drag began when
/// released. A matched word loses this component and moves no more.
/// </summary>
#pragma warning disable CS8981 // the name the game has always used
public sealed class dragword : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public string whatWord = "";
    public Vector3 startPosition;
    public Vector3 screenPoint;

    public void OnPointerDown(PointerEventData data)
    {
        startPosition = Transform.Position;
        // Under the canvas world space is view pixels, so the screen position is the position.
        screenPoint = Transform.Position;
        Transform.SetAsLastSibling();
        ConnectWords.instance?.clickFun();
        // A child who cannot read hears the word picked up.
        if (SceneObject.GetComponentInChildren<Text>() is { Value.Length: > 0 } label) Shell.Speech.SpeakText("wordlink.word." + whatWord, label.Value);
    }

    public void OnDrag(PointerEventData data) =>
        Transform.Position = new Vector3(data.Position.X, data.Position.Y, screenPoint.Z);

    public void OnPointerUp(PointerEventData data) => Transform.Position = startPosition;

    /// <summary>Shows or hides a drag word (its plate and its word) and switches its touch area with it.</summary>
    public static void Show(SceneObject word, bool on)
    {
        if (word.GetComponent<Image>() is { } plate) plate.Enabled = on;
        if (word.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.Enabled = on;
        SetTouchArea(word, on);
    }

    public static void SetTouchArea(SceneObject word, bool on)
    {
        if (word.GetComponent<Collider2D>() is { } area) area.Enabled = on;
    }
}
#pragma warning restore CS8981
