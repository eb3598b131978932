using TreatShop.Engine;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Services;

/// <summary>Records every advertising call like its base and, only when asked to show
/// placeholders (--show-ads), draws a marked "Ad" strip at the bottom edge and a full-screen
/// "Ad" card that closes itself. Nothing waits for either: scene loads go on underneath, and
/// both live on persistent objects so a scene change never cuts them off half-way.</summary>
public sealed class PlaceholderAdService : RecordingAdService
{
    public const int BannerOrder = 10_000;
    public const int CardOrder = 10_001;
    public const float CardSeconds = 2f;

    private readonly World _world;
    private SceneKit? _kit;
    private SceneKit Kit => _kit ??= new SceneKit(_world);
    private readonly bool _show;
    private GameObject? _banner;
    private AdCard? _card;

    public PlaceholderAdService(World world, bool showPlaceholders) : base(world.Log)
    {
        _world = world;
        _show = showPlaceholders;
    }

    public override bool ShowsAdverts => _show;
    public GameObject? Banner => _banner;
    public AdCard? Card => _card;

    public override void ShowBanner()
    {
        base.ShowBanner();
        if (_show) Ensure(ref _banner, BuildBanner).SetActive(true);
    }

    public override void HideBanner()
    {
        base.HideBanner();
        if (_banner.IsAlive()) _banner!.SetActive(false);
    }

    public override void ShowInterstitial()
    {
        base.ShowInterstitial();
        if (!_show) return;
        if (!_card.IsAlive()) _card = BuildCard();
        _card!.Open(CardSeconds);
    }

    private GameObject Ensure(ref GameObject? holder, Func<GameObject> build)
    {
        if (!holder.IsAlive()) holder = build();
        return holder!;
    }

    private GameObject BuildBanner()
    {
        var root = Root("AdBanner", BannerOrder);
        // a plain strip that takes no taps, so the game underneath stays playable
        var strip = Kit.Image("strip", root.Transform, "menu/ad_banner.svg", 0, -324);
        Label(strip.transform, "Ad", 40);
        return root;
    }

    private AdCard BuildCard()
    {
        var root = Root("AdCard", CardOrder);
        var card = root.AddComponent<AdCard>();
        var dim = Kit.Image("dim", root.Transform, "menu/dim.svg", 0, 0);
        dim.RaycastTarget = true;
        var dimButton = dim.gameObject.AddComponent<Button>();
        dimButton.Bounce = false;
        dimButton.OnClick.Bind(card.Close);
        var panel = Kit.Image("panel", root.Transform, "menu/ad_card.svg", 0, 0);
        panel.RaycastTarget = true;
        panel.gameObject.AddComponent<Button>().OnClick.Bind(card.Close);
        Label(panel.transform, "Ad", 120, 30);
        Label(panel.transform, "placeholder", 40, -70);
        var close = Kit.Image("close", panel.transform, "menu/btn_close.svg", 320, 160);
        close.gameObject.AddComponent<Button>().OnClick.Bind(card.Close);
        root.SetActive(false);
        return card;
    }

    private GameObject Root(string name, int order)
    {
        var root = _world.CreateObject(name);
        root.AddComponent<Canvas>().SortingOrder = order;
        _world.MakePersistent(root);
        return root;
    }


    private void Label(Transform parent, string text, float size, float y = 0f)
    {
        var go = _world.CreateObject("label", parent);
        go.Transform.LocalPosition = new System.Numerics.Vector3(0f, y, 0f);
        var t = go.AddComponent<UIText>();
        t.FontSize = size;
        t.Text = text;
    }
}
