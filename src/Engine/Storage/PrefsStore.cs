using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Cubeshot.Engine;

/// <summary>
/// A world's preference values (int, float or string per key). Values live in memory until
/// <see cref="Save"/>. The file is written atomically: a temporary file beside it is written,
/// flushed to disk, then renamed over the old one, so a crash leaves the old file or the new one.
/// An unreadable or corrupt file is logged, renamed aside ("prefs.json.corrupt-N") and the store
/// starts from defaults: a malformed entry, something other than a regular file (a pipe would stop
/// start-up waiting for a writer) and a file above <see cref="MaxFileBytes"/> all count as corrupt.
/// A file of a newer format version is read for the entries this version knows and copied aside
/// ("prefs.json.version-V-N") first, since the next save writes this version's format.
/// A save whose content equals what the file already holds writes nothing. With
/// <see cref="BackgroundWrites"/> (the window) the values are taken at <see cref="Save"/> and written by
/// one background writer, newest content last, so a frame never waits for the disk; the world's end
/// waits for the writer.
/// </summary>
internal sealed class PrefsStore
{
    public const string FileName = "prefs.json";
    private const int FormatVersion = 1;

    /// <summary>Largest file read: a few hundred keys take a few kilobytes.</summary>
    public const long MaxFileBytes = 1 << 20;

    private enum Kind { Int, Float, String }

    private readonly record struct Value(Kind Kind, int Int, float Float, string? String);

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _dirty;
    /// <summary>Set when the file could neither be read nor moved aside: saving would destroy it.</summary>
    private bool _saveBlocked;

    // The content the file holds, or will once the writer is done: a save of the same content is skipped.
    private byte[]? _onDisk;
    private readonly object _writeGate = new();
    private byte[]? _queued;
    private bool _stopping;
    private Thread? _writer;

    public PrefsStore(string? filePath, Log log)
    {
        FilePath = filePath;
        _log = log;
        if (filePath is not null) Load();
    }

    /// <summary>The file behind the store, or null when it lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Write the file on a background thread (set by the window's host before the first save).</summary>
    public bool BackgroundWrites { get; set; }

