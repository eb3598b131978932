/*
 * Runs the making of one ice-cream cup as short steps, each started by a call and finished by
 * tweens. MoveMilkBottleIn and CallTrayIn slide their item to the same x, and it gains its Drag
 * and its hint only on arrival. GenerateScoops settles one scoop per number, and the topping,
 * spoon and sprinkle methods then dress the cup before Next_FinalScene passes it on. The one value
 * carried between cycles is spriteCount, which picks the fruit picture for the next tray.
 */
using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Input;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Stations.IceCream;

/// <summary>The ice-cream cup station: three cycles of milk, fruit tray, lever and scoop, then a
/// topping, a spoon and sprinkles, and the hand-over of the cup. The machine
/// (<see cref="IceCreamMachineCollierController"/>) drives the middle of each cycle and calls back here.</summary>
public sealed class IcecreamMaking : Component
{
    public GameObject milkBottle = null!;
    public GameObject fruiteTray = null!;
    public GameObject nextBtn = null!;
    public GameObject iceCreamScoop1 = null!;
    public GameObject iceCreamScoop2 = null!;
    public GameObject iceCreamScoop3 = null!;
    public UIImage toppingLayer = null!;
    public Sprite[] _toppingSprite = Array.Empty<Sprite>();
    public UIImage sprinkle = null!;
    public UIImage spoon = null!;
    public Sprite[] _spoonSprite = Array.Empty<Sprite>();
    public UIImage[] trayFruuiteSlices = Array.Empty<UIImage>();
    public Sprite[] fruites = Array.Empty<Sprite>();
    public GameObject finalNextBtn = null!;
    public GameObject indicator_1 = null!;
    public GameObject indicator_2 = null!;
    public bool printPos;
    /// <summary>
    /// Read before it is raised, so it is both the number of trays sent and the index in fruites of
    /// the next one.
    /// </summary>
    private int spriteCount;

    public const float SlideInX = 330f;
    public static readonly Vector3 BottleStart = new(1108f, -107f, 0f);
    public const string NotMatchedLine = "Not Matched";

    /// <summary>Where scoops 1, 2 and 3 settle in the cup (local to the cup); the serving scene shows them there too.</summary>
    [FixedData("layout shared with the serving scene")]
    public static readonly Vector3[] ScoopPlaces = { new(-42.8f, 40.2f, 0f), new(50.1f, 40.2f, 0f), new(4.3f, 94.2f, 0f) };

    /// <summary>Trays sent in so far (read by checks).</summary>
    public int SpriteCount => spriteCount;

    /// <summary>
    /// Null while no sound manager exists; callers use ?. so the station then plays on without
    /// sound.
    /// </summary>
    private static SoundManager_Own? Sound => SoundManager_Own.Instance;

    protected override void Start()
    {
        MoveMilkBottleIn();
    }

    protected override void Update()
    {
        if (!printPos) return;
        Log.Info("1. " + indicator_1.Transform.Position);
        Log.Info("2. " + indicator_2.Transform.Position);
    }

    public void MoveMilkBottleIn()
    {
        // The pour animation is rebound and switched off first, so it does not run while the tween
        // moves the bottle.
        var pour = milkBottle.GetComponent<AnimationController>();
        if (pour != null)
        {
            pour.Rebind();
            pour.Enabled = false;
        }
        milkBottle.Transform.LocalPosition = BottleStart;
        milkBottle.Transform.TweenMoveLocalX(SlideInX, 1f).OnComplete(() =>
        {
            // The Drag is added on arrival, so the bottle cannot be pulled away in mid-slide. Each
            // call adds one without looking for an earlier one, which must be gone by then.
            var col = milkBottle.GetComponent<BoxCollider>();
            if (col != null) col.Enabled = true;
            milkBottle.AddComponent<Drag>();
            indicator_1.SetActive(true);
        });
    }

    /// <summary>
    /// Unlike the bottle, the tray is not put back to a start place here: it slides from wherever
    /// it stands.
    /// </summary>
    public void CallTrayIn()
    {
        // The first call shows fruites[0], the third fruites[2]; a call beyond the array's length
        // throws.
        ChangeFruiteSprites(spriteCount);
        spriteCount++;
        var col = fruiteTray.GetComponent<BoxCollider>();
        if (col != null) col.Enabled = true;
        fruiteTray.Transform.TweenMoveLocalX(SlideInX, 1f).OnComplete(() =>
        {
            fruiteTray.AddComponent<Drag>();
            indicator_1.SetActive(true);
        });
    }

    /// <summary>
    /// All slices on the tray take the same picture, and each is resized because pictures may
    /// differ in size.
    /// </summary>
    public void ChangeFruiteSprites(int ind)
    {
        foreach (var slice in trayFruuiteSlices)
        {
            slice.Sprite = fruites[ind];
            slice.SetNativeSize();
        }
    }

    /// <summary>
    /// Scoop numbers count from 1 but ScoopPlaces from 0: 2 sends iceCreamScoop2 to (50.1, 40.2).
    /// Any other number moves nothing and is only logged.
    /// </summary>
    public void GenerateScoops(int ind)
    {
        Log.Info(ind.ToString(System.Globalization.CultureInfo.InvariantCulture));
        switch (ind)
        {
            case 1: MoveBallToPosition(iceCreamScoop1, ScoopPlaces[0]); break;
            case 2: MoveBallToPosition(iceCreamScoop2, ScoopPlaces[1]); break;
            case 3: MoveBallToPosition(iceCreamScoop3, ScoopPlaces[2]); break;
            default: Log.Info(NotMatchedLine); break;
        }
    }

    /// <summary>
    /// The move is chained to the end of the growth, so a scoop settles two seconds after the call.
    /// </summary>
    private void MoveBallToPosition(GameObject scoop, Vector3 pos)
    {
        scoop.SetActive(true);
        scoop.Transform.TweenScale(1.4f, 1f).OnComplete(() => scoop.Transform.TweenMoveLocal(pos, 1f));
    }

    public void ToppingClicked(int ind)
    {
        var layer = toppingLayer.gameObject;
        // a topping still growing from an earlier choice starts over with the new one
        layer.KillTweens();
        layer.Transform.LocalScale = Vector3.Zero;
        toppingLayer.Sprite = _toppingSprite[ind];
        layer.SetActive(true);
        layer.Transform.TweenScale(1f, 0.5f);
        Sound?.superb_part();
        finalNextBtn.SetActive(true);
    }

    public void SpoonClicked(int ind)
    {
        spoon.Sprite = _spoonSprite[ind];
        spoon.gameObject.SetActive(true);
        Sound?.superb_part();
        finalNextBtn.SetActive(true);
    }

    /// <summary>
    /// Leaves finalNextBtn as it is; only a topping or a spoon shows that button.
    /// </summary>
    public void IceCreamSprinkelsClicked()
    {
        sprinkle.Enabled = true;
    }

    public void Next_FinalScene()
    {
        // The cup is found as the topping layer's parent, so that layer must stay a direct child
        // of what is handed over.
        LoadScene.HandOver(toppingLayer.transform.Parent!.GameObject);
    }
}
