namespace TreatShop.Engine.Raylib;

/// <summary>
/// Guesses the scene that comes after the one on screen, from the switches seen so far, so its art
/// can be made ahead. In order: what followed the same pair of scenes (the loading scene leads to a
/// different one each time), what followed this scene after a scene that was entered the same way as
/// the previous one (the stations, all reached from the menu through the loading scene, lead on
/// alike), what followed this scene last, and for a scene never left yet the one most switched to.
/// </summary>
internal sealed class NextSceneGuess
{
    private readonly Dictionary<(string?, string), string> _afterPair = new();
    private readonly Dictionary<string, (string?, string)> _cameBy = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _after = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _entered = new(StringComparer.Ordinal);
    private string? _scene, _previous;

    /// <summary>The scene on screen (null before the first).</summary>
    public string? Scene => _scene;

    /// <summary>Notes a switch to <paramref name="scene"/> (the first call names the first scene) and
    /// returns the guess at the scene after it, or null when nothing has been learned yet.</summary>
    public string? Enter(string scene)
    {
        if (_scene != null && _scene != scene)
        {
            _afterPair[(_previous, _scene)] = scene;
            _cameBy[scene] = (_previous, _scene);
            _after[_scene] = scene;
            _entered[scene] = _entered.GetValueOrDefault(scene) + 1;
            _previous = _scene;
        }
        _scene = scene;
        return Guess(scene);
    }

    private string? Guess(string scene)
    {
        if (_afterPair.TryGetValue((_previous, scene), out var next) || TryLikeScene(scene, out next) || _after.TryGetValue(scene, out next))
            return next;
        int most = 0;
        next = null;
        foreach (var (name, count) in _entered)
            if (count > most && name != scene) { most = count; next = name; }
        return next;
    }

    /// <summary>What followed <paramref name="scene"/> after another scene that was entered the way the previous one was.</summary>
    private bool TryLikeScene(string scene, out string next)
    {
        next = null!;
        if (_previous == null || !_cameBy.TryGetValue(_previous, out var way)) return false;
        foreach (var ((before, at), after) in _afterPair)
        {
            if (at != scene || before == null || before == _previous) continue;
            if (_cameBy.TryGetValue(before, out var other) && other == way) { next = after; return true; }
        }
        return false;
    }
}
