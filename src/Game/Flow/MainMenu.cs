using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Flow;

/// <summary>The main menu: the title screen with its blinking, wandering eyes, then a customer
/// walks in, thinks of a treat and waits while the child may pick another one; after the wait
/// the loading scene opens the station of the treat that is selected by then.</summary>
public sealed class MainMenu : Component
{
    public GameObject mainPanel = null!;
    public GameObject orderPanel = null!;
    /// <summary>Treat choices in treat-index order, each with a disabled <see cref="ScaleTweenHelper"/>.</summary>
    public GameObject selectionPanel = null!;
    public CharacterDetail[] characters = Array.Empty<CharacterDetail>();
    /// <summary>Whole seconds between the think bubble and the scene change, split into three waits.</summary>
    public int timeForWait;
    public GameObject titleGlow = null!;
    public GameObject eyes = null!;
    public Animation character = null!;
    public static int _selectedScene;
    public static int _selectedChar;
    /// <summary>The treat in the customer's think bubble, whatever the child then picks (-1 before any menu).</summary>
    public static int _wishedScene = -1;
    public GameObject exitPopup = null!;
    public GameObject policyPanel = null!;
    /// <summary>Layout aid: logs the cat's eyeball position every frame.</summary>
    public bool printPos;
    public GameObject eyeball_Lion = null!;
    public GameObject eyeball_Bear = null!;
    public GameObject eyeball_Cat = null!;
    public ParticleSystem clickedParticle = null!;
    /// <summary>A popup is open. Deliberately not reset when the menu starts again.</summary>
    public static bool isPanelActive;
    private float x, y;

    /// <summary>The treat choices in <see cref="selectionPanel"/> are named this followed by their treat index.</summary>
    public const string ChoicePrefix = "treat_";

    public const string WaitLine = "Call Coroutine wait : ";
    public const string LoadedLine = "Scene Loaded";

    protected override void Start()
    {
        Input.MultiTouchEnabled = false;
        _selectedChar = Random.Range(0, characters.Length);
        // one choice in the selection panel a treat
        _selectedScene = Random.Range(0, selectionPanel.Transform.ChildCount);
        _wishedScene = _selectedScene;
        EyesBlinking();
        Invoke(nameof(RepeatCharAnim), 5f);
        MoveEyeBallRandomely();
        MoveEyeBallRandomely2();
        MoveEyeBallRandomely3();
        if (World.Ads.IsInitialized) ShowBanner_Custum();
        else World.Ads.Initialize();
    }

    private void EyesBlinking()
    {
        if (eyes.ActiveSelf)
        {
            eyes.SetActive(false);
            Invoke(nameof(EyesBlinking), 1f);
        }
        else
        {
            eyes.SetActive(true);
            Invoke(nameof(EyesBlinking), 0.5f);
        }
    }

    private void RepeatCharAnim()
    {
        character.Play();
        Invoke(nameof(RepeatCharAnim), 5f);
    }

    private void MoveEyeBallRandomely()
    {
        x = Random.Range(22.6f, 29.5f);
        y = Random.Range(71.4f, 64.5f);
        MoveEyeBall(eyeball_Lion, static s => ((MainMenu)s).MoveEyeBallRandomely());
    }

    private void MoveEyeBallRandomely2()
    {
        x = Random.Range(35.5f, 40.5f);
        y = Random.Range(72.3f, 78.9f);
        MoveEyeBall(eyeball_Bear, static s => ((MainMenu)s).MoveEyeBallRandomely2());
    }

    private void MoveEyeBallRandomely3()
    {
        x = Random.Range(55.8f, 70.1f);
        y = Random.Range(48.7f, 58.8f);
        MoveEyeBall(eyeball_Cat, static s => ((MainMenu)s).MoveEyeBallRandomely3());
    }

    // Each eyeball loops by itself: the next draw happens when its own tween ends.
    private void MoveEyeBall(GameObject eyeball, Action<object> again) =>
        eyeball.Transform.TweenMoveLocal(new Vector3(x, y, 0f), 1f).SetDelay(2f).OnComplete(again, this);

    protected override void Update()
    {
        var glow = titleGlow.Transform;
        var e = glow.LocalEulerAngles;
        // frame-rate dependent on purpose; wrapped so the angle stays precise in long sessions; still when calm
        if (!Motion.Calm) glow.LocalEulerAngles = e with { Z = (e.Z - 0.5f) % 360f };
        if (printPos) Log.Info(eyeball_Cat.Transform.LocalPosition.ToString());
        if (Input.BackPressed)
        {
            if (isPanelActive) DisactivePanel();
            else
            {
                exitPopup.SetActive(true);
                isPanelActive = true;
            }
        }
    }

    public void PlayBtnClicked()
    {
        orderPanel.SetActive(true);
        mainPanel.SetActive(false);
        CharacterSetting();
        clickedParticle.Play();
        SoundManager_Own.Instance?.Click_s();
    }

    private void CharacterSetting()
    {
        for (int i = 0; i < characters.Length; i++)
        {
            var c = characters[i];
            if (i == _selectedChar)
            {
                c.characterImage.gameObject.SetActive(true);
                c.thinkBubbleitem[_selectedScene].SetActive(true);
                WalkIn(c);
            }
            else c.characterImage.gameObject.SetActive(false);
        }
        World.Ads.ShowBanner();
    }

    private void WalkIn(CharacterDetail c) =>
        c.characterImage.transform.TweenMoveLocalX(-200f, 2f).OnComplete(static s => ((MainMenu)s).WalkedIn(), this);

    private void WalkedIn()
    {
        characters[_selectedChar].thinkBubble.Transform.TweenScale(0.8f, 1f).OnComplete(static s => ((MainMenu)s).BubbleShown(), this);
        selectionPanel.SetActive(true);
    }

    private void BubbleShown()
    {
        Log.Info(WaitLine + timeForWait);
        StartRoutine(WaitForChoice(timeForWait));
        var pulse = selectionPanel.Transform.GetChild(_selectedScene).GameObject.GetComponent<ScaleTweenHelper>();
        if (pulse != null) pulse.Enabled = true;
    }

    private IEnumerator<Wait> WaitForChoice(int total)
    {
        int w = total / 3;
        var chosen = characters[_selectedChar];
        yield return Wait.For(w);
        chosen.characterImage.Sprite = chosen.charEmotions[2];
        yield return Wait.For(w);
        chosen.characterImage.Sprite = chosen.charEmotions[4];
        yield return Wait.For(w);
        clickedParticle.Play();
        // the burst marks the change, so it must outlive the scene it was made in
        KeepUntilFinished.Carry(clickedParticle);
        Log.Info(LoadedLine);
        // straight to the loading scene, not through LoadScene: no click here, the burst marks it
        LoadingScreen.isMain = false;
        World.LoadScene(SceneNames.Loading);
    }

    public void ItemClicked(int ind)
    {
        clickedParticle.Play();
        _selectedScene = ind;
        SoundManager_Own.Instance?.Click_s();
    }

    public void ThinkBubbleClicked() => ItemClicked(_selectedScene);

    public void ExitYesBtnClicked()
    {
        World.Quit();
        SoundManager_Own.Instance?.Click_s();
    }

    public void DisactivePanel()
    {
        exitPopup.SetActive(false);
        policyPanel.SetActive(false);
        isPanelActive = false;
    }

    public void CallBannre_Custum() => Invoke(nameof(ShowBanner_Custum), 3f);

    private void ShowBanner_Custum() => World.Ads.ShowBanner();
}
