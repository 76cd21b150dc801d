using System.Numerics;
using Playroom.Engine;

namespace Playroom.Game.Minigames.WordLink;

/// <summary>
/// One target picture. A drag word touching its trigger area is either its own word, which flies
/// in and solves the picture, or a wrong one, which costs a heart, blinks the miss mark and comes
/// back once the pointer is released.
/// </summary>
public sealed class detectDragWord : Behaviour, ITrigger2DHandler
{
    public const float BlinkOn = 0.3f, BlinkOff = 0.1f, RestoreWait = 0.2f;
    /// <summary>Scale below which the flying word gives way to the solved picture.</summary>
    const float SwapBelowScale = 0.6f;

    public SceneObject gameOver = null!;
    public string nameDragWord = "";
    public int numberList;
    /// <summary>Fly-in speed in canvas units per second.</summary>
    public float retrunSpeed = 200f;
    public SceneObject? usedGameobject;
    public Vector3 usedStartPosition;
    public bool doRestore;
    public bool completedCheck;

    Sequence? _blink, _flight, _restore;

    public void OnTriggerEnter2D(Collider2D other)
    {
        var game = ConnectWords.instance;
        if (game == null || other.GetComponent<dragword>() is not { } word) return;

        if (word.whatWord == nameDragWord)
        {
            if (!completedCheck)
            {
                completedCheck = true;
                GetComponent<Collider2D>()!.IsTrigger = false;
                if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(true);
                var o = word.SceneObject;
                dragword.SetTouchArea(o, false);
                SceneObject.Destroy(word);
                _flight = StartSequence(MoveFromTo(o, o.Transform.Position, Transform.Position));
                game.WordMatched();
            }
            game.CorrectSndFun();
            return;
        }

        if (completedCheck) return;
        doRestore = true;
        StopSequence(_blink);
        _blink = StartSequence(TurnOffGameOver());
        game.WrongSndFun();
        usedGameobject = word.SceneObject;
        usedStartPosition = word.startPosition;
        dragword.Show(word.SceneObject, false);
        word.Transform.Position = word.startPosition;
    }

    IEnumerable<Wait?> MoveFromTo(SceneObject word, Vector3 a, Vector3 b)
    {
        var game = ConnectWords.instance;
        float distance = Vector3.Distance(a, b);
        // Speed is in canvas units; the canvas scale turns it into world units (view pixels).
        float speed = retrunSpeed * MathF.Abs(Transform.LossyScale.X);
        float step = distance > 1e-3f ? speed / distance * Time.FixedDeltaTime : 2f;
        float t = 0f;
        bool swapped = false;
        while (t <= 1f)
        {
            yield return Wait.FixedStep;
            t += step;
            float c = MathF.Min(t, 1f);
            word.Transform.Position = a + (b - a) * c;
            float s = 1f - 0.5f * c;
            word.Transform.LocalScale = new Vector3(s, s, s);
            if (!swapped && s < SwapBelowScale)
            {
                swapped = true;
                dragword.Show(word, false);
                if (game != null && numberList < game._listOfWords.Count)
                    GetComponent<Image>()!.Sprite = game._listOfWords[numberList].wordSpriteNew;
            }
        }
        word.Transform.Position = b;
    }

    IEnumerable<Wait?> TurnOffGameOver()
    {
        ConnectWords.instance?.LoseHeart();
        gameOver.SetActive(true);
        yield return Wait.Seconds(BlinkOn);
        gameOver.SetActive(false);
        yield return Wait.Seconds(BlinkOff);
        gameOver.SetActive(true);
        yield return Wait.Seconds(BlinkOn);
        gameOver.SetActive(false);
        yield return Wait.Seconds(BlinkOff);
        gameOver.SetActive(true);
    }

    protected override void Update()
    {
        if (!doRestore || !PointerReleased()) return;
        _restore = StartSequence(RestoreComponent());
        doRestore = false;
        StopSequence(_blink);
        _blink = null;
        gameOver.SetActive(false);
    }

    static bool PointerReleased()
    {
        if (Input.GetMouseButtonUp(0)) return true;
        foreach (var t in Input.Touches)
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) return true;
        return false;
    }

    IEnumerable<Wait?> RestoreComponent()
    {
        yield return Wait.Seconds(RestoreWait);
        if (usedGameobject is not { IsDestroyed: false } word) yield break;
        word.Transform.Position = usedStartPosition;
        dragword.Show(word, true);
    }

    /// <summary>
    /// The level is over: a word still flying in, a miss still blinking or a missed word still on its
    /// way home would otherwise go on moving the words of the next level (the same objects).
    /// </summary>
    public void StopLevel()
    {
        StopSequence(_flight);
        StopSequence(_blink);
        StopSequence(_restore);
        _flight = _blink = _restore = null;
        doRestore = false;
        usedGameobject = null;
    }

    /// <summary>Back to an unsolved picture for the next level: the solved and miss marks hidden.</summary>
    public void ShowUnsolved()
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(false);
        gameOver.SetActive(false);
    }
}
