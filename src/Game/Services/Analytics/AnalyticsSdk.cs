using System.Text;
using System.Text.Json;

namespace Cubeshot.Game;

public enum ProgressionStatus { Start, Complete }

/// <summary>One event as sent: a progression (status, group, stage) or a custom event (name, parameters).</summary>
public sealed record AnalyticsEvent(
    string Name,
    ProgressionStatus? Status = null,
    string? Group = null,
    IReadOnlyDictionary<string, string>? Parameters = null)
{
    public bool IsProgression => Status is not null;
}

/// <summary>The analytics platform as the game uses it.</summary>
public interface IAnalyticsProvider
{
    void Initialize();

    /// <summary>A progression event; <paramref name="stage"/> names the menu or level.</summary>
    void ProgressionEvent(ProgressionStatus status, string group, string stage);

    /// <summary>A custom event with an optional table of text parameters.</summary>
    void CustomEvent(string name, IReadOnlyDictionary<string, string>? parameters);
}

/// <summary>The analytics platform of the running world: the desktop provider unless a test sets its own.</summary>
public static class AnalyticsSdk
{
    private sealed class Slot { public IAnalyticsProvider? provider; }

    public static IAnalyticsProvider Provider
    {
        get => PerWorld<Slot>.Current.provider ??= new JsonLinesAnalyticsProvider(Application.persistentDataPath);
        set => PerWorld<Slot>.Current.provider = value;
    }
}

/// <summary>
/// The desktop analytics platform: each event becomes one JSON line appended to analytics.jsonl in
/// the data folder, and stays in memory for the run. A file that cannot be written is reported
/// once; the events are still kept in memory.
/// </summary>
public sealed class JsonLinesAnalyticsProvider : IAnalyticsProvider
{
    public const string FileName = "analytics.jsonl";

    private readonly string? _path;
    private readonly List<AnalyticsEvent> _events = new();
    private bool _writeFailed;

    /// <param name="folder">Folder of the file; null keeps events in memory only.</param>
    public JsonLinesAnalyticsProvider(string? folder) => _path = folder is null ? null : Path.Combine(folder, FileName);

    public IReadOnlyList<AnalyticsEvent> Events => _events;
    public int InitializeCount { get; private set; }
    public string? FilePath => _path;

    public void Initialize() => InitializeCount++;

    public void ProgressionEvent(ProgressionStatus status, string group, string stage) =>
        Add(new AnalyticsEvent(stage, status, group));

    public void CustomEvent(string name, IReadOnlyDictionary<string, string>? parameters) =>
        Add(new AnalyticsEvent(name, Parameters: parameters is null ? null : new Dictionary<string, string>(parameters)));

    /// <summary>One line of the file for an event.</summary>
    public static string ToJsonLine(AnalyticsEvent e)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            if (e.Status is { } status)
            {
                w.WriteString("kind", "progression");
                w.WriteString("status", status == ProgressionStatus.Start ? "start" : "complete");
                w.WriteString("group", e.Group);
                w.WriteString("stage", e.Name);
            }
            else
            {
                w.WriteString("kind", "custom");
                w.WriteString("name", e.Name);
                if (e.Parameters is { Count: > 0 } parameters)
                {
                    w.WriteStartObject("parameters");
                    foreach (var pair in parameters) w.WriteString(pair.Key, pair.Value);
                    w.WriteEndObject();
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private void Add(AnalyticsEvent e)
    {
        _events.Add(e);
        if (_path is null || _writeFailed) return;
        try
        {
            File.AppendAllText(_path, ToJsonLine(e) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            if (World.Current is not null)
                Debug.LogWarning($"Analytics: {FileName} could not be written ({ex.GetType().Name}); events are kept in memory only.");
        }
    }
}
