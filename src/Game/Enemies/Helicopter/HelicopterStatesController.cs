/*
 * Decides which of the helicopter's sibling behaviours is in control, and hands over between them.
 * Other code asks for a change by writing currentState; Update may replace that value in
 * ChooseByDistance, and RunEntry then stops the other behaviours and starts the chosen one. The
 * four guard flags keep an entry from repeating while its state lasts, and Arm sets them together.
 * Two coroutines act on later frames through shared fields: AttackingManager reopens the attack
 * entry with the other weapon, and StopCheckingForPlayer zeroes the distances for a time.
 */
using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The boss helicopter's brain. Every frame it chooses the state by the player's distance
/// (squared, edges inclusive: at exactly the chase distance it chases, at exactly the attack
/// distance it attacks), unless a search runs or the bombing run is the attack, then runs the
/// new state's entry once. In an attack it alternates the gun and the bombing run every
/// <see cref="secondsToChangeAttackType"/> seconds; a search that gives up leaves it blind to
/// the player for <see cref="secondsToStopLooking"/> seconds.
/// </summary>
[ExecutionOrder(-5)]
public class HelicopterStatesController : Behaviour
{
    public enum States
    {
        FLYING = 0,
        CHASING = 1,
        ATTACKING = 2,
        SEARCHING = 3,
    }

    // Set by the scene.
    public States currentState = States.FLYING;
    public float chaseDistance = 60f;
    public float attackDistance = 40f;
    public float secondsToStopLooking = 12f;
    public float secondsToChangeAttackType = 10f;
    public HelicopterMovement? helicopterMovement;
    public HelicopterChase? helicopterChase;
    public HelicopterAttack? helicopterAttack;
    public HelicopterSecondaryAttack? helicopterSecondaryAttack;
    public HelicopterSearch? helicopterSearch;
    public HelicopterAnimations? helicopterAnimations;
    public HelicopterDamage? helicopterDamage;

    // State.
    public bool toFly;
    /// <summary>
    /// These three start true and toFly false, so the initial FLYING state runs no entry, while the
    /// first change to another state does.
    /// </summary>
    public bool toChase = true;
    public bool toAttack = true;
    public bool toSearch = true;
    public bool secondaryAttackActivated;
    public int attackType;
    public Transform? playerTransform;

    private bool _blind;

    public HelicopterMovement? HelicopterMovementI => helicopterMovement;
    public HelicopterChase? HelicopterChaseI => helicopterChase;
    public HelicopterAttack? HelicopterAttackI => helicopterAttack;
    public HelicopterSecondaryAttack? HelicopterSecondaryAttackI => helicopterSecondaryAttack;
    public HelicopterSearch? HelicopterSearchI => helicopterSearch;
    public HelicopterAnimations? HelicopterAnimationsI => helicopterAnimations;
    public HelicopterDamage? HelicopterDamageI => helicopterDamage;

    protected override void Start()
    {
        // A set helicopterMovement counts as the sign that the scene has wired the siblings, and
        // then none of them is fetched.
        if (helicopterMovement == null) InitializeObjects();
        if (helicopterChase != null) playerTransform = helicopterChase.playerTransform;
    }

    protected override void Update()
    {
        // Retried each frame while null, since the chase component may get its player later than
        // this object's Start.
        if (playerTransform == null && helicopterChase != null) playerTransform = helicopterChase.playerTransform;
        ChooseByDistance();
        RunEntry();
    }

    /// <summary>Takes the seven sibling components of this object.</summary>
    public void InitializeObjects()
    {
        helicopterMovement = GetComponent<HelicopterMovement>();
        helicopterChase = GetComponent<HelicopterChase>();
        helicopterAttack = GetComponent<HelicopterAttack>();
        helicopterSecondaryAttack = GetComponent<HelicopterSecondaryAttack>();
        helicopterSearch = GetComponent<HelicopterSearch>();
        helicopterAnimations = GetComponent<HelicopterAnimations>();
        helicopterDamage = GetComponent<HelicopterDamage>();
    }

    /// <summary>The authoring step: the standard distances and every sibling's own set-up.</summary>
    public void SetupHelicopter()
    {
        // Must come first, because the calls below skip a sibling that is still null. Distances
        // and times tuned in the scene are overwritten.
        InitializeObjects();
        chaseDistance = 60f;
        attackDistance = 40f;
        secondsToStopLooking = 12f;
        secondsToChangeAttackType = 10f;
        helicopterMovement?.SetupHelicopterMovement();
        helicopterChase?.SetUpHelicopterchase();
        helicopterAttack?.SetUpHelicopterAttack();
        helicopterSecondaryAttack?.SetUpHelicopterSecondaryAttack();
        helicopterSearch?.SetUpHelicopterSearch();
        helicopterAnimations?.SetUpHelicopterAnimations();
        helicopterDamage?.SetUpHelicopterDamage();
    }

    public void FromChaseToFly() => currentState = States.FLYING;

    /// <summary>
    /// SEARCHING switches off the choice by distance, so it lasts until other code writes
    /// currentState, as HelicopterSearch does on sighting the player or running out of time.
    /// </summary>
    public void FromAttackToSearch() => currentState = States.SEARCHING;

