/*
 * Keeps the parent-child tree of scene objects and turns each object's local placement into world
 * placement. A setter that changes a local value calls MarkDirty, which flags the whole subtree;
 * the matrix is rebuilt only when LocalToWorld is next read, pulling in the parents' matrices on
 * the way. World setters convert through the parent and store local values, the only placement
 * that is kept. Links change through SetParent, AttachInitial and DetachForDestroy, which keep
 * Parent and the parent's child list in step; objects without a parent are ordered by their
 * scene's root list instead.
 */
using System.Numerics;

namespace Larkspire.Engine;

/// <summary>
/// Position, rotation about z (degrees, counter-clockwise) and scale of one scene object, relative to its
/// parent. World values are derived on demand and cached until something above changes.
/// </summary>
public class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// Starts true so that the first read builds the matrix, even if no setter has run.
    /// </summary>
    private bool _worldDirty = true;

    protected internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
    }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    /// <summary>Bumped on every change to this transform or one above it; renderers and layouts compare it.</summary>
    public int Version { get; private set; }

    public int ChildCount => _children.Count;

    public Transform Root => Parent == null ? this : Parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value)
            {
                return;
            }

            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            // Equals treats NaN as equal to itself, where == would not, so setting NaN again does
            // not dirty the subtree.
            if (_localRotation.Equals(value))
            {
                return;
            }

            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value)
            {
                return;
            }

            _localScale = value;
            MarkDirty();
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                var local = LocalMatrix();
                // Vectors are rows here, so the left matrix applies first: local placement, then
                // the parent's. Swapping the factors would misplace children of rotated or scaled
                // parents.
                _localToWorld = Parent == null ? local : local * Parent.LocalToWorld;
                _worldDirty = false;
            }

            return _localToWorld;
        }
    }

    /// <summary>
    /// Inverted anew on each read. A matrix with no inverse, as when an axis has scale 0, gives
    /// identity, so world points then pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        // Angles are summed up the chain and not wrapped: a parent at 350 and a local 20 give 370.
        get => Parent == null ? _localRotation : Parent.Rotation + _localRotation;
        set => LocalRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>World scale, ignoring rotation (exact for the usual unrotated or uniformly scaled trees).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public void SetPositionAndRotation(Vector3 position, float rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>
    /// Leaves out translation but keeps rotation and scale, so the result can differ in length from
    /// the input.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public Transform GetChild(int index) => _children[index];

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        // Takes the first live match at each level and never backtracks: with two children named
        // A, "A/B" fails if only the second holds B.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.GameObject.Name == part && !child.GameObject.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>The first object of that name anywhere below, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            // A destroyed child is not returned itself, but the search still goes on below it.
            if (child.GameObject.Name == name && !child.GameObject.IsDestroyed)
            {
                return child;
            }

            var found = child.FindDeep(name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Counts a transform as a child of itself, which also lets SetParent refuse an object as its
    /// own parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public int GetSiblingIndex() => Parent != null ? Parent._children.IndexOf(this) : GameObject.Scene.IndexOfRoot(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (Parent != null)
        {
            Move(Parent._children, this, index);
            Parent.OnChildrenChanged();
        }
        else
        {
            GameObject.Scene.MoveRoot(GameObject, index);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (none: a root of the current scene). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent != null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent {GameObject.Name} under its own descendant {parent.GameObject.Name}.");
        }

        // Read before the link changes, because these getters go through Parent and would
        // afterwards give values under the new one.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        var oldParent = Parent;
        if (oldParent != null)
        {
            oldParent._children.Remove(this);
            oldParent.OnChildrenChanged();
        }
        else
        {
            // Must come before any MoveToScene, while GameObject.Scene is still the scene whose
            // root list holds the object.
            GameObject.Scene.RemoveRoot(GameObject);
        }

        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            parent.OnChildrenChanged();
            GameObject.MoveToScene(parent.GameObject.Scene);
        }
        else
        {
            GameObject.Scene.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            // A world scale of 6 under a parent scaled 2 is stored as 3.
            LocalScale = parent == null ? worldScale : Divide(worldScale, parent.LossyScale);
        }

        // Needed even when no setter saw a change: the same local values under another parent give
        // a different world matrix.
        MarkDirty();
        // Comes last, since the object may wake here and should find its parent, scene and
        // placement settled.
        GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Only links the two, with no cycle check, scene change or MarkDirty; it relies on the world
    /// matrix not having been cached yet.
    /// </summary>
    internal void AttachInitial(Transform? parent)
    {
        Parent = parent;
        parent?._children.Add(this);
        parent?.OnChildrenChanged();
    }

    internal void DetachForDestroy()
    {
        if (Parent != null)
        {
            Parent._children.Remove(this);
            Parent.OnChildrenChanged();
            Parent = null;
        }
        else
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }
    }

    internal List<Transform> ChildList => _children;

    /// <summary>Called when a child is added, removed or reordered (layouts listen).</summary>
    protected virtual void OnChildrenChanged()
    {
    }

    /// <summary>Called after this transform or one above it changed.</summary>
    protected virtual void OnTransformChanged()
    {
    }

    /// <summary>
    /// Goes on below nodes that are already dirty, because Version must rise on each change. The
    /// child lists are being enumerated, so an OnTransformChanged override must not reorder or
    /// reparent its own object.
    /// </summary>
    protected void MarkDirty()
    {
        _worldDirty = true;
        Version++;
        OnTransformChanged();
        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    private Matrix4x4 LocalMatrix()
    {
        var m = Matrix4x4.CreateScale(_localScale);
        if (_localRotation != 0f)
        {
            m *= Matrix4x4.CreateRotationZ(_localRotation * (MathF.PI / 180f));
        }

        // Added after scale and rotation so that neither affects it: with scale 2, rotation 90 and
        // position (5, 0, 0), the point (1, 0, 0) lands at (5, 2, 0).
        m.Translation += _localPosition;
        return m;
    }

    /// <summary>
    /// An axis where the divisor is 0 yields 0 instead of infinity or NaN, which would spread into
    /// the matrices below.
    /// </summary>
    private static Vector3 Divide(Vector3 a, Vector3 b) => new(
        b.X == 0 ? 0 : a.X / b.X,
        b.Y == 0 ? 0 : a.Y / b.Y,
        b.Z == 0 ? 0 : a.Z / b.Z);

    private static void Move<T>(List<T> list, T item, int index)
    {
        list.Remove(item);
        // Clamped against the count after removal: in a list of three, int.MaxValue becomes 2,
        // which appends the item.
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }
}
