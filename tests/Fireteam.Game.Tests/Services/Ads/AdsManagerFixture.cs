using System.Numerics;
using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game.Tests.Services.Ads;

/// <summary>A services object with the logger and the ads manager over the house network, and the manager's log lines.</summary>
public sealed class AdsManagerFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly GameObject Services;
    public readonly HaxoAdsManager Ads;
    public readonly List<string> Lines = new();

    public AdsManagerFixture(Action? script = null)
    {
        HouseAdsScript.Reset();
        HouseAdsScript.loadDelaySeconds = 0.2f;
        script?.Invoke();
        Log.Written += Listen;
        Services = new GameObject("Services");
        Services.AddComponent<HaxoLogsManager>();
        Ads = Services.AddComponent<HaxoAdsManager>();
        Ads._appKey = "test-key";
        Host.Step();
    }

    private void Listen(LogLevel _, string line)
    {
        if (line.StartsWith("HaxoLogsManager: HaxoAdsManager: ", StringComparison.Ordinal)) Lines.Add(line);
    }

    public HouseAdsOverlay Overlay => HouseAds.Overlay ?? throw new InvalidOperationException("the network was not started");

    public void WaitRewarded() => Host.RunUntil(Ads.HasRewardedVideo, 120, "a rewarded video");

    public void Click(Component widget)
    {
        RectF r = widget.GetComponent<RectTransform>()!.GetScreenRect();
        Host.Click(new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f));
    }

    public void Dispose()
    {
        Log.Written -= Listen;
        // Destroying it runs its disable hook, which leaves the promotion interstitial's static events.
        GameObject.Destroy(Services);
        HouseAdsScript.Reset();
        Host.Dispose();
    }
}
