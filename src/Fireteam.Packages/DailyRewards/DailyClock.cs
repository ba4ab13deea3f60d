namespace Fireteam.Packages;

/// <summary>Where the daily calendar reads the local date and time.</summary>
public interface IDailyClock
{
    /// <summary>The local date and time now (the calendar day is its date part).</summary>
    DateTime Now { get; }
}

/// <summary>The computer's own clock: the one place the daily rewards read the wall clock.</summary>
public sealed class SystemDailyClock : IDailyClock
{
    public static readonly SystemDailyClock Instance = new();

#pragma warning disable RS0030 // the calendar's days are the computer's local days: this clock is the one wall-clock read of the game
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}

/// <summary>A clock that only moves when told to: for tests and for trying the calendar out.</summary>
public sealed class SettableDailyClock : IDailyClock
{
    public SettableDailyClock(DateTime now) => Now = now;

    public DateTime Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;

    /// <summary>Moves to the same time of day, <paramref name="days"/> calendar days later (earlier when negative).</summary>
    public void AddDays(int days) => Now = Now.AddDays(days);
}

/// <summary>The clock every calendar uses unless it was given its own.</summary>
public static class DailyRewardsClock
{
    private static IDailyClock _current = SystemDailyClock.Instance;

    public static IDailyClock Current
    {
        get => _current;
        set => _current = value ?? SystemDailyClock.Instance;
    }

    /// <summary>Back to the computer's clock.</summary>
    public static void Reset() => _current = SystemDailyClock.Instance;
}
