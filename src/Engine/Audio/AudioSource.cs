namespace Cubeshot.Engine;

/// <summary>How a 3D sound fades with distance between <see cref="AudioSource.minDistance"/> and <see cref="AudioSource.maxDistance"/>.</summary>
public enum AudioRolloffMode
{
    /// <summary>Gain min / distance: natural, and still faintly heard at the maximum distance.</summary>
    Logarithmic = 0,
    /// <summary>Gain falls in a straight line to 0 at the maximum distance.</summary>
    Linear = 1,
}

/// <summary>
/// Plays clips from this object: one main clip (<see cref="Play"/>, <see cref="Stop"/>,
/// <see cref="Pause"/>, looping, delayed start) plus any number of overlapping one-shots. Play
/// positions advance with unscaled time times <see cref="pitch"/> after <c>LateUpdate</c>; a voice
/// started in a frame first advances the frame after. With <see cref="spatialBlend"/> above 0 the
/// gain and pan follow the distance and direction from the <see cref="AudioListener"/>.
/// </summary>
public sealed partial class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private float _panStereo;

    /// <summary>Loop the main clip.</summary>
    public bool loop;

    /// <summary>Play the main clip whenever the source becomes enabled.</summary>
    public bool playOnAwake = true;

    /// <summary>Silence the source while it keeps playing.</summary>
    public bool mute;

    /// <summary>Distance curve of 3D sounds.</summary>
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    private struct Voice
    {
        public AudioClip Clip;
        public float Time;
        public float Scale;
        public int Handle;
        public bool Fresh;
    }

    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _paused;
    [NonSerialized] private float _delay;
    [NonSerialized] private Voice _main;
    private readonly List<Voice> _shots = [];

    /// <summary>The main clip. Changing it stops the main clip.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _clip = value;
        }
    }

    /// <summary>Gain in [0, 1].</summary>
    public float volume { get => _volume; set => _volume = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); }

    /// <summary>Playback rate in [-3, 3]; 1 normal, below 0 plays the main clip backwards.</summary>
    public float pitch { get => _pitch; set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, -3f, 3f); }

    /// <summary>0 plain stereo, 1 fully positioned in the world.</summary>
    public float spatialBlend { get => _spatialBlend; set => _spatialBlend = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); }

    /// <summary>Metres within which a 3D sound is at full gain.</summary>
    public float minDistance { get => _minDistance; set => _minDistance = float.IsNaN(value) ? 1f : MathF.Max(0f, value); }

    /// <summary>Metres beyond which a 3D sound gets no quieter (Linear: is silent).</summary>
    public float maxDistance { get => _maxDistance; set => _maxDistance = float.IsNaN(value) ? 500f : MathF.Max(0f, value); }

    /// <summary>Left-right placement of the plain-stereo part, -1 to 1.</summary>
    public float panStereo { get => _panStereo; set => _panStereo = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f); }

    /// <summary>True while the main clip plays (a delayed start counts) or a one-shot sounds; paused sources are not playing.</summary>
    public bool isPlaying => !_paused && (_playing || _shots.Count > 0);

    /// <summary>Seconds into the main clip; assigning seeks.</summary>
    public float time
    {
        get => _main.Time;
        set
        {
            float len = _clip?.length ?? 0f;
            _main.Time = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, len);
            if (_main.Handle != 0) RestartMainVoice();
        }
    }

    /// <summary>Frames into the main clip.</summary>
    public int timeSamples
    {
        get => _clip is null ? 0 : (int)(_main.Time * _clip.frequency);
        set => time = _clip is null ? 0f : value / (float)_clip.frequency;
    }

    protected internal override void OnEnable()
    {
        AudioSystem.For(World.Require()).Add(this);
        if (playOnAwake && _clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        World.Current?.GetSubsystem<AudioSystem>()?.Remove(this);
    }

    /// <summary>Plays the main clip from its start (restarting it when already playing).</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Plays the main clip from its start after <paramref name="delay"/> seconds.</summary>
    public void PlayDelayed(float delay)
    {
        if (!CanPlay()) return;
        if (_clip is null) return;
        StopMainVoice();
        _playing = true;
        _paused = false;
        _delay = float.IsNaN(delay) ? 0f : MathF.Max(0f, delay);
        _main = new Voice { Clip = _clip, Time = _pitch < 0f ? _clip.length : 0f, Scale = 1f, Fresh = true };
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else plays, at <paramref name="volumeScale"/> times the volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Debug.LogWarning($"PlayOneShot on \"{name}\" was given no clip.", this);
            return;
        }
        if (!CanPlay()) return;
        _paused = false;
        _shots.Add(new Voice { Clip = clip, Scale = float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale), Fresh = true });
    }

    /// <summary>Ends the main clip and every one-shot, and rewinds.</summary>
    public void Stop()
    {
        StopMain();
        var backend = Backend;
        foreach (var s in _shots)
            if (s.Handle != 0) backend?.Stop(s.Handle);
        _shots.Clear();
        _paused = false;
    }

    /// <summary>Holds everything this source plays where it is.</summary>
    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        ForEachHandle(static (b, h) => b.Pause(h, true));
    }

    /// <summary>Resumes after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        ForEachHandle(static (b, h) => b.Pause(h, false));
    }

    /// <summary>
    /// Plays <paramref name="clip"/> at <paramref name="position"/> through a new, fully 3D source
    /// object that removes itself once the clip has ended (the clip's length in scaled time). The
    /// object belongs to the active scene, not to the caller, so it outlives the caller.
    /// </summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return;
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.spatialBlend = 1f;
        source.volume = volume;
        source.Play();
        // Destroy's delay runs in scaled time; keep a sliver of the length when the game is nearly stopped.
        Destroy(go, clip.length * MathF.Max(Time.timeScale, 0.01f));
    }

    // ---------------------------------------------------------------- the model's step

    private IAudioBackend? Backend => World.Current?.GetSubsystem<AudioSystem>()?.Backend;

    private bool CanPlay()
    {
        if (isActiveAndEnabled) return true;
        Debug.LogWarning($"Cannot play the disabled audio source \"{name}\".", this);
        return false;
    }

    /// <summary>Advances play positions by <paramref name="dt"/> unscaled seconds and drives the backend.</summary>
    internal void Tick(float dt, AudioSystem system)
    {
        if (_paused || system.Paused) return;
        var backend = system.Backend;

        if (_playing)
        {
            float step = dt;
            if (_main.Fresh) step = 0f;
            else if (_delay > 0f)
            {
                _delay -= dt;
                step = _delay < 0f ? -_delay : 0f;
                if (_delay < 0f) _delay = 0f;
            }
            if (_delay <= 0f) AdvanceMain(step * _pitch, backend);
            _main.Fresh = false;
        }

        float rate = MathF.Abs(_pitch);
        for (int i = _shots.Count - 1; i >= 0; i--)
        {
            var s = _shots[i];
            if (!s.Fresh) s.Time += dt * rate;
            s.Fresh = false;
            if (s.Time >= s.Clip.length)
            {
                if (s.Handle != 0) backend?.Stop(s.Handle);
                _shots.RemoveAt(i);
                continue;
            }
            _shots[i] = s;
        }

        if (backend is null) return;
        var voice = system.Spatialize(this);
        if (_playing && _delay <= 0f)
        {
            if (_main.Handle == 0) _main.Handle = backend.Play(_main.Clip, _main.Time, loop, voice);
            else backend.Update(_main.Handle, voice);
        }
        for (int i = 0; i < _shots.Count; i++)
        {
            var s = _shots[i];
            var p = voice with { volume = MathF.Min(1f, voice.volume * s.Scale) };
            if (s.Handle == 0)
            {
                s.Handle = backend.Play(s.Clip, s.Time, false, p);
                _shots[i] = s;
            }
            else backend.Update(s.Handle, p);
        }
    }

    private void AdvanceMain(float step, IAudioBackend? backend)
    {
        float len = _main.Clip.length;
        if (len <= 0f)
        {
            StopMain();
            return;
        }
        _main.Time += step;
        if (_main.Time >= len || _main.Time < 0f)
        {
            if (loop) _main.Time = Mathf.Repeat(_main.Time, len);
            else StopMain();
        }
    }

    private void StopMain()
    {
        StopMainVoice();
        _playing = false;
        _delay = 0f;
        _main = default;
    }

    private void StopMainVoice()
    {
        if (_main.Handle != 0) Backend?.Stop(_main.Handle);
        _main.Handle = 0;
    }

    private void RestartMainVoice()
    {
        // The backend picks the voice up again, at the new position, on the next step.
        StopMainVoice();
    }

    /// <summary>Holds or resumes the backend's voices for the listener-wide pause, leaving this source's own pause alone.</summary>
    internal void HoldVoices(bool hold)
    {
        if (_paused) return;
        if (hold) ForEachHandle(static (b, h) => b.Pause(h, true));
        else ForEachHandle(static (b, h) => b.Pause(h, false));
    }

    private void ForEachHandle(Action<IAudioBackend, int> action)
    {
        var backend = Backend;
        if (backend is null) return;
        if (_main.Handle != 0) action(backend, _main.Handle);
        foreach (var s in _shots)
            if (s.Handle != 0) action(backend, s.Handle);
    }
}