    public void FromSearchToChase() => currentState = States.CHASING;

    public void FromSearchToFly()
    {
        currentState = States.FLYING;
        // A second give-up while blind would keep the zeroed distances for good.
        if (!_blind) StartCoroutine(nameof(StopCheckingForPlayer));
    }

    public void StopSecondaryAttack()
    {
        helicopterSecondaryAttack?.StopAttack();
        secondaryAttackActivated = false;
        // Back to the gun, so an attack that follows flying, chasing or searching opens with it.
        attackType = 0;
    }

    /// <summary>
    /// Gives 0 while blind. HelicopterSearch copies chaseDistance in its Start, so later changes
    /// here do not alter its sight range.
    /// </summary>
    public float GetChasingDistance() => chaseDistance;

    public float GetAttackDistance() => attackDistance;

    /// <summary>True while a failed search keeps the helicopter from seeing the player.</summary>
    public bool Blind => _blind;

    private void ChooseByDistance()
    {
        // A bombing run may carry the helicopter far from the player, so distance must not end it;
        // without a player the state stays as it is.
        if (currentState == States.SEARCHING || secondaryAttackActivated || playerTransform == null) return;
        float s = (playerTransform.position - transform.position).sqrMagnitude;
        // With the default 60 and 40, a player 50 m away gives 2500, within 3600 but above 1600,
        // so it chases; 40 m gives 1600 and attacks; 70 m gives 4900 and flies.
        if (s <= chaseDistance * chaseDistance && s > attackDistance * attackDistance) currentState = States.CHASING;
        else if (s <= attackDistance * attackDistance) currentState = States.ATTACKING;
        else currentState = States.FLYING;
    }

    private void RunEntry()
    {
        switch (currentState)
        {
            case States.FLYING when toFly:
                Arm(States.FLYING);
                helicopterChase?.StopChasing();
                helicopterAttack?.StopAttackingMode();
                helicopterSearch?.StopSearching();
                // Also clears secondaryAttackActivated, without which the choice by distance would
                // stay locked.
                StopSecondaryAttack();
                StopCoroutine(nameof(AttackingManager));
                helicopterMovement?.ContinueFlying();
                break;
            case States.CHASING when toChase:
                Arm(States.CHASING);
                helicopterMovement?.StopFlying();
                helicopterAttack?.StopAttackingMode();
                helicopterSearch?.StopSearching();
                StopSecondaryAttack();
                StopCoroutine(nameof(AttackingManager));
                // Started last, because StopSearching and StopAttack both halt the shared agent.
                helicopterChase?.StartChasing();
                break;
            case States.ATTACKING when toAttack:
                Arm(States.ATTACKING);
                helicopterMovement?.StopFlying();
                helicopterChase?.StopChasing();
                helicopterSearch?.StopSearching();
                // Stopping before starting keeps a single timer running, so the weapon cannot flip
                // twice in one period.
                StopCoroutine(nameof(AttackingManager));
                StartCoroutine(nameof(AttackingManager));
                if (attackType != 0)
                {
                    helicopterAttack?.StopAttackingMode();
                    secondaryAttackActivated = true;
                    helicopterSecondaryAttack?.StartAttack();
                }
                else
                {
                    helicopterSecondaryAttack?.StopAttack();
                    // After a bombing run this gives the choice back to distance, from the next
                    // frame on.
                    secondaryAttackActivated = false;
                    helicopterAttack?.StartAttackingMode();
                }
                break;
            case States.SEARCHING when toSearch:
                Arm(States.SEARCHING);
                helicopterMovement?.StopFlying();
                helicopterChase?.StopChasing();
                helicopterAttack?.StopAttackingMode();
                StopSecondaryAttack();
                StopCoroutine(nameof(AttackingManager));
                helicopterSearch?.StartSearching();
                break;
        }
    }

    // The entering state's guard is cleared, the other three are set.
    private void Arm(States entering)
    {
        toFly = entering != States.FLYING;
        toChase = entering != States.CHASING;
        toAttack = entering != States.ATTACKING;
        toSearch = entering != States.SEARCHING;
    }

    private IEnumerator AttackingManager()
    {
        yield return new WaitForSeconds(secondsToChangeAttackType);
        // The state is still ATTACKING, so the open guard makes RunEntry enter it again, now with
        // the other weapon: 0 becomes 1, then 0.
        toAttack = true;
        attackType = attackType == 0 ? 1 : 0;
    }

    private IEnumerator StopCheckingForPlayer()
    {
        // The distances are kept in locals, so a value written to either field during the blind
        // time is lost when they are restored.
        float chase = chaseDistance, attack = attackDistance;
        // With both at 0, any player not exactly at the helicopter's position counts as out of
        // range, and the state falls to FLYING.
        chaseDistance = 0f;
        attackDistance = 0f;
        // Set before the first yield, hence already true when StartCoroutine returns to
        // FromSearchToFly.
        _blind = true;
        yield return new WaitForSeconds(secondsToStopLooking);
        chaseDistance = chase;
        attackDistance = attack;
        _blind = false;
    }
}
