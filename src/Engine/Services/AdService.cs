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

/// <summary>The offline default: records the latest calls (and counts them all) and shows nothing. No network, ever.</summary>
public class RecordingAdService : IAdService
{
    /// <summary>Calls kept in order; older ones live on only in the counts.</summary>
    public const int TailLength = 64;
    private static readonly string[] Kinds = { "initialize", "show banner", "hide banner", "interstitial" };

    private readonly Tail<string> _calls = new(TailLength);
    private readonly long[] _counts = new long[Kinds.Length];

    public RecordingAdService(Log log) { }

    /// <summary>The latest calls, oldest first.</summary>
    public IReadOnlyList<string> Calls => _calls;
    public bool IsInitialized { get; private set; }
    public virtual bool ShowsAdverts => false;
    public bool BannerShown { get; private set; }
    public int Interstitials { get; private set; }

    public virtual void Initialize() { IsInitialized = true; Record(0); }
    public virtual void ShowBanner() { BannerShown = true; Record(1); }
    public virtual void HideBanner() { BannerShown = false; Record(2); }
    public virtual void ShowInterstitial() { Interstitials++; Record(3); }

    /// <summary>How often the call was made, since the service was made.</summary>
    public int Count(string call)
    {
        int i = Array.IndexOf(Kinds, call);
        return i < 0 ? 0 : (int)_counts[i];
    }

    private void Record(int kind)
    {
        _counts[kind]++;
        _calls.Add(Kinds[kind]);
    }

    /// <summary>Reached by the game through the running world's instance.</summary>
    public static IAdService Instance => World.Current?.Ads ?? throw new InvalidOperationException("No world is running");
}
