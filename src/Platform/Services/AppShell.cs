using System.Diagnostics;

namespace OutpostStrike.Platform;

/// <summary>Application services: quit, and opening a web address from configuration.</summary>
public sealed class AppShell
{
    public bool QuitRequested { get; private set; }
    public readonly List<string> OpenedUrls = new();
    /// <summary>When false (tests, headless runs) addresses are recorded but no browser is started.</summary>
    public bool LaunchBrowser;
    /// <summary>The size in pixels of the screen the window is on, as the front end reports it; 0 when unknown (headless).</summary>
    public int ScreenWidth, ScreenHeight;

    public void Quit()
    {
        Log.Info("Quit requested.");
        QuitRequested = true;
    }

    /// <summary>Opens an http or https address in the system browser, never through a shell.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warn($"Not opening '{url}': only http and https addresses are opened.");
            return false;
        }
        OpenedUrls.Add(uri.AbsoluteUri);
        if (!LaunchBrowser) return true;
        try
        {
            var psi = new ProcessStartInfo(HostSystem.Current.BrowserOpener) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"Could not open {uri.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }
}
