using System.Globalization;

namespace Playroom.Game.Jigsaw;

/// <summary>Times as the jigsaw shows them: hours:minutes:seconds, two digits each, days first from 24 hours on.</summary>
public static class TimeText
{
    public static string Of(TimeSpan t)
    {
        if (t < TimeSpan.Zero) t = TimeSpan.Zero;
        return t.Days > 0
            ? t.ToString(@"d\.hh\:mm\:ss", CultureInfo.InvariantCulture)
            : t.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
    }

    public static string OfSeconds(int seconds) => Of(TimeSpan.FromSeconds(Math.Max(0, seconds)));

    /// <summary>Whole seconds, the nearest to the elapsed time, as the store keeps them.</summary>
    public static int Seconds(TimeSpan t) => (int)Math.Round(t.TotalSeconds, MidpointRounding.AwayFromZero);
}