    /// <summary>Test seam: wraps the stream that writes the temporary file (to simulate a crash mid-write).</summary>
    internal Func<Stream, Stream>? WriteInterceptor { get; set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue)
        => _values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue)
        => _values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue)
        => _values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Value(Kind.String, 0, 0f, value ?? ""));

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    public void SaveIfDirty()
    {
        if (_dirty) Save();
    }

    /// <summary>
    /// Writes the values to the file (or hands them to the background writer). Failures are logged
    /// and the values stay in memory; a background write that fails is logged when it fails.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            _dirty = false;
            return true;
        }
        if (_saveBlocked)
        {
            _log.Write(LogType.Error, $"Preferences not saved: '{FilePath}' could not be read or moved aside, and saving would overwrite it.", null, 0);
            return false;
        }
        byte[] bytes = Serialize();
        lock (_writeGate)
        {
            if (_onDisk is not null && bytes.AsSpan().SequenceEqual(_onDisk))
            {
                _dirty = false;
                return true;
            }
            if (BackgroundWrites)
            {
                _queued = bytes;
                _onDisk = bytes;
                if (_writer is null)
                {
                    _writer = new Thread(WriterLoop) { IsBackground = true, Name = "preferences writer" };
                    _writer.Start();
                }
                Monitor.PulseAll(_writeGate);
                _dirty = false;
                return true;
            }
        }
        if (!Write(bytes)) return false;
        lock (_writeGate) _onDisk = bytes;
        _dirty = false;
        return true;
    }

    /// <summary>Waits until the background writer has written everything handed to it, then stops it.</summary>
    public void Flush()
    {
        Thread? writer;
        lock (_writeGate)
        {
            _stopping = true;
            Monitor.PulseAll(_writeGate);
            writer = _writer;
        }
        writer?.Join();
        lock (_writeGate)
        {
            _writer = null;
            _stopping = false;
        }
    }

    private void WriterLoop()
    {
        while (true)
        {
            byte[] bytes;
            lock (_writeGate)
            {
                while (_queued is null && !_stopping) Monitor.Wait(_writeGate);
                if (_queued is null) return;
                bytes = _queued;
                _queued = null;
            }
            bool ok = Write(bytes);
            lock (_writeGate)
            {
                // Not on disk after all: the next save writes again, even with the same content.
                if (!ok && ReferenceEquals(_onDisk, bytes)) _onDisk = null;
            }
        }
    }

    /// <summary>Temporary file, flushed to disk, renamed over the file: the file is always whole.</summary>
    private bool Write(byte[] bytes)
    {
        string path = FilePath!;
        string temp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var stream = WriteInterceptor?.Invoke(file) ?? file;
                stream.Write(bytes);
                stream.Flush();
                file.Flush(flushToDisk: true); // on disk before the rename makes it the real file
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Write(LogType.Error, $"Preferences could not be saved to '{path}': {e.Message}. The values stay in memory.", null, 0);
            TryDelete(temp);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            var keys = new List<string>(_values.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (var key in keys)
            {
                var v = _values[key];
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case Kind.Int:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", v.Int);
                        break;
                    case Kind.Float:
                        w.WriteString("type", "float");
                        // Text keeps NaN and infinities, which JSON numbers cannot hold.
                        w.WriteString("value", v.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("type", "string");
                        w.WriteString("value", v.String);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        var path = FilePath!;
        TryDelete(path + ".tmp"); // a save that never finished
        if (!File.Exists(path) && !Directory.Exists(path)) return;
        if (!FileKind.IsRegularFile(path, out long size))
        {
            SetAside(path, "is not a regular file");
            return;
        }
        if (size > MaxFileBytes)
        {
            SetAside(path, $"is {size} bytes, more than the {MaxFileBytes} a preferences file can hold");
            return;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, $"cannot be read ({e.Message})");
            return;
        }
        int version;
        try
        {
            version = Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or KeyNotFoundException or OverflowException)
        {
            _values.Clear();
            SetAside(path, $"is corrupt ({e.Message})");
            return;
        }
        if (version > FormatVersion) KeepNewerCopy(path, version);
        else _onDisk = bytes;
    }

    /// <summary>Reads the entries into the store; returns the file's format version.</summary>
    private int Parse(byte[] bytes)
    {
        // A byte-order mark in front (an editor's) is no part of the JSON.
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new FormatException("no \"values\" object");
        int version = FormatVersion;
        if (root.TryGetProperty("version", out var v) && (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out version) || version < 1))
            throw new FormatException("the version is not a whole number of at least 1");
        foreach (var p in values.EnumerateObject())
        {
            var entry = p.Value;
            if (entry.ValueKind != JsonValueKind.Object) throw new FormatException($"entry '{p.Name}' is not an object");
            if (!entry.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
                throw new FormatException($"entry '{p.Name}' has no \"type\" text");
            if (!entry.TryGetProperty("value", out var value)) throw new FormatException($"entry '{p.Name}' has no \"value\"");
            string? type = typeElement.GetString();
            switch (type)
            {
                case "int":
                    if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i)) throw new FormatException($"entry '{p.Name}' is no whole number");
                    _values[p.Name] = new Value(Kind.Int, i, 0f, null);
                    break;
                case "float":
                    if (value.ValueKind != JsonValueKind.String || !float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
                        throw new FormatException($"entry '{p.Name}' is no number text");
                    _values[p.Name] = new Value(Kind.Float, 0, f, null);
                    break;
                case "string":
                    if (value.ValueKind != JsonValueKind.String) throw new FormatException($"entry '{p.Name}' is no text");
                    _values[p.Name] = new Value(Kind.String, 0, 0f, value.GetString() ?? "");
                    break;
                default:
                    // A newer format may have kinds this one does not know; its copy aside keeps them.
                    if (version > FormatVersion) break;
                    throw new FormatException($"entry '{p.Name}' has unknown type '{type}'");
            }
        }
        return version;
    }

    private void KeepNewerCopy(string path, int version)
    {
        for (int n = 1; n < 1000; n++)
        {
            string aside = $"{path}.version-{version}-{n}";
            if (File.Exists(aside)) continue;
            try
            {
                File.Copy(path, aside);
                _log.Write(LogType.Warning, $"The preferences file '{path}' is of a newer version ({version}); a copy is kept as '{aside}' before this version saves its own.", null, 0);
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                break;
            }
        }
        _saveBlocked = true;
        _log.Write(LogType.Error, $"The preferences file '{path}' is of a newer version ({version}) and could not be copied aside; it is read but not overwritten.", null, 0);
    }

    private void SetAside(string path, string why)
    {
        for (int n = 1; n < 1000; n++)
        {
            string aside = $"{path}.corrupt-{n}";
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(path, aside);
                _log.Write(LogType.Error, $"The preferences file '{path}' {why}; kept as '{aside}'. Starting from defaults.", null, 0);
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                break;
            }
        }
        _saveBlocked = true;
        _log.Write(LogType.Error, $"The preferences file '{path}' {why} and could not be moved aside; starting from defaults and leaving the file untouched.", null, 0);
    }
}
