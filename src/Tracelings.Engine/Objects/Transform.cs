/*
 * Holds an object's place in the tree and turns local values into world values and back. Only
 * local position, scale and rotation are stored; world values are worked out on each read by
 * recursing through Parent, so a change to an ancestor shows at once. The xy plane goes through
 * 3x2 matrices, while z is simply added up along the chain. SetParent keeps Parent and the
 * parent's child list in step, and the order of that list is the sibling order.
 */
using System.Numerics;

namespace Tracelings.Engine.Objects;

/// <summary>Position, scale and z-rotation of an object, relative to its parent.</summary>
public class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;

    /// <summary>
    /// RectTransform overrides this and derives it from its anchors, so the rest of the class reads
    /// and writes the property, not the field.
    /// </summary>
    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set => _localRotation = value;
    }

    public Transform Root => Parent == null ? this : Parent.Root;

    /// <summary>Local-to-world matrix of the xy plane; z is carried separately.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var local = LocalMatrix;
            // Vectors are rows here, so the left matrix applies first: own transform, then the
            // parent's. With a parent at (10, 0) scaled by 2, a child at (1, 0) has its origin at
            // (12, 0).
            return Parent == null ? local : local * Parent.LocalToWorld;
        }
    }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            var p = LocalPosition;
            // Scale, then rotate, then move; another order would turn or scale the offset too.
            // With scale 2, rotation 90 and position (5, 0), the point (1, 0) goes to (2, 0), (0,
            // 2) and then (5, 2).
            return Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                 * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f)
                 * Matrix3x2.CreateTranslation(p.X, p.Y);
        }
    }

    public Vector3 Position
    {
        get
        {
            var local = LocalPosition;
            if (Parent == null) return local;
            // The parent's matrix is used, not this object's own, since own scale and rotation
            // don't shift its origin.
            var xy = Vector2.Transform(new Vector2(local.X, local.Y), Parent.LocalToWorld);
            return new Vector3(xy, local.Z + Parent.Position.Z);
        }
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
                return;
            }
            Matrix3x2.Invert(Parent.LocalToWorld, out var inverse);
            var xy = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
            LocalPosition = new Vector3(xy, value.Z - Parent.Position.Z);
        }
    }

    public float Rotation
    {
        // Angles are summed without wrapping, so 350 under a parent at 20 reads 370.
        get => Parent == null ? _localRotation : _localRotation + Parent.Rotation;
        set => _localRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>The world scale, ignoring rotation skew (as a scene editor reports it).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>The object's local x axis in world space (where it "faces" when rotated).</summary>
    public Vector2 Right
    {
        get
        {
            float r = Rotation * MathF.PI / 180f;
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    public Vector2 Up
    {
        get
        {
            float r = Rotation * MathF.PI / 180f;
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var xy = Vector2.Transform(new Vector2(local.X, local.Y), LocalToWorld);
        return new Vector3(xy, Position.Z + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix3x2.Invert(LocalToWorld, out var inverse);
        var xy = Vector2.Transform(new Vector2(world.X, world.Y), inverse);
        return new Vector3(xy, world.Z - Position.Z);
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // The walk starts at the new parent itself, so parenting an object to itself throws as
        // well. It runs before anything is changed, leaving the tree intact on failure.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot be parented to its own child.");

        // World values must be read before Parent changes, because their getters go through it.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        // When false, the stored local values stay and the object moves along with its new
        // parent's frame.
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Dividing by the parent's world scale keeps the apparent size: world scale 2 under a
            // parent of 4 becomes local 0.5.
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
    }

    /// <summary>
    /// A zero divisor returns the dividend unchanged, which avoids infinity or NaN in the scale.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// A root has no parent list, so its index comes from the host's registry, or is 0 without a
    /// host.
    /// </summary>
    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? GameObject.Host?.Registry.RootIndex(GameObject) ?? 0;

    public void SetAsLastSibling()
    {
        // Roots are left where they are, as their order isn't held in a child list.
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(0, this);
    }

    /// <summary>Finds a descendant by name; "a/b" walks a path of names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        // Each name is matched against direct children and the first match is kept without
        // backtracking: if two children are called "a", "a/b" searches just the first.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            // A child is tested before its subtree, and its subtree before the next sibling, so a
            // deep match under the first child wins over a direct second child. The starting
            // object isn't tested.
            if (c.GameObject.Name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The slash-separated path of names from the root.</summary>
    public string Path => Parent == null ? GameObject.Name : Parent.Path + "/" + GameObject.Name;
}
