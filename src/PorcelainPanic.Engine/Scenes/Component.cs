using System.Diagnostics.CodeAnalysis;
using System.Collections;

namespace PorcelainPanic.Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The scene calls, in this order over a
/// component's life: <see cref="OnCreated"/> when it is added (or copied),
/// <see cref="OnFirstEnable"/> once, the first time its object is active after every object of the
/// scene exists, <see cref="OnFrame"/> once per frame while its object is active, and
/// <see cref="OnContact"/> when a trigger area of its object starts to overlap another.
/// </summary>
// The scene reads every component's fields (to remap references when copying) and looks for an
// OnFrame override; this keeps those members on every component type through trimming.
[DynamicallyAccessedMembers(Scene.ReflectedMembers)]
public abstract class Component
{
    public SceneObject Owner { get; private set; } = null!;
    public Scene Scene => Owner.Scene;
    public Platform Platform => Owner.Scene.Platform;

    /// <summary>
    /// Lower values get their first enable earlier within the same pass; ties go by the order in
    /// which the components were added. The scene builder uses it to state dependencies.
    /// </summary>
    public int FirstEnableOrder { get; set; }

    /// <summary>Disabled components get no frame or contact calls (their object still shows).</summary>
    public bool Enabled { get; set; } = true;

    internal int order;
    /// <summary>The type overrides <see cref="OnFrame"/>; the frame loop passes over the others (most UI and drawing components).</summary>
    internal bool hasFrame;
    internal bool firstEnabled;
    internal bool created;

    public bool HasFirstEnabled => firstEnabled;

    internal void Attach(SceneObject owner) => Owner = owner;
    internal void AttachForCopy(SceneObject owner) => Owner = owner;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnFirstEnable() { }
    protected internal virtual void OnFrame() { }
    /// <summary>Called once when a trigger area of this object starts to overlap <paramref name="other"/>'s.</summary>
    protected internal virtual void OnContact(SceneObject other) { }

    /// <summary>Starts a routine: it runs at once up to its first yield, then the frame loop resumes it; yield the seconds to wait (0 waits one frame).</summary>
    public Routine StartRoutine(IEnumerator<float> steps) => Scene.StartRoutine(this, steps);

    /// <summary>
    /// A copy for a cloned object. Fields that refer to objects or components inside the copied
    /// tree are remapped by the scene afterwards.
    /// </summary>
    protected internal virtual Component CloneForCopy()
    {
        var c = (Component)MemberwiseClone();
        c.Owner = null!;
        c.firstEnabled = false;
        c.created = false;
        return c;
    }
}

/// <summary>A running routine; stops when its owner is destroyed or it finishes.</summary>
public sealed class Routine
{
    internal readonly Component owner;
    internal readonly IEnumerator<float> steps;
    internal float waitLeft;
    internal long startedOnFrame;
    public bool Finished { get; internal set; }

    internal Routine(Component owner, IEnumerator<float> steps)
    {
        this.owner = owner;
        this.steps = steps;
    }
}
