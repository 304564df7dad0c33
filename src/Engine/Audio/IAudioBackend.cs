namespace Cubeshot.Engine;

/// <summary>How loud, how fast and where one playing voice sounds, after distance attenuation.</summary>
/// <param name="volume">Gain in [0, 1]: source volume, one-shot scale, attenuation, mute and listener volume.</param>
/// <param name="pitch">Playback rate (1 normal).</param>
/// <param name="pan">-1 fully left, 0 centre, 1 fully right.</param>
public readonly record struct AudioVoiceParams(float volume, float pitch, float pan);

/// <summary>
/// The seam between the audio model and a device. The model keeps every source's state and play
/// position itself and only tells the backend which voices to start, change and end; with no
/// backend the world plays into nothing. All calls come on the world's thread, after
/// <c>LateUpdate</c>.
/// </summary>
public interface IAudioBackend
{
    /// <summary>
    /// Starts <paramref name="clip"/> at <paramref name="startSeconds"/>, looping when
    /// <paramref name="loop"/>. Returns a voice handle above 0, or 0 when it could not start.
    /// </summary>
    int Play(AudioClip clip, float startSeconds, bool loop, AudioVoiceParams voice);

    /// <summary>Changes a playing voice's volume, pitch and pan.</summary>
    void Update(int voice, AudioVoiceParams parameters);

    /// <summary>Holds (true) or resumes (false) a voice.</summary>
    void Pause(int voice, bool paused);

    /// <summary>Ends a voice; the handle is not used again.</summary>
    void Stop(int voice);
}
