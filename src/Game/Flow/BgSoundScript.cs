using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>Keeps the first background-music object for the whole game; later copies remove themselves.
/// The music is started here, once the object knows it is the first, so a copy never plays a note:
/// its <see cref="MusicDirector"/> when it has one, else its own source.</summary>
public sealed class BgSoundScript : Component
{
    protected override void Start()
    {
        int count = World.FindObjectsOfType<BgSoundScript>().Count;
        if (count == 1)
        {
            Log.Info("Im First");
            DontDestroyOnLoad(gameObject);
            var director = GetComponent<MusicDirector>();
            var music = GetComponent<AudioSource>();
            if (director != null) director.Begin();
            else if (music != null && !music.IsPlaying) music.Play();
        }
        else
        {
            Log.Error("Im Second");
            Destroy(gameObject);
        }
    }
}
