using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;

namespace TreatShop.Game.Stations.IceCream;

/// <summary>The press action of the station's next button: the machine corner makes way for the
/// decoration shelf and the cup moves over to be decorated.</summary>
public sealed class CupDecorationView : Component
{
    public GameObject machineView = null!;
    public GameObject decoration = null!;
    public Transform cupSpot = null!;
    public Vector3 cupAt;
    public float cupScale = 1f;
    /// <summary>The hand over the first choice, put away once a choice has brought the final next button.</summary>
    public GameObject firstHint = null!;
    public GameObject finalNextBtn = null!;

    protected override void Update()
    {
        if (firstHint.ActiveSelf && finalNextBtn.ActiveSelf) firstHint.SetActive(false);
    }

    public void OpenDecoration()
    {
        // the button sits in the machine view, so a second tap finds it gone
        SoundManager_Own.Instance?.Click_s();
        machineView.SetActive(false);
        decoration.SetActive(true);
        cupSpot.TweenMoveLocal(cupAt, 0.6f).SetEase(Ease.OutBack);
        cupSpot.TweenScale(cupScale, 0.6f).SetEase(Ease.OutBack);
    }
}
