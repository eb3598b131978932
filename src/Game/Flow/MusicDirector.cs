using TreatShop.Engine;
using TreatShop.Game.Audio;

namespace TreatShop.Game.Flow;

/// <summary>The background music: the menu's, the stations' and the serving's pieces play side by side
/// from the first menu on, and only the scene's own is heard (the loading scene keeps what plays).
/// At a scene change they cross over <see cref="CrossfadeSeconds"/>, equal in power, so the music
/// neither dips nor bunches in the middle; a piece heard again comes back where it has got to, so a
/// child who goes round the shop for an hour hears each piece through, not its first bars again and
/// again. It sits on the music object that <see cref="BgSoundScript"/> keeps, which starts it.</summary>
public sealed class MusicDirector : Component
{
    public const float CrossfadeSeconds = 2f;

    /// <summary>One looping source a piece, in <see cref="Piece"/> order.</summary>
    public AudioSource[] pieces = Array.Empty<AudioSource>();
    /// <summary>The volume the heard piece plays at.</summary>
    public float volume = SoundBank.MusicVolume;

    private float[] _heard = Array.Empty<float>(); // 0 silent .. 1 fully in, a piece
    private int _current = -1;

    /// <summary>The piece playing, or -1 before <see cref="Begin"/>.</summary>
    public int Current => _current;

    /// <summary>The piece a scene plays: the loading scene keeps what plays, and every scene but the
    /// menu, the loading and the serving is a station.</summary>
    public static Piece? PieceFor(string scene) => scene switch
    {
        SceneNames.MainMenu => Piece.Menu,
        SceneNames.Final => Piece.Serving,
        SceneNames.Loading or "" => null,
        _ => Piece.Station,
    };

    /// <summary>Starts every piece, the scene's own heard at once.</summary>
    public void Begin()
    {
        _current = (int)(PieceFor(World.ActiveSceneName) ?? Piece.Menu);
        _heard = new float[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            _heard[i] = i == _current ? 1f : 0f;
            pieces[i].Volume = VolumeAt(_heard[i]);
            pieces[i].Play();
        }
    }

    protected override void Update()
    {
        if (_current < 0) return;
        if (PieceFor(World.ActiveSceneName) is { } wanted) _current = (int)wanted;
        float step = Time.UnscaledDeltaTime / CrossfadeSeconds;
        for (int i = 0; i < pieces.Length; i++)
        {
            float to = i == _current ? 1f : 0f;
            if (_heard[i] == to) continue;
            _heard[i] = to > _heard[i] ? MathF.Min(to, _heard[i] + step) : MathF.Max(to, _heard[i] - step);
            pieces[i].Volume = VolumeAt(_heard[i]);
        }
    }

    // a quarter sine each way: the two pieces' powers sum to one all through the cross-over
    private float VolumeAt(float heard) => volume * MathF.Sin(heard * MathF.PI / 2f);
}
