using System.Numerics;
using Playroom.Engine;

namespace Playroom.Game.Jigsaw;

/// <summary>
/// A picture frame on the wheel: it keeps facing the wheel camera while the wheel turns and grows
/// as it comes to the front.
/// </summary>
public sealed class MainMenuItem : Behaviour
{
    public static Vector3 menuCam;
    public static readonly Vector3 defaultRot = new(10, 0, 0);
    public const float distanceAtStart = 10.2133f;
    const float Largest = 1.3f, Smallest = 0.95f;

    public float scale = 1f;
    public bool checkme;
    /// <summary>Items this far from the camera are on the wheel's far side and are not drawn.</summary>
    public const float FarSide = 24f;

    Renderer[] _renderers = [];
    Collider[] _colliders = [];
    bool _hidden;

    static readonly Quaternion Facing = Mathf.Euler(defaultRot);

    public static void Init(Camera cam) => menuCam = cam.Transform.Position;

    protected override void Start()
    {
        _renderers = SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true).ToArray();
        _colliders = SceneObject.GetComponentsInChildren<Collider>(includeInactive: true).ToArray();
    }

    protected override void Update()
    {
        float d = Vector3.Distance(Transform.Position, menuCam);
        scale = Math.Clamp(1.5f - (d - distanceAtStart), Smallest, Largest);
        Transform.Rotation = Facing;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (checkme && Transform.ChildCount > 0) Transform.GetChild(0).LocalScale = new Vector3(2.2f, 2.2f, 1f);
        // The far side of the wheel would show through the gap between the front items, seen from behind;
        // unseen, it takes no taps either: a tap on the empty sky opened a picture from behind the wheel.
        bool hide = d > FarSide;
        if (hide == _hidden) return;
        _hidden = hide;
        foreach (var r in _renderers) r.Enabled = !hide;
        foreach (var c in _colliders) c.Enabled = !hide;
    }
}
