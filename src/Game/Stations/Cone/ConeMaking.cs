/*
 * Runs the cone scene as a chain of button handlers and tween callbacks, in which each step shows
 * or unlocks what the next one needs. ConeSceneBuilder fills the public fields and wires the
 * buttons, and Start finds the bowl that the powder, cone and machine steps rely on. The powder
 * and cone indices chosen early dress the pictures of the later views while those are still
 * hidden. Bottle, beater and bowl become draggable only in their turn, by gaining a Drag
 * component. The decorated cone finally goes to the serving scene together with its children.
 */
using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Input;

namespace TreatShop.Game.Stations.Cone;

/// <summary>The cone station: powder, milk, beater, cone, machine and lever, decoration, hand-over.
/// The order of the steps is kept by what is shown, draggable or pressable at each moment.</summary>
public sealed class ConeMaking : Component
{
    public GameObject powderPanel = null!;
    public GameObject coneSelection = null!;
    public GameObject coneDecerotion = null!;
    public GameObject beater = null!;
    public GameObject machine = null!;
    public UIImage powderCan = null!;
    /// <summary>
    /// Indexed by powder, as are particleColors, _fillingSprites, _creamSprites and the bowl's
    /// _powderColor and _mixtureColor: all need an entry for each powder button, 0 to 3, or
    /// PowderClicked throws.
    /// </summary>
    public Sprite[] _powderSprites = Array.Empty<Sprite>();
    public GameObject milkBottle = null!;
    private ConeBowl bowl = null!;
    public ParticleSystem powderParticles = null!;
    public ParticleSystem machineIcecreamParticle = null!;
    public Color[] particleColors = Array.Empty<Color>();
    public UIImage machineFillingLayer = null!;
    public Sprite[] _fillingSprites = Array.Empty<Sprite>();
    public UIImage cone = null!;
    public Sprite[] _coneSprites = Array.Empty<Sprite>();
    public UIImage machineCone = null!;
    public UIImage machineCream = null!;
    public UIImage decoCone = null!;
    public UIImage decoCream = null!;
    public Sprite[] _creamSprites = Array.Empty<Sprite>();
    public GameObject machineLever = null!;
    public GameObject next2 = null!;
    public GameObject nextFinal = null!;
    public GameObject stickerGrid = null!;
    public UIImage coneSticker = null!;
    /// <summary>
    /// One sticker family per cone, in the order of _coneSprites; StickerClicked picks the family
    /// by _selectedCone.
    /// </summary>
    public StickerForCone[] _sticker = Array.Empty<StickerForCone>();
    public GameObject indicarot_1 = null!;
    public GameObject indicarot_2 = null!;
    public bool printPos;
    private int _selectedCone;
    /// <summary>
    /// Counts lever presses and is not reset here; two full pulls fill the cone.
    /// </summary>
    private int leverCount;

    private static SoundManager_Own? Sound => SoundManager_Own.Instance;
    private Button LeverButton => machineLever.GetComponent<Button>()!;

    /// <summary>The bowl found at start (read by checks and the autoplayer).</summary>
    public ConeBowl Bowl => bowl;
    public int SelectedCone => _selectedCone;
    public int LeverCount => leverCount;

    protected override void Start()
    {
        // The bowl is null until this has run, so no powder or cone press may come earlier.
        bowl = FindObjectOfType<ConeBowl>()!;
    }

    protected override void Update()
    {
        if (printPos) Log.Info(indicarot_1.Transform.Position.ToString());
    }

    public void PowderClicked(int ind)
    {
        // A second tap while the panel slides away would send the milk bottle twice.
        SetButtons(powderPanel, false);
        powderPanel.Transform.TweenMoveLocalX(ConeNames.PowderShelfOutX, 0.2f);
        powderParticles.StartColor = particleColors[ind];
        bowl.mixtureParticle.StartColor = particleColors[ind];
        machineIcecreamParticle.StartColor = particleColors[ind];
        // The rest waits for the bowl to arrive, so that the powder falls into it and not beside
        // it.
        bowl.transform.TweenMoveLocalX(11.1f, 0.3f).OnComplete(() =>
        {
            powderCan.Sprite = _powderSprites[ind];
            powderCan.gameObject.SetActive(true);
            powderParticles.Play();
            bowl.powderlayer.GetComponent<UIImage>()!.Sprite = bowl._powderColor[ind];
            bowl.mixture.Sprite = bowl._mixtureColor[ind];
            bowl.powderlayer.Transform.TweenScale(1f, 1.5f).SetDelay(0.2f);
            // The powder layer has finished growing after 1.7 s (0.2 delay + 1.5), so the can
            // leaves only after that. From the press, the bottle is draggable at about 4.3 s: 0.3
            // slide, 3 wait, 1 slide.
            Invoke(nameof(MoveMilkBottle), 3f);
        });
        machineCream.Sprite = _creamSprites[ind];
        decoCream.Sprite = _creamSprites[ind];
        machineFillingLayer.Sprite = _fillingSprites[ind];
        machineFillingLayer.FillAmount = 0f;
        Sound?.Click_s();
    }

