/*
 * Queues the ad network's events and later raises them as public static C# events. Post may be
 * called from any thread and only appends a record to a locked list; Dispatch, called once per
 * frame at the end of the overlay's Update, swaps that list out and hands each record to Raise,
 * which picks the matching event by Kind. Demand-only kinds go on to RaiseDemandOnly. All state is
 * static, so Clear is hooked to the engine's world reset to drop both queued records and
 * subscribers.
 */
namespace Fireteam.Packages;

/// <summary>
/// The house-ad network's events. Whatever thread or moment the network decides on, handlers run
/// on the main thread, from the overlay's per-frame hook, in the order the events happened.
/// Subscribers are dropped when the engine's world is reset.
/// </summary>
public static class HouseAdsEvents
{
    // Rewarded video
    public static event Action? RewardedVideoOpened;
    public static event Action? RewardedVideoClosed;
    /// <summary>
    /// Takes its argument from the record's flag; the other events with an argument take it from
    /// data or instanceId.
    /// </summary>
    public static event Action<bool>? RewardedVideoAvailabilityChanged;
    public static event Action? RewardedVideoStarted;
    public static event Action? RewardedVideoEnded;
    public static event Action<HouseAdsPlacement>? RewardedVideoRewarded;
    public static event Action<HouseAdsError>? RewardedVideoShowFailed;
    public static event Action<HouseAdsPlacement>? RewardedVideoClicked;

    // Interstitial
    public static event Action? InterstitialReady;
    public static event Action<HouseAdsError>? InterstitialLoadFailed;
    public static event Action? InterstitialShowSucceeded;
    public static event Action<HouseAdsError>? InterstitialShowFailed;
    public static event Action? InterstitialClicked;
    public static event Action? InterstitialOpened;
    public static event Action? InterstitialClosed;

    // Banner. A click on the house banner is only reported (it advertises the game being played,
    // so it opens no page and leaves nothing): screen presented, dismissed and left application
    // are part of the surface but the house network does not raise them.
    public static event Action? BannerLoaded;
    public static event Action<HouseAdsError>? BannerLoadFailed;
    public static event Action? BannerClicked;
    public static event Action? BannerScreenPresented;
    public static event Action? BannerScreenDismissed;
    public static event Action? BannerLeftApplication;

    // Impressions
    public static event Action<HouseAdsImpressionData>? ImpressionSucceeded;

    // Demand-only instances (addressed by instance id). The house network serves every ad through
    // the formats above and has no such instances, so these are never raised; they are here so a
    // client written against a mediation network with instances subscribes unchanged.
    public static event Action<string>? RewardedVideoDemandOnlyOpened;
    public static event Action<string>? RewardedVideoDemandOnlyClosed;
    public static event Action<string>? RewardedVideoDemandOnlyLoaded;
    public static event Action<string>? RewardedVideoDemandOnlyRewarded;
    public static event Action<string, HouseAdsError>? RewardedVideoDemandOnlyShowFailed;
    public static event Action<string>? RewardedVideoDemandOnlyClicked;
    public static event Action<string, HouseAdsError>? RewardedVideoDemandOnlyLoadFailed;
    public static event Action<string>? InterstitialDemandOnlyReady;
    public static event Action<string, HouseAdsError>? InterstitialDemandOnlyLoadFailed;
    public static event Action<string, HouseAdsError>? InterstitialDemandOnlyShowFailed;
    public static event Action<string>? InterstitialDemandOnlyClicked;
    public static event Action<string>? InterstitialDemandOnlyOpened;
    public static event Action<string>? InterstitialDemandOnlyClosed;

    /// <summary>
    /// Names the event a queued record stands for. A new value needs a case in Raise or
    /// RaiseDemandOnly: without one it falls through Raise's default into a switch that has no
    /// default, and the record is dropped without a word.
    /// </summary>
    internal enum Kind : byte
    {
        RvOpened, RvClosed, RvAvailability, RvStarted, RvEnded, RvRewarded, RvShowFailed, RvClicked,
        IsReady, IsLoadFailed, IsShowSucceeded, IsShowFailed, IsClicked, IsOpened, IsClosed,
        BnLoaded, BnLoadFailed, BnClicked, BnPresented, BnDismissed, BnLeftApp,
        Impression,
        DoRvOpened, DoRvClosed, DoRvLoaded, DoRvRewarded, DoRvShowFailed, DoRvClicked, DoRvLoadFailed,
        DoIsReady, DoIsLoadFailed, DoIsShowFailed, DoIsClicked, DoIsOpened, DoIsClosed,
    }

    /// <summary>
    /// One queued event. Which of the fields besides kind is filled depends on the kind, and the
    /// raising switches read only the ones that kind needs.
    /// </summary>
    private struct Pending
    {
        public Kind kind;
        /// <summary>
        /// Read for RvAvailability only.
        /// </summary>
        public bool flag;
        /// <summary>
        /// The placement, error or impression data for kinds whose event takes one. Its runtime
        /// type must match the cast in the raising switch, or the cast throws and Dispatch logs it
        /// instead of calling the handlers.
        /// </summary>
        public object? data;
        /// <summary>
        /// Read for the demand-only kinds; null reaches the handlers as an empty string.
        /// </summary>
        public string? instanceId;
    }

