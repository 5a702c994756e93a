/*
 * Stores an object's pose relative to its parent and works out world values on demand by walking
 * up the parent chain, so a local field can be written without notifying anyone. World setters
 * convert back through the parent and store only local values. SetParent keeps both ends of a
 * link, _parent and _children, in step and then tells the GameObject, which updates its root
 * registration and active state.
 */
using System.Numerics;

namespace Platform.Objects;

/// <summary>Position, rotation and scale of an object, relative to its parent, with ordered children.</summary>
public class Transform : Component
{
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    public Vector3 localPosition = Vector3.Zero;
    public Quaternion localRotation = Quaternion.Identity;
    public Vector3 localScale = Vector3.One;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index)
    {
        // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one
        // comparison rejects both ends.
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{name}' has {_children.Count} children; child {index} does not exist.");
        return _children[index];
    }

    internal IReadOnlyList<Transform> Children => _children;

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
                t = t._parent;
            return t;
        }
    }

    public Vector3 position
    {
        get => _parent is null ? localPosition : _parent.TransformPoint(localPosition);
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => _parent is null ? localRotation : Quaternion.Normalize(_parent.rotation * localRotation);
        set => localRotation = _parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
    }

    /// <summary>World scale, ignoring any shear from rotated, unevenly scaled parents.</summary>
    public Vector3 lossyScale => _parent is null ? localScale : _parent.lossyScale * localScale;

    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        // Angles may read back as a different triple for the same turn: writing (100, 0, 0) to a
        // root reads as about (80, 180, 180).
        set => rotation = Rotation.Euler(value);
    }

    public Vector3 localEulerAngles
    {
        get => Rotation.ToEuler(localRotation);
        set => localRotation = Rotation.Euler(value);
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 p)
    {
        var t = this;
        var v = p;
        while (t is not null)
        {
            // Each level scales, then rotates, then offsets. With localPosition.X 1, scale 2, no
            // rotation and no parent, a point at x 3 lands at 1 + 3 * 2 = 7.
            v = t.localPosition + Vector3.Transform(v * t.localScale, t.localRotation);
            t = t._parent;
        }
        return v;
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // Undoes the outermost ancestor first, then the steps of TransformPoint in reverse: world
        // x 7 gives (7 - 1) / 2 = 3.
        var local = _parent is null ? p : _parent.InverseTransformPoint(p);
        var v = Vector3.Transform(local - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(SafeDiv(v.X, localScale.X), SafeDiv(v.Y, localScale.Y), SafeDiv(v.Z, localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>
    /// Subtracting the image of the origin removes the offsets but leaves rotation and scale;
    /// TransformDirection applies rotation alone.
    /// </summary>
    public Vector3 TransformVector(Vector3 v) => TransformPoint(v) - TransformPoint(Vector3.Zero);

    /// <summary>
    /// A flattened axis has no inverse, so a scale near zero yields 0 rather than infinity or NaN.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.World)
            position += delta;
        else
            position += TransformDirection(delta);
    }

    public void Rotate(Vector3 eulers, Space space = Space.Self)
    {
        // The side of the product picks the axes: on the right the turn is about the object's own
        // axes, on the left about the world's.
        var q = Rotation.Euler(eulers);
        if (space == Space.Self)
            localRotation = Quaternion.Normalize(localRotation * q);
        else
            rotation = Quaternion.Normalize(q * rotation);
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        if (space == Space.Self)
            localRotation = Quaternion.Normalize(localRotation * Rotation.AngleAxis(degrees, axis));
        else
            rotation = Quaternion.Normalize(Rotation.AngleAxis(degrees, axis) * rotation);
    }

    /// <summary>
    /// A target at this very position gives no direction, and LookRotation then returns the
    /// identity.
    /// </summary>
    public void LookAt(Vector3 worldTarget) => rotation = Rotation.LookRotation(worldTarget - position, Vector3.UnitY);

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this object under <paramref name="newParent"/> (or to the scene root), keeping its world pose when asked.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (ReferenceEquals(newParent, _parent))
            return;
        // Checked before any link changes, so a refused move leaves the tree as it was; a loop
        // would make the walks to the root endless.
        for (var t = newParent; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, this))
                throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant '{newParent!.name}'.");
        }
        // The world pose must be read while the old parent is still linked.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            // World scale 2 under a parent of scale 4 becomes 0.5. Because lossyScale ignores
            // shear, the shape can still change under rotated, unevenly scaled parents.
            localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        // Comes last, so whatever reacts to the change of parent sees the final links and pose.
        gameObject.OnParentChanged();
    }

    public int GetSiblingIndex() => _parent is null ? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
            return;
        _parent._children.Remove(this);
        // The index counts with this child already removed: in A, B, C, moving A to 2 gives B, C,
        // A, and int.MaxValue clamps to the end.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
            {
                // The first child with the exact name wins and is not backed out of: with two
                // children A, the path A/B fails if only the second has a B.
                if (c.name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
                return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Changes one end of the link and sends no OnParentChanged; ClearParentInternal clears the
    /// other end.
    /// </summary>
    internal void RemoveChildInternal(Transform child) => _children.Remove(child);

    internal void ClearParentInternal() => _parent = null;
}
