namespace TreatShop.Engine;

/// <summary>An object of a scene: name, tag, active flag, a transform and components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> Components = new();
    private bool _activeSelf = true;

    internal GameObject(World world, string name, bool template)
    {
        World = world;
        Name = name;
        IsTemplate = template;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>Survives scene loads until destroyed (roots only, as objects are loaded and unloaded by root).</summary>
    public bool IsPersistent { get; internal set; }
    /// <summary>A pattern held for copying; never updated or drawn.</summary>
    public bool IsTemplate { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active together with all its parents, that is shown.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed || IsTemplate) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (IsDestroyed) { World.Log.Error($"SetActive on destroyed object \"{Name}\" ignored"); return; }
        if (_activeSelf == value) return;
        // Read before the flag changes: under a hidden parent it is false before and after, so no
        // component is enabled or disabled.
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveChanged(was);
    }

    internal void OnHierarchyActiveChanged(bool wasShown)
    {
        bool now = ActiveInHierarchy;
        if (now == wasShown) return;
        World.PropagateActive(this, now);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        if (IsDestroyed)
        {
            World.Log.Error($"AddComponent<{typeof(T).Name}> on destroyed object \"{Name}\" ignored");
            c.Bind(this); // so the unattached component reads as destroyed instead of throwing
            c.Destroyed = true;
            return c;
        }
        Attach(c);
        return c;
    }

    /// <summary>
    /// Binds and lists the component before telling the World, as Awake can run inside that call,
    /// before AddComponent returns. Templates passes enable: false to wake its copies later.
    /// </summary>
    internal void Attach(Component c, bool enable = true)
    {
        c.Bind(this);
        Components.Add(c);
        World.OnComponentAdded(c, enable);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is T t && !Components[i].IsDestroyedOrPending) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends to the list without clearing it, unlike World.FindObjectsOfType.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is T t && !Components[i].IsDestroyedOrPending) results.Add(t);
    }

    /// <summary>First component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Repeated at each level, so a hidden child cuts off its whole subtree; a template yields
        // null unless includeInactive is set.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => Name;
}