    /// <summary>
    /// Guards the two lists and their swap. It is not held while handlers run, so a slow handler
    /// does not block a thread that wants to post.
    /// </summary>
    private static readonly object Gate = new();

    /// <summary>
    /// An explicit static constructor runs before the first use of any static member here, so the
    /// reset hook is in place before anyone can subscribe or post. The field initializers,
    /// including the lists below, run ahead of its body.
    /// </summary>
    static HouseAdsEvents() => Fireteam.Engine.World.AfterReset += Clear;
    /// <summary>
    /// Two lists that trade places: Post fills _queue while Dispatch works through _running. Both
    /// keep their capacity, so no new list is made per frame.
    /// </summary>
    private static List<Pending> _queue = new(16), _running = new(16);

    /// <summary>
    /// Nothing is raised here, even on the main thread; the handlers run at the next Dispatch. For
    /// example, Post(Kind.RvAvailability, flag: true) later invokes
    /// RewardedVideoAvailabilityChanged with true.
    /// </summary>
    internal static void Post(Kind kind, object? data = null, bool flag = false, string? instanceId = null)
    {
        lock (Gate) _queue.Add(new Pending { kind = kind, data = data, flag = flag, instanceId = instanceId });
    }

    /// <summary>
    /// Counts waiting records only. Those Dispatch has already swapped out are not included, so a
    /// handler that reads this sees just what was posted since the swap.
    /// </summary>
    internal static int PendingCount
    {
        get { lock (Gate) return _queue.Count; }
    }

    /// <summary>Runs every queued event's handlers (main thread). Events posted by a handler wait for the next frame.</summary>
    internal static void Dispatch()
    {
        // The lock covers only the check and the swap. After it _queue is the list emptied by the
        // previous run, and anything a handler posts lands there rather than in the list being
        // walked.
        lock (Gate)
        {
            if (_queue.Count == 0) return;
            (_queue, _running) = (_running, _queue);
        }
        // Count is read again on each pass, so if a handler causes a world reset and Clear empties
        // _running, the loop simply ends; a foreach would throw on the changed list.
        for (int i = 0; i < _running.Count; i++)
        {
            Pending p = _running[i];
            // Caught per record, so a throwing handler does not stop the records after it. The
            // remaining subscribers of that same event are skipped, because a multicast call ends
            // at the first exception.
            try { Raise(p); }
            catch (Exception e) { Fireteam.Engine.Log.Exception(e, "HouseAds event " + p.kind); }
        }
        // This list becomes _queue at the next swap, so records left in it would be raised a
        // second time.
        _running.Clear();
    }

    private static void Raise(in Pending p)
    {
        switch (p.kind)
        {
            case Kind.RvOpened: RewardedVideoOpened?.Invoke(); break;
            case Kind.RvClosed: RewardedVideoClosed?.Invoke(); break;
            case Kind.RvAvailability: RewardedVideoAvailabilityChanged?.Invoke(p.flag); break;
            case Kind.RvStarted: RewardedVideoStarted?.Invoke(); break;
            case Kind.RvEnded: RewardedVideoEnded?.Invoke(); break;
            case Kind.RvRewarded: RewardedVideoRewarded?.Invoke((HouseAdsPlacement)p.data!); break;
            case Kind.RvShowFailed: RewardedVideoShowFailed?.Invoke((HouseAdsError)p.data!); break;
            case Kind.RvClicked: RewardedVideoClicked?.Invoke((HouseAdsPlacement)p.data!); break;
            case Kind.IsReady: InterstitialReady?.Invoke(); break;
            case Kind.IsLoadFailed: InterstitialLoadFailed?.Invoke((HouseAdsError)p.data!); break;
            case Kind.IsShowSucceeded: InterstitialShowSucceeded?.Invoke(); break;
            case Kind.IsShowFailed: InterstitialShowFailed?.Invoke((HouseAdsError)p.data!); break;
            case Kind.IsClicked: InterstitialClicked?.Invoke(); break;
            case Kind.IsOpened: InterstitialOpened?.Invoke(); break;
            case Kind.IsClosed: InterstitialClosed?.Invoke(); break;
            case Kind.BnLoaded: BannerLoaded?.Invoke(); break;
            case Kind.BnLoadFailed: BannerLoadFailed?.Invoke((HouseAdsError)p.data!); break;
            case Kind.BnClicked: BannerClicked?.Invoke(); break;
            case Kind.BnPresented: BannerScreenPresented?.Invoke(); break;
            case Kind.BnDismissed: BannerScreenDismissed?.Invoke(); break;
            case Kind.BnLeftApp: BannerLeftApplication?.Invoke(); break;
            case Kind.Impression: ImpressionSucceeded?.Invoke((HouseAdsImpressionData)p.data!); break;
            // Kinds without a case above carry an instance id and are sorted out in a second
            // switch.
            default: RaiseDemandOnly(p); break;
        }
    }

