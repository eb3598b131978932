/*
 * Plays a child and a grown-up at the title screen and checks what gets through the hold gate:
 * quitting, the privacy card and the volume card. Each test loads the menu through Menu or
 * AtTheExitQuestion, then drives the finger or the back key and reads the gate's progress, the
 * panels and the quit request. Time is counted from the gate's and the panel's own constants, with
 * small margins on either side of the limit. The static MainMenu.isPanelActive has to follow the
 * volume card as it opens and closes.
 */
using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Scenes;

namespace TreatShop.Game.Tests.Flow;

/// <summary>The grown-up gate on the title screen: a child's taps never leave the game or open what is
/// meant for grown-ups; a two-second hold, with the ring filling round it, does.</summary>
public class GrownUpGateTests
{
    private static GameHarness Menu()
    {
        var h = new GameHarness();
        h.Load(SceneNames.MainMenu);
        h.Frames(1);
        return h;
    }

    /// <summary>
    /// With no card open, the back key brings up the exit question. That is asserted here, so a
    /// later failure points at the gate and not at the way to it.
    /// </summary>
    private static GameHarness AtTheExitQuestion()
    {
        var h = Menu();
        h.Host.Back();
        Assert.True(h.Find<MainMenu>().exitPopup.ActiveSelf);
        return h;
    }

