/*
 * Checks the audio model without a sound device. Where voices matter, a test puts a
 * RecordingBackend into the world's AudioSystem before anything plays, starts clips through an
 * AudioSource, steps a HeadlessHost and then reads the recorded voices and their latest
 * parameters. Tests that need only the source's isPlaying and time leave the backend out. The last
 * two tests check the clip generators and AudioClip directly, with no host.
 */
namespace Cubeshot.Engine.Tests.Audio;

/// <summary>Keeps what the model asked of a device: every voice with its latest parameters.</summary>
internal sealed class RecordingBackend : IAudioBackend
{
    public sealed class Voice
    {
        public AudioClip Clip = null!;
        public float Start;
        public bool Loop, Paused, Stopped;
        public AudioVoiceParams Params;
    }

    /// <summary>
    /// Stopped voices stay in the list, because a handle is a position in it and removing one would
    /// shift the others.
    /// </summary>
    public readonly List<Voice> Voices = [];

    public int Play(AudioClip clip, float startSeconds, bool loop, AudioVoiceParams voice)
    {
        Voices.Add(new Voice { Clip = clip, Start = startSeconds, Loop = loop, Params = voice });
        // The handle is the count after adding, so handles start at 1 and the other methods
        // subtract 1: the first voice has handle 1 and index 0.
        return Voices.Count;
    }

    public void Update(int voice, AudioVoiceParams parameters) => Voices[voice - 1].Params = parameters;
    public void Pause(int voice, bool paused) => Voices[voice - 1].Paused = paused;
    public void Stop(int voice) => Voices[voice - 1].Stopped = true;
}

/// <summary>Plays a clip at its own position, then destroys itself in the same frame.</summary>
public class Shooter : Behaviour
{
    public AudioClip? shot;

    /// <summary>
    /// The object is gone after its first Update, so the sound needs an object of its own to be
    /// heard to the end.
    /// </summary>
    protected internal override void Update()
    {
        AudioSource.PlayClipAtPoint(shot, transform.position, 0.75f);
        Destroy(gameObject);
    }
}

public class AudioTests
{
    private const float Frame = 0.02f;

    /// <summary>
    /// The tests using this clip depend on its length, not on its tone.
    /// </summary>
    private static AudioClip Seconds(float s) => AudioSynth.Tone("beep", 440f, s);

    /// <summary>
    /// With playOnAwake left at false, the source stays silent until a test starts it.
    /// </summary>
    private static AudioSource Source(AudioClip? clip, bool playOnAwake = false)
    {
        var go = new GameObject("speaker");
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = playOnAwake;
        src.clip = clip;
        return src;
    }

    [Fact]
    public void ClipAtPointOutlivesItsCallerAndIsDestroyedAfterTheClip()
    {
        using var host = new HeadlessHost();
        var backend = new RecordingBackend();
        AudioSystem.For(host.World).Backend = backend;
        var caller = new GameObject("grenade");
        caller.transform.position = new Vector3(3f, 0f, 4f);
        caller.AddComponent<Shooter>().shot = Seconds(0.5f);

        host.Step();
        // Uses the engine's own comparison, in which a destroyed object equals null. The C#
        // reference is still set, so Assert.Null would fail here.
        Assert.False(caller != null);
        var oneShot = GameObject.Find("One shot audio");
        Assert.NotNull(oneShot);
        var src = oneShot.GetComponent<AudioSource>();
        Assert.True(src.isPlaying);
        Assert.Equal(1f, src.spatialBlend);
        Assert.Equal(0.75f, src.volume);
        Assert.Equal(new Vector3(3f, 0f, 4f), oneShot.transform.position);
        Assert.Single(backend.Voices);

        host.Step(23); // 0.48 s
        Assert.True(oneShot != null);
        // 27 frames are 0.54 s, past the 0.5 s clip, so the helper object is gone and the device
        // has been told to stop its voice.
        host.Step(3);
        Assert.False(oneShot != null);
        Assert.True(backend.Voices[0].Stopped);
    }

