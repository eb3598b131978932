using TreatShop.Engine;
using TreatShop.Game.Flow;

namespace TreatShop.Game.Serving;

/// <summary>The voice cues of the sound manager, by name.</summary>
public enum VoiceCue { Blower, Boom, DustRemover, Paintbrush, Shower, Spider, Sponge, Viper, PluckLeaves, PutStrawberry }

/// <summary>What one customer says, in its own voice: when its treat is served, at the first bite or
/// sip, and when that treat is the one it wished for. Where a line has more than one cue, one is drawn.</summary>
public sealed class CustomerLines
{
    public VoiceCue[] served = Array.Empty<VoiceCue>();
    public VoiceCue[] taste = Array.Empty<VoiceCue>();
    public VoiceCue[] wish = Array.Empty<VoiceCue>();
}

/// <summary>The customer speaks where the child earns it: a happy word when the treat is put before it,
/// another at the first bite or sip, and, when it is the very treat it wished for, its delight instead.
/// One voice at a time: a line that comes while the customer still speaks, or while the manager's
/// sound (a cheer) is still ringing, waits for it to end, and the more earned line wins the wait.
/// The cues play through the sound manager; they speak on the voice bus, which the music steps back for.</summary>
public sealed class CustomerVoice : Component
{
    /// <summary>Seconds after the treat is shown before the customer greets it.</summary>
    public const float ServedDelay = 0.5f;

    public enum Line { Served, Taste, Wish }

    /// <summary>One entry a customer, in the order of the serving scene's customers.</summary>
    public CustomerLines[] lines = Array.Empty<CustomerLines>();

    private FinalSceneController? _fcc;
    private UIImage? _glass;
    private float _clock, _shownAt = -1f, _speakingUntil, _glassAtStart = -1f;
    private bool _served, _tasted;
    private Line? _waiting;

    /// <summary>Lines said so far, in order (for checks).</summary>
    public List<Line> Said { get; } = new();

    protected override void Start()
    {
        _fcc = FindObjectOfType<FinalSceneController>();
        // a glass is drunk rather than bitten: its level falls at the first sip
        foreach (var eater in World.FindObjectsOfType<Eating_trelk>())
            if (Eating_trelk.IsGlass(eater.gameObject) && eater.transform.ChildCount > Eating_trelk.GlassLevel)
                _glass = eater.transform.GetChild(Eating_trelk.GlassLevel).GameObject.GetComponent<UIImage>();
    }

    protected override void Update()
    {
        // the sound plays in real time, whatever the game's speed
        _clock += Time.UnscaledDeltaTime;
        if (!_served && _fcc.IsAlive() && _fcc!.MakedObject != null)
        {
            if (_shownAt < 0f) _shownAt = _clock;
            else if (_clock - _shownAt >= ServedDelay) { _served = true; Ask(Line.Served); }
        }
        if (!_tasted && Tasted())
        {
            _tasted = true;
            Ask(WishGranted.IsWished ? Line.Wish : Line.Taste);
        }
        if (_waiting is { } line && !Busy)
        {
            _waiting = null;
            Say(line);
        }
    }

    private bool Tasted()
    {
        if (Eating_trelk.MaskCount > 0) return true;
        if (!_glass.IsAlive()) return false;
        if (_glassAtStart < 0f) _glassAtStart = _glass!.FillAmount;
        return _glass!.FillAmount < _glassAtStart;
    }

    private bool Busy => _clock < _speakingUntil || SoundManager_Own.Instance?.Source is { IsPlaying: true };

    private void Ask(Line line)
    {
        if (!Busy) Say(line);
        else if (_waiting == null || line > _waiting) _waiting = line;
    }

    private void Say(Line line)
    {
        var manager = SoundManager_Own.Instance;
        int customer = MainMenu._selectedChar;
        if (manager == null || (uint)customer >= (uint)lines.Length) return;
        var who = lines[customer];
        var cues = line switch { Line.Served => who.served, Line.Taste => who.taste, _ => who.wish };
        if (cues.Length == 0) return;
        // drawn from the effects source, so a word never changes what the game draws next
        var clip = Speak(manager, cues[World.EffectsRandom.Range(0, cues.Length)]);
        if (clip == null) return;
        Said.Add(line);
        _speakingUntil = _clock + clip.Length;
    }

    /// <summary>Plays the cue through the manager; returns its clip.</summary>
    private static AudioClip? Speak(SoundManager_Own m, VoiceCue cue)
    {
        switch (cue)
        {
            case VoiceCue.Blower: m.v_o_blower(); return m.vo_blowr;
            case VoiceCue.Boom: m.v_o_boom(); return m.vo_boom;
            case VoiceCue.DustRemover: m.v_o_dust_remover(); return m.vo_dust_remover;
            case VoiceCue.Paintbrush: m.v_o_dust_paint_brush(); return m.vo_paintbrush;
            case VoiceCue.Shower: m.v_o_shower(); return m.vo_shower;
            case VoiceCue.Spider: m.v_o_spider(); return m.vo_spider_boom;
            case VoiceCue.Sponge: m.v_o_spounge(); return m.vo_spounge;
            case VoiceCue.Viper: m.v_o_viper(); return m.vo_viper;
            case VoiceCue.PluckLeaves: m.v_o_pluck_leaves(); return m.vo_pluck_leaves;
            default: m.v_o_put_strawberry(); return m.vo_put_strawberry;
        }
    }
}
