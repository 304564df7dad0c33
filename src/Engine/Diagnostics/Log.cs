using System.Text;

namespace Cubeshot.Engine;

/// <summary>Severity of a log entry.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>One recorded log line: severity, text (rich-text tags kept), the context object's name and the frame.</summary>
public readonly record struct LogEntry(LogType Type, string Message, string? Context, int Frame)
{
    public override string ToString() => Context is null ? $"[{Type}] {Message}" : $"[{Type}] {Message} (on {Context})";
}

/// <summary>
/// A world's log: entries kept in memory (the most recent <see cref="Capacity"/>) for tests and
/// tools, optionally echoed to the console and appended to a file in the data folder.
/// </summary>
/// <remarks>
/// The memory and the file keep every entry as given, rich-text tags included. The console is for
/// the person running the game: it shows warnings and errors (every entry when verbose), without
/// rich-text tags, and each distinct warning or error text once per session.
/// </remarks>
public sealed class Log : IDisposable
{
    /// <summary>File name of the log in the data folder; the previous session's log is kept beside it.</summary>
    public const string FileName = "cubeshot.log";
    public const string PreviousFileName = "cubeshot-prev.log";

    /// <summary>How many entries stay in memory.</summary>
    public const int Capacity = 10_000;

    /// <summary>Entries after which the memory is sized for <see cref="Capacity"/> at once.</summary>
    private const int GrowAllAt = 1024;

    /// <summary>How many distinct warning and error texts the console remembers having shown.</summary>
    private const int MaxRemembered = 4096;

    private readonly object _gate = new();
    private readonly Queue<LogEntry> _entries = new();
    private StreamWriter? _file;
    private readonly bool _console;
    private readonly bool _verbose;
    private readonly TextWriter? _consoleWriter;
    private readonly HashSet<string> _shownOnConsole = new(StringComparer.Ordinal);

    internal Log(string? dataFolder, bool console, bool verbose = false, TextWriter? consoleWriter = null)
    {
        _console = console;
        _verbose = verbose;
        _consoleWriter = consoleWriter;
        if (dataFolder is null) return;
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            if (File.Exists(path)) File.Move(path, Path.Combine(dataFolder, PreviousFileName), overwrite: true);
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Console.Error.WriteLine($"Cubeshot: the log file '{path}' cannot be written ({e.Message}); logging to memory and console only.");
        }
    }

    /// <summary>Path of the log file, or null when the log lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Raised for each new entry (on the thread that logged it).</summary>
    public event Action<LogEntry>? EntryAdded;

    /// <summary>A copy of the recorded entries, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    /// <summary>Recorded entries of one severity, oldest first.</summary>
    public IReadOnlyList<LogEntry> OfType(LogType type)
    {
        lock (_gate)
        {
            var list = new List<LogEntry>();
            foreach (var e in _entries) if (e.Type == type) list.Add(e);
            return list;
        }
    }

    /// <summary>Errors and exceptions recorded so far.</summary>
    public IReadOnlyList<LogEntry> Errors
    {
        get
        {
            lock (_gate)
            {
                var list = new List<LogEntry>();
                foreach (var e in _entries) if (e.Type is LogType.Error or LogType.Exception or LogType.Assert) list.Add(e);
                return list;
            }
        }
    }

    /// <summary>True when some recorded message contains <paramref name="text"/>.</summary>
    public bool Contains(string text)
    {
        lock (_gate)
        {
            foreach (var e in _entries) if (e.Message.Contains(text, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    /// <summary>Forgets the recorded entries (the file keeps them).</summary>
    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }

    internal void Write(LogType type, string message, EngineObject? context, int frame)
    {
        var entry = new LogEntry(type, message, context?.name, frame);
        lock (_gate)
        {
            if (_entries.Count >= Capacity) _entries.Dequeue();
            // A log that keeps being written (a chatty enemy logs every frame) takes its whole
            // capacity in one step instead of doubling its way up to it frame after frame.
            else if (_entries.Count == GrowAllAt) _entries.EnsureCapacity(Capacity);
            _entries.Enqueue(entry);
            if (_file is not null)
            {
                try { _file.WriteLine(entry.ToString()); }
                catch (Exception e) when (e is IOException or ObjectDisposedException) { _file = null; }
            }
        }
        if (_console && ShowsOnConsole(entry)) WriteConsole(entry, _consoleWriter);
        EntryAdded?.Invoke(entry);
    }

    internal void Exception(Exception e, EngineObject? context)
        => Write(LogType.Exception, $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}", context, World.Current?.Clock.frameCount ?? 0);

    private bool ShowsOnConsole(LogEntry entry)
    {
        if (entry.Type is LogType.Log) return _verbose;
        // A failing save or a missing asset repeats the same line every time: the console shows it once.
        lock (_gate)
        {
            // Lines that differ every time (positions, counts) would grow the set without end.
            if (_shownOnConsole.Count >= MaxRemembered) _shownOnConsole.Clear();
            return _shownOnConsole.Add(entry.Message);
        }
    }

    /// <summary>One console line: the entry without its rich-text tags (info on standard output, the rest on standard error).</summary>
    internal static void WriteConsole(LogEntry entry, TextWriter? writer = null)
    {
        writer ??= entry.Type is LogType.Log ? Console.Out : Console.Error;
        var plain = entry with { Message = StripTags(entry.Message) };
        writer.WriteLine(plain.ToString());
    }

    private static readonly string[] s_tagNames = ["b", "i", "u", "s", "color", "size", "material", "quad", "sub", "sup", "mark", "align", "font"];

    /// <summary>
    /// The message without rich-text tags (any colour value, matched or not): a console cannot show
    /// them and they hide the words. Other text in angle brackets stays.
    /// </summary>
    internal static string StripTags(string message)
    {
        if (message.IndexOf('<') < 0) return message;
        var sb = new StringBuilder(message.Length);
        int i = 0;
        while (i < message.Length)
        {
            int close = message[i] == '<' ? message.IndexOf('>', i + 1) : -1;
            if (close > 0 && IsTag(message.AsSpan(i + 1, close - i - 1)))
            {
                i = close + 1;
                continue;
            }
            sb.Append(message[i]);
            i++;
        }
        return sb.ToString();
    }

    private static bool IsTag(ReadOnlySpan<char> inside)
    {
        if (inside.Length > 0 && inside[0] == '/') inside = inside[1..];
        int end = inside.IndexOfAny('=', ' ');
        var name = end < 0 ? inside : inside[..end];
        foreach (var tag in s_tagNames)
            if (name.Equals(tag, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
