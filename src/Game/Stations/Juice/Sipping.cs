using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Serving;

namespace TreatShop.Game.Stations.Juice;

/// <summary>The customer's face while the glass is drunk: it sips while the level goes down, beams
/// once it has had enough (when the way home shows) and whenever it stops with the glass done, and
/// otherwise looks as it did. A glass that was wished for is greeted first.</summary>
public sealed class Sipping : Component
{
    /// <summary>The sipping face among the customer's faces.</summary>
    public const int SipFace = 5, DelightedFace = 3;
    /// <summary>Seconds the delighted face holds when the way home appears, before sipping goes on.</summary>
    public const float BeamSeconds = 1f;

    private UIImage? _glassLevel;
    private FinalSceneController? _fcc;
    private CharacterDetail? _customer;
    private Sprite? _default;
    private float _lastLevel = -1f, _beamLeft;
    private bool _sipped, _beamed;

    /// <summary>The juice level the face follows (child 0 of the carried glass), once one is found.</summary>
    public UIImage? Level => _glassLevel;

    protected override void Start()
    {
        _fcc = FindObjectOfType<FinalSceneController>();
        foreach (var eater in World.FindObjectsOfType<Eating_trelk>())
            if (!eater.maskPrefab.IsAlive() && eater.transform.ChildCount > 0)
                _glassLevel = eater.transform.GetChild(0).GameObject.GetComponent<UIImage>();
        if (_fcc == null || _glassLevel == null || MainMenu._selectedChar >= _fcc._char.Length) return;
        _customer = _fcc._char[MainMenu._selectedChar];
        _default = _customer.characterImage.Sprite;
        _lastLevel = _glassLevel.FillAmount;
    }

    protected override void Update()
    {
        if (_customer == null || !_glassLevel.IsAlive()) return;
        float level = _glassLevel!.FillAmount;
        bool drinking = level < _lastLevel;
        _lastLevel = level;
        _beamLeft -= Time.DeltaTime;
        if (drinking && !_sipped)
        {
            _sipped = true;
            if (WishGranted.IsWished)
            {
                FindObjectOfType<WishGranted>()?.Celebrate();
                _beamLeft = WishGranted.DelightSeconds;
            }
        }
        bool enough = _fcc.IsAlive() && _fcc!.homeBtn.ActiveInHierarchy;
        if (enough && !_beamed)
        {
            _beamed = true;
            _beamLeft = BeamSeconds;
        }
        var faces = _customer.charEmotions;
        Sprite? face = _beamLeft > 0f ? faces[DelightedFace]
            : drinking ? faces[SipFace]
            : enough ? faces[DelightedFace] : _default;
        if (face != null && _customer.characterImage.Sprite != face) _customer.characterImage.Sprite = face;
    }
}
