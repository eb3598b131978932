/*
 * Works the juicer through two counted buttons, the cap and the juicer button, each locked as soon
 * as it is pressed and unlocked by a later step. The first cap press opens it and brings the tray,
 * four sent slices unlock it again, and the second press closes it and frees the juicer button.
 * Two fillings then show the station's next button. Hints, tray, next button and fruit index
 * belong to JuiceMaking, which this class finds in Start.
 */
using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;

namespace TreatShop.Game.Stations.Juice;

/// <summary>The juicer's jug: the cap opens, the four tray slices hop in, the cap closes, and two
/// presses of the juicer button fill the jug with the chosen fruit's juice.</summary>
public sealed class JuicerColliderController : Component
{
    public GameObject cap = null!;
    public GameObject juicerBtn = null!;
    public Transform capOpenPos = null!;
    public Transform trayPos = null!;
    public UIImage[] jugSlices = Array.Empty<UIImage>();
    public UIImage juice = null!;
    public Sprite[] jucieSprites = Array.Empty<Sprite>();
    public UIImage glassLayer = null!;
    public Sprite[] _glassJuiceSprite = Array.Empty<Sprite>();
    public UIImage jug_Juicelayer_2 = null!;
    public UIImage glass_Juicelayer_2 = null!;
    private JuiceMaking mainScript = null!;
    /// <summary>
    /// World position of the closed cap, kept because opening moves the cap away and closing has to
    /// bring it back.
    /// </summary>
    private Vector2 capPos;
    private int btnClickCounter;
    /// <summary>
    /// Slices sent towards the jug, counted at take-off and not at landing.
    /// </summary>
    private int sliceCount;
    private int juiceClickedCount;

    /// <summary>Where the slice tray stands beside the juicer, and where it waits off to the right.</summary>
    public const float TrayInX = 182f, TrayOutX = 778.9f;

    /// <summary>The tray's slice buttons are this followed by 1 to 4; the number says which slot of the jug it fills.</summary>
    public const string SlicePrefix = "slice";

    private static SoundManager_Own? Sound => SoundManager_Own.Instance;
    private Button CapButton => cap.GetComponent<Button>()!;
    private Button JuicerButton => juicerBtn.GetComponent<Button>()!;

    public int SliceCount => sliceCount;
    public int JuiceClickedCount => juiceClickedCount;
    public int CapTaps => btnClickCounter;

    /// <summary>
    /// Must run before the first cap press: it reads the cap while still closed and finds the
    /// station that the other methods use.
    /// </summary>
    protected override void Start()
    {
        var p = cap.Transform.Position;
        capPos = new Vector2(p.X, p.Y);
        mainScript = FindObjectOfType<JuiceMaking>()!;
    }

    /// <summary>
    /// An odd-even pair of steps told apart by the counter: press 1 opens, press 2 closes, and a
    /// higher count moves nothing.
    /// </summary>
    public void JugCapClicked()
    {
        btnClickCounter++;
        // Locks the cap during its jump; JumpObject unlocks it when a landing finds four slices
        // sent.
        CapButton.Interactable = false;
        Sound?.Click_s();
        if (btnClickCounter == 2)
        {
            mainScript.indicator2.SetActive(false);
            CapOffImage.Enabled = false;
            cap.Transform.TweenJump(new Vector3(capPos.X, capPos.Y, 0f), JumpPower.Of(3f), 1, 1f).OnComplete(() =>
            {
                mainScript.indicator2.SetActive(false);
                JuicerButton.Interactable = true;
                // The tray leaves while the juicer slides to the middle, and the hint waits for
                // the juicer to arrive.
                mainScript.sliceTray.Transform.TweenMoveLocalX(TrayOutX, 1f);
                transform.Parent!.TweenMoveLocalX(0f, 1f).OnComplete(() => mainScript.indicator4.SetActive(true));
            });
        }
        else if (btnClickCounter == 1)
        {
            cap.Transform.TweenJump(capOpenPos.Position, JumpPower.Of(2f), 1, 1f).OnComplete(() =>
            {
                // The image on the cap's first child is shown only while the cap is off: on after
                // the opening jump, off before the closing one.
                CapOffImage.Enabled = true;
                mainScript.sliceTray.Transform.TweenMoveLocalX(TrayInX, 1f).OnComplete(() => mainScript.indicator3.SetActive(true));
            });
            mainScript.indicator1.SetActive(false);
        }
    }

