using TreatShop.Engine;
using TreatShop.Game.Audio;
using TreatShop.Game.Scenes;
using TreatShop.Game.Shared;
using TreatShop.Game.Serving;

namespace TreatShop.Game.Kit;

/// <summary>How the serving scene shows one treat: what it builds for it, whether a carried root
/// is that treat, and how the carried root is shown. The carried root is read by child position
/// only (each display names the positions it reads; the station's builder puts its children there).
/// One display serves every visit, so it keeps nothing: what it builds lives in the scene and on the
/// controller's fields.</summary>
public abstract class ServingDisplay
{
    /// <summary>Drunk while the finger is held rather than eaten bite by bite (the label says which).</summary>
    public virtual bool Drunk => false;

    /// <summary>Builds this treat's part of the serving scene under <paramref name="group"/> and fills
    /// the controller's fields for it.</summary>
    public abstract void Build(SceneKit kit, Transform group, ServingParts parts, FinalSceneController controller);

    /// <summary>Whether the carried root has what <see cref="Show"/> reads.</summary>
    public abstract bool Fits(GameObject carried);

    /// <summary>Shows the carried treat (which <see cref="Fits"/>).</summary>
    public abstract void Show(FinalSceneController controller, GameObject carried, Final_Object marker);

    /// <summary>A box that takes presses and bites (local to its parent); each bite copies <paramref name="bite"/>.</summary>
    protected static void BiteArea(SceneKit kit, Transform parent, string name, float x, float y, float w, float h, GameObject bite)
    {
        var area = kit.Node(name, parent, x, y);
        kit.Collider(area, w, h);
        kit.Audio(area, SoundBank.Shared.Bite);
        area.AddComponent<Eating_trelk>().maskPrefab = bite;
    }

    /// <summary>The cells of a display's food, cleared round what is left; <paramref name="holders"/>
    /// are what the food hangs on (the plate, the stick, the cup), never bitten.</summary>
    protected static FoodCells Food(GameObject on, ServingParts parts, WorldSprite[] food, params WorldSprite[] holders)
    {
        var cells = on.AddComponent<FoodCells>();
        cells.food = food;
        cells.holders = holders;
        cells.crumbs = parts.Crumbs;
        cells.gone = on.AddComponent<EraseBoxes>();
        cells.biteMask = parts.Bite.GetComponent<WorldSprite>()!.Sprite;
        return cells;
    }

    /// <summary>The juice glass: it carries its drinking part, without a bite template.</summary>
    protected static bool IsGlass(GameObject carried) => carried.GetComponent<Eating_trelk>() is { } e && !e.maskPrefab.IsAlive();

    protected static bool HasImage(Transform t) => t.GameObject.GetComponent<UIImage>() != null;

    protected static bool HasImages(Transform root, params int[] children)
    {
        foreach (int i in children)
            if (i >= root.ChildCount || !HasImage(root.GetChild(i))) return false;
        return true;
    }

    internal static UIImage Image(Transform t) => t.GameObject.GetComponent<UIImage>()!;

    protected static UIImage ImageAt(GameObject carried, int child) => Image(carried.Transform.GetChild(child));

    protected static bool ShownAt(GameObject carried, int child) => carried.Transform.GetChild(child).GameObject.ActiveInHierarchy;
}
