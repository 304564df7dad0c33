/*
 * Exercises HeadlessHost, which runs an engine world frame by frame without a display. Creating a
 * host makes its world current, so the static calls in a test (GameObject, Time, Random, Debug,
 * Application) act on that world until the host is disposed. Tests advance time with Step or
 * RunUntil, then read small counting behaviours or the state recorded on the host's world.
 */
namespace Cubeshot.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    /// <summary>
    /// Counts the callbacks it receives, so a test can tell how many frames ran and how often the
    /// quit message arrived.
    /// </summary>
    private sealed class Quitter : Behaviour
    {
        public int quits;
        public int frames;
        protected internal override void Update() => frames++;
        protected internal override void OnApplicationQuit() => quits++;
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("broken update");
    }

    [Fact]
    public void RunUntilReturnsTheFramesTakenOrFailsWithTheCount()
    {
        using var host = new HeadlessHost();
        // A new host starts at frame 0, so the condition first holds after five frames, within the
        // limit of 10.
        int frames = host.RunUntil(() => Time.frameCount >= 5, maxFrames: 10);
        Assert.Equal(5, frames);
        // The limit counts the frames of this call alone: 5 have already run, yet the message must
        // say 7.
        var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, maxFrames: 7));
        Assert.Contains("7 frames", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnExceptionInGameCodeFailsTheStepAfterTheFrameEnds()
    {
        using var host = new HeadlessHost();
        var q = new GameObject("q").AddComponent<Quitter>();
        new GameObject("t").AddComponent<Thrower>();
        // Step gathers what game code threw and raises it as one AggregateException, with the
        // behaviour's own exception inside.
        var e = Assert.Throws<AggregateException>(() => host.Step());
        Assert.Contains("broken update", e.InnerExceptions[0].Message, StringComparison.Ordinal);
        Assert.Equal(1, q.frames); // the rest of the frame ran
        Assert.Contains(host.World.Log.Entries, l => l.Type == LogType.Exception);
        // With the flag off, Thrower still throws in the next frame, but Step returns normally and
        // the count goes from 1 to 2.
        host.ThrowOnFrameException = false;
        host.Step();
        Assert.Equal(2, q.frames);
    }

    [Fact]
    public void EachHostHasItsOwnWorldAndRestoresThePreviousOne()
    {
        using var outer = new HeadlessHost(seed: 1);
        new GameObject("outer-object");
        using (var inner = new HeadlessHost(seed: 2))
        {
            Assert.Same(inner.World, World.Current);
            Assert.Null(GameObject.Find("outer-object"));
            // The outer world must be entered for its step and left again, or the inner test code
            // would go on in the wrong world.
            outer.Step(); // stepping another world does not leave it current
            Assert.Same(inner.World, World.Current);
        }
        Assert.Same(outer.World, World.Current);
        Assert.NotNull(GameObject.Find("outer-object"));
    }

    [Fact]
    public void SeedMakesRandomRepeatable()
    {
        // Each call builds and disposes its own host, so both draws with seed 42 start from the
        // same generator state. The three values cover the unit float, the float range and the
        // integer range.
        float[] Draw(int seed)
        {
            using var host = new HeadlessHost(seed);
            return [Random.value, Random.Range(0f, 10f), Random.Range(0, 100)];
        }
        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
    }

    [Fact]
    public void QuitAndLinksAreRecorded()
    {
        using var host = new HeadlessHost();
        var q = new GameObject("q").AddComponent<Quitter>();
        Application.OpenURL("mailto:someone@example.com?subject=Hi");
        Application.Quit();
        host.Step();
        Assert.True(host.World.Application.QuitRequested);
        Assert.Equal(1, q.quits);
        Assert.Equal(["mailto:someone@example.com?subject=Hi"], host.World.Application.OpenedUrls);
        // The using declaration disposes the host again at the end of the method, so Dispose must
        // also tolerate a second call.
        host.Dispose();
        Assert.Equal(1, q.quits); // sent once
    }

    [Fact]
    public void LogKeepsRichTextAndWritesTheFileWhenGivenAFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cubeshot-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(dataFolder: folder))
            {
                var go = new GameObject("Player");
                Debug.Log("<color=#FF0000><b>Hit</b></color> for 10", go);
                Debug.LogWarning("low ammo");
                // The warning is the last entry, so the message logged with the Player object as
                // context is second from the end.
                var entry = host.World.Log.Entries[^2];
                Assert.Equal("<color=#FF0000><b>Hit</b></color> for 10", entry.Message);
                Assert.Equal("Player", entry.Context);
                Assert.Equal(folder, Application.persistentDataPath);
            }
            var text = File.ReadAllText(Path.Combine(folder, Log.FileName));
            Assert.Contains("<color=#FF0000><b>Hit</b></color> for 10", text, StringComparison.Ordinal);
            Assert.Contains("low ammo", text, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
