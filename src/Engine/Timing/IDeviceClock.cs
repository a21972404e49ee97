namespace Engine;

/// <summary>The device's wall clock, which the sky clock reads; apart from the frame clock.</summary>
public interface IDeviceClock
{
    DateTime UtcNow { get; }
    TimeZoneInfo LocalZone { get; }
}

public sealed class SystemDeviceClock : IDeviceClock
{
    readonly DateTime? startUtc;
    readonly DateTime wallAtStart = DateTime.UtcNow;

    /// <param name="startUtc">When given, the clock starts at this instant and runs on from it.</param>
    public SystemDeviceClock(DateTime? startUtc = null) { this.startUtc = startUtc; }

    public DateTime UtcNow
    {
        get
        {
            if (startUtc is not { } s) return DateTime.UtcNow;
            var run = DateTime.UtcNow - wallAtStart;
            // A start near the calendar's end stops there instead of throwing on every read.
            return DateTime.MaxValue - s < run ? DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc) : s + run;
        }
    }
    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}

/// <summary>A clock for tests and the headless host: moves only when told, or with the frames.</summary>
public sealed class FakeDeviceClock : IDeviceClock
{
    public DateTime UtcNow { get; set; }
    public TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Utc;

    public FakeDeviceClock(DateTime startUtc) { UtcNow = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc); }

    public void Advance(TimeSpan by) =>
        UtcNow = DateTime.MaxValue - UtcNow < by ? DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc) : UtcNow + by;
}

public static class DeviceClock
{
    public static IDeviceClock Current { get; set; } = new SystemDeviceClock();

    public static void ResetForTests() => Current = new SystemDeviceClock();
    public static DateTime UtcNow => Current.UtcNow;
}
