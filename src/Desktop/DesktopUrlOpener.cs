using System.ComponentModel;
using System.Diagnostics;
using Debug = Cubeshot.Engine.Debug;
using Cubeshot.Engine;

namespace Cubeshot.Desktop;

/// <summary>
/// Opens links with the desktop's opener ("xdg-open"), the link passed as one argument and no
/// shell in between. Only http, https and mailto links are passed on, whoever asks.
/// </summary>
public static class DesktopUrlOpener
{
    public static void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            !(uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto))
        {
            Debug.LogWarning("The desktop opener refused a link that is not http, https or mailto.");
            return;
        }
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning("The desktop has no link opener (xdg-open); the link was not opened.");
        }
    }
}
