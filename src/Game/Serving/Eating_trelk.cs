using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Input;

namespace TreatShop.Game.Serving;

/// <summary>Feeding the customer. With a bite-mask template every press leaves a bite and makes
/// the customer chew; without one (the juice glass) holding the finger anywhere drains the glass,
/// and a press on the glass drinks at least a sip, so a child who only taps sees it go down too.
/// Either way the home button comes with a celebration once enough is eaten or drunk.</summary>
public sealed class Eating_trelk : PointerEventSource, IPointerPress, IPointerRelease
{
#pragma warning disable CS0169 // kept as the component declares it; the press uses the finger's y as the depth instead
    private Vector3 screenPoint;
#pragma warning restore CS0169
    private Vector3 offset;
    public GameObject? maskPrefab;
    public float speed;
    private GameObject? temp;
    // shared by every instance: one chewing sequence at a time, one bite count per visit
    private static int maskCount;
    private static bool isEating;
    private FinalSceneController? fcc;
    private AudioSource? myAudio;
    // what is still to be drunk of the sip the last press on the glass began
    private float sipLeft;

    public const string SceneName = SceneNames.Final;
    public const int BitesForHome = 6;
    public const string ChewLine = "Eating Aniamtion";
    public const string MaskPrefix = "Mask_";
    /// <summary>The juice a press on the glass drinks however short it is: a tenth of the glass, half a
    /// second of drinking, which a child sees go down.</summary>
    public const float Sip = 0.1f;
    /// <summary>Children of a drunk treat (the juice glass) that drinking reads: the juice levels that go
    /// down while the finger is held, and the bubbles that fade.</summary>
    public const int GlassLevel = 0, GlassBubbles = 4, GlassTopLevel = 7;

    /// <summary>Whether a carried treat is drunk: it carries its drinking part, without a bite template.</summary>
    public static bool IsGlass(GameObject carried) => carried.GetComponent<Eating_trelk>() is { } e && !e.maskPrefab.IsAlive();

    /// <summary>Bites made in this serving visit (for checks).</summary>
    public static int MaskCount => maskCount;
    public static bool IsEating => isEating;

    internal static void ResetForNewRun()
    {
        maskCount = 0;
        isEating = false;
    }
    /// <summary>World point of the last press.</summary>
    public Vector3 Offset => offset;
    /// <summary>The bite mask made last.</summary>
    public GameObject? LastMask => temp;

    protected override void Start()
    {
        maskCount = 0;
        isEating = false;
        speed = 0.2f;
        myAudio = GetComponent<AudioSource>();
        fcc = FindObjectOfType<FinalSceneController>();
        // the juice glass starts in its station, where there is no controller yet
        if (fcc == null) Log.Error("Null");
    }

    protected override void Update()
    {
        if (World.ActiveSceneName != SceneName || maskPrefab.IsAlive()) return;
        bool held = Input.IsHeld;
        if (!held && sipLeft <= 0f) return;
        if (!fcc.IsAlive()) fcc = FindObjectOfType<FinalSceneController>();
        var level = Level(GlassLevel);
        float drop = speed * Time.DeltaTime;
        sipLeft -= drop;
        if (level.FillAmount > 0f)
        {
            level.FillAmount -= drop;
            Level(GlassTopLevel).FillAmount -= drop;
            var fade = Level(GlassBubbles);
            if (fade.Color.A > 0f) fade.Color = new Color(1f, 1f, 1f, fade.Color.A - drop);
        }
        if (level.FillAmount < 0.5f && fcc.IsAlive() && !fcc!.homeBtn.ActiveInHierarchy)
        {
            fcc.homeBtn.SetActive(true);
            SoundManager_Own.Instance?.superb_part();
        }
        // a tap's sip is drunk: its sound ends with it
        else if (!held && sipLeft <= 0f) myAudio?.Stop();
        else if (myAudio != null && !myAudio.IsPlaying) myAudio.Play();
    }

    private UIImage Level(int child) => transform.GetChild(child).GameObject.GetComponent<UIImage>()!;

    public void OnPointerPress()
    {
        var finger = Input.ScreenPosition;
        // the finger's y doubles as the depth; an orthographic camera ignores it
        offset = MainCamera.ScreenToWorld(new Vector3(finger.X, finger.Y, finger.Y));
        if (!maskPrefab.IsAlive()) sipLeft = Sip;
        else
        {
            temp = Instantiate(maskPrefab, fcc!.defaultItemParent.Transform);
            if (temp != null)
            {
                temp.Transform.Position = offset;
                temp.Name = MaskPrefix + maskCount;
            }
            maskCount++;
            if (!isEating)
            {
                Log.Info(ChewLine);
                StartRoutine(maskCount == 1 && WishGranted.IsWished ? WishedFirstBite() : PlayEatingAnimation());
            }
            if (maskCount >= BitesForHome)
            {
                fcc.homeBtn.SetActive(true);
                SoundManager_Own.Instance?.superb_part();
            }
            else if (myAudio != null)
            {
                myAudio.Stop();
                myAudio.Play();
            }
        }
        RaiseDown();
    }

    public void OnPointerRelease()
    {
        // a sip still being drunk keeps its sound until it is down
        if (sipLeft <= 0f) myAudio?.Stop();
    }

    /// <summary>The first bite of the very treat that was wished for: a beat of delight with a cheer,
    /// then the chewing as always.</summary>
    private IEnumerator<Wait> WishedFirstBite()
    {
        var face = fcc!._char[MainMenu._selectedChar];
        isEating = true;
        face.characterImage.Sprite = face.charEmotions[3];
        FindObjectOfType<WishGranted>()?.Celebrate();
        yield return Wait.For(WishGranted.DelightSeconds);
        isEating = false;
        var chew = PlayEatingAnimation();
        while (chew.MoveNext()) yield return chew.Current;
    }

    /// <summary>The customer chews: faces 2, 1, 0, 1, 0 for 0.3 s each, then the delighted face 3.</summary>
    public IEnumerator<Wait> PlayEatingAnimation()
    {
        if (isEating)
        {
            yield return Wait.NextFrame;
            yield break;
        }
        var face = fcc!._char[MainMenu._selectedChar];
        isEating = true;
        face.characterImage.Sprite = face.charEmotions[2];
        yield return Wait.For(0.3f);
        face.characterImage.Sprite = face.charEmotions[1];
        yield return Wait.For(0.3f);
        face.characterImage.Sprite = face.charEmotions[0];
        yield return Wait.For(0.3f);
        face.characterImage.Sprite = face.charEmotions[1];
        yield return Wait.For(0.3f);
        face.characterImage.Sprite = face.charEmotions[0];
        yield return Wait.For(0.3f);
        face.characterImage.Sprite = face.charEmotions[3];
        isEating = false;
        yield return Wait.NextFrame;
    }
}
