/*
 * Checks the life of saved preferences: values live in memory, go to prefs.json on Save or at an
 * orderly shutdown, and are read again when the next host or world starts on the same folder.
 * Files that cannot be used are put aside under a numbered name, and those of a newer version are
 * copied before being rewritten. Other tests count or break the writes through WriteInterceptor,
 * which wraps the output stream. The last theory covers the choice of data folder.
 */
using System.Text;

namespace Cubeshot.Engine.Tests.Storage;

public sealed class PlayerPrefsTests : IDisposable
{
    /// <summary>
    /// Each test gets its own instance and so its own folder name, which keeps runs apart. Nothing
    /// creates the folder here, so a test that writes a file itself must create it first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cubeshot-prefs-" + Guid.NewGuid().ToString("N"));
    private string PrefsFile => Path.Combine(_folder, "prefs.json");

    public void Dispose()
    {
        // Some tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ValuesRoundTripThroughTheFile()
    {
        using (var host = new HeadlessHost(dataFolder: _folder))
        {
            PlayerPrefs.SetInt("CubesPickup", 42);
            PlayerPrefs.SetFloat("Sensitivity", 0.35f);
            // Markup, quotes and a non-ASCII letter all need to survive the JSON escaping.
            PlayerPrefs.SetString("CountryCode", "<b>fr</b> \"é\"");
            // JSON has no number for NaN, so this only comes back because floats are stored as
            // text.
            PlayerPrefs.SetFloat("Odd", float.NaN);
            PlayerPrefs.SetInt("Gone", 1);
            PlayerPrefs.DeleteKey("Gone");
            Assert.False(File.Exists(PrefsFile)); // memory until saved
            PlayerPrefs.Save();
            Assert.True(File.Exists(PrefsFile));
        }
        // A second host on the same folder has nothing in memory, so what it returns came from the
        // file.
        using (new HeadlessHost(dataFolder: _folder))
        {
            Assert.Equal(42, PlayerPrefs.GetInt("CubesPickup"));
            Assert.Equal(0.35f, PlayerPrefs.GetFloat("Sensitivity"));
            Assert.Equal("<b>fr</b> \"é\"", PlayerPrefs.GetString("CountryCode"));
            Assert.True(float.IsNaN(PlayerPrefs.GetFloat("Odd")));
            Assert.False(PlayerPrefs.HasKey("Gone"));
            Assert.Equal(7, PlayerPrefs.GetInt("Missing", 7));
            Assert.Equal("dflt", PlayerPrefs.GetString("CubesPickup", "dflt")); // wrong type reads the default
        }
    }

    [Fact]
    public void AnOrderlyShutdownWritesUnsavedValues()
    {
        using (new HeadlessHost(dataFolder: _folder))
        {
            // There is no Save here: disposing the host must write the value.
            PlayerPrefs.SetInt("TransitionFinished", 1);
        }
        using (new HeadlessHost(dataFolder: _folder))
        {
            Assert.Equal(1, PlayerPrefs.GetInt("TransitionFinished"));
        }
    }

    /// <summary>
    /// Each row breaks the format in one way: broken syntax, a root that is no object, an empty
    /// file, a missing or mistyped part, a number out of range, or a version that is no number. One
    /// bad entry is enough to reject the whole file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":\"x\"}}}")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    [InlineData("{\"values\":{\"k\":{\"value\":5}}}")]                       // no type
    [InlineData("{\"values\":{\"k\":{\"type\":\"int\"}}}")]                  // no value
    [InlineData("{\"values\":{\"k\":{\"type\":3,\"value\":5}}}")]            // type is no text
    [InlineData("{\"values\":{\"k\":{\"type\":\"int\",\"value\":5.5}}}")]   // no whole number
    [InlineData("{\"values\":{\"k\":{\"type\":\"int\",\"value\":1e12}}}")]  // beyond an int
    [InlineData("{\"values\":{\"k\":{\"type\":\"float\",\"value\":2}}}")]   // floats are kept as text
    [InlineData("{\"values\":{\"k\":{\"type\":\"string\",\"value\":null}}}")]
    [InlineData("{\"version\":\"two\",\"values\":{}}")]
    public void CorruptFileIsLoggedKeptAsideAndReplacedByDefaults(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(PrefsFile, content);
        using var host = new HeadlessHost(dataFolder: _folder);
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.Contains(host.World.Log.Errors, e => e.Message.Contains("corrupt", StringComparison.Ordinal));
        // The rejected content is kept byte for byte under the first free number, so the Save
        // below cannot destroy it.
        Assert.Equal(content, File.ReadAllText(PrefsFile + ".corrupt-1"));
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.Save();
        Assert.True(File.Exists(PrefsFile));
    }

    [Fact]
    public void AByteOrderMarkInFrontOfAValidFileIsRead()
    {
        Directory.CreateDirectory(_folder);
        // UTF8Encoding(true) puts the byte order mark in front of the text. It must not make the
        // parser reject a valid file.
        File.WriteAllText(PrefsFile, "{\"version\":1,\"values\":{\"CubesPickup\":{\"type\":\"int\",\"value\":77}}}", new UTF8Encoding(true));
        using var host = new HeadlessHost(dataFolder: _folder);
        Assert.Equal(77, PlayerPrefs.GetInt("CubesPickup"));
        Assert.Empty(host.World.Log.Errors);
        Assert.False(File.Exists(PrefsFile + ".corrupt-1"));
    }

    [Fact]
    public void ANewerVersionIsReadAndCopiedAsideBeforeThisVersionRewritesIt()
    {
        Directory.CreateDirectory(_folder);
        // Version 2 with an entry of type "list": the int must still be read, and neither the
        // version nor the unfamiliar type may make the file count as corrupt.
        const string newer = "{\"version\":2,\"values\":{\"CubesPickup\":{\"type\":\"int\",\"value\":12},\"Loadout\":{\"type\":\"list\",\"value\":[1,2]}}}";
        File.WriteAllText(PrefsFile, newer);
        using (var host = new HeadlessHost(dataFolder: _folder))
        {
            Assert.Equal(12, PlayerPrefs.GetInt("CubesPickup"));
            Assert.Contains(host.World.Log.OfType(LogType.Warning), e => e.Message.Contains("newer version (2)", StringComparison.Ordinal));
            PlayerPrefs.SetInt("CubesPickup", 13);
            PlayerPrefs.Save();
        }
        // The side file is named after the version found and a running number, here version 2,
        // copy 1. It holds the newer text unchanged, while the main file now says version 1.
        Assert.Equal(newer, File.ReadAllText(PrefsFile + ".version-2-1"));
        Assert.Contains("\"version\": 1", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public async Task APipeOrAnOversizedFileAtThePathTakesTheCorruptPathWithoutWaiting()
    {
        Directory.CreateDirectory(_folder);
        // Runs the mkfifo command of the system, so this test needs a Unix-like machine.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", PrefsFile)) mkfifo.WaitForExit();
        // Opening a pipe for reading waits for a writer: the start must not.
        var start = Task.Run(() =>
        {
            using var host = new HeadlessHost(dataFolder: _folder);
            return host.World.Log.Errors.Count;
        });
        // WhenAny returns whichever task ends first. If the ten-second delay wins, the test fails
        // instead of hanging.
        Assert.True(await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(10))) == start, "start-up waited on the pipe");
        Assert.Equal(1, await start);
        Assert.True(File.Exists(PrefsFile + ".corrupt-1"));
        // The pipe was moved rather than copied, so the path is free for the ordinary file written
        // next.
        Assert.False(File.Exists(PrefsFile));

        // The JSON is valid but its string is 2 << 20 = 2,097,152 characters long, so only its
        // size can make it fail.
        File.WriteAllText(PrefsFile, "{\"version\":1,\"values\":{\"k\":{\"type\":\"string\",\"value\":\"" + new string('x', 2 << 20) + "\"}}}");
        using var big = new HeadlessHost(dataFolder: _folder);
        Assert.False(PlayerPrefs.HasKey("k"));
        Assert.Single(big.World.Log.Errors);
        // Number 1 is taken by the pipe, so this file gets number 2.
        Assert.True(File.Exists(PrefsFile + ".corrupt-2"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASaveOfWhatTheFileHoldsWritesNothingAndTheWriterKeepsTheNewestSave(bool background)
    {
        int writes = 0;
        // Uses a World directly so that the case can choose background or immediate writing. The
        // scope from Enter ends before the world is disposed.
        using (var world = new World(new WorldOptions { DataFolder = _folder, BackgroundPreferenceWrites = background }))
        using (world.Enter())
        {
            // Runs once for each real write and hands the stream on unchanged. The count is raised
            // atomically because a background writer may call this from another thread.
            world.Prefs.WriteInterceptor = s => { Interlocked.Increment(ref writes); return s; };
            PlayerPrefs.SetInt("MobileDevice", 0);
            PlayerPrefs.Save();
            // In the background case the count is settled only once Flush has returned.
            world.Prefs.Flush();
            PlayerPrefs.SetInt("MobileDevice", 0); // the start-up writes the same values at every start
            PlayerPrefs.Save();
            world.Prefs.Flush();
            Assert.Equal(1, writes);
            for (int i = 1; i <= 50; i++)
            {
                PlayerPrefs.SetInt("CubesPickup", i);
                PlayerPrefs.Save();
            }
        }
        // One write came before the loop. A background writer may skip saves that a newer one has
        // overtaken, so the loop adds between 1 and 50. Reading the count after the world is
        // disposed lets pending writes finish first.
        Assert.InRange(writes, 2, 51);
        using (var again = new World(new WorldOptions { DataFolder = _folder }))
        using (again.Enter())
        {
            // However many saves were skipped, the last one must be what the file holds.
            Assert.Equal(50, PlayerPrefs.GetInt("CubesPickup"));
            int before = writes;
            again.Prefs.WriteInterceptor = s => { Interlocked.Increment(ref writes); return s; };
            PlayerPrefs.Save(); // what was just read
            Assert.Equal(before, writes);
        }
    }

    [Fact]
    public void SaveInterruptedHalfWayLeavesTheOldValues()
    {
        using (new HeadlessHost(dataFolder: _folder))
        {
            PlayerPrefs.SetInt("level", 3);
            PlayerPrefs.Save();
        }
        using (var host = new HeadlessHost(dataFolder: _folder))
        {
            PlayerPrefs.SetInt("level", 9);
            // Lets 10 bytes through and then throws, so the save breaks off in the middle of the
            // text.
            host.World.Prefs.WriteInterceptor = s => new FailingStream(s, failAfter: 10);
            PlayerPrefs.Save(); // logged, not thrown
            Assert.Contains(host.World.Log.Errors, e => e.Message.Contains("could not be saved", StringComparison.Ordinal));
            Assert.Equal(9, PlayerPrefs.GetInt("level")); // memory keeps the new value
            // The save at shutdown fails the same way.
        }
        // A crashed process can also leave a torn temporary file behind.
        File.WriteAllText(PrefsFile + ".tmp", "{\"version\":1,\"val");
        using (new HeadlessHost(dataFolder: _folder))
        {
            // The failed saves never touched prefs.json, and the torn temporary file is not taken
            // for it, so the last complete save still counts.
            Assert.Equal(3, PlayerPrefs.GetInt("level"));
        }
        // The leftover temporary file is gone once a host has started and shut down on the folder.
        Assert.False(File.Exists(PrefsFile + ".tmp"));
    }

    [Fact]
    public void HeadlessDefaultWritesNoFile()
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetInt("x", 1);
        PlayerPrefs.Save();
        // Without a data folder there is no path, so Save does nothing on disk and the value lives
        // in memory only.
        Assert.Null(host.World.Prefs.FilePath);
        Assert.Equal(1, PlayerPrefs.GetInt("x"));
    }

    /// <summary>
    /// Only an absolute XDG path is used. Null, empty and relative values fall back to .local/share
    /// under the home folder, and both routes end in the Cubeshot folder.
    /// </summary>
    [Theory]
    [InlineData("/custom/data", "/home/u", "/custom/data/Cubeshot")]
    [InlineData(null, "/home/u", "/home/u/.local/share/Cubeshot")]
    [InlineData("", "/home/u", "/home/u/.local/share/Cubeshot")]
    [InlineData("relative/dir", "/home/u", "/home/u/.local/share/Cubeshot")]
    public void DataFolderFollowsXdgRules(string? xdg, string home, string expected)
        => Assert.Equal(expected, DataPaths.Resolve(xdg, home));

    /// <summary>Writes the first bytes, then fails as a full disk or a crash would.</summary>
    private sealed class FailingStream(Stream inner, int failAfter) : Stream
    {
        /// <summary>
        /// Bytes passed on so far, counted over all writes; it never goes above failAfter.
        /// </summary>
        private int _written;
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            // With failAfter 10, a first write of 40 bytes has room for 10: those reach the inner
            // stream, then the exception follows. Later writes have room 0 and throw at once,
            // unless they are empty.
            int room = System.Math.Max(0, failAfter - _written);
            inner.Write(buffer, offset, System.Math.Min(room, count));
            _written += System.Math.Min(room, count);
            if (count > room) throw new IOException("No space left on device");
        }

        /// <summary>
        /// Goes through the array overload so that both kinds of write share one limit.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
    }
}
