using System.Numerics;
using Playroom.Engine;

namespace Playroom.Game.Shell.Motion;

/// <summary>
/// Squash-and-release for buttons that live in the world (a collider under a camera, not the UI):
/// a finger going down on one plays <see cref="zvuk"/>, squashes it and, once the squash has had
/// its time, sends <see cref="PressButtonAction"/> with the button's name to this object. Lifting
/// the finger lets every squashed button spring back.
/// </summary>
public sealed class AnimateButton : Behaviour
{
    public const string PressButtonAction = "PressButtonAction";
    /// <summary>The message waits for the squash and this much more, so the child sees the button move first.</summary>
    const float MessageAfterAnimation = 0.1f;

    public float vremeAnimacije = 0.03f;
    public List<SceneObject> ListaDugmica = new();
    public List<mButton> ListaZaAnimaciju = new();
    public bool bEnableActions = true;
    public AudioSource? zvuk;
    /// <summary>The camera the rays go out from; the main camera when unset.</summary>
    public Camera? kamera;

    // The layout names the buttons after adding this; by the first frame they are all there.
    protected override void Start()
    {
        ListaZaAnimaciju.Clear();
        foreach (var b in ListaDugmica) ListaZaAnimaciju.Add(new mButton(b, vremeAnimacije));
    }

    protected override void Update()
    {
        if (!bEnableActions) return;
        // By index: a foreach over the touch list would box its enumerator every frame.
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase == TouchPhase.Began) Pressed(t.Position);
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) Released(t.Position);
        }
        float dt = Time.DeltaTime;
        foreach (var b in ListaZaAnimaciju) b.Advance(dt);
    }

    void Pressed(Vector2 at)
    {
        if (Hit(at) is not { } hit) return;
        foreach (var b in ListaZaAnimaciju)
        {
            if (!b.Alive || b.btn.Name != hit.Name) continue;
            zvuk?.Play();
            b.PressAnim();
            StartSequence(SendLater(b.btn.Name));
        }
    }

    void Released(Vector2 at)
    {
        foreach (var b in ListaZaAnimaciju) if (b.Alive) b.ReleaseAnim();
        if (Hit(at) is not { } hit) return;
        foreach (var b in ListaZaAnimaciju)
            if (b.Alive && b.btn.Name == hit.Name) b.bSendMessage = true;
    }

    IEnumerable<Wait?> SendLater(string name)
    {
        yield return Wait.Seconds(vremeAnimacije + MessageAfterAnimation);
        SceneObject.SendMessage(PressButtonAction, name);
    }

    SceneObject? Hit(Vector2 at)
    {
        var cam = kamera ?? Camera.Main;
        if (cam == null) return null;
        var ray = cam.ScreenPointToRay(at);
        return Physics.Raycast(ray, out var hit, cam.FarClipPlane, cam.CullingMask) ? hit.SceneObject : null;
    }
}

/// <summary>One button of an <see cref="AnimateButton"/>: the scale it rests at and the animation under way.</summary>
public sealed class mButton
{
    /// <summary>A pressed button is this much narrower and taller.</summary>
    public const float Squash = 1.1f;

    public Vector3 startScale, aFrom, aTo;
    public SceneObject btn;
    public Transform CONTENT;
    public bool bAnimIn, bAnimOut, bAnimFinish = true;
    public bool bSendMessage;
    public float timeProgres;
    public float vremeAnimacije;

    public mButton(SceneObject button, float seconds)
    {
        btn = button;
        CONTENT = button.Transform;
        startScale = CONTENT.LocalScale;
        aFrom = aTo = startScale;
        vremeAnimacije = seconds;
    }

    internal bool Alive => !btn.IsDestroyed;

    /// <summary>Squashes the button, unless it is still moving from an earlier press.</summary>
    public void PressAnim()
    {
        if (!bAnimFinish) return;
        aFrom = startScale;
        aTo = new Vector3(startScale.X / Squash, startScale.Y * Squash, startScale.Z);
        timeProgres = 0f;
        bAnimIn = true;
        bAnimOut = false;
        bAnimFinish = false;
        bSendMessage = false;
    }

    /// <summary>Springs a squashed button back from wherever it is now.</summary>
    public void ReleaseAnim()
    {
        if (!bAnimIn) return;
        aFrom = CONTENT.LocalScale;
        aTo = startScale;
        timeProgres = 0f;
        bAnimIn = false;
        bAnimOut = true;
        bAnimFinish = false;
    }

    public void Advance(float dt)
    {
        if (bAnimFinish || !Alive) return;
        timeProgres += vremeAnimacije > 0 ? dt / vremeAnimacije : float.PositiveInfinity;
        // Not clamped: the last step overshoots a little, which reads as a bounce.
        float t = float.IsInfinity(timeProgres) ? 1f : timeProgres;
        CONTENT.LocalScale = aFrom + (aTo - aFrom) * t;
        if (timeProgres <= 1f) return;
        bAnimFinish = true;
        // The bounce is over once released: the button rests at its own size again.
        if (bAnimOut) CONTENT.LocalScale = startScale;
    }
}
