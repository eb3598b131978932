using TreatShop.Engine;

namespace TreatShop.Game.Stations.Juice;

/// <summary>
/// The fruit on the cutting board, drawn as the slices it is cut into: laid side by side they make
/// the whole fruit (the station sets the fruit's picture; its own sprite stays unseen and keeps the
/// knife's target). At each cut, as its mark shows, the slices right of it slide
/// <see cref="PartStep"/> further right and the two faces of the cut show: the fruit parts along the
/// cut, and after the last one it lies in slices.
/// </summary>
public sealed class FruitSlices : Component
{
    /// <summary>How far the slices part at each cut (the fruit's units), and how long it takes.</summary>
    public const float PartStep = 12f, PartSeconds = 0.3f;

    /// <summary>The fruit the knife cuts, whose picture the station chooses.</summary>
    public WorldSprite fruit = null!;
    /// <summary>The whole fruits by fruit index, and each one's slices, right to left.</summary>
    public Sprite[] wholeFruits = Array.Empty<Sprite>();
    public Sprite[][] slicePictures = Array.Empty<Sprite[]>();
    /// <summary>The slices, right to left; cut n lies between slice n and slice n + 1.</summary>
    public WorldSprite[] slices = Array.Empty<WorldSprite>();
    /// <summary>The cut marks the knife shows one a cut, in order.</summary>
    public GameObject[] cuts = Array.Empty<GameObject>();
    /// <summary>Per cut: the face of the slice on its right, and of the slice on its left.</summary>
    public GameObject[] rightSideFaces = Array.Empty<GameObject>(), leftSideFaces = Array.Empty<GameObject>();
    /// <summary>The shadow under the fruit, which spreads as the slices part.</summary>
    public WorldSprite? shadow;

    private Sprite? _shown;
    private int _parted;

    protected override void Update()
    {
        if (fruit.Sprite != _shown)
        {
            _shown = fruit.Sprite;
            int f = Array.IndexOf(wholeFruits, _shown);
            if (f >= 0)
                for (int k = 0; k < slices.Length; k++) slices[k].Sprite = slicePictures[f][k];
        }
        while (_parted < cuts.Length && cuts[_parted].ActiveSelf) Part(_parted++);
    }

    private void Part(int n)
    {
        rightSideFaces[n].SetActive(true);
        leftSideFaces[n].SetActive(true);
        // every slice right of this cut moves on by a step
        for (int k = 0; k <= n; k++)
            slices[k].transform.TweenMoveLocalX((n + 1 - k) * PartStep, PartSeconds).SetEase(Ease.OutQuad);
        if (shadow != null)
        {
            var t = shadow.transform;
            float spread = (n + 1) * PartStep;
            t.TweenMoveLocalX(spread / 2f, PartSeconds);
            t.TweenScale(new System.Numerics.Vector3((shadow.Size.X + spread) / shadow.Size.X, 1f, 1f), PartSeconds);
        }
    }
}
