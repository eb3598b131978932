using TreatShop.Engine;
using TreatShop.Game.Scenes;

namespace TreatShop.Game.Services;

/// <summary>Records like its base and now and then shows a small "do you like it?" dialog with
/// five stars and "Later": never at the first serving, at most once a run. Any tap closes it;
/// nothing is stored or sent anywhere.</summary>
public sealed class FriendlyRatePopup : RecordingRatePopup
{
    public const int Order = 10_002;
    /// <summary>The offer (one per serving) at which the dialog appears.</summary>
    public const int ShowAtOffer = 2;

    private readonly World _world;
    private SceneKit? _kit;
    private SceneKit Kit => _kit ??= new SceneKit(_world);
    private bool _shown;

    public FriendlyRatePopup(World world) : base(world.Log) => _world = world;

    public RateDialog? Dialog { get; private set; }

    public override void Show()
    {
        base.Show();
        if (_shown || Shows < ShowAtOffer) return;
        _shown = true;
        Dialog = Build();
    }

    private RateDialog Build()
    {
        var root = _world.CreateObject("RateDialog");
        root.AddComponent<Canvas>().SortingOrder = Order;
        _world.MakePersistent(root);
        var dialog = root.AddComponent<RateDialog>();

        var card = Kit.Image("card", root.Transform, "common/panel_card.svg", 0, 20);
        // taps on the card stay with the dialog (and close it) instead of reaching the game
        card.RaycastTarget = true;
        var stars = new UIImage[5];
        for (int i = 0; i < stars.Length; i++)
        {
            var star = Kit.Image("star_" + i, card.transform, "common/star_rating_empty.svg", -192 + i * 96, 55);
            // 80-unit art, grown to a finger-sized 96
            star.transform.LocalScale = new System.Numerics.Vector3(1.2f);
            int n = i + 1;
            star.gameObject.AddComponent<Button>().OnClick.Bind(() => dialog.Rate(n));
            stars[i] = star;
        }
        var later = Kit.Image("later", card.transform, "menu/btn_treat_frame.svg", 0, -60);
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