    [Fact]
    public void PlayPauseResumeAndStopKeepThePlayPosition()
    {
        using var host = new HeadlessHost();
        var src = Source(Seconds(1f));

        src.Play();
        host.Step(); // a voice started this frame has not advanced yet
        host.Step(10);
        Assert.True(src.isPlaying);
        Assert.Equal(10 * Frame, src.time, 4);

        // Ten paused frames leave the time at 0.2 s. After UnPause the position moves from the
        // first frame on, so five frames bring it to 0.3 s.
        src.Pause();
        host.Step(10);
        Assert.False(src.isPlaying);
        Assert.Equal(10 * Frame, src.time, 4);

        src.UnPause();
        host.Step(5);
        Assert.Equal(15 * Frame, src.time, 4);

        src.Stop();
        Assert.False(src.isPlaying);
        Assert.Equal(0f, src.time);
    }

    /// <summary>
    /// In the last row half pitch covers only 0.6 s of the clip in 1.2 s, so it is still playing.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 60, false)] // 1.2 s of a 1 s clip: over
    [InlineData(true, 1f, 60, true)]   // looping: still on, 0.2 s into the next pass
    [InlineData(false, 2f, 40, false)] // double pitch: 0.8 s of frames covers 1.6 s
    [InlineData(false, 0.5f, 60, true)]
    public void PlayPositionFollowsPitchAndLoop(bool loop, float pitch, int frames, bool playing)
    {
        using var host = new HeadlessHost();
        var src = Source(Seconds(1f));
        src.loop = loop;
        src.pitch = pitch;

        src.Play();
        // The extra frame makes up for the starting one, in which a voice does not advance.
        host.Step(frames + 1);

        Assert.Equal(playing, src.isPlaying);
        if (loop) Assert.Equal(0.2f, src.time, 3);
    }

    [Fact]
    public void OneShotsOverlapTheMainClipAndEndOnTheirOwn()
    {
        using var host = new HeadlessHost();
        var backend = new RecordingBackend();
        AudioSystem.For(host.World).Backend = backend;
        var src = Source(null);
        src.volume = 0.5f;
        var shot = Seconds(0.2f);

        // The scale multiplies the source's volume and may be above 1: 0.9 / 0.5 = 1.8, and 1.8 ×
        // 0.5 sends 0.9. A scale cut to 1 would send only 0.5.
        src.PlayOneShot(shot, 0.9f / src.volume);
        src.PlayOneShot(shot, 0.5f);
        host.Step();
        Assert.True(src.isPlaying);
        Assert.Equal(2, backend.Voices.Count);
        Assert.Equal(0.9f, backend.Voices[0].Params.volume, 4);
        Assert.Equal(0.25f, backend.Voices[1].Params.volume, 4);

        // A 0.2 s shot takes its starting frame and ten more. The 12 frames run so far go one
        // beyond that.
        host.Step(11);
        Assert.False(src.isPlaying);
        Assert.All(backend.Voices, v => Assert.True(v.Stopped));
    }

    [Fact]
    public void DelayedPlayStartsLaterAndClearingTheClipStopsIt()
    {
        using var host = new HeadlessHost();
        var backend = new RecordingBackend();
        AudioSystem.For(host.World).Backend = backend;
        var src = Source(Seconds(1f));

        // 0.1 s is five frames. After four there is no voice yet, though isPlaying already reads
        // true, and after seven the voice exists.
        src.PlayDelayed(0.1f);
        host.Step(4);
        Assert.Empty(backend.Voices);
        Assert.True(src.isPlaying);
        host.Step(3);
        Assert.Single(backend.Voices);

        // Clearing the clip works at once, with no Step before the checks.
        src.clip = null;
        Assert.False(src.isPlaying);
        Assert.True(backend.Voices[0].Stopped);
    }

