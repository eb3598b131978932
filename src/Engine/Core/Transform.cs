using System.Numerics;

namespace TreatShop.Engine;

/// <summary>Placement of a scene object: position, rotation (Euler degrees; the 2D game
/// turns about z) and scale, relative to the parent, plus the ordered children.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Extra draw-only scale (button bounce); never read by game logic or hit tests.</summary>
    public float DisplayScale { get; set; } = 1f;

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }
    public Vector3 LocalEulerAngles { get => _localEuler; set => _localEuler = value; }
    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    /// <summary>Local-to-parent matrix (2D: scale, then turn about z, then move).</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
        * Matrix3x2.CreateRotation(_localEuler.Z * (MathF.PI / 180f))
        * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);

    public Matrix3x2 WorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>World matrix including the draw-only <see cref="DisplayScale"/> of this object and its parents.</summary>
    public Matrix3x2 DisplayMatrix
    {
        get
        {
            var m = DisplayScale == 1f ? LocalMatrix : Matrix3x2.CreateScale(DisplayScale) * LocalMatrix;
            return Parent == null ? m : m * Parent.DisplayMatrix;
        }
    }

    public Vector3 Position
    {
        get
        {
            if (Parent == null) return _localPosition;
            var p = Vector2.Transform(new Vector2(_localPosition.X, _localPosition.Y), Parent.WorldMatrix);
            return new Vector3(p, _localPosition.Z + Parent.Position.Z);
        }
        set
        {
            if (Parent == null) { _localPosition = value; return; }
            _localPosition = Parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation in Euler degrees (x and y are carried through unchanged; the game turns about z).</summary>
    public Vector3 EulerAngles
    {
        // Under a mirrored parent the own turn runs the other way (the inverse of the setter below).
        get => Parent == null ? _localEuler : _localEuler with { Z = _localEuler.Z * MirrorSign(Parent) + Parent.EulerAngles.Z };
        set => _localEuler = Parent == null ? value : value with { Z = (value.Z - Parent.EulerAngles.Z) * MirrorSign(Parent) };
    }

    /// <summary>World scale as the product of the local scales up the chain.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    private static float MirrorSign(Transform parent)
    {
        var s = parent.LossyScale;
        return s.X * s.Y < 0 ? -1f : 1f;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector2.Transform(new Vector2(local.X, local.Y), WorldMatrix);
        return new Vector3(p, local.Z + Position.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inv))
            return Vector3.Zero; // a zero-scale parent has no inside
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inv);
        return new Vector3(p, world.Z - Position.Z);
    }

    public int SiblingIndex
    {
        get => Parent == null ? GameObject.World.RootIndexOf(GameObject) : Parent._children.IndexOf(this);
        set
        {
            if (Parent == null) { GameObject.World.SetRootIndex(GameObject, value); return; }
            var list = Parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Re-parents this object. With <paramref name="keepWorld"/> the world position,
    /// rotation and scale stay as they were, so nothing jumps on screen.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) { GameObject.World.Log.Error($"Cannot parent \"{GameObject.Name}\" under its own child \"{parent!.GameObject.Name}\""); return; }

        bool wasShown = GameObject.ActiveInHierarchy;
        Vector3 worldPos = Position, worldEuler = EulerAngles, worldScale = LossyScale;

        if (Parent != null) Parent._children.Remove(this);
        else GameObject.World.RemoveRoot(GameObject);
        Parent = parent;
        if (parent != null) parent._children.Add(this);
        else GameObject.World.AddRoot(GameObject);

        if (keepWorld)
        {
            Position = worldPos;
            EulerAngles = worldEuler;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X, _localScale.X), Div(worldScale.Y, ps.Y, _localScale.Y), Div(worldScale.Z, ps.Z, _localScale.Z));
        }
        GameObject.OnHierarchyActiveChanged(wasShown);
    }

    private static float Div(float a, float b, float fallback) => b == 0f ? fallback : a / b;

    /// <summary>Finds a direct child by name.</summary>
    public Transform? Find(string name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].GameObject.Name == name) return _children[i];
        return null;
    }

    internal void DetachForDestroy()
    {
        if (Parent != null) Parent._children.Remove(this);
        Parent = null;
    }

    internal List<Transform> ChildList => _children;

    internal void AttachUnchecked(Transform? parent)
    {
        Parent = parent;
        parent?._children.Add(this);
    }
}
