namespace Cubeshot.Engine;

/// <summary>
/// The world's audio model: advances every enabled <see cref="AudioSource"/> after
/// <c>LateUpdate</c> (cameras and listeners have settled) with the unscaled frame time, and hands
/// the voices to <see cref="Backend"/> when one is attached. The desktop host attaches its device
/// backend with <c>world.GetOrAddSubsystem&lt;AudioSystem&gt;().Backend = ...</c>.
/// </summary>
public sealed class AudioSystem : WorldSubsystem
{
    private readonly List<AudioSource?> _sources = [];
    private readonly List<AudioListener> _listeners = [];
    private int _holes;

    /// <summary>Where voices are heard; null plays into nothing.</summary>
    public IAudioBackend? Backend { get; set; }

    /// <summary>Master gain (<see cref="AudioListener.volume"/>).</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Everything held (<see cref="AudioListener.pause"/>).</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            foreach (var s in _sources) s?.HoldVoices(value);
        }
    }

    private bool _paused;

    internal static AudioSystem For(World world) => world.GetOrAddSubsystem<AudioSystem>();

    /// <summary>The listener heard now: the first enabled one, or null.</summary>
    public AudioListener? Listener
    {
        get
        {
            foreach (var l in _listeners)
                if (l && l.isActiveAndEnabled) return l;
            return null;
        }
    }

    internal void Add(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Remove(AudioSource source)
    {
        int i = _sources.IndexOf(source);
        if (i < 0) return;
        _sources[i] = null;
        _holes++;
    }

    internal void AddListener(AudioListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    protected internal override void AfterLateUpdate()
    {
        float dt = Time.unscaledDeltaTime;
        int count = _sources.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _sources[i];
            if (s is null || !s.isActiveAndEnabled) continue;
            try
            {
                s.Tick(dt, this);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Debug.LogException(e, s);
            }
        }
        if (_holes > 0)
        {
            _sources.RemoveAll(static s => s is null);
            _holes = 0;
        }
    }

    /// <summary>Gain and pan of <paramref name="source"/> as heard by the current listener.</summary>
    internal AudioVoiceParams Spatialize(AudioSource source)
    {
        float gain = source.mute ? 0f : source.volume * Volume;
        float pan = source.panStereo;
        float blend = source.spatialBlend;
        if (blend > 0f)
        {
            // Without a listener, positions are heard from the world origin facing +z.
            var listener = Listener;
            var ears = listener ? listener!.transform.position : Vector3.zero;
            var right = listener ? listener!.transform.right : Vector3.right;
            var offset = source.transform.position - ears;
            float distance = offset.magnitude;
            float attenuation = Attenuation(source.rolloffMode, distance, source.minDistance, source.maxDistance);
            float pan3D = distance > 1e-4f ? Vector3.Dot(offset / distance, right) : 0f;
            gain *= 1f + (attenuation - 1f) * blend;
            pan += (pan3D - pan) * blend;
        }
        return new AudioVoiceParams(Mathf.Clamp01(gain), source.pitch, Math.Clamp(pan, -1f, 1f));
    }

    /// <summary>Distance gain in [0, 1] for a 3D sound.</summary>
    internal static float Attenuation(AudioRolloffMode mode, float distance, float min, float max)
    {
        if (max < min) max = min;
        if (distance <= min) return 1f;
        if (mode == AudioRolloffMode.Linear)
            return max > min ? Mathf.Clamp01(1f - (distance - min) / (max - min)) : 0f;
        float d = MathF.Min(distance, max);
        return min <= 0f ? 0f : Mathf.Clamp01(min / d);
    }
}
