namespace Cubeshot.Game;

/// <summary>
/// Animation state behaviour of the enemies: on entering its state, sets the
/// navigation agent's speed (a walk or a run), plays the state's sound, and arms or disarms
/// the limb blows (<see cref="NPCDamageController"/>) of a brawler.
/// </summary>
public sealed class StateEnterCue : StateMachineBehaviour
{
    /// <summary>Agent speed in the state, metres per second; negative leaves it as it is.</summary>
    public float speed = -1f;

    public AudioClip? sound;

    /// <summary>The state decides whether the limbs' blow volumes are on (a strike) or off.</summary>
    public bool setsBlows;
    public bool blows;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (setsBlows)
        {
            // Off outside the strikes: a passing swing of the arms is no blow, and volumes that
            // the animation carries about cost the physics every step.
            NPCcontroller? brawler = animator.GetComponent<NPCcontroller>();
            if (brawler != null)
            {
                foreach (NPCDamageController limb in brawler.NPCDcontroller)
                {
                    Collider? volume = limb != null ? limb.GetComponent<Collider>() : null;
                    if (volume != null) volume.enabled = blows;
                }
            }
        }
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
