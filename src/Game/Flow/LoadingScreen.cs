using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>The loading scene: shows the treat being worked on, fills the bar for 2 seconds
/// and routes by the two flags and the treat index.</summary>
public sealed class LoadingScreen : Component
{
    public GameObject[] items = Array.Empty<GameObject>();
    /// <summary>The station scene of each treat index, as the treats table gives them.</summary>
    public string[] stations = Array.Empty<string>();
    private int selectedItem;
    public UIImage fillBar = null!;
    public static bool isMain;
    public static bool isFinal;

    public const string Plain = "Loading ....";
    public const string WithAdvert = "Loading Ad....";

    protected override void Start()
    {
        selectedItem = MainMenu._selectedScene;
        var label = fillBar.transform.Parent!.GetChild(1).GameObject.GetComponent<UIText>();
        // no advert is coming when the service shows none, so the label does not promise one
        if (label != null) label.Text = isMain || isFinal || !World.Ads.ShowsAdverts ? Plain : WithAdvert;
        for (int i = 0; i < items.Length; i++)
        {
            if (i == selectedItem)
            {
                items[i].SetActive(true);
                items[i].GetComponent<Animation>()?.Play();
                fillBar.TweenFill(0.95f, 2f).SetEase(Ease.Linear).OnComplete(static s => ((LoadingScreen)s).loadRequireScene(), this);
            }
            else items[i].SetActive(false);
        }
        World.Ads.ShowBanner();
        // where the bar leads, so the window can make that scene's art while it fills
        World.NextScene = isMain ? SceneNames.MainMenu : isFinal ? SceneNames.Final : StationOf(selectedItem);
    }

    private string? StationOf(int treat) => (uint)treat < (uint)stations.Length ? stations[treat] : null;

    private void loadRequireScene() => loadRequireScene(selectedItem);

    private void loadRequireScene(int ind)
    {
        Log.Info("Scene To be Loaded " + ind);
        if (isMain)
        {
            LoadScene._sceneToBeLoad = SceneNames.MainMenu;
            isMain = false;
        }
        else if (isFinal)
        {
            LoadScene._sceneToBeLoad = SceneNames.Final;
            isFinal = false;
            World.Ads.HideBanner();
        }
        else
        {
            var station = StationOf(ind);
            if (station != null)
            {
                LoadScene._sceneToBeLoad = station;
                World.Ads.ShowInterstitial();
            }
            World.Ads.HideBanner();
        }
        LoadScene.loadScene();
    }
}
