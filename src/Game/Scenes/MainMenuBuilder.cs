using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Audio;
using TreatShop.Game.Flow;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Scenes;

/// <summary>"1.MainMenu": the title screen (logo, three peeking heads, the ice-cream van, Play),
/// then the shop counter where a customer walks in and thinks of a treat, the treat choices,
/// and the exit and privacy popups.</summary>
public static class MainMenuBuilder
{
    public const int TimeForWait = 6;
    /// <summary>The title's Play button and its own hand; the exit popup's "yes" (the game closes) and
    /// "no"; the privacy panel's close button.</summary>
    public const string PlayButton = "PlayButton", PlayHint = "playHint", ExitYes = "ExitYes", ExitNo = "ExitNo", PolicyClose = "PolicyClose";
    public const float WalkInFromX = 900f;
    /// <summary>The picture's straight bottom edge (paws) rests on the counter's top lip.</summary>
    public const float CharacterY = 50f;
    /// <summary>The wished treat's hand in its think bubble: right of the treat, its fingertip
    /// (61 from its centre, turned to point left) on the treat's right edge.</summary>
    private static readonly Vector2 WishHintAt = new(110, 10);

    /// <summary>Head art keeps the eyes where the eyeball ranges expect them, so each head sits
    /// off-centre in its picture; this is where its eyes (pupils and lids) are, from the picture's centre.</summary>
    private static readonly Vector3 LionEyes = new(26.05f, 67.95f, 0), BearEyes = new(38f, 75.6f, 0), CatEyes = new(62.95f, 53.75f, 0);

    /// <summary>The way through the menu: Play, then the treat.</summary>
    [FixedData("the step guide: it keeps nothing")]
    public static readonly MenuStepGuide Guide = new(Treats.Count);

    public static void Build(World world)
    {
        var kit = new SceneKit(world);
        var menu = kit.Node("MainMenu").AddComponent<MainMenu>();
        var ui = kit.Canvas("Canvas", 0).Transform;
        var popups = kit.Canvas("Popups", 100).Transform;

        var policy = PolicyPanel(kit, popups);
        var main = MainPanel(kit, ui, popups, menu, policy);
        var order = OrderPanel(kit, ui, menu, out var characters, out var selection);
        ChoiceRings(kit, selection, characters);

        menu.mainPanel = main.Panel;
        menu.orderPanel = order;
        menu.selectionPanel = selection;
        menu.characters = characters;
        menu.timeForWait = TimeForWait;
        menu.titleGlow = main.Glow;
        menu.eyes = main.Eyes;
        menu.character = main.Heads;
        menu.exitPopup = ExitPopup(kit, popups, menu);
        menu.policyPanel = policy.gameObject;
        menu.eyeball_Lion = main.Lion;
        menu.eyeball_Bear = main.Bear;
        menu.eyeball_Cat = main.Cat;
        // outside the canvases: its own layer above every panel and popup
        var effects = kit.Node("Effects").Transform;
        menu.clickedParticle = Effects.Sparkle(kit, effects, "clickedParticle", 0, 40, Color.Hex("#FF7EB6"), 36);

        SharedScenery.IdleHint(kit, Guide);
        SharedScenery.Music(kit);
        SharedScenery.SoundManager(kit);
    }

    private readonly record struct Title(GameObject Panel, GameObject Glow, GameObject Eyes, Animation Heads, GameObject Lion, GameObject Bear, GameObject Cat);

