using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Audio;

namespace TreatShop.Game.Tests;

/// <summary>One moment of a station: what the player does (and waits for), then what a child sees,
/// what takes a finger, and which sounds were heard meanwhile. Names are space-separated.
/// <see cref="Heard"/> holds "click" (any click; the number of clicks must match), "cheer" (any
/// cheer, heard at least once) or a clip name such as "Pour" (heard at least once).</summary>
public sealed record Step(string Name, Action Act, string Shown, string Answers, string Heard = "");

/// <summary>Walks a station through its steps, checking after each one every watched object:
/// it must be shown exactly when the step lists it, and answer a press exactly when it lists it.
/// A panel left up, a hint that never comes or a button left live fails as surely as one missing.</summary>
public sealed class StepWalk
{
    private readonly GameHarness _g;
    private readonly (string Name, GameObject Obj)[] _watched;

    public StepWalk(GameHarness g, string watched)
    {
        _g = g;
        var roots = new HashSet<Transform>();
        foreach (var c in g.World.FindObjectsOfType<Component>()) roots.Add(c.transform.Root);
        var names = Split(watched);
        _watched = new (string, GameObject)[names.Length];
        for (int i = 0; i < names.Length; i++) _watched[i] = (names[i], Unique(roots, names[i]));
    }

    /// <summary>Runs the steps in turn; the first one hears all that the scene has played since it opened.</summary>
    public void Run(params Step[] steps)
    {
        int heardFrom = 0;
        foreach (var step in steps)
        {
            step.Act();
            var problems = new List<string>();
            Compare("shown", Split(step.Shown), Shown, problems);
            Compare("answers a press", Split(step.Answers), Answers, problems);
            CompareHeard(Split(step.Heard), heardFrom, problems);
            heardFrom = _g.Audio.Played.Count;
            Assert.True(problems.Count == 0, $"step \"{step.Name}\": {string.Join("; ", problems)}");
        }
    }

    /// <summary>Shown on the stage: active with all its parents, its centre inside the 1280 x 720
    /// stage, not scaled to nothing, and its image or sprite (if it has one) enabled, not faded out
    /// and, for a filled image, not empty; a particle system, while it has particles out.</summary>
    public static bool Shown(GameObject go)
    {
        if (!go.IsAlive() || !go.ActiveInHierarchy) return false;
        var t = go.Transform;
        var c = Centre(go);
        if (MathF.Abs(c.X) > Camera.DesignWidth / 2f || MathF.Abs(c.Y) > Camera.DesignHeight / 2f) return false;
        var s = t.LossyScale;
        if (MathF.Abs(s.X) < 0.01f || MathF.Abs(s.Y) < 0.01f) return false;
        var img = go.GetComponent<UIImage>();
        if (img != null) return img.Enabled && img.Alpha > 0.02f && (img.Type != ImageType.Filled || img.FillAmount > 0.001f);
        var sprite = go.GetComponent<WorldSprite>();
        if (sprite != null) return sprite.Enabled && sprite.Alpha > 0.02f;
        var particles = go.GetComponent<ParticleSystem>();
        if (particles != null) return particles.IsPlaying;
        return true;
    }

    /// <summary>A finger put on it now would reach it (it is the topmost thing there that takes
    /// presses) and something would happen: its button is live, or it has a press handler.</summary>
    public static bool Answers(GameObject go)
    {
        if (!Shown(go) || go.World.Input.HitTest(PressPoint(go)) != go) return false;
        var button = go.GetComponent<Button>();
        if (button != null && button.Enabled && button.Interactable) return true;
        var handlers = new List<IPointerPress>();
        go.GetComponents(handlers);
        foreach (var h in handlers)
            if (h is Component { Enabled: true }) return true;
        return false;
    }

    /// <summary>Where a finger would go: the middle of its collider, else of its image.</summary>
    public static Vector3 PressPoint(GameObject go)
    {
        var col = go.GetComponent<BoxCollider>();
        if (col != null) return go.Transform.TransformPoint(new Vector3(col.EffectiveOffset, 0f));
        return Centre(go);
    }

    private static Vector3 Centre(GameObject go)
    {
        var img = go.GetComponent<UIImage>();
        return img == null ? go.Transform.Position : go.Transform.TransformPoint(new Vector3(img.CentreOffset, 0f));
    }

    private void Compare(string what, string[] expected, Func<GameObject, bool> probe, List<string> problems)
    {
        foreach (var e in expected)
            if (!Array.Exists(_watched, w => w.Name == e)) problems.Add($"\"{e}\" is not watched");
        var wrongOn = new List<string>();
        var wrongOff = new List<string>();
        foreach (var (name, obj) in _watched)
        {
            bool want = Array.IndexOf(expected, name) >= 0;
            bool got = probe(obj);
            if (got && !want) wrongOn.Add(name);
            if (want && !got) wrongOff.Add(name);
        }
        if (wrongOn.Count > 0) problems.Add($"{what} but should not be: {string.Join(" ", wrongOn)}");
        if (wrongOff.Count > 0) problems.Add($"not {what} but should be: {string.Join(" ", wrongOff)}");
    }

    private void CompareHeard(string[] expected, int from, List<string> problems)
    {
        var bank = SoundBank.Shared;
        var heard = new List<AudioClip>();
        for (int i = from; i < _g.Audio.Played.Count; i++) heard.Add(_g.Audio.Played[i]);
        int clicks = heard.Count(c => bank.Clicks.Contains(c));
        int wantClicks = expected.Count(e => e == "click");
        if (clicks != wantClicks) problems.Add($"heard {clicks} clicks, expected {wantClicks}");
        foreach (var e in expected.Distinct())
        {
            if (e == "click") continue;
            bool found = e == "cheer" ? heard.Any(c => bank.Cheers.Contains(c)) : heard.Any(c => c.Name == e);
            if (!found) problems.Add($"no {e} heard (heard: {string.Join(" ", heard.Select(c => c.Name))})");
        }
    }

    private static GameObject Unique(IEnumerable<Transform> roots, string name)
    {
        var found = new List<GameObject>();
        foreach (var r in roots) Collect(r, name, found);
        if (found.Count != 1) throw new Xunit.Sdk.XunitException($"{found.Count} objects named \"{name}\" in the scene; a watched name must be unique");
        return found[0];
    }

    private static void Collect(Transform t, string name, List<GameObject> into)
    {
        if (t.GameObject.Name == name) into.Add(t.GameObject);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), name, into);
    }

    private static string[] Split(string names) => names.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
