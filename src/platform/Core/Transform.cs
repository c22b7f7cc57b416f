/*
 * Keeps an object's placement relative to its parent and works out the world view on demand, by
 * recursion up the parent chain; no world value is stored. World setters convert into the parent's
 * space and then go through the local setters, so what is saved is local. Each local change ends
 * in Touch, which bumps Version here and through the whole subtree. SetParent keeps the two sides
 * of the link, the parent field and the parent's child list, in step.
 */
using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>Place of an object: local position, rotation and scale under its parent, and the world view of them.</summary>
public sealed class Transform : Component
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    readonly List<Transform> children = new();

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Bumped on any change here or above; renderers and physics use it to skip unchanged work.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Touch(); } }

    public Vector3 LocalEulerAngles { get => MathEx.ToEuler(localRotation); set => LocalRotation = MathEx.Euler(value); }
    public Vector3 EulerAngles { get => MathEx.ToEuler(Rotation); set => Rotation = MathEx.Euler(value); }

    public Vector3 Position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        // Under an unrotated parent at (10, 0, 0) with scale 2, setting (14, 0, 0) stores (14 -
        // 10) / 2 = 2 as the local x.
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // The right-hand factor turns first: the local rotation, then the parent's. The setter
        // cancels the parent's with its inverse on the left.
        get => parent == null ? localRotation : parent.Rotation * localRotation;
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>World scale, exact only without rotated non-uniform scale in the chain.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 point)
    {
        var p = Vector3.Transform(point * localScale, localRotation) + localPosition;
        return parent == null ? p : parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        var p = parent == null ? point : parent.InverseTransformPoint(point);
        // Undoes TransformPoint in reverse order: translation, rotation, scale. A zero scale
        // component has no inverse, so the division gives infinity or NaN there.
        return Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation)) / localScale;
    }

    /// <summary>Turns a direction by the world rotation (no scale).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Scale, then rotation, then translation, then the parent's (row vectors, as System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return parent == null ? m : m * parent.LocalToWorld;
        }
    }

    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        // The walk starts at the new parent itself, so parenting to oneself throws too, before
        // anything has changed.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"{Object.Path} cannot be parented under its own child");
        // World values depend on the parent chain, so they must be read before the link changes.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        if (parent != null) ReferenceLists.Remove(parent.children, this);
        parent = newParent;
        newParent?.children.Add(this);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            // Divides per component: world scale 2 under a parent of scale 4 becomes 0.5. This
            // writes the field directly and relies on the Touch below to bump Version.
            localScale = worldScale / parentScale;
        }
        Touch();
        var obj = Object;
        obj.scene?.Engine?.OnReparented(obj);
    }

    /// <summary>Finds a descendant by a "Child/Grandchild" path of names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "" returns this transform and "A//B" equals "A/B".
            if (part.Length == 0) continue;
            Transform? next = null;
            // The first child with the name wins and there is no backtracking: with two children
            // "A", "A/B" searches only the first.
            foreach (var child in current.children)
                if (child.Object.Name == part) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Turns the object so that its forward axis points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathEx.LookRotation(dir, up);
    }

    /// <summary>
    /// Multiplying on the left applies the turn after the current rotation, so the axis is in world
    /// space.
    /// </summary>
    public void Rotate(Vector3 axis, float degrees) => Rotation = MathEx.AngleAxis(degrees, axis) * Rotation;

    void Touch()
    {
        Version++;
        for (int i = 0; i < children.Count; i++) children[i].Touch();
    }

    /// <summary>
    /// Changes only this list; the child's own parent field still points here.
    /// </summary>
    internal void DetachChildForTeardown(Transform child) => ReferenceLists.Remove(children, child);
}