    private static Title MainPanel(SceneKit kit, Transform ui, Transform popups, MainMenu menu, PrivacyPolicy policy)
    {
        var panel = kit.Node("mainPanel", ui);
        var p = panel.Transform;
        kit.Image("bg_title", p, "menu/bg_title.svg");

        var glow = kit.Image("titleGlow", p, "menu/title_glow.svg", 0, 232).gameObject;
        glow.Transform.LocalScale = new Vector3(0.75f);
        var logo = kit.Image("titleLogo", p, "menu/title_logo.svg", 0, 232);
        logo.transform.LocalScale = new Vector3(0.85f);

        // a twinkle beside the title: mirroring the uneven cluster makes it shimmer
        var twinkle = kit.WorldSprite("twinkle", p, "menu/twinkle.svg", -390, 292, order: 1);
        twinkle.gameObject.AddComponent<FlipSprite_trelk>();

        // the heads' visual centres sit at x -340, 0, 340 and y 40
        var headsNode = kit.Node("titleCharacters", p);
        var h = headsNode.Transform;
        var lionAt = new Vector3(-362, 18, 0);
        var bearAt = new Vector3(-36, 0, 0);
        var catAt = new Vector3(298, 7, 0);
        var lion = Head(kit, h, "lion", lionAt, LionEyes);
        var bear = Head(kit, h, "bear", bearAt, BearEyes);
        var cat = Head(kit, h, "cat", catAt, CatEyes);
        // the lids of all three, drawn over the pupils; shown briefly = a blink
        var eyes = kit.Node("eyes", h);
        Lids(kit, eyes.Transform, "lion", lionAt + LionEyes);
        Lids(kit, eyes.Transform, "bear", bearAt + BearEyes);
        Lids(kit, eyes.Transform, "cat", catAt + CatEyes);
        var heads = headsNode.AddComponent<Animation>();
        heads.AddClip(HopAndWave());

        var hello = kit.Text("greeting", p, "", -170, 60, 48);
        var typing = hello.gameObject.AddComponent<Testing>();
        typing.textbox = hello;
        typing._string = "Hello!";

        Van(kit, p);

        kit.Button(PlayButton, p, "menu/btn_play.svg", 0, -140, menu.PlayBtnClicked);
        var hint = kit.Image(PlayHint, p, "common/hand_hint.svg", 220, -140);
        // the glove points down; turned a quarter clockwise its fingertip points left, at Play
        hint.transform.LocalEulerAngles = new Vector3(0, 0, -90);
        hint.gameObject.AddComponent<Blinking>();
        hint.gameObject.AddComponent<AnimationController>().Clip = new AnimationClip("nudge", 0.8f) { Loop = true }
            .Track("", AnimProperty.PositionX, (0f, 220f), (0.4f, 198f), (0.8f, 220f));

        // the grown-ups' corner: the privacy card and the sound, each behind the grown-up gate
        GateKit.Gated(kit, "privacyButton", p, "menu/btn_privacy.svg", -540, 265, policy.OnEnablePolicy, ring: 0.75f);
        GrownUpsCorner.Build(kit, p, popups, -540, 145);

        var sparkle = kit.Button("sparkleProp", p, "menu/sparkle_prop.svg", 540, 265);
        var prop = sparkle.gameObject.AddComponent<PlayParticle>();
        sparkle.OnClick.Bind(prop.PlayMyParticles);
        Effects.Sparkle(kit, sparkle.transform, "sparkleBurst", 0, 0, Color.Hex("#FFD43B"), 24);
        kit.Audio(sparkle.gameObject, SoundBank.Shared.Pop);

        return new Title(panel, glow, eyes, heads, lion, bear, cat);
    }

    private static GameObject Head(SceneKit kit, Transform parent, string animal, Vector3 at, Vector3 eyes)
    {
        var head = kit.Image(animal + "_head", parent, $"common/characters/title_{animal}_head.svg", at.X, at.Y);
        var name = "eyeball_" + char.ToUpperInvariant(animal[0]) + animal[1..];
        return kit.Image(name, head.transform, $"common/characters/title_{animal}_pupils.svg", eyes.X, eyes.Y).gameObject;
    }

    private static void Lids(SceneKit kit, Transform eyes, string animal, Vector3 at) =>
        kit.Image(animal + "_lids", eyes, $"common/characters/title_{animal}_lids.svg", at.X, at.Y);

    /// <summary>All three heads hop twice with a little sway; the lids move with them.</summary>
    private static AnimationClip HopAndWave() =>
        new AnimationClip("hop_and_wave", 1f)
            .Track("", AnimProperty.PositionY, (0f, 0f), (0.2f, 26f), (0.4f, 0f), (0.6f, 14f), (0.8f, 0f))
            .Track("", AnimProperty.RotationZ, (0f, 0f), (0.25f, 3f), (0.5f, -3f), (0.75f, 2f), (1f, 0f));

