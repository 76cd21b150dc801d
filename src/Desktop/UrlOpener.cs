using System.Diagnostics;
using Playroom.Engine;

namespace Playroom.Desktop;

/// <summary>
/// Opens outside pages in the user's browser. Only web and mail addresses go out, and the address
/// is passed as one argument, never through a shell, so a link cannot run anything else.
/// Store links meant for the phone ("market://…") open the store's web page instead.
/// </summary>
internal static class UrlOpener
{
    static readonly string[] AllowedSchemes = ["http", "https", "mailto"];

    /// <summary>The address to hand to the browser, or null when it is not one we open.</summary>
    public static string? Normalise(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        url = url.Trim();
        if (url.StartsWith("market://", StringComparison.OrdinalIgnoreCase))
            url = "https://play.google.com/store/apps/" + url["market://".Length..];
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (!AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase)) return null;
        return uri.AbsoluteUri;
    }

    public static void Open(string url)
    {
        var target = Normalise(url);
        if (target == null)
        {
            Log.Warn($"open url refused: {url}");
            return;
        }
        if (Application.IsEditor)
        {
            Log.Info($"open url (editor, not opened): {target}");
            return;
        }
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(target) { UseShellExecute = true };
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(target);
            }
            using var p = Process.Start(psi);
            Log.Info($"open url: {target}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warn($"open url failed: {target} ({e.Message})");
        }
    }
}
