namespace Tankyard.Engine.Core;

/// <summary>
/// A named thing in a scene: a <see cref="Transform"/>, a tag, an active flag and a list of
/// <see cref="Component"/>s. An object is active in the hierarchy when it and all its parents are
/// active; only then do its components receive their moments and does it draw and take touches.
/// Destroying takes effect at the end of the frame (<see cref="GameRuntime.Destroy"/>).
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal GameObject(GameRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
    }

    public GameRuntime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True once the object has been destroyed; a destroyed object never comes back.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while a destruction is pending for the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>True once the object's creation moments have run (templates and scenes are built first, then brought to life together).</summary>
    internal bool IsLive { get; set; }

    /// <summary>Kept across scene loads.</summary>
    public bool SurvivesSceneLoad { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active and all parents active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>
    /// Shows or hides the object. Becoming active in the hierarchy runs the created moment (the first
    /// time) and the shown moment of every component below; becoming inactive runs the hidden moment
    /// and stops the timed routines of those components.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Adds a component. On a live, active object its created and shown moments run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component made by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        _components.Add(component);
        ContactEvents |= component.ContactEvents;
        if (IsLive && ActiveInHierarchy) Runtime.BringComponentToLife(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (or derived), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in Transform.ChildList)
        {
            var found = c.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants, appended to <paramref name="into"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in _components) if (c is T t) into.Add(t);
        foreach (var child in Transform.ChildList) child.GameObject.GetComponentsInChildren(into);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or up its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Calls the method called <paramref name="message"/> on every component of this object that has one
    /// taking no argument or one argument. When <paramref name="requireReceiver"/> is set and no component
    /// has it, an error line is logged. A destroyed object receives nothing.
    /// </summary>
    public bool SendMessage(string message, object? argument = null, bool requireReceiver = false) =>
        Messaging.Send(this, message, argument, upwards: false, requireReceiver);

    /// <summary>As <see cref="SendMessage(string, object?, bool)"/> with an integer argument, without boxing.</summary>
    public bool SendMessage(string message, int argument, bool requireReceiver = false) =>
        Messaging.Send(this, message, argument, upwards: false, requireReceiver);

    /// <summary>Calls the method on this object and on every parent up to the root.</summary>
    public bool SendMessageUpwards(string message, object? argument = null, bool requireReceiver = false) =>
        Messaging.Send(this, message, argument, upwards: true, requireReceiver);

    public bool SendMessageUpwards(string message, int argument, bool requireReceiver = false) =>
        Messaging.Send(this, message, argument, upwards: true, requireReceiver);

    internal void OnParentChanged() => RefreshActive();

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        ContactEvents = 0;
        foreach (var k in _components) ContactEvents |= k.ContactEvents;
    }

    /// <summary>The physics events (bits by contact event) some component of this object overrides, kept as components come and go.</summary>
    internal int ContactEvents { get; private set; }

    private void RefreshActive()
    {
        bool now = _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        if (IsLive && !IsDestroyed)
        {
            if (now) Runtime.OnObjectShown(this);
            else Runtime.OnObjectHidden(this);
        }
        foreach (var child in Transform.ChildList) child.GameObject.RefreshActive();
    }

    public override string ToString() => Name;
}
