using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Services;

/// <summary>Records like its base and, only when placeholders are shown (--show-ads), now and then
/// shows a small "do you like it?" card with five stars and "Later": never at the first serving, at
/// most once a run, in the top-left corner where it covers neither the customer nor the treat.
/// A star wants a grown-up's hold; any other tap closes it; nothing is stored or sent anywhere.</summary>
public sealed class FriendlyRatePopup : RecordingRatePopup
{
    public const int Order = 10_002;
    /// <summary>The offer (one per serving) at which the dialog appears.</summary>
    public const int ShowAtOffer = 2;
    /// <summary>The card's centre: above the customer's head and left of the plate.</summary>
    private static readonly System.Numerics.Vector2 CardAt = new(-245, 238);

    private readonly World _world;
    private SceneKit? _kit;
    private SceneKit Kit => _kit ??= new SceneKit(_world);
    private readonly bool _offerDialog;
    private bool _shown;

    /// <param name="offerDialog">Whether the card may appear at all: a game that never goes online
    /// has nowhere to send a rating, so it is only a placeholder next to the advert placeholders.</param>
    public FriendlyRatePopup(World world, bool offerDialog) : base(world.Log)
    {
        _world = world;
        _offerDialog = offerDialog;
    }

    public RateDialog? Dialog { get; private set; }

    public override void Show()
    {
        base.Show();
        if (!_offerDialog || _shown || Shows < ShowAtOffer) return;
        _shown = true;
        Dialog = Build();
    }

    private RateDialog Build()
    {
        var root = _world.CreateObject("RateDialog");
        root.AddComponent<Canvas>().SortingOrder = Order;
        _world.MakePersistent(root);
        var dialog = root.AddComponent<RateDialog>();

        var card = Kit.Image("card", root.Transform, "common/panel_card.svg", CardAt.X, CardAt.Y);
        // taps on the card stay with the dialog (and close it) instead of reaching the game
        card.RaycastTarget = true;
        var stars = new UIImage[5];
        for (int i = 0; i < stars.Length; i++)
        {
            // a row of stars on the card's middle line, then "Later" at its right end
            var star = Kit.Image("star_" + i, card.transform, "common/star_rating_empty.svg", -276 + i * 98, 5);
            // 80-unit art, grown to a finger-sized 96
            star.transform.LocalScale = new System.Numerics.Vector3(1.2f);
            int n = i + 1;
            // a rating is for a grown-up: a star wants holding
            GateKit.Gate(Kit, star, () => dialog.Rate(n), ring: 0.5f);
            stars[i] = star;
        }
        var later = Kit.Image("later", card.transform, "menu/btn_treat_frame.svg", 252, 5);
        later.transform.LocalScale = new System.Numerics.Vector3(0.7f);
        later.gameObject.AddComponent<Button>().OnClick.Bind(dialog.Close);
        var label = _world.CreateObject("label", later.transform);
        var text = label.AddComponent<UIText>();
        text.FontSize = 56;
        text.Text = "Later";

        dialog.stars = stars;
        dialog.full = _world.Sprites.Get("common/star_rating.svg");
        return dialog;
    }
}
