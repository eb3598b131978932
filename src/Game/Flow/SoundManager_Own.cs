using System.Numerics;
using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>Clicks, cheers and celebration bursts for every scene. One audio source plays all of its
/// sounds: to the game each new one cuts the last, and a cheer only starts on silence. The ear hears
/// the mixer's voices, where a cut one-shot rings on (a click does not chop a cheer) and outlives the
/// scene (the click that changes the scene is heard over the switch).</summary>
public sealed class SoundManager_Own : Component
{
    private static SoundManager_Own? _instance;

    /// <summary>The registered manager; a manager whose object is gone counts as absent.</summary>
    public static SoundManager_Own? Instance => _instance.IsAlive() ? _instance : null;

    public AudioClip[] clickSound = Array.Empty<AudioClip>();
    public AudioClip[] particleSounds = Array.Empty<AudioClip>();
    public AudioClip[] celebrationSounds = Array.Empty<AudioClip>();
    private AudioSource? Controller;
    public AudioClip? light_on, light_off;
    public AudioClip? vo_blowr, vo_boom, vo_dust_remover, vo_paintbrush, vo_shower, vo_spider_boom, vo_spounge, vo_viper, vo_pluck_leaves, vo_put_strawberry;
    public ParticleSystem? superb_partticle;
    public ParticleSystem? gud_1, gud_2, hit, magic_wall, part_thread, Star_1, Star_2, complete, fire_cracker_boom_Long, fire_cracker_boom, hit_boom, vfx_thin_star, vfx_thick_star;
    private Vector3 pos;

    protected override void Awake()
    {
        if (!_instance.IsAlive()) _instance = this;
        // Scene code may call the manager before its first frame, so find the source now too.
        Controller = GetComponent<AudioSource>();
    }

    protected override void Start() => Controller = GetComponent<AudioSource>();

    /// <summary>The audio source every sound of the manager plays through (for checks).</summary>
    public AudioSource? Source => Controller;

    private void PlayClip(AudioClip? clip)
    {
        if (Controller == null || clip == null) return;
        Controller.Clip = clip;
        Controller.Play();
    }

    private AudioClip? Draw(AudioClip[] clips) => clips.Length == 0 ? null : clips[Random.Range(0, clips.Length)];

    public void Click_s() => PlayClip(Draw(clickSound));
    public void Part_s() => PlayClip(Draw(particleSounds));

    public void Celebration_s()
    {
        if (Controller == null || Controller.IsPlaying) return;
        PlayClip(Draw(celebrationSounds));
    }

    public void superb_part()
    {
        if (superb_partticle != null && !superb_partticle.IsPlaying) superb_partticle.Play();
        Celebration_s();
    }

    public void StopSound()
    {
        if (Controller == null) return;
        Controller.Stop();
        Controller.Clip = null;
    }

    public void b_light_on() => PlayClip(light_on);
    public void b_light_off() => PlayClip(light_off);
    public void v_o_blower() => PlayClip(vo_blowr);
    public void v_o_boom() => PlayClip(vo_boom);
    public void v_o_dust_remover() => PlayClip(vo_dust_remover);
    public void v_o_dust_paint_brush() => PlayClip(vo_paintbrush);
    public void v_o_shower() => PlayClip(vo_shower);
    public void v_o_spider() => PlayClip(vo_spider_boom);
    public void v_o_spounge() => PlayClip(vo_spounge);
    public void v_o_viper() => PlayClip(vo_viper);
    public void v_o_pluck_leaves() => PlayClip(vo_pluck_leaves);
    public void v_o_put_strawberry() => PlayClip(vo_put_strawberry);

    public void P_Gud_1() => gud_1?.Play();
    public void P_Gud_2() => gud_2?.Play();
    public void P_Hit() => hit?.Play();
    public void P_Magic_Wall() => magic_wall?.Play();
    public void P_Third() => part_thread?.Play();
    public void P_Star_1() => Star_1?.Play();
    public void P_Star_2() => Star_2?.Play();
    public void P_Complete() => complete?.Play();
    public void P_Fire_Cracker_Boom_Long() => fire_cracker_boom_Long?.Play();
    public void P_Fire_Cracker_Boom() => fire_cracker_boom?.Play();
    public void P_V_FX_Thin_Star() => vfx_thin_star?.Play();
    public void P_V_FX_Thick_Star() => vfx_thick_star?.Play();

    public void P_Hit_Boom()
    {
        pos = MainCamera.ScreenToWorld(new Vector3(Input.ScreenPosition, 0f));
        if (hit_boom == null) return;
        hit_boom.transform.Position = new Vector3(pos.X, pos.Y, 0f);
        hit_boom.Play();
    }

    public void P_Hit_Boom_S()
    {
        if (hit_boom == null) return;
        hit_boom.transform.Position = new Vector3(pos.X, pos.Y, 0f);
    }

    /// <summary>Forgets the registered manager (a new run of the game in the same process, e.g. tests).</summary>
    public static void ResetForNewRun() => _instance = null;
}
