/*
 * Holds the scene hierarchy and converts poses between local and world space. Only local position,
 * rotation and scale are stored as truth; world values are worked out from them through the Parent
 * chain. The local setters end in MarkDirty, which bumps Version and marks the cached matrix stale
 * from this node down, and LocalToWorld rebuilds it on the next read. Parent and the parent's
 * _children list describe the same link, so SetParent changes both together. Matrix products
 * follow the row-vector order of System.Numerics, where the left factor applies first.
 */
using System.Numerics;

namespace TankerPark.Platform.Core;

public enum Space { World, Self }

/// <summary>Position, rotation and scale of an object relative to its parent; world values are cached until something above changes.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _dirty = true;

    internal Transform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;
    public Transform Root { get { var t = this; while (t.Parent != null) t = t.Parent; return t; } }
    public string Name => GameObject.Name;

    /// <summary>Bumped on every change so caches (physics sync, renderers) can tell the pose moved.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }
    public Vector3 LocalEulerAngles { get => Core.Rotation.ToEuler(_localRotation); set => LocalRotation = Core.Rotation.Euler(value); }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                // Reading Parent.LocalToWorld also refreshes stale ancestors, so the walk up ends
                // at the first clean one.
                _localToWorld = Parent == null ? local : local * Parent.LocalToWorld;
                _dirty = false;
            }
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal { get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; } }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Concatenate(_localRotation, Parent.Rotation);
        // Concatenate applies its first argument first. World is local then parent, so the setter
        // undoes the parent's turn last.
        set => LocalRotation = Parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    public Vector3 EulerAngles { get => Core.Rotation.ToEuler(Rotation); set => Rotation = Core.Rotation.Euler(value); }

    public Vector3 LossyScale
    {
        get
        {
            // Multiplied axis by axis without regard to rotation, so under a rotated, unevenly
            // scaled parent it only approximates the real stretch.
            Vector3 s = _localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward { get => Vector3.Transform(Core.Rotation.Forward, Rotation); set => Rotation = Core.Rotation.LookRotation(value); }
    public Vector3 Right => Vector3.Transform(Core.Rotation.Right, Rotation);
    public Vector3 Up => Vector3.Transform(Core.Rotation.Up, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>
    /// Applies rotation only, so a direction keeps its length; TransformVector also applies scale,
    /// and TransformPoint adds position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>
    /// A Self step is turned but not scaled, so delta is in world units even under a scaled parent.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        Quaternion r = Core.Rotation.Euler(eulerDegrees);
        // For Self, r goes first and turns about the object's own axes; for World it goes last and
        // turns about the world's.
        if (space == Space.Self) LocalRotation = Quaternion.Concatenate(r, _localRotation);
        else Rotation = Quaternion.Concatenate(Rotation, r);
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        Quaternion r = Core.Rotation.AngleAxis(degrees, axis);
        if (space == Space.Self) LocalRotation = Quaternion.Concatenate(r, _localRotation);
        else Rotation = Quaternion.Concatenate(Rotation, r);
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion r = Core.Rotation.AngleAxis(degrees, axis);
        // Swings the offset from point: at (3,0,0) around (1,0,0), half a turn about Y makes the
        // offset (-2,0,0) and the position (-1,0,0).
        Position = point + Vector3.Transform(Position - point, r);
        Rotation = Quaternion.Concatenate(Rotation, r);
    }

    public void LookAt(Vector3 target) => LookAt(target, Core.Rotation.Up);
    public void LookAt(Vector3 target, Vector3 up)
    {
        Vector3 d = target - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays as it
        // was.
        if (d.LengthSquared() > 1e-12f) Rotation = Core.Rotation.LookRotation(d, up);
    }
    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>
    /// A null parent moves this node to the top level. With worldPositionStays the local values are
    /// recomputed to hold the world pose; without it they are kept, so the object shifts into the
    /// new parent's space. An unchanged parent returns early, with no Version bump and no
    /// OnParentChanged.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // Meeting this node on the way up would mean a loop, and walks such as Root and MarkDirty
        // would then never end.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent {Name} under its own child {parent!.Name}.");
        // Read before the links change, since these getters go through the current Parent.
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            // These setters convert through Parent, so they must run after it has been replaced.
            Position = wp;
            Rotation = wr;
            if (parent != null)
            {
                Vector3 ps = parent.LossyScale;
                // A world scale of 2 under a parent scale of 4 becomes a local 0.5.
                _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
            else _localScale = ws;
        }
        // _localScale was written without its setter, and with worldPositionStays off no setter
        // ran at all, so the change is announced here.
        MarkDirty();
        GameObject.OnParentChanged();
    }

    /// <summary>
    /// A zero parent scale cannot be divided out; the world value is kept instead of producing
    /// infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Finds a descendant by name or slash-separated path, as layouts address children.</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        // Each part is matched among direct children only, and the first match is final: with two
        // children named A, "A/B" gives null if the first has no B, even when the second does.
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in cur!._children) if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    public int GetSiblingIndex() => Parent == null ? 0 : Parent._children.IndexOf(this);
    public void SetAsLastSibling() { if (Parent != null) { Parent._children.Remove(this); Parent._children.Add(this); } }
    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        // Removed first, so index counts the remaining siblings: with three children, index 9
        // clamps to 2, the end.
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }
    public void SetAsFirstSibling() { if (Parent != null) { Parent._children.Remove(this); Parent._children.Insert(0, this); } }
    /// <summary>
    /// The walk starts at this node, so a transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform t) { for (var p = this; p != null; p = p.Parent) if (p == t) return true; return false; }

    /// <summary>
    /// Drops only the list entry; t.Parent still points here.
    /// </summary>
    internal void RemoveChildInternal(Transform t) => _children.Remove(t);

    private void MarkDirty()
    {
        Version++;
        // Only a stale leaf stops here. A stale node with children goes on, so that its
        // descendants' Version rises too.
        if (_dirty && _children.Count == 0) return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }
}
