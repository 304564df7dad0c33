namespace Cubeshot.Game;

/// <summary>
/// Animation state behaviour of the enemies: on entering its state, sets the
/// navigation agent's speed (a walk or a run) and plays the state's sound.
/// </summary>
public sealed class StateEnterCue : StateMachineBehaviour
{
    /// <summary>Agent speed in the state, metres per second; negative leaves it as it is.</summary>
    public float speed = -1f;

    public AudioClip? sound;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (speed >= 0f)
        {
            NavMeshAgent? agent = animator.GetComponent<NavMeshAgent>();
            if (agent != null) agent.speed = speed;
        }
        if (sound == null) return;
        AudioSource? voice = animator.GetComponent<AudioSource>();
        if (voice != null && voice.enabled) voice.PlayOneShot(sound, 1f);
    }
}
