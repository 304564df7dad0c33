using System.Collections.Concurrent;

namespace Cubeshot.Game;

/// <summary>
/// Log lines that end with a hit object's tag, made once per prefix and tag: guns write one on
/// every aim or hit all fight long, and tags are few. Shared by worlds on any thread.
/// </summary>
internal static class TagLogLines
{
    private static readonly ConcurrentDictionary<(string prefix, string tag), string> s_lines = new();

    public static string For(string prefix, string tag) => s_lines.GetOrAdd((prefix, tag), static k => k.prefix + k.tag);
}
