using System.Numerics;
using TreatShop.Engine;

namespace TreatShop.Game.Kit;

/// <summary>How the serving scene shows one treat, on a component of the treat's own group in the
/// serving scene: what it built there (each treat's builder of its display makes it and fills it),
/// whether a carried root is that treat, and how the carried root is shown. The carried root is read
/// by child position only (each display names the positions it reads; the station's builder puts its
/// children there).</summary>
public abstract class ServingDisplay : Component
{
    /// <summary>Drunk while the finger is held rather than eaten bite by bite (the label says which).</summary>
    public virtual bool Drunk => false;

    /// <summary>Whether the carried root has what <see cref="Show"/> reads.</summary>
    public abstract bool Fits(GameObject carried);

    /// <summary>Shows the carried treat (which <see cref="Fits"/>), whose root had the local scale
    /// <paramref name="carriedScale"/> before it was shrunk for the trip; false when none of it could
    /// be shown, so there is nothing to eat (the serving scene then shows the way home at once).</summary>
    public abstract bool Show(GameObject carried, Vector3 carriedScale);

    protected static bool HasImage(Transform t) => t.GameObject.GetComponent<UIImage>() != null;

    protected static bool HasImages(Transform root, params int[] children)
    {
        foreach (int i in children)
            if (i >= root.ChildCount || !HasImage(root.GetChild(i))) return false;
        return true;
    }

    public static UIImage Image(Transform t) => t.GameObject.GetComponent<UIImage>()!;

    protected static UIImage ImageAt(GameObject carried, int child) => Image(carried.Transform.GetChild(child));

    protected static bool ShownAt(GameObject carried, int child) => carried.Transform.GetChild(child).GameObject.ActiveInHierarchy;
}
