using System.Numerics;
using Playroom.Engine;

namespace Playroom.Game.Jigsaw;

/// <summary>
/// A piece of the intro mosaic. Once <see cref="StartAnim"/> has been called the mosaic bursts
/// outward from its centre, ever faster, each piece turning to an angle of its own.
/// </summary>
public sealed class SplashPieceScript : Behaviour
{
    public Vector3 targetRot;
    public Vector3 moveVector;
    public float rotSpeed;
    public float timer;
    public static bool doAnimate;

    float _angle;

    public static void StartAnim() => doAnimate = true;

    protected override void OnEnable() => doAnimate = false;

    protected override void Start()
    {
        var p = Transform.LocalPosition;
        var flat = new Vector3(p.X, p.Y, 0);
        moveVector = flat.LengthSquared() > 0 ? Vector3.Normalize(flat) * 2f : new Vector3(0, 2f, 0);
        targetRot = new Vector3(0, 0, GameRandom.Range(0f, 270f));
        rotSpeed = GameRandom.Range(10f, 50f);
    }

    protected override void Update()
    {
        if (!doAnimate) return;
        float dt = Time.DeltaTime;
        _angle = Mathf.MoveTowards(_angle, targetRot.Z, rotSpeed * dt);
        Transform.LocalRotation = Mathf.Euler(0, 0, _angle);
        timer += dt * 0.025f;
        Transform.LocalPosition += moveVector * timer;
    }
}
