using System.Numerics;

namespace Playroom.Engine;

public enum CameraClear
{
    /// <summary>Fill the view with <see cref="Camera.BackgroundColor"/> first.</summary>
    SolidColor,
    /// <summary>Keep the colours below, clear only depth: draws over lower-depth cameras.</summary>
    Depth,
    /// <summary>Clear nothing.</summary>
    Nothing,
}

/// <summary>
/// A view of the world. The camera sits at its transform's position and looks along its +Z, y up,
/// x right (left-handed). Scale on the camera's transform is ignored.
///
/// Matrices for the host, System.Numerics row vectors:
///   clip = new Vector4(world, 1) * ViewMatrix * ProjectionMatrix, ndc = clip.xyz / clip.w
/// gives ndc.x in [-1, 1] left to right, ndc.y in [-1, 1] bottom to top, ndc.z in [0, 1] from the
/// near plane to the far plane. View space is left-handed: +z is in front of the camera.
/// A right-handed host (looking down -Z) negates view z, i.e. multiplies ViewMatrix by
/// CreateScale(1, 1, -1), and remaps depth as its pipeline needs; screen pixel y is up here.
///
/// An orthographic camera of size s shows world y in [-s, s] and x in [-s·Aspect, s·Aspect] about
/// its position. Screen points are view pixels, origin bottom-left, y up, PixelWidth × PixelHeight
/// (the screen, or the target texture when there is one).
/// Cameras draw in order of <see cref="Depth"/>, lowest first.
/// </summary>
public sealed class Camera : Component
{
    static readonly List<Camera> Live = new();
    static int _serial;
    int _order;
    float _depth;

    public bool Orthographic { get; set; }
    /// <summary>Half the height of the view in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Vertical field of view in degrees, for a perspective camera.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);
    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;
    /// <summary>Bit mask of object layers this camera draws and picks.</summary>
    public int CullingMask { get; set; } = ~0;
    /// <summary>When set, the camera draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public float Depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            if (Live.Contains(this)) Resort();
        }
    }

    /// <summary>Enabled cameras on active objects, by depth (lowest first), then by when they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => Live;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in Live) if (c.Tag == "MainCamera") return c;
            return Live.Count > 0 ? Live[0] : null;
        }
    }

    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;
    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;
    public float Aspect => PixelWidth / (float)PixelHeight;

    protected internal override void OnEnable()
    {
        _order = ++_serial;
        Live.Add(this);
        Resort();
        PhysicsPicker.Install();
    }

    protected internal override void OnDisable() => Live.Remove(this);

    static void Resort() => Live.Sort((a, b) => a._depth != b._depth ? a._depth.CompareTo(b._depth) : a._order.CompareTo(b._order));

    // ---- matrices ----

    /// <summary>World to view space: the inverse of the camera's position and rotation.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>View space to clip space; see the class notes for the ranges.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClipPlane, f = FarClipPlane;
            float depth = f - n == 0f ? 1f : f - n;
            if (Orthographic)
            {
                float s = OrthographicSize == 0f ? 1f : OrthographicSize;
                return new Matrix4x4(
                    1f / (s * Aspect), 0, 0, 0,
                    0, 1f / s, 0, 0,
                    0, 0, 1f / depth, 0,
                    0, 0, -n / depth, 1);
            }
            float ys = 1f / MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
            return new Matrix4x4(
                ys / Aspect, 0, 0, 0,
                0, ys, 0, 0,
                0, 0, f / depth, 1,
                0, 0, -n * f / depth, 0);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    public Vector3 Forward => Transform.Forward;

    // ---- conversions ----

    /// <summary>Viewport (0..1, origin bottom-left) to world; z is the distance in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f, z = viewport.Z;
        Vector3 view;
        if (Orthographic)
            view = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, z);
        else
        {
            float t = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
            view = new Vector3(nx * t * Aspect * z, ny * t * z, z);
        }
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    /// <summary>World to viewport (0..1, origin bottom-left); z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float nx, ny;
        if (Orthographic)
        {
            nx = view.X / (OrthographicSize * Aspect);
            ny = view.Y / OrthographicSize;
        }
        else
        {
            float t = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
            float z = view.Z == 0f ? 1e-6f : view.Z;
            nx = view.X / (t * Aspect * z);
            ny = view.Y / (t * z);
        }
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, view.Z);
    }

    /// <summary>View pixels (origin bottom-left) to world; z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    /// <summary>World to view pixels (origin bottom-left); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>
    /// The ray under a view pixel: from the near plane along the camera's forward for an orthographic
    /// camera, from the camera through the pixel for a perspective one.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 pixel) => ViewportPointToRay(new Vector2(pixel.X / PixelWidth, pixel.Y / PixelHeight));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        if (Orthographic)
            return new Ray(ViewportToWorldPoint(new Vector3(viewport, NearClipPlane)), Transform.Forward);
        var through = ViewportToWorldPoint(new Vector3(viewport, 1f));
        return new Ray(Transform.Position, through - Transform.Position);
    }

    /// <summary>Whether a layer is drawn and picked by this camera.</summary>
    public bool SeesLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;
}
