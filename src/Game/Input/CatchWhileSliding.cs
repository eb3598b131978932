using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Input;

/// <summary>On something that slides in to be dragged (a bottle, the beater, the tray, the knife): a
/// finger that catches it on its way stops it under the finger and holds it at once, so it never slides
/// away from the finger that pressed it. Its arrival (the drag it gets, its hint) comes now, and let go
/// away from a target it goes back to where the slide would have ended, not to the spot it was caught.
/// It watches the press rather than taking it, so it answers nothing once the slide is over.</summary>
public sealed class CatchWhileSliding : Component
{
    private bool caught;
    private Vector3 rest;

    protected override void Update()
    {
        if (caught) { Hold(); return; }
        if (!Input.PressedThisFrame || Input.PressTarget != gameObject) return;
        // only on its way in: once it can be dragged, or while a target has it, it is not sliding in
        var box = GetComponent<BoxCollider>();
        if (GetComponent<Drag>() != null || box == null || !box.Enabled) return;
        var at = transform.Position;
        // the slide's completion is what makes it draggable: running it now is the arrival
        if (gameObject.KillTweens(complete: true) == 0) return;
        rest = transform.Position;
        transform.Position = at;
        caught = true;
    }

    private void Hold()
    {
        // the drag keeps the spot where it picked the object up as the one to go back to (a cut sends
        // the knife there too): while the finger holds it, that spot is the slide's end
        if (Input.IsHeld && Input.PressTarget == gameObject)
        {
            GameManager.Instance.is_old_position = rest;
            return;
        }
        caught = false;
        // a quick tap is over before the drag has picked it up, and leaves it where it was caught
        if (GetComponent<Drag>() != null) transform.Position = rest;
    }
}
