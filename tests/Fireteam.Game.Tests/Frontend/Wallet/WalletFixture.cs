using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game.Tests.Frontend.Wallet;

/// <summary>
/// The wallet's templates placed on a canvas, headless, with the house-ad network behind the
/// rewarded videos (short videos, so a test can watch one to the end).
/// </summary>
public sealed class WalletFixture : IDisposable
{
    public const float VideoSeconds = 1f;
    public readonly HeadlessHost Host;
    public readonly GameObject Canvas;
    private GameObject? _services;

    /// <param name="keepStore">Keep the progress store of the last run (an application restart).</param>
    public WalletFixture(bool keepStore = false)
    {
        Host = new HeadlessHost(inMemoryStore: !keepStore);
        ContentPaths.SetRoot(ContentPaths.FindSourceRoot());
        cashBundlesManager.CASH_STR = "PlayerCash";
        cashPlusButton.instances.Clear();
        Time.timeScale = 1f;
        Canvas = new GameObject("Canvas");
        Canvas.AddComponent<Canvas>();
    }

    public GameObject Place(string template)
    {
        GameObject go = GameObject.Instantiate(Assets.Template(template), Canvas.transform);
        Host.Step();
        return go;
    }

    public T Find<T>() where T : class => Behaviour.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException("no " + typeof(T).Name);

    /// <summary>Starts the ads manager over the house network and waits for its first video.</summary>
    public void StartAds()
    {
        HouseAdsScript.Reset();
        HouseAdsScript.loadDelaySeconds = 0.1f;
        HouseAdsScript.rewardedDurationSeconds = VideoSeconds;
        _services = new GameObject("Services");
        _services.AddComponent<HaxoLogsManager>();
        _services.AddComponent<HaxoAdsManager>()._appKey = "test-key";
        Host.RunUntil(() => HaxoAdsManager.Instance!.HasRewardedVideo(), 120, "a rewarded video");
    }

    private static HouseAdsOverlay Overlay => HouseAds.Overlay ?? throw new InvalidOperationException("no ad overlay");

    /// <summary>Watches the open video to the end, runs <paramref name="meanwhile"/> while it plays, and collects it.</summary>
    public void WatchToEnd(Action? meanwhile = null)
    {
        Host.RunUntil(() => Overlay.IsRewardedOpen, 60, "the video to open");
        meanwhile?.Invoke();
        Host.RunFor(VideoSeconds + 0.2);
        Overlay.RewardedCollectButton.Press();
        Host.RunFor(0.5);
        Host.RunUntil(() => HaxoAdsManager.Instance!.HasRewardedVideo(), 120, "the next video");
    }

    /// <summary>Closes the open video before its end: no reward.</summary>
    public void CloseEarly()
    {
        Host.RunUntil(() => Overlay.IsRewardedOpen, 60, "the video to open");
        Overlay.RewardedCloseEarlyButton.Press();
        Host.RunFor(0.5);
    }

    public void Dispose()
    {
        if (_services.Exists()) GameObject.Destroy(_services);
        HouseAdsScript.Reset();
        Time.timeScale = 1f;
        cashBundlesManager.CASH_STR = "PlayerCash";
        cashPlusButton.instances.Clear();
        Host.Dispose();
        ContentPaths.SetRoot(null);
    }
}
