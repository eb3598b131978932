namespace TreatShop.Engine;

/// <summary>The advertising service the game talks to. Every call is fire-and-forget.</summary>
public interface IAdService
{
    bool IsInitialized { get; }
    /// <summary>Whether this service puts anything on screen; when not, the game never mentions adverts.</summary>
    bool ShowsAdverts { get; }
    void Initialize();
    void ShowBanner();
    void HideBanner();
    void ShowInterstitial();
}

/// <summary>The offline default: records every call and shows nothing. No network, ever.</summary>
public class RecordingAdService : IAdService
{
    private readonly Log _log;
    private readonly List<string> _calls = new();

    public RecordingAdService(Log log) => _log = log;

    public IReadOnlyList<string> Calls => _calls;
    public bool IsInitialized { get; private set; }
    public virtual bool ShowsAdverts => false;
    public bool BannerShown { get; private set; }
    public int Interstitials { get; private set; }

    public virtual void Initialize() { IsInitialized = true; Record("initialize"); }
    public virtual void ShowBanner() { BannerShown = true; Record("show banner"); }
    public virtual void HideBanner() { BannerShown = false; Record("hide banner"); }
    public virtual void ShowInterstitial() { Interstitials++; Record("interstitial"); }

    public int Count(string call)
    {
        int n = 0;
        foreach (var c in _calls) if (c == call) n++;
        return n;
    }

    private void Record(string call) => _calls.Add(call);

    /// <summary>Reached by the game through the running world's instance.</summary>
    public static IAdService Instance => World.Current?.Ads ?? throw new InvalidOperationException("No world is running");
}
