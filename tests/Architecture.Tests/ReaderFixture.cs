using System.Net.Mime;

namespace Playroom.Architecture.Tests;

/// <summary>Uses that only a look into method bodies, or into the using directives, finds.</summary>
static class ReaderFixture
{
    public static object Run(string s)
    {
        var list = new List<UriBuilder>();
        Func<string> zone = () => TimeZoneInfo.Local.Id;
        try { return new Uri(s + zone() + list.Count + MediaTypeNames.Application.Json); }
        catch (FormatException) { return typeof(Version); }
    }
}
