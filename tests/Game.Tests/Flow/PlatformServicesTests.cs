/*
 * Installs the advert and rating services on an otherwise empty Stage and checks what they show,
 * how long it stays and what survives a scene load. The flag given to GameServices.Install decides
 * whether anything is drawn, while requests are counted with it on or off. Ads and the rating
 * tests cast the installed services to their concrete classes, because the tests read the counters
 * and the open card or dialog from those.
 */
using TreatShop.Game.Flow;
using TreatShop.Engine;
using TreatShop.Game.Services;

namespace TreatShop.Game.Tests.Flow;

public sealed class PlatformServicesTests
{
    private static (Stage Stage, PlaceholderAdService Ads) Ads(bool show)
    {
        // The stage is set up with nothing, so the canvases and texts found later come from the
        // services.
        var stage = new Stage(_ => { });
        GameServices.Install(stage.World, show);
        return (stage, (PlaceholderAdService)stage.World.Ads);
    }

    [Fact]
    public void Without_the_flag_ads_are_only_recorded()
    {
        var (stage, ads) = Ads(show: false);
        ads.Initialize();
        ads.ShowBanner();
        ads.ShowInterstitial();
        ads.HideBanner();
        stage.Frames(2);
        Assert.Equal(new[] { "initialize", "show banner", "interstitial", "hide banner" }, ads.Calls);
        Assert.Null(stage.World.Find("AdBanner"));
        Assert.Null(stage.World.Find("AdCard"));
    }

    [Fact]
    public void Placeholder_banner_is_a_marked_strip_at_the_bottom_that_takes_no_taps()
    {
        var (stage, ads) = Ads(show: true);
        ads.ShowBanner();
        stage.Frames(1);
        var banner = stage.World.Find("AdBanner")!;
        Assert.True(banner.IsPersistent);
        Assert.Equal("Ad", banner.GetComponentInChildren<UIText>()!.Text);
        var strip = banner.Transform.GetChild(0);
        // Position is the strip's centre, so half its height gives the lower edge, which must not
        // fall below -360.
        Assert.True(strip.Position.Y - strip.GameObject.GetComponent<UIImage>()!.Size.Y / 2 >= -360f);
        // No hit in the middle of the strip means that a tap there passes through to the game.
        Assert.Null(stage.World.Input.HitTest(strip.Position));

        stage.World.LoadScene("other");
        stage.Frames(1);
        Assert.True(banner.ActiveInHierarchy);
        ads.HideBanner();
        Assert.False(banner.ActiveSelf);
        ads.ShowBanner();
        Assert.True(banner.ActiveSelf);
        // Still one canvas after hiding and showing again: the same banner is switched back on and
        // no second one is built.
        Assert.Single(stage.World.FindObjectsOfType<Canvas>());
    }

    [Fact]
    public void Full_screen_card_survives_the_scene_load_under_it_and_closes_itself_after_two_seconds()
    {
        var (stage, ads) = Ads(show: true);
        ads.ShowInterstitial();
        stage.World.LoadScene("other"); // what the loading scene does right after asking
        stage.Frames(1);
        Assert.Equal("other", stage.World.ActiveSceneName);
        var card = ads.Card!;
        Assert.True(card.IsOpen);
        Assert.Contains(stage.World.FindObjectsOfType<UIText>(), t => t.Text == "Ad");
        // With the frame above this makes about 1.82 s, just short of the two seconds. The next
        // step brings it to about 2.12.
        stage.Seconds(1.8f);
        Assert.True(card.IsOpen);
        stage.Seconds(0.3f);
        Assert.False(card.IsOpen);
    }

