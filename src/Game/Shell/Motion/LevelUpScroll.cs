using System.Numerics;
using Playroom.Engine;

namespace Playroom.Game.Shell.Motion;

/// <summary>A strip that, once started, drifts to the left for as long as it lives.</summary>
public sealed class LevelUpScroll : Behaviour
{
    /// <summary>How far ahead of the strip its target is put each frame; the speed limit is <see cref="snapSpeed"/>.</summary>
    const float Reach = 2f;

    public float snapSpeed = 100f;
    public Transform Content = null!;
    public bool zoviDesno;

    public void NextScreen() => zoviDesno = true;

    protected override void Update()
    {
        if (!zoviDesno || Content == null) return;
        var p = Content.LocalPosition;
        Content.LocalPosition = Mathf.MoveTowards(p, new Vector3(p.X - Reach, p.Y, p.Z), snapSpeed * Time.DeltaTime);
    }
}
