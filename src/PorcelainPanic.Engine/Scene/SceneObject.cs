using System.Numerics;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.Engine.Scenes;

/// <summary>
/// One object of a scene: a node of the tree with a name, a tag, an active flag, a transform
/// (local position, scale and z rotation) and its components. UI objects also carry a
/// <see cref="UiRect"/>.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<SceneObject> children = new();
    internal readonly List<Component> components = new();
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Id = scene.NextObjectId();
    }

    public Scene Scene { get; }
    public int Id { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>Layout rectangle; present only on UI objects.</summary>
    public UiRect? Rect { get; set; }

    public Vector3 LocalPosition { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;
    /// <summary>Rotation about the z axis, in degrees, counter-clockwise.</summary>
    public float RotationZ { get; set; }

    /// <summary>Set once <see cref="Scene.Destroy"/> has been asked for; the object leaves the tree at the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }
    public bool IsRemoved { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every parent are active, and it has not been removed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o._activeSelf || o.IsRemoved) return false;
            return true;
        }
    }

    /// <summary>Shows or hides the object (and so its subtree).</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        if (active) Scene.NoteShown();
    }

    public void Show() => SetActive(true);
    public void Hide() => SetActive(false);

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Owner != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        components.Add(component);
        Scene.Register(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? Get<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"'{Path}' has no {typeof(T).Name}.");

    public void SetParent(SceneObject? parent, int index = -1)
    {
        if (parent == this) throw new InvalidOperationException("An object cannot be its own parent.");
        if (Parent != null) Parent.children.Remove(this);
        else Scene.roots.Remove(this);
        Parent = parent;
        var list = parent?.children ?? Scene.roots;
        if (index < 0 || index > list.Count) list.Add(this); else list.Insert(index, this);
    }

    public SceneObject? Find(string relativePath)
    {
        var node = this;
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var c in node.children)
                if (c.Name == part && !c.IsRemoved) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    internal void SetParentInternal(SceneObject parent)
    {
        Parent = parent;
        parent.children.Add(this);
    }

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    // ---- transform ----

    /// <summary>Position in world units, through every parent's position, rotation and scale.</summary>
    public Vector3 WorldPosition
    {
        get
        {
            var p = LocalPosition;
            for (var o = Parent; o != null; o = o.Parent)
                p = o.LocalPosition + Rotate(o.LocalScale * p, o.RotationZ);
            return p;
        }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            LocalPosition = Parent.InverseTransformPoint(value);
        }
    }

    /// <summary>Product of the scales of this object and its parents.</summary>
    public Vector3 WorldScale
    {
        get
        {
            var s = LocalScale;
            for (var o = Parent; o != null; o = o.Parent) s *= o.LocalScale;
            return s;
        }
    }

    /// <summary><see cref="WorldPosition"/> and <see cref="WorldScale"/> in one walk up the parents.</summary>
    internal void WorldPositionAndScale(out Vector3 position, out Vector3 scale)
    {
        var p = LocalPosition;
        var s = LocalScale;
        for (var o = Parent; o != null; o = o.Parent)
        {
            p = o.LocalPosition + Rotate(o.LocalScale * p, o.RotationZ);
            s *= o.LocalScale;
        }
        position = p;
        scale = s;
    }

    public float WorldRotationZ
    {
        get
        {
            var r = RotationZ;
            for (var o = Parent; o != null; o = o.Parent) r += o.RotationZ;
            return r;
        }
    }

    /// <summary>Moves the object by <paramref name="delta"/> world units along its own axes (its rotation applies, its scale does not).</summary>
    public void MoveInOwnAxes(Vector3 delta)
    {
        var worldDelta = Rotate(delta, WorldRotationZ);
        MoveInWorld(worldDelta);
    }

    public void MoveInWorld(Vector3 worldDelta) => WorldPosition += worldDelta;

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var local = Parent == null ? world : Parent.InverseTransformPoint(world);
        var p = Rotate(local - LocalPosition, -RotationZ);
        var s = LocalScale;
        // Dividing by one changes nothing, so the common unscaled parent skips the three divisions.
        if (s == Vector3.One) return p;
        return new Vector3(Div(p.X, s.X), Div(p.Y, s.Y), Div(p.Z, s.Z));
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    internal static Vector3 Rotate(Vector3 v, float degrees)
    {
        if (degrees == 0) return v;
        var r = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    public override string ToString() => Path;
}
