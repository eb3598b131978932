using System.Numerics;
using TreatShop.Engine;

namespace TreatShop.Game.Kit;

/// <summary>What a step guide sees, for one asker (the built-in player, the idle hint): the world,
/// which customer this is, which way the asker goes, what it has made in this scene, and ways to find
/// where a shown object is on screen.</summary>
public sealed class GuideContext
{
    public GuideContext(World world) => World = world;

    public World World { get; }

    /// <summary>Customers served so far (the first customer is 0); picks the treat and the choices.</summary>
    public int Round { get; internal set; }

    /// <summary>The treat this customer is to get (index of the treat), set by the built-in player at the menu.</summary>
    public int Treat { get; internal set; }

    /// <summary>Asked by the idle hint rather than the player: where a step offers several right moves,
    /// the one that ends it soonest (a finished decoration goes on to its next button), and the
    /// customer's own wish where the player would pick its treat.</summary>
    public bool ShortestWay { get; init; }

    /// <summary>The moves of the kind the scene's guide counts (a decoration put on, a bite taken) that
    /// this asker has begun in this visit of the scene; the asker sets it back to 0 when a scene opens.</summary>
    public int Made { get; set; }

    private readonly Dictionary<Type, object> _lists = new();

    /// <summary>An empty list for a guide to look through the scene with (one of a type at a time):
    /// kept here, so that looking allocates nothing and the guides keep nothing.</summary>
    public List<T> Scratch<T>()
    {
        if (!_lists.TryGetValue(typeof(T), out var list)) _lists[typeof(T)] = list = new List<T>();
        var typed = (List<T>)list;
        typed.Clear();
        return typed;
    }

    public GameObject? Shown(string name) => World.Find(name);

    public bool IsShown(string name) => World.Find(name) != null;

    /// <summary>A shown button that can be pressed now.</summary>
    public GameObject? Pressable(string name)
    {
        var go = World.Find(name);
        var b = go?.GetComponent<Button>();
        return b != null && b.Enabled && b.Interactable ? go : null;
    }

    /// <summary>The middle of what a finger sees of the object: its image, else its collider, else its position.</summary>
    public static Vector3 CentreOf(GameObject go)
    {
        var t = go.Transform;
        var img = go.GetComponent<UIImage>();
        if (img != null) return t.TransformPoint(new Vector3(img.CentreOffset, 0f));
        var col = go.GetComponent<BoxCollider>();
        if (col != null) return t.TransformPoint(new Vector3(col.EffectiveOffset, 0f));
        return t.Position;
    }

    /// <summary>A point inside the object's collider, given in fractions of its half size (-1..1 each way).</summary>
    public static Vector3 PointIn(BoxCollider col, float fx, float fy)
    {
        var half = col.EffectiveSize / 2f;
        var local = col.EffectiveOffset + new Vector2(half.X * fx, half.Y * fy);
        return col.transform.TransformPoint(new Vector3(local, 0f));
    }

    /// <summary>The names prefix + 0 .. count - 1, made once so looking them up allocates nothing.</summary>
    public static string[] Numbered(string prefix, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }

    /// <summary>A tap on the pressable button <paramref name="name"/>, or null while there is none.</summary>
    public Gesture? TapOn(string name) => Pressable(name) is { } go ? Tap(go) : null;

    public static Gesture Tap(GameObject go) => Gesture.Tap(CentreOf(go)) with { Target = go };

    /// <summary>Drags <paramref name="what"/> by its middle to <paramref name="to"/>.</summary>
    public static Gesture Drag(GameObject what, Vector3 to, float seconds = 0.7f) => Gesture.Drag(CentreOf(what), to, seconds) with { Target = what };
}
