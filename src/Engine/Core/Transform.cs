/*
 * Holds the object tree and works out world placement from local values on demand. Setters store a
 * local value and call Moved, which advances one counter shared by every transform; the matrix
 * getters compare their own stamp with it and recompute through the parent when it differs.
 * World-space setters convert into the parent's space and end in the local ones. A parented
 * transform sits in its parent's child list, while a root is listed as its SceneObject in
 * World.Roots, so SetParent must keep both sides in step.
 */
using System.Numerics;

namespace Playroom.Engine;

public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale of an object, local to its parent, and the parent-child tree.
/// Axes as in common engines: x right, y up, z forward (away from a camera that looks along +z).
/// Matrices use System.Numerics' row-vector convention: world = local * parent.
/// </summary>
public class Transform
{
    /// <summary>
    /// List order is sibling order.
    /// </summary>
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    // Any change that can move any object bumps the generation. World matrices (and rect sizes)
    // computed at the current generation are reused, so drawing and hit-testing a deep UI tree
    // work out each node once a frame instead of once per descendant.
    internal static int Generation;
    /// <summary>
    /// Generation starts at 0, so -1 forces a computation on the first read.
    /// </summary>
    int _worldGeneration = -1, _inverseGeneration = -1;
    Matrix4x4 _world, _inverse;

    internal static void Moved() => Generation++;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public string Name => SceneObject.Name;
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    // Engine loops walk this one: a foreach over the interface would box an enumerator per node.
    internal List<Transform> ChildList => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform Root => Parent == null ? this : Parent.Root;

    /// <summary>
    /// Position and LocalMatrix read this property, not the field, so an override takes effect in
    /// both.
    /// </summary>
    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (_localPosition != value) { _localPosition = value; Moved(); } }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalized before the comparison, so a rescaled copy of the same rotation normally
            // leaves the caches valid.
            var q = Quaternion.Normalize(value);
            if (_localRotation != q) { _localRotation = q; Moved(); }
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (_localScale != value) { _localScale = value; Moved(); } }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    /// <summary>
    /// Row vectors apply the left factor first: scale, rotate, then move. With scale 2 and position
    /// (5,0,0), point (1,0,0) lands at 7; moving first would give 12.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldGeneration == Generation) return _world;
            // The recursion stamps each ancestor on the way, so siblings read later stop at the
            // parent.
            var m = Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;
            _world = m;
            _worldGeneration = Generation;
            return m;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            if (_inverseGeneration == Generation) return _inverse;
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            _inverse = inv;
            _inverseGeneration = Generation;
            return inv;
        }
    }

    public Vector3 Position
    {
        // A local position is already in the parent's space, so the parent's matrix applies, not
        // this one's. Under an unrotated root at x = 10 with scale 2, local 3 is world 16, and
        // setting 16 gives back 3.
        get => Parent == null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.LocalToWorldMatrix);
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        // A quaternion product applies its right factor first: own rotation, then the parent's.
        // The setter cancels the parent by putting its inverse on the left.
        get => Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    /// <summary>
    /// Uses rotation alone, so unlike TransformPoint the result ignores position and scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // Both branches move in world units; Self only turns the delta by this rotation, so scale
        // does not stretch the step.
        if (space == Space.World) Position += delta;
        else Position += TransformDirection(delta);
    }

    /// <summary>
    /// Multiplying on the right turns about the object's own axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Mathf.Euler(eulerDegrees);

    // ---- hierarchy ----

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // Checked before anything changes, so a throw leaves the tree intact. A cycle would make
        // the parent recursions endless.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be its own ancestor");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // Read before relinking, because these values derive from the old parent.
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        bool wasRoot = Parent == null;
        if (Parent != null) Parent._children.Remove(this);
        else if (!SceneObject.IsDestroyed) World.Roots.Remove(this.SceneObject);

        Parent = parent;
        // Without worldPositionStays no setter runs below, so this call is what invalidates the
        // cached matrices.
        Moved();
        if (parent != null) parent._children.Add(this);
        else if (!wasRoot || !World.Roots.Contains(SceneObject)) World.Roots.Add(SceneObject);

        if (worldPositionStays)
        {
            Position = wp;
            Rotation = wr;
            var ps = parent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent of scale 2 becomes local 3; on an axis where the
            // parent's scale is 0, the world value is kept.
            LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        OnParentChanged();

        // Being active depends on the ancestors too, so it is worked out again under the new
        // parent.
        bool parentActive = parent == null || parent.SceneObject.ActiveInHierarchy;
        SceneObject.UpdateHierarchyActive(parentActive && SceneObject.ActiveSelf);

        static float Div(float a, float b) => b == 0 ? a : a / b;
    }

    internal void DetachFromParent()
    {
        // Unlike SetParent(null), this neither adds the object to World.Roots nor calls
        // OnParentChanged, and local values stay as they are.
        Parent?._children.Remove(this);
        Parent = null;
        Moved();
    }

    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex() => Parent == null ? World.Roots.IndexOf(SceneObject) : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            World.Roots.Remove(SceneObject);
            World.Roots.Insert(Math.Clamp(index, 0, World.Roots.Count), SceneObject);
            return;
        }
        var list = Parent._children;
        // Removal comes first, so the index counts places in the list without this child: moving A
        // to 1 in A, B, C gives B, A, C. Clamping lets int.MaxValue mean last.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by name or by a "a/b/c" path of child names.</summary>
    public Transform? Find(string path)
    {
        // Walked on the string itself: animations look their targets up every frame.
        Transform cur = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            // Each path part matches direct children only, and the first of equal names wins with
            // no going back to try the next.
            foreach (var c in cur._children)
                if (part.SequenceEqual(c.Name)) { next = c; break; }
            if (next == null) return null;
            cur = next;
            if (slash < 0) return cur;
            rest = rest[(slash + 1)..];
        }
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t.Parent) if (t == other) return true;
        return false;
    }
}
