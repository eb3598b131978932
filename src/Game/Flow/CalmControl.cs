using TreatShop.Engine;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Flow;

/// <summary>The grown-ups' reduced-motion choice, beside the volume: everything moving, or calm
/// (<see cref="Motion.Calm"/>), the one in use lit. The title's glow and van follow at once, the bursts
/// from the next scene built. Nothing is stored: it lasts for the run.</summary>
public sealed class CalmControl : Component
{
    /// <summary>Lit for the choice in use: 0 everything moving, 1 calm.</summary>
    public GameObject[] lit = Array.Empty<GameObject>();

    private bool _shown;

    public void Choose(int choice)
    {
        Motion.Calm = choice == 1;
        SoundManager_Own.Instance?.Click_s();
        Refresh();
    }

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (Motion.Calm != _shown) Refresh();
    }

    private void Refresh()
    {
        _shown = Motion.Calm;
        int choice = _shown ? 1 : 0;
        for (int i = 0; i < lit.Length; i++)
            if (lit[i].ActiveSelf != (i == choice)) lit[i].SetActive(i == choice);
    }
}