    private void MoveMilkBottle()
    {
        powderCan.gameObject.SetActive(false);
        // Drag is added on arrival, so the slide and the finger do not both set the position.
        milkBottle.Transform.TweenMoveLocalX(340f, 1f).OnComplete(() => milkBottle.AddComponent<Drag>());
    }

    public void CallBeater()
    {
        milkBottle.SetActive(false);
        beater.Transform.TweenMoveLocalX(340f, 1f).OnComplete(() => beater.AddComponent<Drag>());
    }

    public void ConeSelectionOpen()
    {
        // The next button hangs under the canvas, not under the bowl, so ConeClicked can still
        // show it while the bowl is hidden.
        bowl.gameObject.SetActive(false);
        coneSelection.SetActive(true);
    }

    /// <summary>Where the bowl waits beside the machine to be dragged into it.</summary>
    public static readonly Vector3 BowlBeside = new(284.3f, -158f, 0f);

    public void ConeClicked(int ind)
    {
        Sound?.Click_s();
        _selectedCone = ind;
        cone.Sprite = _coneSprites[ind];
        machineCone.Sprite = _coneSprites[ind];
        decoCone.Sprite = _coneSprites[ind];
        machineCone.gameObject.SetActive(true);
        machineCream.FillAmount = 0f;
        Sound?.superb_part();
        var next = bowl.nextBtn.GetComponent<Button>()!;
        // The builder bound this button to ConeSelectionOpen, which would hide the bowl again.
        // Clearing first also leaves a single ToMachine listener when the child picks several
        // cones in turn.
        next.OnClick.RemoveAllListeners();
        next.OnClick.AddListener(ToMachine);
        bowl.nextBtn.SetActive(true);
    }

    private void ToMachine()
    {
        bowl.transform.LocalPosition = BowlBeside;
        bowl.gameObject.SetActive(true);
        machine.SetActive(true);
        coneSelection.SetActive(false);
        bowl.gameObject.AddComponent<Drag>();
        bowl.nextBtn.SetActive(false);
    }

    public void MachineLeverClicked()
    {
        Sound?.Click_s();
        indicarot_2.SetActive(false);
        leverCount++;
        // Locked for the whole pull, about 2 s (0.5 down, 1 filling, 0.5 back). A press halfway
        // would read a half-run fill: at 0.2 it would aim for 0.7 instead of 0.5.
        LeverButton.Interactable = false;
        // A third press stops here with the lever still locked, so the cream is not sent past
        // full.
        if (leverCount > 2) return;
        machineIcecreamParticle.Play();
        machineLever.Transform.TweenRotateLocal(new Vector3(0, 0, -30f), 0.5f).OnComplete(() =>
        {
            // Read once the lever is down: the first pull goes from 0 to 0.5, the second from 0.5
            // to 1, while the tank drops by the same half.
            float c = machineCream.FillAmount;
            machineCream.TweenFill(c + 0.5f, 1f).OnComplete(() =>
            {
                machineIcecreamParticle.Stop();
                machineLever.Transform.TweenRotateLocal(Vector3.Zero, 0.5f).OnComplete(() =>
                {
                    LeverButton.Interactable = true;
                    if (leverCount == 2)
                    {
                        next2.SetActive(true);
                        Sound?.superb_part();
                    }
                    else indicarot_2.SetActive(true);
                });
            });
            float d = machineFillingLayer.FillAmount;
            machineFillingLayer.TweenFill(d - 0.5f, 1f);
        });
    }

    public void Next2Clicked()
    {
        Sound?.Click_s();
        machine.SetActive(false);
        coneDecerotion.SetActive(true);
    }

    public void MainStickerClicked()
    {
        Sound?.Click_s();
        stickerGrid.SetActive(true);
    }

    public void StickerClicked(int ind)
    {
        Sound?.Click_s();
        // Cone 2 with sticker 4 gives the picture sticker_2_4.
        coneSticker.Sprite = _sticker[_selectedCone]._stickerSprites[ind];
        coneSticker.SetNativeSize();
        coneSticker.gameObject.SetActive(true);
        // Either a sticker or sprinkles is enough to go on; SprinklesClicked shows the same
        // button.
        nextFinal.SetActive(true);
        Sound?.superb_part();
    }

    public void SprinklesClicked()
    {
        Sound?.Click_s();
        // the serving scene shows sprinkles exactly when this image is enabled
        var sprinkles = decoCream.transform.GetChild(0).GameObject.GetComponent<UIImage>();
        if (sprinkles != null) sprinkles.Enabled = true;
        nextFinal.SetActive(true);
        Sound?.superb_part();
    }

    public void Next_FinalScene()
    {
        Sound?.Click_s();
        // ConeServing reads the carried cone by child index, cream at 0 and sticker at 1, so the
        // children of decoCone must keep that order.
        LoadScene.HandOver(decoCone.gameObject, logZero: true);
    }

    private static void SetButtons(GameObject panel, bool on)
    {
        var list = new List<Button>();
        Collect(panel.Transform, list);
        foreach (var b in list) b.Interactable = on;
    }

    /// <summary>
    /// Walks the panel and its descendants depth first, adding to the caller's list, so buttons
    /// nested at any depth are reached.
    /// </summary>
    private static void Collect(Transform t, List<Button> into)
    {
        var b = t.GameObject.GetComponent<Button>();
        if (b != null) into.Add(b);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }
}
