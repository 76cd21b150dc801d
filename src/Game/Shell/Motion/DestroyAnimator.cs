using Playroom.Engine;

namespace Playroom.Game.Shell.Motion;

/// <summary>
/// Takes the animator off its object once its animation is over, leaving the last pose: a
/// finished animator still puts that pose every frame. With <see cref="rebuild"/> set, an object
/// that shows again gets a fresh animator first, for a panel that pops in each time it opens.
/// </summary>
public sealed class DestroyAnimator : Behaviour
{
    public Action<Animator>? rebuild;
    Animator? _leaving;

    public void DestroyAnim()
    {
        if (GetComponent<Animator>() is not { } a || a == _leaving) return;
        _leaving = a;
        SceneObject.Destroy(a);
    }

    protected override void OnEnable()
    {
        if (rebuild == null) return;
        var a = GetComponent<Animator>();
        if (a != null && a != _leaving && !a.IsDestroyed) return;
        rebuild(SceneObject.AddComponent<Animator>());
    }
}
