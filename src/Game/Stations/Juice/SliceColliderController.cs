/*
 * Turns trigger hits from the knife's blade into numbered cuts. OnTriggerEnter takes the knife out
 * of the player's hand, plays the cut on the slice and mask at the current index, then either
 * starts ResetKnifePos, which makes the knife usable again, or, on the last cut, hides the knife
 * and shows JuiceMaking's next object. The cut index is static, so Start sets it back to zero for
 * a new visit.
 */
using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Input;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Stations.Juice;

/// <summary>The fruit on the cutting board: each time the knife's blade reaches it one slice is
/// cut, and the knife goes back to where it was picked up; after the last cut the knife leaves.</summary>
public sealed class SliceColliderController : Component, ITriggerEnter
{
    public GameObject[] sliceMask = Array.Empty<GameObject>();
    private static int colliderCount;
    private JuiceMaking mainsScript = null!;

    public const string BladeTag = "Knife";
    public const float RestAngle = -42f;

    /// <summary>Cuts made so far on this visit (for checks).</summary>
    public static int Cuts => colliderCount;

    internal static void ResetForNewRun() => colliderCount = 0;

    protected override void Start()
    {
        mainsScript = FindObjectOfType<JuiceMaking>()!;
        colliderCount = 0;
    }

    public void OnTriggerEnter(BoxCollider other)
    {
        var blade = other.gameObject;
        Log.Info("Name :" + blade.Name);
        if (blade.Tag != BladeTag) return;
        Log.Info("Number of Collision : " + colliderCount);
        // The length of sliceMask sets the number of cuts. Later hits stop here, which also keeps
        // n inside the array; mainsScript.slices needs at least as many entries.
        if (colliderCount >= sliceMask.Length) return;
        if (mainsScript.indicator5.IsAlive()) mainsScript.indicator5.SetActive(false);
        var knife = blade.Transform.Parent!.GameObject;
        var knifeCollider = knife.GetComponent<BoxCollider>();
        // Both colliders go off and Drag is removed so that one stroke can't count twice and the
        // finger can't pull the knife during the cut. ResetKnifePos undoes all three.
        if (knifeCollider != null) knifeCollider.Enabled = false;
        other.Enabled = false;
        var drag = knife.GetComponent<Drag>();
        if (drag != null) Destroy(drag);
        var sound = blade.GetComponent<AudioSource>();
        sound?.Play();
        int n = colliderCount;
        var slice = mainsScript.slices[n];
        knife.Transform.Position = slice.transform.Position;
        knife.Transform.TweenRotateLocal(Vector3.Zero, 0.5f).OnComplete(() =>
        {
            sound?.Stop();
            knife.Transform.Position = GameManager.Instance.is_old_position;
            knife.Transform.LocalEulerAngles = new Vector3(0f, 0f, RestAngle);
        });
        sliceMask[n].SetActive(true);
        slice.Enabled = true;
        slice.transform.TweenJump(slice.transform.Position, JumpPower.Of(1f), 1, 0.4f);
        SoundManager_Own.Instance?.superb_part();
        colliderCount = n + 1;
        if (colliderCount == sliceMask.Length)
        {
            knife.SetActive(false);
            FindObjectOfType<JuiceMaking>()?.next.SetActive(true);
        }
        else StartRoutine(ResetKnifePos(blade));
    }

    private IEnumerator<Wait> ResetKnifePos(GameObject _temp)
    {
        // The wait outlasts the 0.5 s rotation started by the cut, whose end puts the knife back,
        // so dragging resumes from the resting place.
        yield return Wait.For(1f);
        var knife = _temp.Transform.Parent!.GameObject;
        var knifeCollider = knife.GetComponent<BoxCollider>();
        if (knifeCollider != null) knifeCollider.Enabled = true;
        var bladeCollider = _temp.GetComponent<BoxCollider>();
        if (bladeCollider != null) bladeCollider.Enabled = true;
        knife.AddComponent<Drag>();
    }
}
