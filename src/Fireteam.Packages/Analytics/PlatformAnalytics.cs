using Fireteam.Engine;

namespace Fireteam.Packages;

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableUpdaterequired, UnavailableOther }

/// <summary>
/// The platform analytics service, configured with the game itself (no key). Before use its
/// dependencies are checked asynchronously: <see cref="CheckAndFixDependenciesAsync"/> finishes on
/// a worker thread. On the desktop the dependency is the local event record: the check passes
/// when the record folder takes a file. Then <see cref="DefaultInstance"/> turns collection on and
/// events go to the record (sdk "platform"); events while collection is off are ignored.
/// </summary>
public sealed class PlatformAnalytics
{
    public const string SdkName = "platform";

    private static readonly PlatformAnalytics Default = new();
    private static volatile bool _collecting;
    private static int _eventCount;

    static PlatformAnalytics() => World.AfterReset += Reset;

    private PlatformAnalytics() { }

    /// <summary>The service's default application object.</summary>
    public static PlatformAnalytics DefaultInstance => Default;

    /// <summary>Tests: the answer the next checks give instead of probing the record folder.</summary>
    public static DependencyStatus? scriptedStatus;
    /// <summary>Tests: the checks finish only after this task has (a check held open).</summary>
    public static Task? holdChecksUntil;

    public static bool IsCollecting => _collecting;
    public static int EventCount => Volatile.Read(ref _eventCount);

    /// <summary>Checks (and, where it can, fixes) what the service needs; finishes off the main thread.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        DependencyStatus? scripted = scriptedStatus;
        Task? hold = holdChecksUntil;
        return Task.Run(async () =>
        {
            if (hold is not null) await hold.ConfigureAwait(false);
            return scripted ?? (AnalyticsRecorder.CanRecord() ? DependencyStatus.Available : DependencyStatus.UnavailablePermission);
        });
    }

    /// <summary>Turns event collection on or off (safe from any thread).</summary>
    public void SetAnalyticsCollectionEnabled(bool on) => _collecting = on;

    /// <summary>Logs one event; false when collection is off or the name is empty.</summary>
    public static bool LogEvent(string name)
    {
        if (!_collecting || string.IsNullOrEmpty(name)) return false;
        Interlocked.Increment(ref _eventCount);
        AnalyticsRecorder.Record(SdkName, name);
        return true;
    }

    /// <summary>Collection off and no scripted checks (each world reset, so tests start clean).</summary>
    public static void Reset()
    {
        _collecting = false;
        Volatile.Write(ref _eventCount, 0);
        scriptedStatus = null;
        holdChecksUntil = null;
    }
}
