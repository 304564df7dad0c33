using System.Globalization;
using System.Text;

namespace Cubeshot.Game;

/// <summary>
/// The developer bot's run log: an HTML page of the run's lines and its screenshots. With the
/// bot log host set (a setting, none by default) lines are form-posted to the studio's log
/// scripts and screenshots uploaded; otherwise both are written under "PlayerAI" in the game's
/// data folder (created when missing). Lines are batched: a line waits until the next send is due
/// unless it is immediate. The client names only its own run's log; where the server keeps it is
/// the server's business.
/// </summary>
public sealed class AIRunLog
{
    public const string FolderName = "PlayerAI";
    public const string InitPath = "/Duskvale/PlayerAI/InitLog.php";
    public const string WritePath = "/Duskvale/PlayerAI/WriteLog.php";
    public const string ScreenshotPath = "/Duskvale/PlayerAI/Screenshot2.php";

    public const string Skeleton =
        "<!DOCTYPE HTML PUBLIC '-//W3C//DTD HTML 4.01 Transitional//EN' 'http://www.w3.org/TR/html4/loose.dtd'>"
        + "<html><head><meta http-equiv='Content-Type' content='text/html; charset=utf-8'><title>Player AI Log</title></head><body></body></html>";

    /// <summary>Seconds between batched sends.</summary>
    public float sendTime = 5f;
    public float sendTimer;
    public bool isSendTime;
    public string tempLog = "";

    private readonly string _host;
    private readonly string _folder;
    private bool _started;
    private readonly List<string> _pendingShots = new();

    public AIRunLog(string host, string folder, string runIdentity)
    {
        _host = host.TrimEnd('/');
        _folder = folder;
        RunIdentity = runIdentity;
    }

    /// <summary>The log of this run: the host from the settings, the data folder, the build's identity.</summary>
    public static AIRunLog ForRun(ServiceSettings settings) =>
        new(settings.BotLogUrl, Path.Combine(Application.persistentDataPath, FolderName), RunIdentityOf(Application.identifier, Application.version, ReadLoadBVC.BVC));

