namespace Cubeshot.Game;

/// <summary>
/// The one door through which the game opens links (store pages, mails, text links, message
/// links). Link targets are data, so only http, https and mailto targets are passed on, to the
/// platform's opener as one argument; anything else is refused with a log line.
/// </summary>
public static class UrlOpener
{
    /// <summary>Whether <paramref name="target"/> is an absolute http, https or mailto address.</summary>
    public static bool IsAllowed(string? target)
    {
        if (string.IsNullOrWhiteSpace(target)) return false;
        if (!Uri.TryCreate(target, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto;
    }

    /// <summary>Opens <paramref name="target"/> when allowed; true when it was handed to the platform.</summary>
    public static bool Open(string? target)
    {
        if (!IsAllowed(target))
        {
            Debug.LogWarning("A link was not opened: only http, https and mailto links are.");
            return false;
        }
        Debug.Log("Opening link: " + target);
        Application.OpenURL(target!);
        return true;
    }
}
