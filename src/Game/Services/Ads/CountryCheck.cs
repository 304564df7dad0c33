using System.Net;
using System.Net.Sockets;

namespace Cubeshot.Game;

/// <summary>The geolocation reply, read by the engine's JSON utility; the names are the reply's keys.</summary>
[Serializable]
public sealed class IpApiData
{
    public string country_name = "";
    public string country_code_iso3 = "";
}

/// <summary>
/// The country lookup behind the EU check: the public address from the IP-echo service, then the
/// geolocation service's JSON for it. Both addresses are settings; the requests run on the thread
/// pool and the caller polls the task from the main thread.
/// </summary>
public static class CountryCheck
{
    /// <summary>Outcome of a lookup: the geolocation reply's text, or why there is none.</summary>
    public sealed record Result(string? GeolocationJson, string? Error);

    /// <summary>Longest reply read from either service.</summary>
    public const int MaxReplyBytes = 64 * 1024;

    private static readonly HttpClient Http = new(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 })
    {
        Timeout = TimeSpan.FromSeconds(10),
        MaxResponseContentBufferSize = MaxReplyBytes,
    };

    /// <summary>Both addresses are set and are absolute http(s) addresses.</summary>
    public static bool IsConfigured(ServiceSettings settings) =>
        IsWebAddress(settings.IpEchoUrl) && IsWebAddress(settings.GeolocationUrl);

    public static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Asks both services; never throws (failures come back as <see cref="Result.Error"/>).</summary>
    public static async Task<Result> LookupAsync(string echoUrl, string geolocationBase)
    {
        try
        {
            string echo = await Http.GetStringAsync(echoUrl).ConfigureAwait(false);
            var ip = ParseAddress(echo);
            if (ip is null) return new Result(null, "the IP-echo reply is not an IP address");
            string json = await Http.GetStringAsync(GeolocationUrl(geolocationBase, ip)).ConfigureAwait(false);
            return new Result(json, null);
        }
        catch (Exception e)
        {
            // Whatever went wrong stays a failed lookup: the main thread reads the result, never an exception.
            return new Result(null, e.GetType().Name + (e is HttpRequestException { StatusCode: { } code } ? " " + (int)code : ""));
        }
    }

    /// <summary>
    /// The echo reply as an address: one IPv4 address in dotted decimal or one IPv6 address, with
    /// surrounding white space allowed and nothing else (no scope, port, path or second line).
    /// </summary>
    public static IPAddress? ParseAddress(string? reply)
    {
        if (reply is null) return null;
        string text = reply.Trim();
        if (text.Length == 0 || text.Length > 45) return null;
        foreach (char c in text)
            if (!(char.IsAsciiHexDigit(c) || c == '.' || c == ':')) return null;
        if (!IPAddress.TryParse(text, out var ip)) return null;
        if (ip.AddressFamily == AddressFamily.InterNetwork)
        {
            // The parser also takes "1", "1.2" and octal or hex parts; an echo service answers four decimal parts.
            var parts = text.Split('.');
            if (parts.Length != 4) return null;
            foreach (var part in parts)
                if (part.Length is 0 or > 3 || !part.All(char.IsAsciiDigit) || int.Parse(part) > 255) return null;
            return ip;
        }
        return ip.AddressFamily == AddressFamily.InterNetworkV6 && text.Contains(':') ? ip : null;
    }

    /// <summary>The geolocation address: the base, the address in its canonical text, then "/json/".</summary>
    public static string GeolocationUrl(string geolocationBase, IPAddress ip) =>
        geolocationBase + (geolocationBase.EndsWith('/') ? "" : "/") + ip + "/json/";

    /// <summary>The country code of a geolocation reply, or null when it cannot be read.</summary>
    public static IpApiData? ReadReply(string json)
    {
        try
        {
            return JsonUtility.FromJson<IpApiData>(json);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
