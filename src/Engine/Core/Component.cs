using System.Numerics;

namespace TreatShop.Engine;

/// <summary>
/// Base of every behaviour placed on a scene object.
/// <para>Lifecycle, in call order: <see cref="Awake"/> once, when the object is first shown
/// (for scene content, after the scene builder has filled every field);
/// <see cref="OnEnable"/> each time it becomes enabled and shown; <see cref="Start"/> once,
/// at the start of the first frame in which it is enabled and shown, before its first
/// <see cref="Update"/>; <see cref="Update"/> every frame while enabled and shown;
/// <see cref="OnDisable"/> when it stops being enabled or shown; <see cref="OnDestroy"/>
/// at the end of the frame in which it (or its object) was destroyed.</para>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject gameObject { get; private set; } = null!;
    public Transform transform => gameObject.Transform;
    public World World => gameObject.World;

    internal bool Awoken, Started, IsEnabledState, Destroyed, Pending;
    internal bool IsDestroyedOrPending => Destroyed || Pending;

    internal void Bind(GameObject owner) => gameObject = owner;

    /// <summary>False once the component or its object has been destroyed (at the end of that frame).</summary>
    public bool IsDestroyed => Destroyed || gameObject.IsDestroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Destroyed && gameObject != null) World.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on a shown object.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyedOrPending && gameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on the copy after a template copy, to give it private buffers of its own.</summary>
    protected internal virtual void OnCopied(Component source) { }

    internal Component CloneRaw()
    {
        var c = (Component)MemberwiseClone();
        c.Awoken = c.Started = c.IsEnabledState = c.Destroyed = c.Pending = false;
        return c;
    }

    // Shortcuts to the world's services, so components read like the game's own steps.
    protected FrameTime Time => World.Time;
    protected SeededRandom Random => World.Random;
    protected PointerInput Input => World.Input;
    protected Log Log => World.Log;
    protected Camera MainCamera => World.Camera;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();
    protected T? FindObjectOfType<T>() where T : class => World.FindObjectOfType<T>();
    protected GameObject? FindByName(string name) => World.Find(name);
    protected void Destroy(GameObject? obj) => World.Destroy(obj);
    protected void Destroy(Component? component) => World.Destroy(component);
    protected void DontDestroyOnLoad(GameObject obj) => World.MakePersistent(obj);

    protected GameObject? Instantiate(GameObject? template, Transform? parent = null) => World.Instantiate(template, parent);
    protected GameObject? Instantiate(GameObject? template, Vector3 position, Transform? parent = null) => World.Instantiate(template, position, parent);

    /// <summary>Calls one of this component's own operations by name (private ones too) after a delay.</summary>
    protected void Invoke(string operation, float delay) => World.Invoke(this, operation, delay);
    protected void CancelInvoke(string operation) => World.CancelInvoke(this, operation);
    protected void CancelInvoke() => World.CancelInvoke(this, null);
    protected bool IsInvoking(string operation) => World.IsInvoking(this, operation);

    /// <summary>Starts a timed routine owned by this component: it ends with its last step,
    /// when the component is destroyed or when its object is deactivated.</summary>
    protected Routine StartRoutine(IEnumerator<Wait> routine) => World.Routines.Start(this, routine);
    protected void StopAllRoutines() => World.Routines.StopAll(this);

    public override string ToString() => $"{gameObject?.Name}.{GetType().Name}";
}