    /// <summary>
    /// Logarithmic gain is 1 up to 1 m and 1 / distance beyond it: 4 m gives 0.25, and 1000 m
    /// counts as 500, so 1 / 500 = 0.002. Linear gain falls from 1 at 1 m to 0 at 500 m: (500 -
    /// 250.5) / 499 = 0.5.
    /// </summary>
    public static TheoryData<AudioRolloffMode, float, float> Distances => new()
    {
        { AudioRolloffMode.Logarithmic, 0.5f, 1f },
        { AudioRolloffMode.Logarithmic, 4f, 0.25f },
        { AudioRolloffMode.Logarithmic, 1000f, 0.002f }, // held at the 500 m maximum
        { AudioRolloffMode.Linear, 250.5f, 0.5f },
        { AudioRolloffMode.Linear, 600f, 0f },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void PositionedSoundsFadeWithDistanceFromTheListener(AudioRolloffMode mode, float distance, float gain)
    {
        using var host = new HeadlessHost();
        var backend = new RecordingBackend();
        AudioSystem.For(host.World).Backend = backend;
        new GameObject("ears").AddComponent<AudioListener>();
        var src = Source(Seconds(1f));
        src.rolloffMode = mode;
        // Full blend makes the sound positional. Without it distance has no effect, as the next
        // test shows.
        src.spatialBlend = 1f;
        src.transform.position = new Vector3(distance, 0f, 0f);

        src.Play();
        host.Step();

        var p = backend.Voices[0].Params;
        Assert.Equal(gain, p.volume, 3);
        Assert.Equal(distance > 1e-3f ? 1f : 0f, p.pan, 3); // straight to the listener's right
    }

    [Fact]
    public void PlainSoundsIgnoreDistanceAndMuteSilences()
    {
        using var host = new HeadlessHost();
        var backend = new RecordingBackend();
        AudioSystem.For(host.World).Backend = backend;
        new GameObject("ears").AddComponent<AudioListener>();
        var src = Source(Seconds(1f));
        src.transform.position = new Vector3(0f, 0f, 300f);
        src.volume = 0.8f;

        src.Play();
        host.Step();
        Assert.Equal(0.8f, backend.Voices[0].Params.volume, 4);

        // Muting reaches the device as volume 0 in the next frame's update. The voice itself goes
        // on, so isPlaying stays true.
        src.mute = true;
        host.Step();
        Assert.Equal(0f, backend.Voices[0].Params.volume);
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenEnabledAndDisablingStops()
    {
        using var host = new HeadlessHost();
        var src = Source(null, playOnAwake: true);
        src.clip = Seconds(1f);
        // The clip arrives after the source was created, so switching enabled off and on passes
        // through the enabling that starts playback. No Step is needed.
        src.enabled = false;
        src.enabled = true;
        Assert.True(src.isPlaying);

        src.gameObject.SetActive(false);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void GeneratorsMakeClipsOfTheAskedLengthAndLevel()
    {
        var tone = AudioSynth.Tone("t", 440f, 0.5f, 0.5f, Waveform.Square);
        var noise = AudioSynth.NoiseBurst("n", 0.25f, 0.8f, seed: 7);
        var click = AudioSynth.Click("c");

        Assert.Equal(0.5f, tone.length, 3);
        Assert.Equal(AudioSynth.SampleRate, tone.frequency);
        Assert.Equal(1, tone.channels);
        var data = new float[tone.samples];
        tone.GetData(data, 0);
        // A square wave swings between plus and minus its level, so its peak is the 0.5 asked for.
        Assert.Equal(0.5f, data.Max(MathF.Abs), 2);
        Assert.Equal(0.25f, noise.length, 3);
        Assert.True(click.length < 0.05f);

        // The same seed and arguments have to give identical samples, which keeps generated noise
        // repeatable.
        var again = AudioSynth.NoiseBurst("n", 0.25f, 0.8f, seed: 7);
        var a = new float[noise.samples];
        var b = new float[again.samples];
        noise.GetData(a, 0);
        again.GetData(b, 0);
        Assert.Equal(a, b);
    }

    [Fact]
    public void CreatedClipHoldsItsSamplesClamped()
    {
        // Four values over two channels make two samples per channel, and 2 / 8000 gives a length
        // of 0.00025 s.
        var clip = AudioClip.Create("raw", [0.5f, -2f, 3f, float.NaN], 2, 8000);

        Assert.Equal(2, clip.samples);
        Assert.Equal(2f / 8000f, clip.length);
        // The buffer needs samples × channels, here 2 × 2. Values beyond -1 and 1 come back cut to
        // that range, and NaN comes back as 0.
        var back = new float[4];
        Assert.True(clip.GetData(back, 0));
        Assert.Equal([0.5f, -1f, 1f, 0f], back);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("bad", 10, 0, 8000));
    }
}
