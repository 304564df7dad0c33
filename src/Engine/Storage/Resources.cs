namespace Cubeshot.Engine;

/// <summary>
/// A text or binary resource packaged with the game (a settings document, a data table). Its text is the
/// bytes read as UTF-8.
/// </summary>
public sealed partial class TextAsset
{
    private readonly byte[] _bytes;

    /// <summary>A resource holding <paramref name="text"/>.</summary>
    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
        _bytes = System.Text.Encoding.UTF8.GetBytes(text);
    }

    /// <summary>A resource holding a copy of <paramref name="bytes"/>.</summary>
    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        _bytes = (byte[])bytes.Clone();
        text = System.Text.Encoding.UTF8.GetString(_bytes);
    }

    public string name { get; }

    public string text { get; }

    /// <summary>A copy of the raw content.</summary>
    public byte[] bytes => (byte[])_bytes.Clone();

    public override string ToString() => text;
}

/// <summary>
/// The current world's packaged resources, found by name: text documents, settings and data assets. The
/// game registers them while it boots (there is no asset folder to scan); a missing name or a resource of
/// another type loads as null.
/// </summary>
public static partial class Resources
{
    private static ResourceTable Table => World.Require().GetOrAddSubsystem<ResourceTable>();

    /// <summary>Makes <paramref name="resource"/> loadable under <paramref name="name"/>, replacing an earlier one.</summary>
    public static void Register(string name, object resource)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(resource);
        Table.Items[name] = resource;
    }

    /// <summary>Registers a text resource under its own name and returns it.</summary>
    public static TextAsset RegisterText(string name, string text)
    {
        var asset = new TextAsset(name, text);
        Register(name, asset);
        return asset;
    }

    /// <summary>The resource registered under <paramref name="path"/>, or null.</summary>
    public static object? Load(string path) => Table.Items.GetValueOrDefault(path);

    /// <summary>The resource registered under <paramref name="path"/> when it is a <typeparamref name="T"/>, else null.</summary>
    public static T? Load<T>(string path) where T : class => Load(path) as T;

    /// <summary>Whether a resource is registered under <paramref name="path"/>.</summary>
    public static bool Exists(string path) => Table.Items.ContainsKey(path);

    /// <summary>
    /// Releases assets nothing refers to. Memory here is managed by the runtime, so there is nothing to
    /// release; the returned operation is already done, so a routine waiting on it goes on next frame.
    /// </summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        var op = new AsyncOperation();
        op.Complete();
        return op;
    }

    private sealed class ResourceTable : WorldSubsystem
    {
        public readonly Dictionary<string, object> Items = new(StringComparer.Ordinal);
    }
}