    [Fact]
    public void Taps_on_the_exit_tick_never_quit_however_many_and_however_fast()
    {
        var h = AtTheExitQuestion();
        var tick = h.Obj("ExitYes");
        var gate = tick.GetComponent<GrownUpGate>()!;
        // a child drumming on it: twenty taps a second for five seconds, and taps that each linger a little
        for (int k = 0; k < 100; k++) { h.Tap(tick); h.Frames(1); }
        // Ten half-second holds make five seconds of pressing, well over one full hold, so
        // separate presses must not add up to a quit.
        for (int k = 0; k < 10; k++) { h.Host.Hold(tick.Transform.Position, 0.5f); h.Host.Release(); }
        Assert.False(h.World.QuitRequested);
        // Progress runs back over time instead of dropping at once, so the ring is checked only
        // after a full drain.
        h.Seconds(GrownUpGate.DrainSeconds);
        Assert.Equal(0f, gate.Progress);
        Assert.False(gate.ring.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_hold_quits_after_two_seconds_with_the_ring_filling_round_the_tick()
    {
        var h = AtTheExitQuestion();
        var tick = h.Obj("ExitYes");
        var gate = tick.GetComponent<GrownUpGate>()!;
        h.Host.Hold(tick.Transform.Position, 1f);
        // One second is half of the two-second hold, so progress should be near 0.5.
        Assert.InRange(gate.Progress, 0.45f, 0.55f);
        Assert.True(gate.ring.gameObject.ActiveInHierarchy);
        Assert.Equal(gate.Progress, gate.ring.FillAmount);
        Assert.Equal((FillMethod.Radial360, 2), (gate.ring.FillMethod, gate.ring.FillOrigin)); // from the top, clockwise
        Assert.False(h.World.QuitRequested);
        // Adds the rest of the hold and 0.05 seconds more: 1 + 1.05 = 2.05 seconds with the finger
        // never lifted.
        h.Seconds(GrownUpGate.HoldSeconds - 1f + 0.05f);
        Assert.True(h.World.QuitRequested);
    }

    [Theory]
    [InlineData(false)] // the finger lifts just short of the two seconds
    [InlineData(true)]  // the finger slides off the tick and is held on elsewhere
    public void A_hold_that_ends_short_or_slides_off_lets_nothing_through_and_the_ring_runs_back(bool slide)
    {
        var h = AtTheExitQuestion();
        var tick = h.Obj("ExitYes");
        var gate = tick.GetComponent<GrownUpGate>()!;
        // Stops 0.3 seconds short, at about 1.7 of the two seconds.
        h.Host.Hold(tick.Transform.Position, GrownUpGate.HoldSeconds - 0.3f);
        if (slide)
        {
            h.Host.MoveFinger(tick.Transform.Position + new Vector3(300, 0, 0));
            // The finger has now been down for about 2.7 seconds, longer than a full hold, but
            // only 1.7 of them were on the tick. Time spent elsewhere must not count.
            h.Seconds(1f);
        }
        else h.Host.Release();
        // In the sliding case the finger is still down here, so the ring has to run back without a
        // release.
        h.Seconds(GrownUpGate.DrainSeconds + 0.05f);
        Assert.False(h.World.QuitRequested);
        Assert.Equal(0f, gate.Progress);
    }

    [Fact]
    public void The_privacy_card_opens_only_for_a_hold()
    {
        var h = Menu();
        var menu = h.Find<MainMenu>();
        // Taps alone must leave the card shut, so the hold that follows is what opens it.
        for (int k = 0; k < 20; k++) h.Tap("privacyButton");
        Assert.False(menu.policyPanel.ActiveSelf);
        MainMenuTests.HoldOpen(h, "privacyButton");
        Assert.True(menu.policyPanel.ActiveSelf);
    }

    [Fact]
    public void The_grown_ups_corner_opens_only_for_a_hold_and_sets_the_volume_it_shows()
    {
        var h = Menu();
        // The card starts out closed, so the search has to include inactive objects.
        var panel = h.World.FindObjectsOfType<GrownUpsPanel>(includeInactive: true).Single();
        var speaker = h.Obj(GrownUpsCorner.ButtonName).GetComponent<UIImage>()!;
        for (int k = 0; k < 20; k++) h.Tap(GrownUpsCorner.ButtonName);
        Assert.False(panel.IsOpen);
        Assert.EndsWith("btn_sound_4.svg", speaker.Sprite!.Path);

        MainMenuTests.HoldOpen(h, GrownUpsCorner.ButtonName);
        h.Host.Release();
        Assert.True(panel.IsOpen);
        Assert.True(MainMenu.isPanelActive);
        var volume = h.World.Volume;
        h.Tap(GrownUpsCorner.ChoiceName + 2);
        // Choice 0 mutes, so the steps lie one below their choice: choice 2 gives Steps[1].
        Assert.Equal((MasterVolume.Steps[1], false), (volume.Level, volume.Muted));
        // The choice must reach the mixer as well as the stored level, and through GainOf, since a
        // level is not itself the gain.
        Assert.Equal(MasterVolume.GainOf(MasterVolume.Steps[1]), h.Audio.Mixer.MasterGain);
        Assert.True(h.Obj("soundPick_2").ActiveSelf);
        h.Tap(GrownUpsCorner.ChoiceName + 0);
        Assert.True(volume.Muted);
        Assert.Equal(0f, h.Audio.Mixer.MasterGain);
        Assert.True(h.Obj("soundPick_0").ActiveSelf);
        // A null from Find counts as not shown, the same as an inactive mark.
        Assert.False(h.World.Find("soundPick_2")?.ActiveSelf ?? false);

        h.Tap("grownUpsClose");
        Assert.False(panel.IsOpen);
        Assert.False(MainMenu.isPanelActive);
        Assert.EndsWith("btn_sound_0.svg", speaker.Sprite!.Path);
        volume.Louder(); // the plus key
        // The volume was changed without touching the card, and the speaker's picture is checked a
        // frame later. It goes from 0 straight to 2, the choice made before muting.
        h.Frames(1);
        Assert.EndsWith("btn_sound_2.svg", speaker.Sprite!.Path);
    }

    [Theory]
    [InlineData(true)]  // the back key
    [InlineData(false)] // left untouched
    public void The_grown_ups_card_closes_by_the_back_key_or_when_left_alone_without_opening_the_exit_question(bool backKey)
    {
        var h = Menu();
        var panel = h.World.FindObjectsOfType<GrownUpsPanel>(includeInactive: true).Single();
        MainMenuTests.HoldOpen(h, GrownUpsCorner.ButtonName);
        h.Host.Release();
        // The same key that opens the exit question on the bare title must here close the card and
        // do nothing else.
        if (backKey) h.Host.Back();
        else
        {
            // Looks one second before the idle limit, when the card must still be open, then 0.1
            // seconds past it.
            h.Seconds(GrownUpsPanel.IdleSeconds - 1f);
            Assert.True(panel.IsOpen);
            h.Seconds(1.1f);
        }
        Assert.False(panel.IsOpen);
        Assert.False(MainMenu.isPanelActive);
        Assert.False(h.Find<MainMenu>().exitPopup.ActiveSelf);
    }
}