    private static void Van(SceneKit kit, Transform p)
    {
        const float scale = 0.65f;
        var body = kit.Button("iceCreamVan", p, "menu/van.svg", 300, -285);
        var van = body.gameObject;
        van.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var drive = van.AddComponent<MoveLeftRight>();
        body.OnClick.Bind(drive.PlayCarHorn);
        drive.Left_X_Pos = -470;
        drive.Right_X_Pos = 470;
        drive.tempScale = scale;
        drive.MovingSpeed = 150;
        drive.tyre1 = kit.Image("frontWheel", van.Transform, "menu/van_wheel.svg", -86, -68).gameObject;
        drive.tyre2 = kit.Image("backWheel", van.Transform, "menu/van_wheel.svg", 92, -68).gameObject;
        var smoke = Effects.Smoke(kit, van.Transform, "exhaust", 178, -58);
        smoke.Angle = 90f;
        smoke.PlayOnAwake = true;
        drive.Smoke = smoke;
        // driving from the first frame; its smoke is already puffing
        drive.isStart = true;
        drive.carHorn = kit.Audio(van, SoundBank.Shared.Horn);
    }

    private static GameObject OrderPanel(SceneKit kit, Transform ui, MainMenu menu, out CharacterDetail[] characters, out GameObject selection)
    {
        var panel = kit.Node("orderPanel", ui, active: false);
        var p = panel.Transform;
        kit.Image("bg_shop", p, "menu/bg_shop.svg");
        characters = new[]
        {
            Customer(kit, p, menu, "Lion", "lion"),
            Customer(kit, p, menu, "Bear", "bear"),
            Customer(kit, p, menu, "Cat", "cat"),
        };
        // the customers stand behind the counter: it hides their lower half
        kit.Image("counterFront", p, "menu/counter_front.svg", 0, -245);
        selection = SelectionPanel(kit, p, menu);
        return panel;
    }

    private static CharacterDetail Customer(SceneKit kit, Transform parent, MainMenu menu, string label, string animal)
    {
        var image = kit.Image(animal, parent, $"common/characters/{animal}_neutral.svg", WalkInFromX, CharacterY, active: false);
        image.gameObject.AddComponent<AnimationController>().Clip = WalkBob();

        var bubble = kit.Button(animal + "_bubble", image.transform, "menu/think_bubble.svg", 260, 160, menu.ThinkBubbleClicked);
        bubble.transform.LocalScale = Vector3.Zero;
        var items = new GameObject[Treats.Count];
        for (int i = 0; i < items.Length; i++)
        {
            var item = kit.Image($"{animal}_wants_{i}", bubble.transform, Treats.All[i].Picture, 0, 20, active: false);
            item.transform.LocalScale = new Vector3(0.7f);
            items[i] = item.gameObject;
        }
        // inside the bubble, so it grows in with it as the choices show: "this is what I want"
        var wish = kit.Image(animal + "_wishHint", bubble.transform, "common/hand_hint.svg", WishHintAt.X, WishHintAt.Y);
        // the glove points down; a quarter turn clockwise points it left, at the wished treat
        wish.transform.LocalEulerAngles = new Vector3(0, 0, -90);
        Pulse(wish.gameObject);

        return new CharacterDetail
        {
            name = label,
            characterImage = image,
            charEmotions = kit.LoadSprites($"common/characters/{animal}_{{0}}.svg", 5),
            thinkBubble = bubble.gameObject,
            thinkBubbleitem = items,
        };
    }

    /// <summary>Little steps while walking in (as long as the walk), ending upright at the standing height.</summary>
    private static AnimationClip WalkBob()
    {
        var clip = new AnimationClip("walk_in", 2f);
        var ys = new (float, float)[9];
        var turns = new (float, float)[9];
        for (int i = 0; i < ys.Length; i++)
        {
            float t = i * 0.25f;
            bool up = i % 2 == 1;
            ys[i] = (t, up ? CharacterY + 16f : CharacterY);
            turns[i] = (t, up ? (i % 4 == 1 ? 3f : -3f) : 0f);
        }
        return clip.Track("", AnimProperty.PositionY, ys).Track("", AnimProperty.RotationZ, turns);
    }

    /// <summary>The height the treat choices share, and the distance between two at full size.</summary>
    private const float SelectionHeight = 600f, ChoicePitch = 150f;