    [Fact]
    public void A_tap_anywhere_closes_the_card_early_and_a_new_request_reopens_it_for_two_full_seconds()
    {
        var (stage, ads) = Ads(show: true);
        ads.ShowInterstitial();
        stage.Frames(1);
        stage.Host.Tap(new System.Numerics.Vector3(-500, 300, 0));
        Assert.False(ads.Card!.IsOpen);

        ads.ShowInterstitial();
        stage.Seconds(1.5f);
        // Asked while the card is still open, which starts its time afresh. After the next step 3
        // s have passed since the earlier request but only 1.5 since this one, and 0.6 more makes
        // 2.1 and closes it.
        ads.ShowInterstitial();
        stage.Seconds(1.5f);
        Assert.True(ads.Card.IsOpen);
        stage.Seconds(0.6f);
        Assert.False(ads.Card.IsOpen);
        // The request made while the card was open counts as well.
        Assert.Equal(3, ads.Interstitials);
    }

    [Fact]
    public void Without_the_flag_the_rate_dialog_never_appears_but_offers_are_still_counted()
    {
        var stage = new Stage(_ => { });
        GameServices.Install(stage.World, showAds: false);
        var rate = (FriendlyRatePopup)stage.World.Rate;
        // Goes two offers past the one that would open the dialog, so its absence is due to the
        // flag and not to too few offers.
        for (int i = 0; i < FriendlyRatePopup.ShowAtOffer + 2; i++) rate.Show();
        stage.Frames(2);
        Assert.Null(rate.Dialog);
        Assert.Null(stage.World.FindObjectOfType<RateDialog>());
        Assert.Equal(FriendlyRatePopup.ShowAtOffer + 2, rate.Shows);
    }

    [Fact]
    public void Rate_dialog_skips_the_first_serving_and_appears_at_most_once_a_run()
    {
        var stage = new Stage(_ => { });
        GameServices.Install(stage.World, showAds: true);
        var rate = (FriendlyRatePopup)stage.World.Rate;

        rate.Show();
        Assert.Null(rate.Dialog);
        // The first offer opened nothing, and the second one builds the dialog.
        rate.Show();
        var dialog = rate.Dialog!;
        Assert.True(dialog.IsOpen);
        Assert.True(dialog.gameObject.IsPersistent);
        Assert.Equal(5, dialog.stars.Length);
        stage.World.LoadScene("other");
        stage.Frames(1);
        Assert.True(dialog.IsOpen);

        stage.Host.Tap(new System.Numerics.Vector3(560, -300, 0)); // well away from the dialog
        stage.Frames(1);
        Assert.False(dialog.IsOpen);
        rate.Show();
        rate.Show();
        // After the dialog has been closed, further offers build no new one but still raise the
        // count.
        Assert.Same(dialog, rate.Dialog);
        Assert.Equal(4, rate.Shows);
    }

    [Fact]
    public void A_tapped_star_rates_nothing_and_a_held_one_fills_the_stars_up_to_it_then_closes()
    {
        var stage = new Stage(_ => { });
        GameServices.Install(stage.World, showAds: true);
        var rate = (FriendlyRatePopup)stage.World.Rate;
        rate.Show();
        rate.Show();
        var dialog = rate.Dialog!;
        stage.Frames(1);
        // Remembered from the last star before any is filled, to compare with afterwards.
        var empty = dialog.stars[4].Sprite;
        for (int k = 0; k < 10; k++) stage.Host.Tap(dialog.stars[2].gameObject); // a child's taps
        Assert.True(dialog.IsOpen);
        Assert.All(dialog.stars, s => Assert.Same(empty, s.Sprite));

        // Holding the star at index 2 fills 0, 1 and 2 and leaves 3 and 4 empty. The extra tenth
        // of a second carries the hold safely past the gate.
        stage.Host.Hold(dialog.stars[2].transform.Position, GrownUpGate.HoldSeconds + 0.1f);
        stage.Host.Release();
        Assert.True(dialog.IsOpen);
        Assert.All(dialog.stars.Take(3), s => Assert.Same(dialog.full, s.Sprite));
        Assert.All(dialog.stars.Skip(3), s => Assert.Same(empty, s.Sprite));
        // The dialog stays open for a moment after the choice, so the filled stars can be checked
        // before it closes itself.
        stage.Seconds(0.7f);
        Assert.False(dialog.IsOpen);
    }
}
