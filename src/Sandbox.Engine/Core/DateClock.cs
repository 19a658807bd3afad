namespace Sandbox.Engine;

/// <summary>The date and time the game sees. The host lets it follow the system clock; tests set it.</summary>
public sealed class DateClock
{
    DateTime? fixedUtc;

    /// <summary>A clock pinned to <paramref name="utc"/> until set or advanced.</summary>
    public static DateClock Manual(DateTime utc) => new() { fixedUtc = DateTime.SpecifyKind(utc, DateTimeKind.Utc) };

    public bool IsManual => fixedUtc.HasValue;

#pragma warning disable RS0030 // the one place that reads the system clock
    public DateTime UtcNow => fixedUtc ?? DateTime.UtcNow;

    public DateTime Now => fixedUtc.HasValue ? fixedUtc.Value.ToLocalTime() : DateTime.Now;
#pragma warning restore RS0030

    public void Set(DateTime utc) => fixedUtc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);

    public void Advance(TimeSpan by)
    {
        if (fixedUtc.HasValue) fixedUtc = fixedUtc.Value + by;
    }
}
