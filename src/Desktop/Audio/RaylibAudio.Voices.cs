using System.Runtime.CompilerServices;
using Cubeshot.Engine;
using Rl = Raylib_cs;

namespace Cubeshot.Desktop;

/// <summary>
/// The engine's voices played through Raylib's mixer. Each clip is converted to a sound once; each voice is
/// an alias of it (or, when it starts part-way in, a sound of its own from that point). Raylib sounds do
/// not loop, so looping voices are restarted when they run out.
/// </summary>
internal sealed partial class RaylibAudio : IAudioBackend
{
    private sealed class Voice
    {
        public Rl.Sound Sound;
        public bool OwnsData;
        public bool Loop;
        public bool Paused;
    }

    private readonly ConditionalWeakTable<AudioClip, StrongBox<Rl.Sound>> _clips = new();
    private readonly List<Rl.Sound> _clipSounds = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private int _nextVoice = 1;

    partial void Attach()
    {
        if (Ready) _world.GetOrAddSubsystem<AudioSystem>().Backend = this;
    }

    partial void Detach()
    {
        if (!Ready) return;
        var audio = _world.GetSubsystem<AudioSystem>();
        if (audio is not null && ReferenceEquals(audio.Backend, this)) audio.Backend = null;
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var s in _clipSounds) Rl.Raylib.UnloadSound(s);
        _clipSounds.Clear();
    }

    partial void Pump()
    {
        foreach (var v in _voices.Values)
            if (v.Loop && !v.Paused && !Rl.Raylib.IsSoundPlaying(v.Sound)) Rl.Raylib.PlaySound(v.Sound);
    }

    public int Play(AudioClip clip, float startSeconds, bool loop, AudioVoiceParams voice)
    {
        if (!Ready || clip.samples == 0 || clip.channels is < 1 or > 2 || clip.frequency <= 0) return 0;
        Voice v;
        int startFrame = (int)(startSeconds * clip.frequency);
        if (startFrame > 0 && startFrame < clip.samples)
            v = new Voice { Sound = MakeSound(clip, startFrame), OwnsData = true, Loop = loop };
        else
            v = new Voice { Sound = Rl.Raylib.LoadSoundAlias(SoundOf(clip)), Loop = loop };
        Apply(v.Sound, voice);
        Rl.Raylib.PlaySound(v.Sound);
        int handle = _nextVoice++;
        _voices[handle] = v;
        return handle;
    }

    public void Update(int voice, AudioVoiceParams parameters)
    {
        if (_voices.TryGetValue(voice, out var v)) Apply(v.Sound, parameters);
    }

    public void Pause(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = paused;
        if (paused) Rl.Raylib.PauseSound(v.Sound);
        else Rl.Raylib.ResumeSound(v.Sound);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    private static void Release(Voice v)
    {
        Rl.Raylib.StopSound(v.Sound);
        if (v.OwnsData) Rl.Raylib.UnloadSound(v.Sound);
        else Rl.Raylib.UnloadSoundAlias(v.Sound);
    }

    private static void Apply(Rl.Sound sound, AudioVoiceParams p)
    {
        Rl.Raylib.SetSoundVolume(sound, Math.Clamp(p.volume, 0f, 1f));
        Rl.Raylib.SetSoundPitch(sound, MathF.Max(0.01f, p.pitch));
        // Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        Rl.Raylib.SetSoundPan(sound, (1f - Math.Clamp(p.pan, -1f, 1f)) * 0.5f);
    }

    private Rl.Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var box)) return box.Value;
        var sound = MakeSound(clip, 0);
        _clips.Add(clip, new StrongBox<Rl.Sound>(sound));
        _clipSounds.Add(sound);
        return sound;
    }

    private static unsafe Rl.Sound MakeSound(AudioClip clip, int startFrame)
    {
        ReadOnlySpan<float> data = clip.Data[(startFrame * clip.channels)..];
        fixed (float* p = data)
        {
            var wave = new Rl.Wave
            {
                SampleCount = (uint)(data.Length / clip.channels),
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = p,
            };
            // The sound copies (and converts) the samples, so the pinned span only has to live for this call.
            return Rl.Raylib.LoadSoundFromWave(wave);
        }
    }
}
