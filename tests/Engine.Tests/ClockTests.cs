/*
 * Tests the engine's Clock through the headless host, which puts a settable time in place of the
 * system's: it starts at a fixed moment and moves on with frames or when told. Most tests set a
 * moment and a zone with SetClock, then read the clock back as UTC, as local time or as a stored
 * number. Clock and the methods that set it are static, so disposing the host is what hands Clock
 * back to the system time.
 */
using System.Globalization;
using Playroom.Engine.Testing;

namespace Playroom.Engine.Tests;

public sealed class ClockTests : IDisposable
{
    /// <summary>
    /// Custom zones made without daylight-saving rules keep one offset on every date and need no
    /// zone data from the machine.
    /// </summary>
    static readonly TimeZoneInfo Plus2 = TimeZoneInfo.CreateCustomTimeZone("plus two", TimeSpan.FromHours(2), "plus two", "plus two");
    static readonly TimeZoneInfo Minus5 = TimeZoneInfo.CreateCustomTimeZone("minus five", TimeSpan.FromHours(-5), "minus five", "minus five");

    /// <summary>
    /// A quarter is exact in binary, so four frames add one second without rounding and the clock
    /// can be compared by plain equality.
    /// </summary>
    readonly HeadlessHost _host = new() { FrameTime = 0.25f };
    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_host_clock_starts_fixed_runs_with_frames_even_while_game_time_stands_and_jumps_when_told()
    {
        Assert.Equal(HeadlessHost.ClockStart, Clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, Clock.UtcNow.Kind);

        _host.Frames(4);
        Assert.Equal(HeadlessHost.ClockStart.AddSeconds(1), Clock.UtcNow);

        Time.TimeScale = 0f; // a quit question is open
        _host.Frames(4);
        Assert.Equal(HeadlessHost.ClockStart.AddSeconds(2), Clock.UtcNow);
        Assert.Equal(1f, Time.TimeSinceStart, 4);

        HeadlessHost.AdvanceClock(TimeSpan.FromMinutes(150)); // the app was closed
        Assert.Equal(HeadlessHost.ClockStart.AddSeconds(2).AddMinutes(150), Clock.UtcNow);

        // xUnit disposes the test class again afterwards, so the host has to bear a second
        // Dispose.
        _host.Dispose();
        Assert.False(Clock.IsStopped);
        Assert.InRange(Clock.UtcNow - DateTime.UtcNow, TimeSpan.FromSeconds(-5), TimeSpan.FromSeconds(5));
    }

    [Theory]
    [InlineData("2026-07-01T22:30:00", 2, "2026-07-02T00:30:00", 30)]    // past midnight east of Greenwich
    [InlineData("2026-07-01T03:15:00", -5, "2026-06-30T22:15:00", 1335)] // the evening before, west of it
    [InlineData("2026-07-01T00:00:00", 0, "2026-07-01T00:00:00", 0)]
    public void Local_time_and_minutes_since_midnight_follow_the_zone(string utc, int zoneHours, string local, int minutes)
    {
        var zone = zoneHours switch { 2 => Plus2, -5 => Minus5, _ => TimeZoneInfo.Utc };
        // Parse gives these strings an unspecified kind; SpecifyKind marks the value as UTC
        // without shifting the hour.
        HeadlessHost.SetClock(DateTime.SpecifyKind(DateTime.Parse(utc, CultureInfo.InvariantCulture), DateTimeKind.Utc), zone);

        Assert.Equal(DateTime.Parse(local, CultureInfo.InvariantCulture), Clock.Now);
        // DateTime equality compares ticks and ignores the kind, so the kind needs a check of its
        // own.
        Assert.Equal(DateTimeKind.Local, Clock.Now.Kind);
        Assert.Equal(DateTime.Parse(local, CultureInfo.InvariantCulture).Date, Clock.Today);
        Assert.Equal(minutes, Clock.MinutesSinceMidnight);
        Assert.Equal(DateTime.Parse(utc, CultureInfo.InvariantCulture), Clock.ToUtc(Clock.Now));
    }

    [Fact]
    public void A_local_time_is_stored_as_its_utc_ticks_with_the_local_bit_and_read_back_in_the_zone_of_the_day()
    {
        HeadlessHost.SetClock(new DateTime(2026, 7, 1, 8, 0, 0, DateTimeKind.Local), Plus2); // 08:00 local is 06:00 UTC
        long stored = Clock.ToBinary(Clock.Now);

        // The top two bits hold the kind: local sets bit 63, which makes the number negative, and
        // leaves bit 62 clear. The mask below keeps the 62 bits of ticks.
        Assert.True(stored < 0);
        Assert.Equal(0L, stored & (1L << 62));
        Assert.Equal(new DateTime(2026, 7, 1, 6, 0, 0).Ticks, stored & 0x3FFF_FFFF_FFFF_FFFFL);
        Assert.Equal(new DateTime(2026, 7, 1, 8, 0, 0), Clock.FromBinary(stored));
        Assert.Equal(DateTimeKind.Local, Clock.FromBinary(stored).Kind);

        // The family flew west overnight: the same moment, now shown in the new zone.
        HeadlessHost.SetClock(new DateTime(2026, 7, 2, 9, 0, 0, DateTimeKind.Utc), Minus5);
        Assert.Equal(new DateTime(2026, 7, 1, 1, 0, 0), Clock.FromBinary(stored));
        // 09:00 UTC is 04:00 in the new zone, 27 hours after 01:00 of the day before.
        Assert.Equal(TimeSpan.FromHours(27), Clock.Now - Clock.FromBinary(stored));
    }

    [Fact]
    public void In_the_machines_own_zone_the_stored_form_is_the_one_DateTime_writes_and_reads()
    {
        var local = new DateTime(2026, 1, 15, 17, 45, 12, DateTimeKind.Local);
        HeadlessHost.SetClock(local, TimeZoneInfo.Local);

        Assert.Equal(local.ToBinary(), Clock.ToBinary(Clock.Now));
        Assert.Equal(DateTime.FromBinary(local.ToBinary()), Clock.FromBinary(local.ToBinary()));
        Assert.Equal(local.ToUniversalTime(), Clock.UtcNow);
    }
}