    private UIImage CapOffImage => cap.Transform.GetChild(0).GameObject.GetComponent<UIImage>()!;

    /// <summary>
    /// One handler for the four tray buttons; the selected object tells which was pressed.
    /// </summary>
    public void SliceClicked()
    {
        var o = Input.CurrentSelected;
        if (o == null) return;
        // a slice in the air would otherwise count twice and the cap would never come back
        var own = o.GetComponent<Button>();
        if (own != null) own.Interactable = false;
        var n = o.Name;
        // The first digit found decides, so a name should hold just one of 1 to 4: "slice3" goes
        // to jugSlices[2].
        if (n.Contains('1'))
        {
            mainScript.indicator3.SetActive(false);
            JumpObject(o, 0);
        }
        else if (n.Contains('2')) JumpObject(o, 1);
        else if (n.Contains('3')) JumpObject(o, 2);
        else if (n.Contains('4'))
        {
            JumpObject(o, 3);
            Sound?.superb_part();
        }
    }

    private void JumpObject(GameObject objToBeJumped, int arrayInd)
    {
        GetComponent<AudioSource>()?.Play();
        sliceCount++;
        var slot = jugSlices[arrayInd];
        // The slot copies the slice's sprite and scale while still hidden, so that the swap on
        // landing does not show.
        slot.Sprite = objToBeJumped.GetComponent<UIImage>()!.Sprite;
        slot.transform.LocalScale = objToBeJumped.Transform.LocalScale;
        slot.SetNativeSize();
        objToBeJumped.Transform.TweenJump(slot.transform.Position, JumpPower.Of(3f), 1, 1f).OnComplete(() =>
        {
            slot.Enabled = true;
            objToBeJumped.SetActive(false);
            slot.transform.TweenScale(0.8f, 1f);
            // A random sideways spot at a fixed height keeps the slices from stacking in one line.
            float r = Random.Range(-45f, 16f);
            slot.transform.TweenMoveLocal(new Vector3(r, -48.6f, 0f), 1f);
            // Reads the count at landing time, so slices sent meanwhile are included.
            if (sliceCount == 4)
            {
                CapButton.Interactable = true;
                mainScript.indicator2.SetActive(true);
            }
        });
    }

    /// <summary>
    /// Each press adds half a jug. Starting from an empty one, the fill goes 0 to 0.5, then 0.5 to
    /// 1, and the second press brings the next button.
    /// </summary>
    public void JugBtnClicked()
    {
        transform.Parent!.GameObject.GetComponent<AudioSource>()?.Play();
        mainScript.indicator4.SetActive(false);
        juiceClickedCount++;
        // Stays locked until the filling ends, so FillAmount is read at rest and each press adds a
        // full half.
        JuicerButton.Interactable = false;
        int f = mainScript._selectedFruit;
        juice.Sprite = jucieSprites[f];
        jug_Juicelayer_2.Sprite = jucieSprites[f];
        // The glass images are set here too, so they already match the fruit when the pouring
        // panel opens.
        glassLayer.Sprite = _glassJuiceSprite[f];
        glass_Juicelayer_2.Sprite = _glassJuiceSprite[f];
        var anim = GetComponent<Animation>();
        anim?.Play();
        float v = juice.FillAmount;
        juice.TweenFill(v + 0.5f, 1f).OnComplete(() =>
        {
            anim?.Stop();
            if (juiceClickedCount > 1)
            {
                mainScript.next.SetActive(true);
                Sound?.superb_part();
            }
            else
            {
                JuicerButton.Interactable = true;
                mainScript.indicator4.SetActive(true);
            }
        });
        // The first four children must carry a UIImage. Each loses 0.5 alpha per press, so one
        // that starts at 1 is gone after two; the fade takes half the filling time and is over
        // before the button unlocks.
        for (int i = 0; i <= 3; i++)
        {
            var img = transform.GetChild(i).GameObject.GetComponent<UIImage>()!;
            img.TweenAlpha(img.Alpha - 0.5f, 0.5f);
        }
    }
}
