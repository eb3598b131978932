using TreatShop.Engine;
using TreatShop.Game.Input;

namespace TreatShop.Game.Stations.Juice;

/// <summary>The glass of the pouring panel: takes over the jug that reaches it and plays the pour,
/// whose clip shows the next button at its end.</summary>
public sealed class GlassJugCollideController : Component, ITriggerEnter
{
    public ParticleSystem juiceParticle = null!;
    public Color[] juiceColors = Array.Empty<Color>();

    public const string JugTag = "Jug_Scene2";
    public const string TakenLine = "Here";

    /// <summary>Called by the pouring clip at its end.</summary>
    public const string EnableNextBtnEvent = nameof(EnableNextBtn);

    protected override void Start()
    {
        var station = FindObjectOfType<JuiceMaking>()!;
        juiceParticle.StartColor = juiceColors[station._selectedFruit];
    }

    public void OnTriggerEnter(BoxCollider other)
    {
        var obj = other.gameObject;
        other.Enabled = false;
        var drag = obj.GetComponent<Drag>();
        if (drag != null) Destroy(drag);
        Log.Info(TakenLine);
        if (obj.Tag == JugTag)
        {
            var station = FindObjectOfType<JuiceMaking>();
            if (station != null && station.indicator6.IsAlive()) station.indicator6.SetActive(false);
        }
        obj.Transform.SetParent(transform, keepWorld: true);
        GetComponent<Animation>()?.Play();
    }

    private void EnableNextBtn()
    {
        FindObjectOfType<JuiceMaking>()?.next.SetActive(true);
    }
}
