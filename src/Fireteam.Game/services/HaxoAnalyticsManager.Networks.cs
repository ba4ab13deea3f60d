using System.Collections;
using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game;

public partial class HaxoAnalyticsManager
{
    /// <summary>How long the parameters request may take, in real seconds.</summary>
    public const float RequestTimeoutSeconds = 10f;
    /// <summary>The largest parameters document taken in; a larger answer counts as a failed request.</summary>
    public const long MaxDocumentBytes = 64 * 1024;

    /// <summary>Starts both analytics services when analytics are on.</summary>
    public void IntializeNetworks()
    {
        if (!ShouldProceedForAnalytics()) return;
        IntializeFlurry();
        IntializeFirebase();
    }

    /// <summary>Parameters with analytics on were applied: start the services.</summary>
    public void HaxoAnalyticsServerController_onPopulateHaxoAdsParmsCallback()
    {
        if (this.Exists()) IntializeNetworks();
    }

    private void IntializeFlurry()
    {
        string? id = _adAnalyticsIDS?._FlurryID;
        if (string.IsNullOrEmpty(id))
        {
            HaxoUtils.LogInfo(this, "Flurry Id empty");
            return;
        }
        new KeyedAnalytics.Builder()
            .WithCrashReporting(true)
            .WithLogEnabled(_DebugMode)
            .WithLogLevel(KeyedAnalyticsLogLevel.Verbose)
            .Build(id);
    }

    private static void IntializeFirebase()
    {
        // The continuation runs on a worker thread and writes only the ready flag.
        PlatformAnalytics.CheckAndFixDependenciesAsync().ContinueWith(static task =>
        {
            DependencyStatus status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (status == DependencyStatus.Available)
            {
                PlatformAnalytics.DefaultInstance.SetAnalyticsCollectionEnabled(true);
                isFirebaseReady = true;
            }
            else
            {
                isFirebaseReady = false;
                Log.Error(string.Format("Could not resolve all Firebase dependencies: {0}", status));
            }
        }, TaskScheduler.Default);
    }

    /// <summary>The last <see cref="WaitForRequest"/> gave up on its request.</summary>
    public bool lastRequestTimedOut { get; private set; }

    /// <summary>Starts the parameters request (10 s, answers above 64 KiB refused).</summary>
    public WebRequest GetAdsJson(string url) => WebRequest.Get(url, RequestTimeoutSeconds, MaxDocumentBytes);

    /// <summary>
    /// Waits, frame by frame, until the request is done or 10 seconds of real time have passed;
    /// a request still open then is aborted, so it ends as a timed-out network error.
    /// </summary>
    public IEnumerator WaitForRequest(WebRequest request)
    {
        lastRequestTimedOut = false;
        double deadline = Time.realtimeSinceStartupAsDouble + RequestTimeoutSeconds;
        while (!request.isDone)
        {
            if (Time.realtimeSinceStartupAsDouble >= deadline)
            {
                lastRequestTimedOut = true;
                request.Abort();
                break;
            }
            yield return null;
        }
    }

    /// <summary>Applies the packaged copy of the parameters (content/data/AnalyticsData.json).</summary>
    public void ReadJsonAdsDataFromFile()
    {
        string? text = ReadPackagedCopy();
        if (text is null)
        {
            HaxoUtils.LogError(this, "ReadJsonAdsDataFromFile() Analytics Json Data Not Found");
            return;
        }
        HaxoUtils.LogInfo(this, "jsonString: " + text);
        HaxoAnalyticsServerController.Instance.populateHaxoAnalyticsParamsFromFile(text, this);
    }

    /// <summary>Downloaded parameters are never stored: every run asks again.</summary>
    public void SaveAdsDataToFile(string data) { }

    private static string? ReadPackagedCopy()
    {
        try
        {
            string path = ContentPaths.FullPath("data/" + HaxoAnalyticConstants.FILE_PATH_AnalyticData + ".json");
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxDocumentBytes) return null;
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Measures the frame rate over 10 seconds of game time and sends "FPS_" + the rate to the keyed service.</summary>
    public void LogFPSEvent()
    {
        if (!isFromAwake)
        {
            HaxoUtils.LogError(this, "LOAD SPLASH SCREEN ANALYTICS NOT WORKING...");
            return;
        }
        if (!ShouldProceedForAnalytics()) return;
        StartCoroutine(MeasureFps());
    }

    private IEnumerator MeasureFps()
    {
        isCalculatingDeltaTime = true;
        StartCoroutine(AverageFrameTime());
        yield return new WaitForSeconds(10f);
        isCalculatingDeltaTime = false;
        int fps = deltaTime > 0f ? (int)Math.Round(1.0 / deltaTime, MidpointRounding.ToEven) : 0;
        string name = "FPS_" + fps.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_DebugMode) HaxoUtils.LogInfo(this, "HaxoAnalytics EVENT: " + name);
        if (ShouldProceedForFlurry()) KeyedAnalytics.LogEvent(name);
    }

    private IEnumerator AverageFrameTime()
    {
        while (isCalculatingDeltaTime)
        {
            yield return WaitForEndOfFrame.Instance;
            if (!isCalculatingDeltaTime) yield break;
            deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;
        }
    }
}
