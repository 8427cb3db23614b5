namespace Engine;

/// <summary>Wall-clock time, injectable so tests can move it (daily rewards, expiry).</summary>
public interface IClock
{
    DateTime UtcNow { get; }
    DateTime Now { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that only moves when told to. Local time is UTC plus a fixed offset.</summary>
public sealed class ManualClock : IClock
{
    private DateTime utcNow;

    public ManualClock(DateTime utcNow, TimeSpan localOffset = default)
    {
        LocalOffset = localOffset;
        UtcNow = utcNow;
    }

    public ManualClock() : this(new DateTime(2024, 1, 1, 12, 0, 0, DateTimeKind.Utc)) { }

    public DateTime UtcNow
    {
        get => utcNow;
        set => utcNow = value.Kind switch
        {
            DateTimeKind.Utc => value,
            DateTimeKind.Local => DateTime.SpecifyKind(value - LocalOffset, DateTimeKind.Utc),
            _ => DateTime.SpecifyKind(value, DateTimeKind.Utc),
        };
    }

    public TimeSpan LocalOffset { get; set; }

    public DateTime Now => DateTime.SpecifyKind(utcNow + LocalOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by) => utcNow += by;
}

/// <summary>The running host's wall clock; the machine's clock when no host runs.</summary>
public static class Clock
{
    private static IClock Current => GameHost.Current?.Clock ?? SystemClock.Instance;

    public static DateTime UtcNow => Current.UtcNow;
    public static DateTime Now => Current.Now;
}
