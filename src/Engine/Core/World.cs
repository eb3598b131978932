using System.Numerics;

namespace TreatShop.Engine;

/// <summary>
/// The running game: its objects, the loaded scene, time, input and every per-frame system.
/// <para>One frame, in this fixed order (see <see cref="Step"/>):
/// start pending components -> input dispatch -> start pending components -> per-frame steps
/// -> routines -> delayed calls -> tweens -> animations -> particles (and audio clocks)
/// -> trigger detection -> deferred destruction -> scene switch. The host draws after the step.</para>
/// <para>Starts come first so that every component that exists when input is dispatched has
/// started (a press in the first frame of a scene finds its props); the second start stage
/// takes what the input itself enabled, still before any per-frame step.</para>
/// <para>A game sped up past a time scale of 1 runs the frame as several such steps of at most
/// <see cref="FrameTime.MaxFastStep"/>; input is dispatched, and the audio clocks advanced, once
/// a frame, in its first step.</para>
/// </summary>
public sealed partial class World
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _all = new();
    private readonly List<Component> _updaters = new();
    private List<Component> _pendingStart = new();
    private List<Component> _startBatch = new();
    private readonly List<GameObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<IAnimationStep> _animations = new();
    private readonly List<IParticleStep> _particles = new();
    private readonly List<IAudioStep> _audio = new();
    private readonly List<Component> _buildQueue = new();
    private readonly Dictionary<string, Action<World>> _scenes = new();
    private string? _pendingScene;
    private bool _building;
    private bool _anyDestroyed;

    public World(int seed = 1)
    {
        Log = new Log(this);
        Random = new SeededRandom(seed);
        EffectsRandom = new SeededRandom(seed ^ 0x5EED);
        Input = new PointerInput(this);
        Keys = new KeyInput();
        Routines = new RoutineRunner(this);
        Tweens = new TweenSystem(this);
        Triggers = new TriggerSystem(this);
        DrawList = new DrawList();
        Ads = new RecordingAdService(Log);
        Rate = new RecordingRatePopup(Log);
        Volume = new MasterVolume(gain => _audioBackend?.SetMasterGain(gain));
    }

    /// <summary>The world the game's static operations reach (set by the host while it runs).
    /// Kept per thread: a world runs on one thread, and worlds stepped side by side (parallel tests)
    /// must not write into each other's logs or services.</summary>
    public static World? Current { get => _current; set => _current = value; }

    [ThreadStatic] private static World? _current;

    public Log Log { get; }
    public FrameTime Time { get; } = new();
    public SeededRandom Random { get; }
    /// <summary>Random source of visual effects, apart from <see cref="Random"/> so that
    /// sparkles never change what the game draws (the customer, the treat).</summary>
    public SeededRandom EffectsRandom { get; }
    public PointerInput Input { get; }
    /// <summary>The switch and the arrow keys (a keyboard's, a gamepad's), fed by the host like the pointer.</summary>
    public KeyInput Keys { get; }
    public Camera Camera { get; } = new();
    public RoutineRunner Routines { get; }
    public TweenSystem Tweens { get; }
    public TriggerSystem Triggers { get; }
    public DrawList DrawList { get; }
    /// <summary>Where sounds are heard; a backend set here hears at once at the master volume.</summary>
    public IAudioBackend? Audio
    {
        get => _audioBackend;
        set
        {
            _audioBackend = value;
            value?.SetMasterGain(Volume.Gain);
        }
    }

    private IAudioBackend? _audioBackend;
    /// <summary>The grown-ups' volume and mute, for the whole run.</summary>
    public MasterVolume Volume { get; }
    /// <summary>Sounds started so far in this frame (a press whose control says nothing gets a touch sound).</summary>
    public int SoundsStartedThisFrame { get; private set; }
    internal void NoteSoundStarted() => SoundsStartedThisFrame++;
    public IAdService Ads { get; set; }
    public IRatePopup Rate { get; set; }
    public Sprites Sprites { get; } = new();

    public string ActiveSceneName { get; private set; } = "";
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    internal IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Live components, templates' included (soak checks watch it stay flat).</summary>
    public int ComponentCount => _all.Count;

    /// <summary>Live objects in the scene and in templates, counted by a walk (checks only, not per frame).</summary>
    public int CountObjects()
    {
        int n = 0;
        for (int i = 0; i < _roots.Count; i++) n += CountTree(_roots[i].Transform);
        for (int i = 0; i < _templates.Count; i++) n += CountTree(_templates[i].Transform);
        return n;
    }

    private static int CountTree(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountTree(t.GetChild(i));
        return n;
    }

    /// <summary>Fills <see cref="DrawList"/> with this frame's shown objects, back to front.</summary>
    public DrawList BuildDrawList()
    {
        Input.BuildDrawList(DrawList);
        return DrawList;
    }

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one frame of <paramref name="seconds"/> (clamped; the fixed step wins when set).</summary>
    public void Step(float seconds)
    {
        var previous = Current;
        Current = this;
        try
        {
            int steps = Time.BeginFrame(seconds);
            SoundsStartedThisFrame = 0;
            for (int step = 0; step < steps; step++)
            {
                Time.BeginStep();
                float dt = Time.DeltaTime;
                RunStarts();
                if (step == 0)
                {
                    Keys.Dispatch();
                    Input.Dispatch();
                    RunStarts();
                }
                else Input.NextStep();
                RunUpdates();
                Routines.Step();
                RunDelayedCalls();
                Tweens.Step(dt);
                for (int i = 0; i < _animations.Count; i++)
                {
                    var a = _animations[i];
                    if (((Component)a).IsActiveAndEnabled) Guard(a, static (x, d) => x.StepAnimation(d), dt);
                }
                for (int i = 0; i < _particles.Count; i++)
                {
                    var p = _particles[i];
                    if (!((Component)p).IsDestroyedOrPending) Guard(p, static (x, d) => x.StepParticles(d), dt);
                }
                if (step == 0) StepAudioClocks();
                Triggers.Step();
                RunDestruction();
                RunSceneSwitch();
            }
            Input.EndFrame();
        }
        finally
        {
            Current = previous ?? this;
        }
    }

    // sound plays in real time, whatever the time scale: once a frame
    private void StepAudioClocks()
    {
        for (int i = 0; i < _audio.Count; i++)
        {
            var a = _audio[i];
            if (!((Component)a).IsDestroyedOrPending) a.StepAudio(Time.UnscaledDeltaTime);
        }
    }

    private void Guard<T>(T target, Action<T, float> call, float dt)
    {
        try { call(target, dt); }
        catch (Exception e) { ReportException(target!, e); }
    }

    internal void ReportException(object where, Exception e) =>
        Log.Error($"{where}: {e.GetType().Name}: {e.Message}");

    // A start can show more objects (a controller shows its treat); those start in the same stage,
    // so nothing that exists when input comes is still waiting. Bounded in case starts keep adding.
    private void RunStarts()
    {
        for (int round = 0; round < 8 && _pendingStart.Count > 0; round++)
        {
            (_startBatch, _pendingStart) = (_pendingStart, _startBatch);
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                if (c.Started || !c.IsEnabledState || c.IsDestroyedOrPending) continue;
                c.Started = true;
                try { c.Start(); }
                catch (Exception e) { ReportException(c, e); }
            }
            _startBatch.Clear();
        }
    }

    private void RunUpdates()
    {
        int n = _updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _updaters[i];
            if (!c.Started || !c.IsEnabledState || c.IsDestroyedOrPending) continue;
            try { c.Update(); }
            catch (Exception e) { ReportException(c, e); }
        }
    }

    // ---------------------------------------------------------------- objects

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name, template: parent?.GameObject.IsTemplate ?? false);
        if (parent != null) go.Transform.AttachUnchecked(parent);
        else _roots.Add(go);
        return go;
    }

    /// <summary>A pattern object for <see cref="Instantiate(GameObject?, Transform?)"/>: kept out of the scene, never run or drawn.
    /// It lives with the scene that made it.</summary>
    public GameObject CreateTemplate(string name)
    {
        var go = new GameObject(this, name, template: true);
        _templates.Add(go);
        return go;
    }

    private readonly List<GameObject> _templates = new();

    internal void AddRoot(GameObject go) { if (!go.IsTemplate) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);
    internal void SetRootIndex(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public void MakePersistent(GameObject? obj)
    {
        if (!obj.IsAlive()) { Log.Error("MakePersistent on a destroyed or missing object ignored"); return; }
        obj!.Transform.Root.GameObject.IsPersistent = true;
    }

    public void Destroy(GameObject? obj)
    {
        if (!obj.IsAlive()) { Log.Error($"Destroy of a destroyed or missing object{Named(obj)} ignored"); return; }
        if (obj!.PendingDestroy) return;
        obj.PendingDestroy = true;
        _destroyObjects.Add(obj);
    }

    public void Destroy(Component? c)
    {
        if (!c.IsAlive()) { Log.Error($"Destroy of a destroyed or missing component{(c == null ? "" : $" {c}")} ignored"); return; }
        if (c!.Pending) return;
        c.Pending = true;
        _destroyComponents.Add(c);
    }

    private static string Named(GameObject? o) => o == null ? "" : $" \"{o.Name}\"";

    private void RunDestruction()
    {
        if (_destroyObjects.Count == 0 && _destroyComponents.Count == 0)
        {
            if (_anyDestroyed) Compact();
            return;
        }
        // Destroying can queue more destruction (OnDestroy handlers); loop until settled.
        for (int guard = 0; guard < 8 && (_destroyObjects.Count > 0 || _destroyComponents.Count > 0); guard++)
        {
            for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
            _destroyComponents.Clear();
            for (int i = 0; i < _destroyObjects.Count; i++) DestroyObjectNow(_destroyObjects[i]);
            _destroyObjects.Clear();
        }
        Compact();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.IsEnabledState) { c.IsEnabledState = false; SafeCall(c, static x => x.OnDisable()); }
        Routines.StopAll(c);
        if (c.Awoken) SafeCall(c, static x => x.OnDestroy());
        c.Destroyed = true;
        c.gameObject.Components.Remove(c);
        _anyDestroyed = true;
    }

    private void DestroyObjectNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var t = go.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--) DestroyObjectNow(t.GetChild(i).GameObject);
        for (int i = go.Components.Count - 1; i >= 0; i--)
        {
            var c = go.Components[i];
            if (c.IsEnabledState) { c.IsEnabledState = false; SafeCall(c, static x => x.OnDisable()); }
            Routines.StopAll(c);
            if (c.Awoken) SafeCall(c, static x => x.OnDestroy());
            c.Destroyed = true;
        }
        if (t.Parent == null) _roots.Remove(go);
        t.DetachForDestroy();
        go.IsDestroyed = true;
        _anyDestroyed = true;
    }

    private void SafeCall(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportException(c, e); }
    }

    private void Compact()
    {
        _anyDestroyed = false;
        _all.RemoveAll(static c => c.IsDestroyed);
        _updaters.RemoveAll(static c => c.IsDestroyed);
        _animations.RemoveAll(static c => ((Component)c).IsDestroyed);
        _particles.RemoveAll(static c => ((Component)c).IsDestroyed);
        _audio.RemoveAll(static c => ((Component)c).IsDestroyed);
        _templates.RemoveAll(static t => t.IsDestroyed);
        Triggers.Compact();
        Input.Compact();
        RemoveDeadDelayedCalls();
    }

    // ---------------------------------------------------------------- lifecycle

    internal void OnComponentAdded(Component c, bool enable)
    {
        _all.Add(c);
        if (UpdateOverrides.Has(c.GetType())) _updaters.Add(c);
        if (c is IAnimationStep a) _animations.Add(a);
        if (c is IParticleStep p) _particles.Add(p);
        if (c is IAudioStep au) _audio.Add(au);
        if (c is BoxCollider col) Triggers.Add(col);
        if (c.gameObject.IsTemplate || !enable) return;
        if (_building) { _buildQueue.Add(c); return; }
        if (c.gameObject.ActiveInHierarchy) EnableComponent(c);
    }

    private void EnableComponent(Component c)
    {
        if (c.IsDestroyedOrPending) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            SafeCall(c, static x => x.Awake());
            if (c.IsDestroyedOrPending || !c.gameObject.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.IsEnabledState) return;
        c.IsEnabledState = true;
        SafeCall(c, static x => x.OnEnable());
        if (!c.Started) _pendingStart.Add(c);
    }

    private void DisableComponent(Component c, bool deactivated)
    {
        if (deactivated) Routines.StopAll(c);
        if (!c.IsEnabledState) return;
        c.IsEnabledState = false;
        SafeCall(c, static x => x.OnDisable());
    }

    internal void RefreshEnabled(Component c)
    {
        if (_building || c.gameObject.IsTemplate) return;
        bool want = c.Enabled && c.gameObject.ActiveInHierarchy;
        if (want) EnableComponent(c);
        else DisableComponent(c, deactivated: false);
    }

    internal void PropagateActive(GameObject go, bool shown)
    {
        if (_building || go.IsTemplate) return;
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (shown) EnableComponent(list[i]);
            else DisableComponent(list[i], deactivated: true);
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveSelf) PropagateActive(child, shown);
        }
    }

    // ---------------------------------------------------------------- look-ups

    /// <summary>The first component of the type on a shown object, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c is T t && !c.IsDestroyedOrPending && c.gameObject.ActiveInHierarchy) return t;
        }
        return null;
    }

    /// <summary>Every component of the type on shown objects.</summary>
    public List<T> FindObjectsOfType<T>() where T : class => FindObjectsOfType<T>(includeInactive: false);

    /// <summary>All live components of a type; with <paramref name="includeInactive"/> hidden objects' and
    /// templates' too (checks of a whole scene).</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        FindObjectsOfType(result, includeInactive);
        return result;
    }

    /// <summary>The same into a list of the caller's, which is cleared first: nothing is allocated.</summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c is T t && !c.IsDestroyedOrPending && (includeInactive || c.gameObject.ActiveInHierarchy)) into.Add(t);
        }
    }

    /// <summary>A shown object by its exact name, searched in hierarchy order.</summary>
    public GameObject? Find(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = FindIn(_roots[i].Transform, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(Transform t, string name)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        if (go.Name == name) return go;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindIn(t.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    // ---------------------------------------------------------------- scenes

    public void RegisterScene(string name, Action<World> build) => _scenes[name] = build;
    public bool IsSceneRegistered(string name) => _scenes.ContainsKey(name);

    /// <summary>Asks for the scene to replace the current one at the end of this frame.
    /// An unregistered name writes one error line and keeps the current scene.</summary>
    public void LoadScene(string name)
    {
        if (!_scenes.ContainsKey(name))
        {
            Log.Error($"Scene \"{name}\" is not registered; staying in \"{ActiveSceneName}\"");
            return;
        }
        _pendingScene = name;
    }

    /// <summary>The scene that will follow the one on screen, when the game knows it ahead (a loading
    /// screen knows where it leads): the window makes that scene's art meanwhile. Cleared by every
    /// scene switch.</summary>
    public string? NextScene { get; set; }

    /// <summary>Loads a scene at once (host start-up and tests); running scenes use <see cref="LoadScene"/>.</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        RunSceneSwitch();
    }

    private void RunSceneSwitch()
    {
        if (_pendingScene == null) return;
        var name = _pendingScene;
        _pendingScene = null;
        var previous = Current;
        Current = this;
        try
        {
            for (int i = _roots.Count - 1; i >= 0; i--)
                if (!_roots[i].IsPersistent) DestroyObjectNow(_roots[i]);
            // whole trees, so a template's children and components are let go of as well
            for (int i = 0; i < _templates.Count; i++) DestroyObjectNow(_templates[i]);
            _templates.Clear();
            RunDestruction();
            ActiveSceneName = name;
            NextScene = null;
            Build(_scenes[name]);
        }
        finally { Current = previous ?? this; }
    }

    /// <summary>Runs a builder as scene content: lifecycle calls wait until every field is filled.</summary>
    public void Build(Action<World> builder)
    {
        _building = true;
        try { builder(this); }
        catch (Exception e) { Log.Error($"Building scene \"{ActiveSceneName}\" failed: {e.GetType().Name}: {e.Message}"); }
        finally { _building = false; }
        for (int i = 0; i < _buildQueue.Count; i++)
        {
            var c = _buildQueue[i];
            if (c.gameObject.ActiveInHierarchy) EnableComponent(c);
        }
        _buildQueue.Clear();
    }

    // ---------------------------------------------------------------- templates

    public GameObject? Instantiate(GameObject? template, Transform? parent = null) => Copy(template, parent, null);

    public GameObject? Instantiate(GameObject? template, Vector3 position, Transform? parent = null) => Copy(template, parent, position);

    private GameObject? Copy(GameObject? template, Transform? parent, Vector3? position)
    {
        if (!template.IsAlive()) { Log.Error($"Copy of a destroyed or missing template{Named(template)} ignored"); return null; }
        return Templates.Copy(this, template!, parent, position);
    }

    internal void EnableCopied(GameObject root)
    {
        if (_building) { QueueTree(root); return; }
        EnableTree(root);
    }

    private void QueueTree(GameObject go)
    {
        _buildQueue.AddRange(go.Components);
        for (int i = 0; i < go.Transform.ChildCount; i++) QueueTree(go.Transform.GetChild(i).GameObject);
    }

    private void EnableTree(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        for (int i = 0; i < go.Components.Count; i++) EnableComponent(go.Components[i]);
        for (int i = 0; i < go.Transform.ChildCount; i++) EnableTree(go.Transform.GetChild(i).GameObject);
    }
}
