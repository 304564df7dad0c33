/*
 * Checks the registry behind Resources.Load, the copying done by TextAsset, and unloading. Text
 * and objects are registered by name in the current world and looked up by name and type; a
 * missing name or a type that does not fit gives null. Registering a name again replaces its
 * entry, and another world does not see it.
 */
namespace Cubeshot.Engine.Tests.Storage;

public class ResourcesTests
{
    private sealed class Settings { public int clips = 4; }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Stays -1 until the routine goes on, which the range check in the test would reject.
        /// </summary>
        public int resumedOnFrame = -1;

        public System.Collections.IEnumerator WaitForUnload()
        {
            yield return Resources.UnloadUnusedAssets();
            resumedOnFrame = Time.frameCount;
        }
    }

    /// <summary>What a load by name gives for a registered text, a settings object, a wrong type and a missing name.</summary>
    public static TheoryData<string, Func<string, object?>, string?> Loads() => new()
    {
        { "text as text", n => Resources.Load<TextAsset>(n)?.text, "{\"a\":1}" },
        { "text as object", n => Resources.Load(n)?.ToString(), "{\"a\":1}" },
        { "settings as its type", n => Resources.Load<Settings>("settings")?.clips.ToString(), "4" },
        { "text as another type", n => Resources.Load<Settings>(n)?.ToString(), null },
        { "missing name", _ => Resources.Load<TextAsset>("nothing")?.text, null },
        { "names are case-sensitive", n => Resources.Load<TextAsset>(n.ToUpperInvariant())?.text, null },
    };

    /// <summary>
    /// The first argument only labels the row. The rows hold delegates instead of results because a
    /// load can work only after the host exists and the two assets are registered.
    /// </summary>
    [Theory, MemberData(nameof(Loads))]
    public void LoadByName(string _, Func<string, object?> load, string? expected)
    {
        using var host = new HeadlessHost();
        Resources.RegisterText("Balance", "{\"a\":1}");
        Resources.Register("settings", new Settings());
        Assert.Equal(expected, load("Balance"));
    }

    [Fact]
    public void ResourcesBelongToOneWorldAndReRegisteringReplaces()
    {
        using (var first = new HeadlessHost())
        {
            Resources.RegisterText("Balance", "old");
            Resources.RegisterText("Balance", "new");
            Assert.Equal("new", Resources.Load<TextAsset>("Balance")!.text);
        }
        using var second = new HeadlessHost();
        Assert.False(Resources.Exists("Balance"));
    }

    [Fact]
    public void TextAssetFromBytesKeepsItsOwnCopy()
    {
        var source = "héllo"u8.ToArray();
        var asset = new TextAsset("t", source);
        // Changing the source array afterwards must not reach the asset, so the constructor has to
        // copy it. The same holds below for the array that bytes returns.
        source[0] = (byte)'X';
        Assert.Equal("héllo", asset.text);
        var copy = asset.bytes;
        copy[0] = (byte)'Y';
        Assert.Equal("héllo"u8.ToArray(), asset.bytes);
    }

    [Fact]
    public void UnloadUnusedAssetsIsDoneAndARoutineWaitingOnItGoesOnAndLightmapsClear()
    {
        using var host = new HeadlessHost();
        var op = Resources.UnloadUnusedAssets();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        var waiter = new GameObject("w").AddComponent<Waiter>();
        int started = Time.frameCount;
        waiter.StartCoroutine(waiter.WaitForUnload());
        host.Step(2);
        // The operation is finished from the start, yet a routine that yields it still waits at
        // least one frame and at most two.
        Assert.InRange(waiter.resumedOnFrame, started + 1, started + 2);
        // Assigning null clears the lightmaps, and the property then reads as an empty array, not
        // as null.
        LightmapSettings.lightmaps = null!;
        Assert.Empty(LightmapSettings.lightmaps);
    }
}