    /// <summary>"identifier_version_variant", with anything but letters, digits, '.', '-' and '_' made '_' (it names files).</summary>
    public static string RunIdentityOf(string identifier, string version, string variant)
    {
        var sb = new StringBuilder();
        foreach (char c in identifier + "_" + version + "_" + variant)
            sb.Append(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' ? c : '_');
        return sb.ToString();
    }

    public string RunIdentity { get; }
    public string LogName => string.Format(CultureInfo.InvariantCulture, "PlayerAIData_{0}.html", RunIdentity);
    public string ShotName(string tag) => string.Format(CultureInfo.InvariantCulture, "Screenshot_{0}_{1}.png", RunIdentity, tag);
    public string MapShotName => string.Format(CultureInfo.InvariantCulture, "MapScreenshot_{0}.png", RunIdentity);
    public string LocalMapShotPath => Path.Combine(_folder, MapShotName);
    public bool Remote => _host.Length > 0;
    public string LocalLogPath => Path.Combine(_folder, LogName);

    /// <summary>Advances the send clock (every frame while the bot plays) and uploads screenshots the window has saved.</summary>
    public void Tick(float dt)
    {
        sendTimer += dt;
        if (sendTimer >= sendTime)
        {
            sendTimer = 0f;
            isSendTime = true;
        }
        for (int i = _pendingShots.Count - 1; i >= 0; i--)
        {
            string path = _pendingShots[i];
            if (!File.Exists(path)) continue;
            _pendingShots.RemoveAt(i);
            long length = 0;
            try { length = new FileInfo(path).Length; }
            catch (IOException) { }
            string kind = Path.GetFileName(path).StartsWith("MapScreenshot_", StringComparison.Ordinal) ? "Map Screenshot" : "Screenshot";
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "{0} content: {1}, {2}", kind, Path.GetFileName(path), length));
            if (Remote) Upload(path);
        }
    }

    /// <summary>Adds a line; sends it with everything waiting when immediate or when a send is due.</summary>
    public void Record(string line, bool immediate)
    {
        if (!immediate && !isSendTime)
        {
            tempLog += line + "<br>";
            return;
        }
        isSendTime = false;
        string text = tempLog + line + "<br>";
        tempLog = "";
        Append(text);
    }

    /// <summary>Sends one line at once, past the batch (what is waiting stays waiting).</summary>
    public void Send(string line) => Append(line + "<br>");

    private void Append(string text)
    {
        if (!_started)
        {
            _started = true;
            if (Remote) Post(InitPath, Skeleton, "HTML structure");
            else WriteLocal(Skeleton, create: true);
        }
        if (Remote) Post(WritePath, text, "PlayerAI data added");
        else WriteLocal(text, create: false);
    }

    private void WriteLocal(string text, bool create)
    {
        try
        {
            Directory.CreateDirectory(_folder);
            if (create) File.WriteAllText(LocalLogPath, text);
            else File.AppendAllText(LocalLogPath, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Bot run log could not be written ({e.GetType().Name}).");
        }
    }

    private void Post(string path, string action, string what)
    {
        string address = _host + path + "?var=" + Random.value.ToString(CultureInfo.InvariantCulture);
        if (!StudioWeb.TryParseAddress(address, "Bot run log", out var uri)) return;
        string form = "action=" + Uri.EscapeDataString(action) + "&file=" + Uri.EscapeDataString(LogName);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "SendingData to playerAI Log: {0}", LogName));
        StudioWeb.Post(uri, Encoding.UTF8.GetBytes(form), "application/x-www-form-urlencoded", null, new WebRequestOptions(), reply =>
        {
            if (reply.Success) Debug.Log(what + ": " + reply.Text);
            else Debug.Log("There was an error saving data: " + reply.Error);
        });
    }

    /// <summary>
    /// Asks the window for a picture of the next frame, saved in the log's folder (and uploaded
    /// with a host set). A headless run draws nothing, so the picture is skipped with a log line.
    /// </summary>
    public void Screenshot(string tag)
    {
        try { Directory.CreateDirectory(_folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Bot screenshot folder could not be made ({e.GetType().Name}).");
            return;
        }
        string path = Path.Combine(_folder, ShotName(tag));
        // A picture of an earlier run under the same name would pass for this one's.
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Bot screenshot could not replace the earlier one ({e.GetType().Name}).");
            return;
        }
        ScreenCapture.CaptureScreenshot(path);
        Debug.Log($"Bot screenshot '{tag}' asked for {path} (a headless run draws nothing and skips it).");
        _pendingShots.Add(path);
    }

    /// <summary>
    /// Asks for one picture of <paramref name="camera"/> (the top-down map), saved in the log's
    /// folder as this run's map picture, replacing an earlier one, and uploaded with a host set.
    /// A headless run draws nothing and skips it with a log line.
    /// </summary>
    public void MapScreenshot(Camera camera)
    {
        try
        {
            Directory.CreateDirectory(_folder);
            File.Delete(LocalMapShotPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Bot map picture could not be prepared ({e.GetType().Name}).");
            return;
        }
        camera.RenderToFile(LocalMapShotPath);
        Debug.Log($"Bot map picture asked for {LocalMapShotPath} (a headless run draws nothing and skips it).");
        _pendingShots.Add(LocalMapShotPath);
    }

    private void Upload(string path)
    {
        byte[] png;
        try { png = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        if (!StudioWeb.TryParseAddress(_host + ScreenshotPath, "Bot screenshot", out var uri)) return;
        string boundary = "----cubeshot" + RunIdentity.Length.ToString(CultureInfo.InvariantCulture) + png.Length.ToString(CultureInfo.InvariantCulture);
        using var body = new MemoryStream();
        void Write(string s) { var b = Encoding.UTF8.GetBytes(s); body.Write(b, 0, b.Length); }
        Write($"--{boundary}\r\nContent-Disposition: form-data; name=\"action\"\r\n\r\nUpload Image\r\n");
        Write($"--{boundary}\r\nContent-Disposition: form-data; name=\"file\"; filename=\"{Path.GetFileName(path)}\"\r\nContent-Type: image/png\r\n\r\n");
        body.Write(png, 0, png.Length);
        Write($"\r\n--{boundary}--\r\n");
        Debug.Log("Calling side server script: " + uri.GetLeftPart(UriPartial.Path));
        StudioWeb.Post(uri, body.ToArray(), "multipart/form-data; boundary=" + boundary, null, new WebRequestOptions(), reply =>
        {
            if (reply.Success) Debug.Log("Uploading screenshot: Done!! " + reply.Text);
            else Debug.Log("Uploading screenshot: " + reply.Error);
        });
    }
}
