using System.Numerics;

namespace Eggstorm.Platform.Scenes;

/// <summary>
/// Placement of a scene object relative to its parent; world values are derived through the
/// parents and cached until something above or here moves.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new(2);
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    // The parts of the local matrix, kept while their inputs stay: a moved bullet keeps its scale
    // and turn, a child carried by its parent its whole local matrix. Multiplied in the same order
    // as when made whole each time, so every value is the same to the bit.
    private Matrix4x4 _scaleRotation = Matrix4x4.Identity;
    private Matrix4x4 _local = Matrix4x4.Identity;
    private bool _scaleRotationStale = true, _localStale = true;
    // A parent's inverse is asked for by each child placed in world terms; made once per move.
    private Matrix4x4 _worldInverse = Matrix4x4.Identity;
    private bool _inverseStale;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkMoved(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkReshaped(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkReshaped(); }
    }

    /// <summary>Degrees, applied z first, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = Parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale, ignoring any skew that rotated parents may add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return _world; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (_inverseStale)
            {
                Matrix4x4.Invert(_world, out _worldInverse);
                _inverseStale = false;
            }
            return _worldInverse;
        }
    }

    /// <summary>The object's up direction in the world (its facing, for shots and ships).</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
            MarkReshaped();
            Rotation = rotation;
            Position = position;
        }
        else
        {
            MarkDirty();
        }
        if (SceneObject.IsLive) SceneObject.Engine.Registry.ParentChanged(SceneObject);
        SceneObject.RefreshHierarchyActive();
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    /// <summary>Off its parent and its children off it: a destroyed object kept to be reused stands alone.</summary>
    internal void TakeApart()
    {
        DetachFromParent();
        for (var i = 0; i < _children.Count; i++) _children[i].Parent = null;
        _children.Clear();
    }

    private static float Divide(float a, float b) => b == 0 ? a : a / b;

    private void MarkReshaped()
    {
        _scaleRotationStale = true;
        MarkMoved();
    }

    private void MarkMoved()
    {
        _localStale = true;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        if (_localStale)
        {
            if (_scaleRotationStale)
            {
                _scaleRotation = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation);
                _scaleRotationStale = false;
            }
            _local = _scaleRotation * Matrix4x4.CreateTranslation(_localPosition);
            _localStale = false;
        }
        if (Parent == null)
        {
            _world = _local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = _local * Parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Concatenate(_localRotation, Parent.Rotation);
        }
        _dirty = false;
        _inverseStale = true;
    }
}
