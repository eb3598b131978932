/*
 * Checks which voice line a customer speaks, when, and that lines do not overlap. The tests serve
 * a treat, let the greeting's delay pass or bite before it does, and then read two records: the
 * clips asked of the recording audio, filtered to voices, and the kinds of line listed in
 * CustomerVoice.Said. Both keep their order, so comparing whole lists also proves that nothing
 * extra was spoken. Overlap is measured separately, from the voices sounding in the mixer on each
 * frame.
 */
using TreatShop.Engine;
using TreatShop.Game.Audio;
using TreatShop.Game.Flow;
using TreatShop.Game.Serving;
using static TreatShop.Game.Tests.Serving.Carried;

namespace TreatShop.Game.Tests.Serving;

/// <summary>The customers speak where the child earns it, each in its own voice, one line at a time,
/// and the music steps back while they do.</summary>
public class CustomerVoiceTests
{
    /// <summary>
    /// Built once by asking the sound bank which sounds are voices, so a new voice is covered
    /// without a change here.
    /// </summary>
    private static readonly HashSet<AudioClip> VoiceClips =
        Enum.GetValues<Sound>().Where(SoundBank.IsVoice).Select(s => SoundBank.Shared[s]).ToHashSet();

    private static List<AudioClip> Spoken(GameHarness g) => g.Audio.Played.Where(VoiceClips.Contains).ToList();

    /// <summary>Voice-bus voices sounding at once, at their most, frame by frame over <paramref name="seconds"/>.</summary>
    private static int MostAtOnce(GameHarness g, float seconds)
    {
        // Runs the game on while it measures, at 60 frames a second, so 1.5 s means 90 frames. A
        // voice that is fading out is not counted, since it is already giving way.
        int most = 0;
        for (int i = 0; i < seconds * 60; i++)
        {
            g.Frames(1);
            most = Math.Max(most, g.Audio.Mixer.Voices.Count(v => v.Bus == AudioBus.Voice && !v.Fading));
        }
        return most;
    }

    /// <summary>
    /// Customer index, its greeting, and its word at the first bite.
    /// </summary>
    public static TheoryData<int, Sound, Sound> Customers => new()
    {
        { 0, Sound.VoBlower, Sound.VoBoom },
        { 1, Sound.VoSponge, Sound.VoDustRemover },
        { 2, Sound.VoViper, Sound.VoShower },
    };

    [Theory, MemberData(nameof(Customers))]
    public void The_customer_greets_the_treat_then_says_its_own_word_at_the_first_bite_and_no_more(int customer, Sound served, Sound taste)
    {
        var g = ServeSolid(SceneNames.Cone, customer);
        var voice = g.Find<CustomerVoice>();
        g.Seconds(CustomerVoice.ServedDelay + 0.1f);
        var greeting = Assert.Single(Spoken(g));
        // Customer 2 may greet with either of two clips, so the clip actually spoken is kept and
        // used in the later comparison.
        if (customer == 2) Assert.Contains(greeting, new[] { SoundBank.Shared[served], SoundBank.Shared[Sound.VoPaintbrush] });
        else Assert.Same(SoundBank.Shared[served], greeting);
        Assert.Equal(AudioBus.Voice, Assert.Single(g.Audio.Mixer.Voices, v => v.Clip == greeting).Bus);

        g.Seconds(1f);
        var bite = g.Obj("biteCream").Transform.Position;
        for (int n = 0; n < 4; n++) g.Tap(bite + new System.Numerics.Vector3(0, 30 * n, 0));
        g.Seconds(1f);
        // Four bites were made, yet the list holds just one taste word after the greeting.
        Assert.Equal(new[] { greeting, SoundBank.Shared[taste] }, Spoken(g));
        Assert.Equal(new[] { CustomerVoice.Line.Served, CustomerVoice.Line.Taste }, voice.Said);
    }

    [Fact]
    public void Each_customer_speaks_with_cues_no_other_customer_uses()
    {
        var g = ServeSolid(SceneNames.Cone);
        var lines = g.Find<CustomerVoice>().lines;
        Assert.Equal(g.Find<FinalSceneController>()._char.Length, lines.Length);
        // A set per customer drops cues it uses more than once, so the sizes summed below count
        // distinct cues.
        var sets = lines.Select(l => l.served.Concat(l.taste).Concat(l.wish).ToHashSet()).ToList();
        // Starting b after a compares each pair once: with three customers, 0-1, 0-2 and 1-2.
        for (int a = 0; a < sets.Count; a++)
            for (int b = a + 1; b < sets.Count; b++)
                Assert.Empty(sets[a].Intersect(sets[b]));
        Assert.Equal(Enum.GetValues<VoiceCue>().Length, sets.Sum(s => s.Count)); // every cue has its customer
    }

    [Fact]
    public void A_bite_while_the_greeting_is_still_spoken_waits_for_it_and_two_voices_never_sound_together()
    {
        var g = ServeSolid(SceneNames.Cone, customer: 1);
        g.Seconds(CustomerVoice.ServedDelay + 0.05f);
        Assert.Single(Spoken(g));
        g.Tap("biteCream"); // straight after the greeting began
        Assert.Single(Spoken(g));
        // Measuring also lets 1.5 s pass, in which the waiting word gets spoken; the list below is
        // only complete after this call.
        Assert.Equal(1, MostAtOnce(g, 1.5f));
        Assert.Equal(new[] { SoundBank.Shared[Sound.VoSponge], SoundBank.Shared[Sound.VoDustRemover] }, Spoken(g));
    }

    [Fact]
    public void The_wished_for_treat_gets_its_delight_after_the_cheer_instead_of_the_plain_word()
    {
        var g = Serve(SceneNames.Cone, w => CarriedCone(w), customer: 0, beforeStart: _ => MainMenu._wishedScene = SceneNames.Cone);
        g.Tap("biteCream"); // before the greeting: the cheer rings, the delight waits for it, the greeting gives way
        var cheer = Assert.Single(g.Audio.Played, SoundBank.Shared.Cheers.Contains);
        Assert.Empty(Spoken(g));
        // The wait is taken from the clip that was picked, because the delight may only follow
        // when the cheer has ended.
        g.Seconds(cheer.Length + 0.2f);
        Assert.Equal(new[] { SoundBank.Shared[Sound.VoSpiderBoom] }, Spoken(g));
        Assert.Equal(new[] { CustomerVoice.Line.Wish }, g.Find<CustomerVoice>().Said);
    }

    [Fact]
    public void The_first_sip_of_the_juice_is_the_first_taste()
    {
        // Needs a starting value because the lambda, not this method, assigns the real position.
        System.Numerics.Vector3 at = default;
        var g = Serve(SceneNames.Juice, w => { var glass = ServingAssemblyTests.Glass(w, System.Numerics.Vector3.One); at = glass.Transform.Position; return glass; }, customer: 2);
        g.Seconds(1.5f);
        Assert.Equal(new[] { CustomerVoice.Line.Served }, g.Find<CustomerVoice>().Said);
        g.Host.Hold(at, 0.3f);
        g.Host.Release();
        Assert.Equal(new[] { CustomerVoice.Line.Served, CustomerVoice.Line.Taste }, g.Find<CustomerVoice>().Said);
        // Looks at the last clip only, as this customer's greeting can be either of two.
        Assert.Same(SoundBank.Shared[Sound.VoShower], Spoken(g)[^1]);
    }
}
