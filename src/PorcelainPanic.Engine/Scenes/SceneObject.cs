using System.Numerics;
using System.Runtime.CompilerServices;
using PorcelainPanic.Engine.Ui;

namespace PorcelainPanic.Engine.Scenes;

/// <summary>
/// One object of a scene: a node of the tree with a name, a tag, an active flag, a transform
/// (local position, scale and z rotation) and its components. UI objects also carry a
/// <see cref="UiRect"/>.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<SceneObject> _children = new();
    internal readonly List<Component> _components = new();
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
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Layout rectangle; present only on UI objects.</summary>
    public UiRect? Rect { get; set; }

    /// <summary>The UI's note of whether this subtree holds a grid or a list, taken at the scene's structure version beside it.</summary>
    internal long layoutVersion = -1;
    internal bool holdsLayout;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; TransformChanged(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; TransformChanged(); }
    }

    /// <summary>Rotation about the z axis, in degrees, counter-clockwise.</summary>
    public float RotationZ
    {
        get => _rotationZ;
        set { _rotationZ = value; TransformChanged(); }
    }

    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _rotationZ;

    /// <summary>Set once <see cref="Scene.Destroy"/> has been asked for; the object leaves the tree at the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }
    public bool IsRemoved { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every parent are active, and it has not been removed.</summary>
    public bool ActiveInHierarchy => ActiveIn(Scene.hierarchyVersion);

    /// <summary><see cref="ActiveInHierarchy"/>, given the scene's hierarchy version (the frame loop has it at hand).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool ActiveIn(long version) => _activeVersion == version ? _activeInHierarchy : WorkOutActive(version);

    // Cached until anything in the scene is shown, hidden, moved to another parent or removed.
    private bool WorkOutActive(long version)
    {
        var active = true;
        for (var o = this; o != null; o = o.Parent)
            if (!o._activeSelf || o.IsRemoved) { active = false; break; }
        _activeInHierarchy = active;
        _activeVersion = version;
        return active;
    }

    private long _activeVersion = -1;
    private bool _activeInHierarchy;

    /// <summary>Shows or hides the object (and so its subtree).</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Scene.NoteHierarchyChanged();
        if (active) Scene.NoteShown();
    }

    public void Show() => SetActive(true);
    public void Hide() => SetActive(false);

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Owner != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        _components.Add(component);
        Scene.NoteStructureChanged();
        Scene.Register(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"'{Path}' has no {typeof(T).Name}.");

    public void SetParent(SceneObject? parent, int index = -1)
    {
        if (parent == this) throw new InvalidOperationException("An object cannot be its own parent.");
        if (Parent != null) Parent.RemoveChild(this);
        else Scene._roots.Remove(this);
        Parent = parent;
        var list = parent?._children ?? Scene._roots;
        if (index < 0 || index > list.Count) list.Add(this); else list.Insert(index, this);
        if (parent != null) parent._childCount = parent._children.Count;
        Scene.NoteHierarchyChanged();
        Scene.NoteStructureChanged();
        TransformChanged();
    }

    public SceneObject? Find(string relativePath)
    {
        var node = this;
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var c in node._children)
                if (c.Name == part && !c.IsRemoved) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    internal void SetParentInternal(SceneObject parent)
    {
        Parent = parent;
        parent._children.Add(this);
        parent._childCount = parent._children.Count;
        Scene.NoteStructureChanged();
        TransformChanged();
    }

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>The count of <see cref="_children"/>, kept beside it so a move of a leaf need not look into the list.</summary>
    private int _childCount;

    internal void RemoveChild(SceneObject child)
    {
        _children.Remove(child);
        _childCount = _children.Count;
    }

    // ---- transform ----

    // The world transform is worked out by the same operations in the same order as a walk up the
    // parents would, and kept until this object or a parent changes, so the floats stay identical.
    private bool _worldValid;
    private Vector3 _worldPosition;
    private Vector3 _worldScale;
    private float _worldRotationZ;

    /// <summary>The contact table's slot of this object's one trigger area, or one of the two values below.</summary>
    internal int triggerSlot = NoTrigger;
    internal const int NoTrigger = -1, SeveralTriggers = -2;

    /// <summary>Every parent only translates (no rotation, unit scale); known while the world transform is valid.</summary>
    private bool _parentsOnlyTranslate;

    private void TransformChanged()
    {
        // An object with trigger areas works out its world transform at once, so the contact pass finds its bounds ready.
        if (triggerSlot != NoTrigger) UpdateWorld();
        else _worldValid = false;
        for (var i = 0; i < _children.Count; i++) _children[i].TransformChanged();
    }

    private void UpdateWorld()
    {
        var p = _localPosition;
        var s = _localScale;
        var r = _rotationZ;
        var onlyTranslate = true;
        for (var o = Parent; o != null; o = o.Parent)
        {
            // A parent that only translates (most of them) multiplies by one and turns by nought: both leave p's bits as they are.
            if (o._rotationZ == 0 && o._localScale == Vector3.One) p = o._localPosition + p;
            else
            {
                p = o._localPosition + Rotate(o._localScale * p, o._rotationZ);
                onlyTranslate = false;
            }
            s *= o._localScale;
            r += o._rotationZ;
        }
        _parentsOnlyTranslate = onlyTranslate;
        _worldPosition = p;
        _worldScale = s;
        _worldRotationZ = r;
        _worldValid = true;
        if (triggerSlot != NoTrigger) Scene.TriggersPlaced(this, p, s);
    }

    /// <summary>Position in world units, through every parent's position, rotation and scale.</summary>
    public Vector3 WorldPosition
    {
        get
        {
            if (!_worldValid) UpdateWorld();
            return _worldPosition;
        }
        set
        {
            var parent = Parent;
            if (parent == null) { LocalPosition = value; return; }
            if (!_worldValid || !_parentsOnlyTranslate) { LocalPosition = parent.InverseTransformPoint(value); return; }
            if (triggerSlot == NoTrigger || _childCount != 0) { LocalPosition = Untranslate(parent, value); return; }
            // A falling item, every frame: a leaf with a trigger area under parents that only
            // translate. What setting the local position would do, without the general walk.
            MoveLeaf(Untranslate(parent, value));
        }
    }

    /// <summary>
    /// Sets the local position of a leaf that has trigger areas and whose world transform is valid
    /// under parents that only translate, and works out its world transform at once, by the same
    /// operations in the same order as <see cref="UpdateWorld"/>. Its scale, and so its world
    /// scale, is unchanged; the parents still only translate (a change to one would have
    /// recomputed this object's transform already).
    /// </summary>
    private void MoveLeaf(Vector3 local)
    {
        _localPosition = local;
        var p = local;
        var r = _rotationZ;
        for (var o = Parent; o != null; o = o.Parent)
        {
            p = o._localPosition + p;
            r += o._rotationZ;
        }
        _worldPosition = p;
        _worldRotationZ = r;
        Scene.TriggersMoved(this, p, _worldScale);
    }

    /// <summary><see cref="InverseTransformPoint"/> for a chain of parents that only translate: the same subtractions, root first.</summary>
    private static Vector3 Untranslate(SceneObject o, Vector3 world)
    {
        // Items sit two levels down; those levels need no recursion.
        var g = o.Parent;
        if (g == null) return world - o._localPosition;
        if (g.Parent == null) return world - g._localPosition - o._localPosition;
        return Untranslate(g, world) - o._localPosition;
    }

    /// <summary>Product of the scales of this object and its parents.</summary>
    public Vector3 WorldScale
    {
        get
        {
            if (!_worldValid) UpdateWorld();
            return _worldScale;
        }
    }

    /// <summary><see cref="WorldPosition"/> and <see cref="WorldScale"/> at once.</summary>
    internal void WorldPositionAndScale(out Vector3 position, out Vector3 scale)
    {
        if (!_worldValid) UpdateWorld();
        position = _worldPosition;
        scale = _worldScale;
    }

    public float WorldRotationZ
    {
        get
        {
            if (!_worldValid) UpdateWorld();
            return _worldRotationZ;
        }
    }

    /// <summary>Moves the object by <paramref name="delta"/> world units along its own axes (its rotation applies, its scale does not).</summary>
    public void MoveInOwnAxes(Vector3 delta)
    {
        if (!_worldValid) UpdateWorld();
        WorldPosition = _worldPosition + Rotate(delta, _worldRotationZ);
    }

    public void MoveInWorld(Vector3 worldDelta) => WorldPosition += worldDelta;

    /// <summary>Jumps made by this object or a parent; drawing never blends across one.</summary>
    internal int jumps;

    /// <summary>
    /// Says that the object (and its subtree) was just moved by a jump, not along a path: a window
    /// that draws between steps shows it where it is now, not on the way from where it was.
    /// </summary>
    public void MarkJumped()
    {
        jumps++;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkJumped();
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var local = Parent == null ? world : Parent.InverseTransformPoint(world);
        var p = Rotate(local - _localPosition, -_rotationZ);
        var s = _localScale;
        // Dividing by one changes nothing, so the common unscaled parent skips the three divisions.
        if (s == Vector3.One) return p;
        return new Vector3(Div(p.X, s.X), Div(p.Y, s.Y), Div(p.Z, s.Z));
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector3 Rotate(Vector3 v, float degrees) => degrees == 0 ? v : Turn(v, degrees);

    private static Vector3 Turn(Vector3 v, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    public override string ToString() => Path;
}
