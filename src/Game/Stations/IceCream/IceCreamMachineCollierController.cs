using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Input;

namespace TreatShop.Game.Stations.IceCream;

/// <summary>The ice-cream machine: takes the milk bottle and the fruit tray when they reach it,
/// moves to the middle for the lever, turns each pull into one scoop, then steps aside and sends
/// for the milk again (three times in all).</summary>
public sealed class IceCreamMachineCollierController : Component, ITriggerEnter
{
    public Button machineLever = null!;
    public UIImage topFillingLayer = null!;
    private IcecreamMaking mainScript = null!;
    private int leverClickedCount;

    public const string NextBtnLine = "Next Btn Enabled";
    public const float CentreX = 0f, AsideX = -222f;

    /// <summary>The names the machine takes over, in the order it compares them; the scene names its objects so.</summary>
    public const string MilkBottleName = "MilkBottle", PlateName = "Plate";

    /// <summary>Lever presses so far (read by checks).</summary>
    public int LeverClickedCount => leverClickedCount;

    protected override void Start()
    {
        mainScript = FindObjectOfType<IcecreamMaking>()!;
    }

    public void OnTriggerEnter(BoxCollider other)
    {
        var obj = other.gameObject;
        if (obj.Name == MilkBottleName)
        {
            mainScript.indicator_1.SetActive(false);
            TakeOver(obj, other);
            var pour = obj.GetComponent<AnimationController>();
            if (pour != null) pour.Enabled = true;
            topFillingLayer.TweenFill(1f, 1f).SetDelay(1f);
            Invoke(nameof(CallFruiteTrayIntoTheScene), 2.1f);
        }
        if (obj.Name == PlateName)
        {
            mainScript.indicator_1.SetActive(false);
            TakeOver(obj, other);
            obj.GetComponent<Animation>()?.Play();
            Invoke(nameof(MoveMachineToCenter), 1.3f);
        }
    }

    // from here on the finger's release no longer moves it back
    private void TakeOver(GameObject obj, BoxCollider collider)
    {
        collider.Enabled = false;
        var drag = obj.GetComponent<Drag>();
        if (drag != null) Destroy(drag);
        obj.Transform.SetParent(transform, keepWorld: true);
    }

    private void CallFruiteTrayIntoTheScene()
    {
        mainScript.fruiteTray.Transform.SetParent(transform.Parent, keepWorld: true);
        mainScript.CallTrayIn();
    }

    private void MoveMachineToCenter()
    {
        transform.TweenMoveLocalX(CentreX, 1f).OnComplete(() =>
        {
            machineLever.Interactable = true;
            mainScript.indicator_2.SetActive(true);
        });
    }

    public void MachineLeverClicked()
    {
        leverClickedCount++;
        machineLever.Interactable = false;
        mainScript.indicator_2.SetActive(false);
        if (leverClickedCount > 3) return;
        machineLever.GetComponent<AudioSource>()?.Play();
        var lever = machineLever.transform;
        topFillingLayer.TweenFill(0f, 1f);
        lever.TweenRotate(new Vector3(0f, 0f, -30f), 1f).OnComplete(() =>
        {
            mainScript.GenerateScoops(leverClickedCount);
            SoundManager_Own.Instance?.superb_part();
            lever.TweenRotate(Vector3.Zero, 1f).SetDelay(2f).OnComplete(LeverBack);
        });
    }

    private void LeverBack()
    {
        if (leverClickedCount > 2)
        {
            mainScript.nextBtn.SetActive(true);
            SoundManager_Own.Instance?.superb_part();
            Log.Info(NextBtnLine);
            return;
        }
        transform.TweenMoveLocalX(AsideX, 1f).OnComplete(() =>
        {
            mainScript.milkBottle.Transform.SetParent(transform.Parent, keepWorld: true);
            mainScript.MoveMilkBottleIn();
        });
    }
}