    private static GameObject SelectionPanel(SceneKit kit, Transform parent, MainMenu menu)
    {
        var panel = kit.Image("selectionPanel", parent, "menu/selection_panel.svg", 470, 0, active: false).gameObject;
        // the choices share the panel's height, top to bottom in treat order; four fit at full size
        int count = Treats.Count;
        float pitch = SelectionHeight / count, size = Math.Min(1f, pitch / ChoicePitch);
        for (int i = 0; i < count; i++)
        {
            int treat = i;
            var button = kit.Button(MainMenu.ChoicePrefix + i, panel.Transform, "menu/btn_treat_frame.svg", -3, pitch * ((count - 1) / 2f - i), () => menu.ItemClicked(treat));
            button.transform.LocalScale = new Vector3(size, size, 1f);
            var pic = kit.Image("picture", button.transform, Treats.All[i].Picture, 0, 4);
            pic.transform.LocalScale = new Vector3(0.6f);
            // the treat the customer wants pulses once the menu enables this
            Pulse(button.gameObject, size).Enabled = false;
        }
        return panel;
    }

    /// <summary>A slow grow-and-shrink, once a second: calm enough for a hint.</summary>
    /// <summary>A gentle ping-pong to 1.15 times <paramref name="size"/>.</summary>
    private static ScaleTweenHelper Pulse(GameObject go, float size = 1f)
    {
        var pulse = go.AddComponent<ScaleTweenHelper>();
        pulse.EaseType = Ease.InOutSine;
        pulse.loopType = LoopType.PingPong;
        pulse.EndPoint = new Vector3(1.15f * size, 1.15f * size, 1f);
        pulse.time = 0.5f;
        return pulse;
    }

    /// <summary>A gold ring around each treat choice, lit when it is tapped (the think bubble re-chooses the wish).</summary>
    private static void ChoiceRings(SceneKit kit, GameObject selection, CharacterDetail[] characters)
    {
        var glow = selection.AddComponent<ChoiceGlow>();
        glow.chime = kit.Audio(selection, SoundBank.Shared[Sound.Particle3]);
        glow.glows = new GameObject[Treats.Count];
        for (int i = 0; i < Treats.Count; i++)
        {
            int treat = i;
            var button = selection.Transform.GetChild(i);
            // under the treat's picture, so the ring frames the card and the picture stays on top
            var ring = kit.Image(GlowName + i, button, "menu/treat_glow.svg", 0, 0, active: false);
            ring.transform.SiblingIndex = 0;
            glow.glows[i] = ring.gameObject;
            button.GameObject.GetComponent<Button>()!.OnClick.Bind(() => glow.Light(treat));
        }
        foreach (var c in characters) c.thinkBubble.GetComponent<Button>()!.OnClick.Bind(glow.LightChosen);
    }

    /// <summary>The ring of treat choice i is named this followed by i.</summary>
    private const string GlowName = "treatGlow_";

    private static GameObject ExitPopup(SceneKit kit, Transform popups, MainMenu menu)
    {
        var popup = kit.Node("exitPopup", popups, active: false);
        Blocker(kit, popup.Transform);
        var card = kit.Image("exitCard", popup.Transform, "menu/popup_panel.svg").transform;
        kit.Image("door", card, "menu/exit_door.svg", 0, 75);
        // leaving the game is for a grown-up: the tick wants holding
        GateKit.Gated(kit, ExitYes, card, "menu/btn_yes.svg", -130, -80, menu.ExitYesBtnClicked);
        kit.Button(ExitNo, card, "menu/btn_no.svg", 130, -80, menu.DisactivePanel);
        return popup;
    }

    private static PrivacyPolicy PolicyPanel(SceneKit kit, Transform popups)
    {
        var panel = kit.Node("policyPanel", popups, active: false);
        var policy = panel.AddComponent<PrivacyPolicy>();
        Blocker(kit, panel.Transform);
        var card = kit.Image("policyCard", panel.Transform, "menu/popup_panel.svg").transform;
        kit.Image("shield", card, "menu/btn_privacy.svg", 0, 110);
        kit.Text("policyText", card, PrivacyText, 0, -50, 34, 500);
        kit.Button(PolicyClose, card, "menu/btn_close.svg", 270, 160, policy.OnDisablePolicy);
        return policy;
    }

    public const string PrivacyText =
        "TreatShop collects nothing about you, saves nothing on this device and never uses the internet.";

    /// <summary>Dims the screen and takes every tap, so nothing under a popup can be pressed.</summary>
    internal static void Blocker(SceneKit kit, Transform parent)
    {
        var dim = kit.Image("blocker", parent, "menu/dim.svg");
        dim.RaycastTarget = true;
    }
}
