/*
 * Runs the bowl's side of mixing and pouring, driven by which named object touches its collider.
 * The milk bottle starts a timed call back to ConeMaking, which sends in the beater; the beater
 * starts a routine that ends by showing the next button. When the bowl is later brought to the
 * machine, the pouring clip takes over and calls the two particle steps and then BowlOut by name,
 * which frees the lever for ConeMaking.
 */
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Input;

namespace TreatShop.Game.Stations.Cone;

/// <summary>The mixing bowl: takes the milk bottle, the beater and (dragged) the machine,
/// ends the beating, and carries the three steps of its pouring clip.</summary>
public sealed class ConeBowl : Component, ITriggerEnter
{
    public bool printPos;
    public GameObject powderlayer = null!;
    public GameObject milkLayer = null!;
    public Sprite[] _powderColor = Array.Empty<Sprite>();
    public GameObject nextBtn = null!;
    public UIImage mixture = null!;
    public Sprite[] _mixtureColor = Array.Empty<Sprite>();
    public ParticleSystem mixtureParticle = null!;
    private ConeMaking mainScript = null!;

    public const string PourClip = "MixtureIntoMachine";

    /// <summary>The names the bowl takes over, in the order it compares them; the scene names its objects so.</summary>
    public const string MilkBottleName = "MilkBottle", BeaterName = "Beater", MachineName = "Machine";

    /// <summary>The steps of the pouring clip, called by name at the clip's times.</summary>
    public const string PlayMixtureEvent = nameof(PlayMixtureParticle), StopMixtureEvent = nameof(StopMixtureParticle), BowlOutEvent = nameof(BowlOut);

    protected override void Start()
    {
        mainScript = FindObjectOfType<ConeMaking>()!;
    }

    protected override void Update()
    {
        if (printPos) Log.Info(nextBtn.Transform.Position.ToString());
    }

    public void OnTriggerEnter(BoxCollider other)
    {
        var obj = other.gameObject;
        var name = obj.Name;
        if (name == MilkBottleName)
        {
            TakeOver(obj, other);
            var pour = obj.GetComponent<AnimationController>();
            if (pour != null) pour.Enabled = true;
            milkLayer.Transform.TweenScale(1f, 1.3f).SetDelay(0.3f);
            // The milk layer is at full size after 0.3 + 1.3 = 1.6 s, so the bottle is hidden and
            // the beater sent in only once the milk is there.
            Invoke(nameof(CallMixtureMachineIntoTheScene), 2f);
        }
        if (name == BeaterName)
        {
            TakeOver(obj, other);
            var img = obj.GetComponent<UIImage>();
            if (img != null) img.Enabled = false;
            obj.Transform.GetChild(0).GameObject.SetActive(true);
            GetComponent<Animation>()?.Play();
            mixture.TweenAlpha(1f, 2f);
            var shown = mixture.transform.GetChild(0).GameObject.GetComponent<WorldSprite>()!;
            // PowderClicked gave the mixture its flavour sprite; the world sprite copies it and
            // fades in at the same pace.
            shown.Sprite = mixture.Sprite;
            shown.gameObject.SetActive(true);
            shown.TweenAlpha(1f, 2f);
            // These layers are gone at 2.2 s, just after the mixture is opaque at 2 s and before
            // the routine ends the beating at 3 s.
            milkLayer.GetComponent<UIImage>()!.TweenAlpha(0f, 2.2f);
            powderlayer.GetComponent<UIImage>()!.TweenAlpha(0f, 2.2f);
            StartRoutine(StopBeaterAndMoveOutSide(obj));
        }
        if (name == MachineName)
        {
            // BowlOut slides whatever the bowl's parent is, so the bowl has to hang on the machine
            // before the clip plays.
            transform.SetParent(obj.Transform, keepWorld: true);
            mainScript.indicarot_1.SetActive(false);
            var drag = GetComponent<Drag>();
            if (drag != null) Destroy(drag);
            var own = GetComponent<BoxCollider>();
            if (own != null) own.Enabled = false;
            other.Enabled = false;
            var anim = GetComponent<Animation>();
            if (anim != null)
            {
                anim.SetClip(PourClip);
                anim.Play();
            }
        }
    }

    /// <summary>
    /// Takes the object out of the player's hands: with its collider off and its Drag gone, only
    /// the bowl's own steps move it. Keeping the world position avoids a jump, but local positions
    /// are measured from the bowl afterwards.
    /// </summary>
    private void TakeOver(GameObject obj, BoxCollider collider)
    {
        collider.Enabled = false;
        var drag = obj.GetComponent<Drag>();
        if (drag != null) Destroy(drag);
        obj.Transform.SetParent(transform, keepWorld: true);
    }

    private void CallMixtureMachineIntoTheScene() => mainScript.CallBeater();

    /// <summary>
    /// Ends the beating after 3 s, then moves the beater aside for 1 s, waits 1 s and sends it off
    /// for 1 s. The next button therefore appears about 6 s after the beater touched the bowl.
    /// </summary>
    private IEnumerator<Wait> StopBeaterAndMoveOutSide(GameObject beater)
    {
        yield return Wait.For(3f);
        GetComponent<Animation>()?.Stop();
        mixture.transform.GetChild(0).GameObject.SetActive(false);
        beater.Transform.GetChild(0).GameObject.SetActive(false);
        var img = beater.GetComponent<UIImage>();
        if (img != null) img.Enabled = true;
        beater.Transform.TweenMoveLocalX(260f, 1f).OnComplete(() =>
        {
            SoundManager_Own.Instance?.superb_part();
            beater.Transform.TweenMoveLocalX(1200f, 1f).SetDelay(1f).OnComplete(() => nextBtn.SetActive(true));
        });
    }

    /// <summary>
    /// Raises the machine's filling from the 0 set by PowderClicked to 1, which two lever pulls
    /// then use up.
    /// </summary>
    private void PlayMixtureParticle()
    {
        mixtureParticle.Play();
        mainScript.machineFillingLayer.TweenFill(1f, 1.5f).SetDelay(0.4f);
        GetComponent<AudioSource>()?.Play();
    }

    private void StopMixtureParticle()
    {
        mixtureParticle.Stop();
        GetComponent<AudioSource>()?.Stop();
    }

    /// <summary>
    /// Hides the emptied bowl and slides its parent, by now the machine, to the middle. The lever
    /// indicator waits for the slide to finish.
    /// </summary>
    private void BowlOut()
    {
        gameObject.SetActive(false);
        var body = transform.Parent!;
        body.TweenMoveLocalX(0f, 1f).OnComplete(() => mainScript.indicarot_2.SetActive(true));
        mainScript.machineLever.GetComponent<Button>()!.Interactable = true;
    }
}
