using System.Numerics;
using TreatShop.Engine;

namespace TreatShop.Game.Stations.Juice;

/// <summary>Slices that hop to a target when their button is pressed, vanish, and come back at
/// their own place two seconds later.</summary>
public sealed class SliceJumpping : Component
{
    public GameObject[] slices = Array.Empty<GameObject>();
    public GameObject pos = null!;
    public Vector3[] startPos = Array.Empty<Vector3>();

    protected override void Start()
    {
        for (int i = 0; i < slices.Length; i++) startPos[i] = slices[i].Transform.LocalPosition;
    }

    public void Jump(int ind)
    {
        slices[ind].Transform.TweenJump(pos.Transform.Position, JumpPower.Of(1f), 1, 0.5f).OnComplete(() =>
        {
            slices[ind].SetActive(false);
            GetComponent<AudioSource>()?.Play();
            StartRoutine(SetDefualtPosition(ind));
        });
    }

    private IEnumerator<Wait> SetDefualtPosition(int ind)
    {
        yield return Wait.For(2f);
        slices[ind].Transform.LocalPosition = startPos[ind];
        slices[ind].SetActive(true);
    }
}
