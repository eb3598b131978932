using System.Numerics;
using TreatShop.Engine;

namespace TreatShop.Game.Kit;

/// <summary>What the scene players see: the world, which customer this is, and ways to find
/// where a shown object is on screen.</summary>
public sealed class GuideContext
{
    public GuideContext(World world) => World = world;

    public World World { get; }

    /// <summary>Customers served so far (the first customer is 0); picks the treat and the choices.</summary>
    public int Round { get; internal set; }

    /// <summary>The treat this customer is to get (index of the treat), set by the menu player.</summary>
    public int Treat { get; internal set; }

    /// <summary>Seconds since the scene began.</summary>
    public float SceneTime { get; internal set; }

    /// <summary>Asked by the idle hint rather than the player: where a step offers several right moves,
    /// the one that ends it soonest (a finished decoration goes on to its next button), and the
    /// customer's own wish where the player would pick its treat.</summary>
    public bool ShortestWay { get; init; }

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

    public static Gesture Tap(GameObject go) => Gesture.Tap(CentreOf(go)) with { Target = go };

    /// <summary>Drags <paramref name="what"/> by its middle to <paramref name="to"/>.</summary>
    public static Gesture Drag(GameObject what, Vector3 to, float seconds = 0.7f) => Gesture.Drag(CentreOf(what), to, seconds) with { Target = what };
}
