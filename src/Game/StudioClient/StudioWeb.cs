using System.Net;
using System.Net.Http.Headers;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Cubeshot.Game;

/// <summary>How one studio request behaves on the wire.</summary>
public sealed class WebRequestOptions
{
    public TimeSpan Timeout = TimeSpan.FromSeconds(10);
    public int MaxRedirects = 32;

    /// <summary>Logs the request's address (never its headers or body).</summary>
    public bool LogRequest = true;

    public static WebRequestOptions Backend => new() { Timeout = TimeSpan.FromSeconds(10), MaxRedirects = 32 };
    public static WebRequestOptions Marketing => new() { Timeout = TimeSpan.FromSeconds(60), MaxRedirects = 64 };
}

/// <summary>How a request ended. <see cref="Success"/> only for a 2xx answer that arrived in time.</summary>
public sealed class WebReply
{
    public bool Success;

    /// <summary>The HTTP status, or 0 when none arrived.</summary>
    public int Status;

    public byte[] Body = Array.Empty<byte>();

    /// <summary>Empty on success, else what went wrong (never a header or a body).</summary>
    public string Error = string.Empty;

    public string Text => System.Text.Encoding.UTF8.GetString(Body);
}

/// <summary>
/// The studio client's HTTP: requests run on the HTTP client's own threads and are polled once a
/// frame on the main thread, which alone runs the completion, so no game object is touched from
/// another thread. Addresses must be https, or http to a loopback host. Redirects are followed only
/// within the same origin (scheme, host and port), so the studio's token headers never reach
/// another host. Certificates get the platform's standard validation.
/// </summary>
public static class StudioWeb
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        SslOptions = { RemoteCertificateValidationCallback = AcceptAllCertificatesSignedWithASpecificKeyPublicKey.Validate },
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// Checks <paramref name="address"/>: absolute, and https or loopback http. Refusals are logged
    /// with <paramref name="what"/> (the address itself is not logged; it may carry a key).
    /// </summary>
    public static bool TryParseAddress(string? address, string what, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed))
        {
            Debug.LogWarning($"{what}: the configured address is not an absolute address; nothing is sent.");
            return false;
        }
        bool ok = parsed.Scheme == Uri.UriSchemeHttps || (parsed.Scheme == Uri.UriSchemeHttp && parsed.IsLoopback);
        if (!ok)
        {
            Debug.LogWarning($"{what}: only https addresses (or http to this machine) are used; nothing is sent.");
            return false;
        }
        uri = parsed;
        return true;
    }

    /// <summary>Starts a request; <paramref name="onDone"/> runs on the main thread in a later frame.</summary>
    public static void Send(HttpMethod method, Uri address, byte[]? body, string? contentType,
        IReadOnlyList<KeyValuePair<string, string>>? headers, WebRequestOptions options, Action<WebReply> onDone)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(onDone);
        if (options.LogRequest) Debug.Log($"{method} {address.GetLeftPart(UriPartial.Path)}");
        var task = RunAsync(method, address, body, contentType, headers, options);
        StudioWebPoller.Require().Add(task, onDone);
    }

    public static void Post(Uri address, byte[] body, string contentType, IReadOnlyList<KeyValuePair<string, string>>? headers,
        WebRequestOptions options, Action<WebReply> onDone) =>
        Send(HttpMethod.Post, address, body, contentType, headers, options, onDone);

    public static void Get(Uri address, WebRequestOptions options, Action<WebReply> onDone) =>
        Send(HttpMethod.Get, address, null, null, null, options, onDone);

    private static async Task<WebReply> RunAsync(HttpMethod method, Uri address, byte[]? body, string? contentType,
        IReadOnlyList<KeyValuePair<string, string>>? headers, WebRequestOptions options)
    {
        using var timeout = new CancellationTokenSource(options.Timeout);
        var current = address;
        try
        {
            for (int redirects = 0; ; redirects++)
            {
                using var request = new HttpRequestMessage(method, current);
                if (body is not null)
                {
                    // A fixed-length body (no chunking), announced with 100-continue.
                    request.Content = new ByteArrayContent(body);
                    if (contentType is not null) request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
                    request.Headers.ExpectContinue = true;
                }
                if (headers is not null)
                {
                    foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
                }

                using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status is 301 or 302 or 303 or 307 or 308)
                {
                    if (redirects >= options.MaxRedirects) return Failed($"more than {options.MaxRedirects} redirects", status);
                    var location = response.Headers.Location;
                    if (location is null) return Failed("redirect without a location", status);
                    var next = location.IsAbsoluteUri ? location : new Uri(current, location);
                    if (!SameOrigin(next, current)) return Failed("redirect to another host refused", status);
                    if (status is 301 or 302 or 303 && method == HttpMethod.Post)
                    {
                        method = HttpMethod.Get;
                        body = null;
                    }
                    current = next;
                    continue;
                }

                var bytes = await response.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode) return Failed($"HTTP/1.1 {status} {response.ReasonPhrase}", status);
                return new WebReply { Success = true, Status = status, Body = bytes };
            }
        }
        catch (OperationCanceledException)
        {
            return Failed("Request timeout", 0);
        }
        catch (HttpRequestException e)
        {
            return Failed(e.HttpRequestError.ToString(), 0);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UriFormatException)
        {
            return Failed(e.GetType().Name, 0);
        }
    }

    private static WebReply Failed(string error, int status) => new() { Success = false, Status = status, Error = error };

    private static bool SameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;
}

/// <summary>
/// Runs the completions of the world's studio requests on the main thread: each frame, every
/// finished request is taken out and its completion called. It lives on its own object that
/// survives scene loads.
/// </summary>
public sealed class StudioWebPoller : Behaviour
{
    private sealed class Slot { public StudioWebPoller? poller; }

    private readonly List<(Task<WebReply> Task, Action<WebReply> OnDone)> _pending = new();

    /// <summary>Requests still running.</summary>
    public int Pending => _pending.Count;

    public static StudioWebPoller Require()
    {
        var slot = PerWorld<Slot>.Current;
        if (slot.poller == null)
        {
            var go = new GameObject("StudioWeb");
            DontDestroyOnLoad(go);
            slot.poller = go.AddComponent<StudioWebPoller>();
        }
        return slot.poller!;
    }

    internal void Add(Task<WebReply> task, Action<WebReply> onDone) => _pending.Add((task, onDone));

    protected override void Update()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var (task, onDone) = _pending[i];
            if (!task.IsCompleted) continue;
            _pending.RemoveAt(i--);
            var reply = task.IsCompletedSuccessfully ? task.Result : new WebReply { Error = "request failed" };
            try { onDone(reply); }
            catch (Exception e) { Debug.LogException(e, this); }
        }
    }
}

/// <summary>
/// The certificate check of every studio request. Despite its name it accepts a server's
/// certificate only when the platform's standard validation passes: a trusted chain, valid dates
/// and the host's name.
/// </summary>
public static class AcceptAllCertificatesSignedWithASpecificKeyPublicKey
{
    public static bool Validate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors) =>
        errors == SslPolicyErrors.None;

    /// <summary>A certificate on its own: a trusted chain and valid dates (no host name to check against).</summary>
    public static bool ValidateCertificate(byte[] certificateData)
    {
        try
        {
            using var cert = X509CertificateLoader.LoadCertificate(certificateData);
            using var chain = new X509Chain();
            return chain.Build(cert);
        }
        catch (System.Security.Cryptography.CryptographicException)
        {
            return false;
        }
    }
}
