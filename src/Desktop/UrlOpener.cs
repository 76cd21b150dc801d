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

    /// <summary>How long the opener may take to say it failed; one still running then has handed the page to a browser.</summary>
    static readonly TimeSpan FailureWindow = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Hands the address to the browser. The task says whether it went: false when the address is
    /// refused, no opener could start, or the opener gave up with an error (xdg-open finds no browser).
    /// </summary>
    public static Task<bool> Open(string url)
    {
        var target = Normalise(url);
        if (target == null)
        {
            Log.Warn($"open url refused: {url}");
            return Task.FromResult(false);
        }
        if (Application.IsEditor)
        {
            Log.Info($"open url (editor, not opened): {target}");
            return Task.FromResult(true);
        }
        Process? p;
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(target) { UseShellExecute = true };
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(target);
            }
            p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warn($"open url failed: {target} ({e.Message})");
            return Task.FromResult(false);
        }
        if (p == null)
        {
            Log.Info($"open url: {target}");
            return Task.FromResult(true);
        }
        return Outcome(p, target);
    }

    static async Task<bool> Outcome(Process p, string target)
    {
        using (p)
        {
            using var window = new CancellationTokenSource(FailureWindow);
            try
            {
                await p.WaitForExitAsync(window.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                Log.Info($"open url: {target}");
                return true;
            }
            if (p.ExitCode != 0)
            {
                Log.Warn($"open url failed: {target} (the opener ended with code {p.ExitCode})");
                return false;
            }
            Log.Info($"open url: {target}");
            return true;
        }
    }
}
