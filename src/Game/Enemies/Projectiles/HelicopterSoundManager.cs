namespace Cubeshot.Game;

/// <summary>
/// The sound channels of a flying enemy: its own source carries the engine sound, a second one
/// the effects. The effects share that one source, so a new effect cuts off the one playing.
/// Every operation does nothing when its clip (or the effects source) is missing.
/// </summary>
public class HelicopterSoundManager : Behaviour
{
    // Set by the scene.
    public AudioSource? fxAudioSource;
    public AudioClip? helicopterSound;
    public AudioClip? shootingSound;
    public AudioClip? droppingBombSound;
    public AudioClip? bulletExplosionSound;
    public AudioClip? helicopterExplosionSound;

    // Found at the first frame.
    public AudioSource? audioSource;

    protected override void Start()
    {
        if (audioSource == null) audioSource = GetComponent<AudioSource>();
    }

    public void PlayHelicopterSound()
    {
        if (helicopterSound == null) return;
        if (audioSource == null) audioSource = GetComponent<AudioSource>();
        if (audioSource == null) return;
        audioSource.clip = helicopterSound;
        audioSource.Play();
    }

    public void PlayShootingSound() => PlayFx(shootingSound);

    public void PlayDroppingBombSound() => PlayFx(droppingBombSound);

    public void PlaybulletExplosionSound() => PlayFx(bulletExplosionSound);

    public void PlayHelicopterExplosionSound() => PlayFx(helicopterExplosionSound);

    public void StopFxSound()
    {
        if (fxAudioSource != null) fxAudioSource.Stop();
    }

    /// <summary>The clip playing on the effects source last, for tests and the level's mixer.</summary>
    public AudioClip? LastFx { get; private set; }

    private void PlayFx(AudioClip? clip)
    {
        if (clip == null || fxAudioSource == null) return;
        fxAudioSource.clip = clip;
        fxAudioSource.time = 0f;
        fxAudioSource.Play();
        LastFx = clip;
    }
}
