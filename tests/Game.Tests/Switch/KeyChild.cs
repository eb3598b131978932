using TreatShop.Engine;
using TreatShop.Game.Autoplay;

namespace TreatShop.Game.Tests.Switch;

/// <summary>A child who plays with keys alone and wants what the built-in player would make: on a
/// pick-one step it moves the frame with the arrows to the built-in player's pick and presses the
/// switch; on a move it presses the switch. It never touches the finger, waits a little between
/// presses as a child does, and counts its presses scene by scene.</summary>
public sealed class KeyChild
{
    /// <summary>Frames after a press of the switch before the next press (a third of a second), and after
    /// an arrow (quick enough to catch the frame before it moves on by itself).</summary>
    public const int WaitFrames = 20, ArrowFrames = 4;

    private readonly GameHarness _g;
    private readonly SwitchPlayer _switch;
    private int _wait;

    public KeyChild(GameHarness g, SwitchPlayer player)
    {
        _g = g;
        _switch = player;
    }

    public int Presses { get; private set; }
    public Dictionary<string, int> PressesIn { get; } = new();

    /// <summary>Plays until <paramref name="done"/> holds; false when the time ran out first.</summary>
    public bool PlayUntil(Func<bool> done, float maxSeconds)
    {
        for (int i = 0, frames = (int)(maxSeconds * 60); i < frames; i++)
        {
            if (done()) return true;
            var key = _switch.Busy || _wait-- > 0 ? SwitchKeys.None : Choose();
            if (key == SwitchKeys.None)
            {
                _g.Frames(1);
                continue;
            }
            Press(key);
        }
        return done();
    }

    public void Press(SwitchKeys key)
    {
        string scene = _g.World.ActiveSceneName;
        _g.Host.Key(key);
        Presses++;
        PressesIn[scene] = PressesIn.GetValueOrDefault(scene) + 1;
        _wait = key == SwitchKeys.Select ? WaitFrames : ArrowFrames;
    }

    private SwitchKeys Choose()
    {
        if (!_switch.On) return SwitchKeys.Select;
        var choices = _switch.Choices;
        if (choices.Count > 0)
        {
            int want = _switch.Suggested is { } s ? IndexOf(choices, s) : -1, at = _switch.Lit is { } l ? IndexOf(choices, l) : -1;
            if (want < 0 || at < 0 || want == at) return SwitchKeys.Select;
            int ahead = (want - at + choices.Count) % choices.Count;
            return ahead <= choices.Count - ahead ? SwitchKeys.Next : SwitchKeys.Previous;
        }
        return _switch.Move != null ? SwitchKeys.Select : SwitchKeys.None;
    }

    private static int IndexOf(IReadOnlyList<GameObject> list, GameObject go)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == go) return i;
        return -1;
    }
}
