using TreatShop.Engine;

namespace TreatShop.Game.Input;

/// <summary>A scene with hints of its own that show while one of its things is held (the juice
/// station: the knife's and the jug's). <see cref="Drag"/> tells the scene's one of these when a
/// press on a dragged thing begins and ends; which thing has which hint is the scene's to know.</summary>
public interface IHeldHints
{
    /// <param name="what">the dragged object</param>
    /// <param name="held">true as the press begins, false as it ends</param>
    void Held(GameObject what, bool held);
}