    private static void RaiseDemandOnly(in Pending p)
    {
        string id = p.instanceId ?? "";
        switch (p.kind)
        {
            case Kind.DoRvOpened: RewardedVideoDemandOnlyOpened?.Invoke(id); break;
            case Kind.DoRvClosed: RewardedVideoDemandOnlyClosed?.Invoke(id); break;
            case Kind.DoRvLoaded: RewardedVideoDemandOnlyLoaded?.Invoke(id); break;
            case Kind.DoRvRewarded: RewardedVideoDemandOnlyRewarded?.Invoke(id); break;
            case Kind.DoRvShowFailed: RewardedVideoDemandOnlyShowFailed?.Invoke(id, (HouseAdsError)p.data!); break;
            case Kind.DoRvClicked: RewardedVideoDemandOnlyClicked?.Invoke(id); break;
            case Kind.DoRvLoadFailed: RewardedVideoDemandOnlyLoadFailed?.Invoke(id, (HouseAdsError)p.data!); break;
            case Kind.DoIsReady: InterstitialDemandOnlyReady?.Invoke(id); break;
            case Kind.DoIsLoadFailed: InterstitialDemandOnlyLoadFailed?.Invoke(id, (HouseAdsError)p.data!); break;
            case Kind.DoIsShowFailed: InterstitialDemandOnlyShowFailed?.Invoke(id, (HouseAdsError)p.data!); break;
            case Kind.DoIsClicked: InterstitialDemandOnlyClicked?.Invoke(id); break;
            case Kind.DoIsOpened: InterstitialDemandOnlyOpened?.Invoke(id); break;
            case Kind.DoIsClosed: InterstitialDemandOnlyClosed?.Invoke(id); break;
        }
    }

    /// <summary>Handlers per event, for the integration report.</summary>
    internal static string SubscriberReport()
    {
        // The order of the counts must match the order of the labels in brackets. With one handler
        // on InterstitialReady and two on InterstitialClosed, that part reads "interstitial
        // 1/0/0/2/0".
        return "rewarded video " + Count(RewardedVideoOpened) + "/" + Count(RewardedVideoClosed) + "/"
            + Count(RewardedVideoAvailabilityChanged) + "/" + Count(RewardedVideoRewarded) + "/" + Count(RewardedVideoShowFailed)
            + " (opened/closed/availability/rewarded/show failed), interstitial " + Count(InterstitialReady) + "/"
            + Count(InterstitialLoadFailed) + "/" + Count(InterstitialOpened) + "/" + Count(InterstitialClosed) + "/"
            + Count(InterstitialShowFailed) + " (ready/load failed/opened/closed/show failed), banner "
            + Count(BannerLoaded) + "/" + Count(BannerLoadFailed) + " (loaded/load failed), impression " + Count(ImpressionSucceeded);
    }

    /// <summary>
    /// An event without subscribers is a null delegate and counts as 0; a handler added twice
    /// counts as 2.
    /// </summary>
    private static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// Runs on World.AfterReset. Records still queued are discarded without being raised. Each
    /// event has to be listed here: one left out would keep its old subscribers, and the objects
    /// they belong to, alive across the reset.
    /// </summary>
    private static void Clear()
    {
        lock (Gate)
        {
            _queue.Clear();
            _running.Clear();
        }
        RewardedVideoOpened = null; RewardedVideoClosed = null; RewardedVideoAvailabilityChanged = null;
        RewardedVideoStarted = null; RewardedVideoEnded = null; RewardedVideoRewarded = null;
        RewardedVideoShowFailed = null; RewardedVideoClicked = null;
        InterstitialReady = null; InterstitialLoadFailed = null; InterstitialShowSucceeded = null;
        InterstitialShowFailed = null; InterstitialClicked = null; InterstitialOpened = null; InterstitialClosed = null;
        BannerLoaded = null; BannerLoadFailed = null; BannerClicked = null; BannerScreenPresented = null;
        BannerScreenDismissed = null; BannerLeftApplication = null; ImpressionSucceeded = null;
        RewardedVideoDemandOnlyOpened = null; RewardedVideoDemandOnlyClosed = null; RewardedVideoDemandOnlyLoaded = null;
        RewardedVideoDemandOnlyRewarded = null; RewardedVideoDemandOnlyShowFailed = null; RewardedVideoDemandOnlyClicked = null;
        RewardedVideoDemandOnlyLoadFailed = null; InterstitialDemandOnlyReady = null; InterstitialDemandOnlyLoadFailed = null;
        InterstitialDemandOnlyShowFailed = null; InterstitialDemandOnlyClicked = null; InterstitialDemandOnlyOpened = null;
        InterstitialDemandOnlyClosed = null;
    }
}
