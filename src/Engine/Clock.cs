namespace Playroom.Engine;

/// <summary>
/// The wall clock: the moment now, in UTC and in the device's local time. Game code reads it here
/// rather than from <see cref="DateTime.Now"/>, so a test can stop it at a chosen moment and zone
/// and move it on (the headless host does, a frame at a time). Unlike game time it runs while
/// the app is paused or closed. Local times belong to <see cref="LocalZone"/>: convert them with
/// <see cref="ToUtc"/>, <see cref="ToLocal"/>, <see cref="ToBinary"/> and <see cref="FromBinary"/>,
/// not with DateTime's own conversions, which assume the machine's zone.
/// </summary>
public static class Clock
{
    const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    const long LocalFlag = unchecked((long)0x8000_0000_0000_0000);

    static DateTime? _stoppedAt;
    static TimeZoneInfo? _zone;

    /// <summary>Whether the clock stands at a set moment instead of following the system's.</summary>
    public static bool IsStopped => _stoppedAt != null;

    public static DateTime UtcNow => _stoppedAt ?? DateTime.UtcNow;

    /// <summary>Local time now, of kind Local.</summary>
    public static DateTime Now => ToLocal(UtcNow);

    public static DateTime Today => Now.Date;

    public static TimeZoneInfo LocalZone => _zone ?? TimeZoneInfo.Local;

    /// <summary>Minutes since local midnight: hour × 60 + minute.</summary>
    public static int MinutesSinceMidnight
    {
        get
        {
            var now = Now;
            return now.Hour * 60 + now.Minute;
        }
    }

    public static DateTime ToLocal(DateTime utc)
    {
        var u = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(u, LocalZone), DateTimeKind.Local);
    }

    /// <summary>
    /// A local time as UTC. A time that the zone skips when its clocks go forward, or shows twice
    /// when they go back, takes the zone's standard offset instead of failing.
    /// </summary>
    public static DateTime ToUtc(DateTime local)
    {
        if (local.Kind == DateTimeKind.Utc) return local;
        var plain = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        var offset = LocalZone.GetUtcOffset(plain);
        return DateTime.SpecifyKind(plain - offset, DateTimeKind.Utc);
    }

    /// <summary>
    /// A moment as a signed 64-bit value: bits 0 to 61 its UTC ticks, bit 63 set for a local time,
    /// as <see cref="DateTime.ToBinary"/> writes it on a device in <see cref="LocalZone"/>.
    /// </summary>
    public static long ToBinary(DateTime time) => time.Kind switch
    {
        DateTimeKind.Local => ToUtc(time).Ticks | LocalFlag,
        _ => time.ToBinary(),
    };

    /// <summary>Reads <see cref="ToBinary"/>'s value back; a local one comes back as local time in <see cref="LocalZone"/>.</summary>
    public static DateTime FromBinary(long value)
    {
        if ((value & LocalFlag) == 0) return DateTime.FromBinary(value);
        long ticks = value & TicksMask;
        if (ticks > DateTime.MaxValue.Ticks) throw new ArgumentException("not a stored date", nameof(value));
        return ToLocal(new DateTime(ticks, DateTimeKind.Utc));
    }

    /// <summary>
    /// Stops the clock at a moment, in <paramref name="zone"/> (the machine's when null); it moves
    /// only through <see cref="Advance"/>. A time of kind Local is read in that zone, any other as UTC.
    /// </summary>
    internal static void Stop(DateTime at, TimeZoneInfo? zone = null)
    {
        _zone = zone;
        _stoppedAt = DateTime.SpecifyKind(at.Kind == DateTimeKind.Local ? ToUtc(at) : at, DateTimeKind.Utc);
    }

    /// <summary>Moves a stopped clock on (or back, for a child who set the device's date back).</summary>
    internal static void Advance(TimeSpan by)
    {
        if (_stoppedAt is not { } at) throw new InvalidOperationException("the clock runs by itself; stop it first");
        _stoppedAt = at + by;
    }

    /// <summary>Back to the system's clock and zone.</summary>
    internal static void Run()
    {
        _stoppedAt = null;
        _zone = null;
    }
}
