/*
 * Keeps a tree of local placements and derives world placement from it on demand. Setters store a
 * local value and mark the subtree stale; reading a world matrix recomputes it and, through
 * ParentMatrix, any stale ancestors. World-space setters convert to local values through the
 * parent. SetParent moves a node between a parent's child list and the scene's roots, then
 * refreshes the active flags that GameObject reads. Subclasses can override how the local
 * position, the parent matrix and a parent change are handled.
 */
namespace Velto.Platform;

/// <summary>Position, rotation and scale of a scene object relative to its parent, and its place in the hierarchy.</summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// Starts true so that the first read computes the matrix. A stale node has stale descendants,
    /// because reading a child's matrix refreshes its ancestors first; MarkDirty relies on this.
    /// </summary>
    private bool _worldDirty = true;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    public Vector3 localPosition
    {
        get => GetLocalPosition();
        set => SetLocalPosition(value);
    }

    /// <summary>
    /// Virtual so that a subclass can compute the position; LocalMatrix reads it through here,
    /// while RawLocalPosition reaches the stored value directly.
    /// </summary>
    protected virtual Vector3 GetLocalPosition() => _localPosition;

    protected virtual void SetLocalPosition(Vector3 value)
    {
        _localPosition = value;
        MarkDirty();
    }

    /// <summary>Stored local position, for subclasses that derive it.</summary>
    protected Vector3 RawLocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalized on every write, so rounding from repeated products in Rotate does not build
        // up into a rotation that also scales.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 localEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => localRotation = Mathf.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_worldDirty) RecomputeWorld();
            return _world;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    /// <summary>Matrix from this transform's local space into its parent's space.</summary>
    public Matrix4x4 LocalMatrix
        => Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(GetLocalPosition());

    protected virtual Matrix4x4 ParentMatrix => _parent?.localToWorldMatrix ?? Matrix4x4.Identity;

    private void RecomputeWorld()
    {
        // System.Numerics multiplies row vectors from the left, so the local matrix comes first: a
        // point at x = 1 under an unrotated, unscaled parent at x = 10 lands at 11.
        _world = LocalMatrix * ParentMatrix;
        _worldDirty = false;
    }

    /// <summary>Marks the cached world placement of this transform and its subtree as stale.</summary>
    protected internal void MarkDirty()
    {
        // An already stale node ends the walk, since its subtree is stale too. Repeated writes
        // between two reads therefore cost one visit to this node.
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    /// <summary>Forces this subtree to recompute its world placement, e.g. after the screen size changed.</summary>
    protected internal void MarkDirtyForced()
    {
        // Does not stop at stale nodes, so the whole subtree is visited whatever its flags say.
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirtyForced();
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set
        {
            if (_parent is null) { localPosition = value; return; }
            // Under a parent scaled to nothing (a pop-up opening from zero) no local point maps there: keep the old one.
            if (!Matrix4x4.Invert(ParentMatrix, out var inv)) return;
            // Going through the inverse parent matrix undoes the parent's placement: world x = 14
            // under a parent at x = 10 with scale 2 gives local x = 2.
            localPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion rotation
    {
        // Composed from the quaternions up the chain and not taken from the matrix, so scale has
        // no influence on it.
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        // The parent's inverse goes on the left so that the getter's product, parent times local,
        // gives the requested value back.
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Mathf.ToEuler(rotation);
        set => rotation = Mathf.Euler(value);
    }

    /// <summary>Approximate world scale (lengths of the world matrix axes).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var m = localToWorldMatrix;
            // Each length is that of a matrix row and so never negative: a mirrored scale of -2
            // reads as 2.
            return new Vector3(
                new Vector3(m.M11, m.M12, m.M13).Length(),
                new Vector3(m.M21, m.M22, m.M23).Length(),
                new Vector3(m.M31, m.M32, m.M33).Length());
        }
    }

    public Vector3 right => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, localToWorldMatrix));
    public Vector3 up => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, localToWorldMatrix));
    public Vector3 forward => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, localToWorldMatrix));

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);
    /// <summary>
    /// Ignores position but keeps scale, whereas TransformDirection only rotates: under a scale of
    /// 2, the vector (1, 0, 0) comes out with length 2 here and length 1 there.
    /// </summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>Rotates by Euler angles in degrees, about the local axes (Self) or the world axes.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Mathf.Euler(eulers);
        // With q on the right it is applied first, in the object's own axes; with q on the left,
        // in the other branch, it is applied last, in world axes.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    /// <summary>Rotates about an axis by <paramref name="angle"/> degrees.</summary>
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        // CreateFromAxisAngle expects a unit axis, so callers may pass one of any non-zero length.
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Mathf.Deg2Rad);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    /// <summary>Rotates about the local x axis; positive degrees turn the front (−z side) upwards.</summary>
    public void RotateLocalX(float degrees) => Rotate(Vector3.UnitX, degrees, Space.Self);

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        // A Self delta is turned by the rotation but not scaled, so its length is in world units
        // in both cases.
        if (relativeTo == Space.World) position += delta;
        else position += TransformDirection(delta);
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this object under <paramref name="newParent"/> (null: to the scene root), keeping its world placement when asked.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        // Setting the same parent again changes nothing, not even the order among siblings.
        if (ReferenceEquals(newParent, _parent)) return;
        // Checked before anything is changed, so a refused move leaves the hierarchy as it was.
        // The walk includes newParent itself, which also rules out parenting to oneself.
        for (var t = newParent; t is not null; t = t._parent)
            if (ReferenceEquals(t, this)) throw new InvalidOperationException("a transform cannot be its own ancestor");

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        // Must be read while the old parent is still linked, because all three derive from it.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var world = World.Current;
        var go = gameObject;
        // Taken from the old root before detaching, since sceneData is cleared on objects that
        // have a parent; it is put back below if this object becomes a root.
        var scene = root.gameObject.sceneData;
        if (_parent is null) world.Scenes.RemoveRoot(go);
        else _parent._children.Remove(this);

        _parent = newParent;
        if (newParent is null)
        {
            go.sceneData = scene;
            world.Scenes.AddRoot(go);
        }
        else
        {
            go.sceneData = null;
            newParent._children.Add(this);
        }
        // Needed before the world placement is restored: the cached matrices still reflect the old
        // parent.
        MarkDirtyForced();

        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            if (newParent is not null)
            {
                // Dividing by the parent's scale restores the world size: 2 under a parent of 4
                // becomes 0.5. With rotated, unevenly scaled parents this is an approximation.
                var ps = newParent.lossyScale;
                localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
            else localScale = ws;
        }
        OnParentChanged();
        // Comes last because it may run component callbacks, which then find the new parent and
        // placement in effect.
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// An axis scaled to zero cannot be divided out, so the world value is kept: Div(2, 0) gives 2.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? a : a / b;

    protected virtual void OnParentChanged() { }

    /// <summary>
    /// The fallback applies only when there is no parent; roots are ordered by the scene registry.
    /// </summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? World.Current.Scenes.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { World.Current.Scenes.SetRootIndex(gameObject, index); return; }
        _parent._children.Remove(this);
        // Clamped after the removal, so the upper limit is the end of the list: with three
        // children, int.MaxValue becomes 2, the last place.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A descendant by name or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Each part matches a direct child of the previous one, active or not. The first child of
        // that name is final: if two are called "a", "a/b" searches only the first.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children) if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// A transform counts as a child of itself, as the walk starts here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent) if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>
    /// Updates the active flags of the whole subtree first, then runs the callbacks, so a component
    /// waking or enabling already sees its children as active (or inactive).
    /// </summary>
    internal void RefreshActiveInHierarchy()
    {
        if (UpdateActiveFlags()) NotifyActiveChanged();
    }

    private bool UpdateActiveFlags()
    {
        var go = gameObject;
        // Reads the parent's cached flag, so parents must be updated before their children. Where
        // the result does not change, the subtree is skipped: a child switched off by itself stays
        // false when its parent is switched off.
        bool now = go.activeSelf && (_parent is null || _parent.gameObject.activeInHierarchyCached);
        if (now == go.activeInHierarchyCached) return false;
        go.activeInHierarchyCached = now;
        for (int i = 0; i < _children.Count; i++) _children[i].UpdateActiveFlags();
        return true;
    }

    private void NotifyActiveChanged()
    {
        var comps = gameObject.components;
        // Indexed loop with Count read each time, because the callbacks may add components to this
        // list while it is being walked.
        for (int i = 0; i < comps.Count; i++) comps[i].RefreshState();
        // Children inactive by themselves did not change; callbacks that toggled others ran their own pass.
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].gameObject.activeSelf) _children[i].NotifyActiveChanged();
    }

    internal T? FindInChildren<T>(bool includeInactive) where T : class
    {
        var go = gameObject;
        // An inactive object cuts off its whole subtree, since its descendants are inactive too.
        // Otherwise the object itself is tried first, then each child's subtree in order.
        if (!includeInactive && !go.activeInHierarchy) return null;
        var c = go.GetComponent<T>();
        if (c is not null) return c;
        foreach (var ch in _children)
        {
            var r = ch.FindInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    internal void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        var go = gameObject;
        if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) return;
        go.GetComponents(result);
        foreach (var ch in _children) ch.CollectInChildren(result, includeInactive);
    }

    /// <summary>
    /// Called by the world after the tree has been destroyed; it only unlinks, with no refresh of
    /// placement or active flags.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (_parent is not null) _parent._children.Remove(this);
        else World.Current.Scenes.RemoveRoot(gameObject);
        _parent = null;
    }
}
