using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// Reacts when its one enemy is gone: shows and hides objects and plays animations; once the
/// longest of those has played, shows its after-animation objects and removes itself.
/// </summary>
public class enemyKillTrigger : Behaviour
{
    public bool enemykilled;
    public Stats? enemy;
    public GameObject?[] objectsToActivate = Array.Empty<GameObject?>();
    public GameObject? objectsToActivateAfterAnim;
    public GameObject? UIToActivateAfterAnim;
    public GameObject?[] objectsToDeactivate = Array.Empty<GameObject?>();
    public Animation?[] animToEnable = Array.Empty<Animation?>();

    protected override void Update()
    {
        // Gone: destroyed, or down and left lying (soldiers that stay in the level as bodies).
        if (!enemykilled && (enemy == null || enemy.health <= 0f))
        {
            foreach (var o in objectsToActivate) if (o != null) o.SetActive(true);
            foreach (var o in objectsToDeactivate) if (o != null) o.SetActive(false);
            foreach (var a in animToEnable)
            {
                if (a == null) continue;
                a.Play();
                StartCoroutine(DestroyTriggerAfterAnim(a.clip != null ? a.clip.length : 0f));
            }
            enemykilled = true;
        }
        if (UIToActivateAfterAnim != null && UIToActivateAfterAnim.activeSelf
            && objectsToActivateAfterAnim != null && !objectsToActivateAfterAnim.activeSelf)
            UIToActivateAfterAnim.SetActive(false);
    }

    public IEnumerator DestroyTriggerAfterAnim(float time)
    {
        yield return new WaitForSeconds(time);
        if (objectsToActivateAfterAnim != null) objectsToActivateAfterAnim.SetActive(true);
        if (UIToActivateAfterAnim != null) UIToActivateAfterAnim.SetActive(true);
        Destroy(gameObject);
    }
}

/// <summary>A level's objective list, read by <see cref="LevelStateMachine"/>.</summary>
public class LevelData : Behaviour
{
    /// <summary>One objective of the list.</summary>
    [Serializable]
    public sealed class States
    {
        public enum StateType { KillEnemy = 0, MoveTo = 1, UnlockDoor = 2, Pickup = 3 }

        public StateType Type;
        public Stats?[] Enemies = Array.Empty<Stats?>();
    }

    public List<States> BehaviorStates = new();
}

/// <summary>
/// A generic objective machine. Only its start runs (it names the current objective in the log);
/// its objective steps are there for levels that drive it.
/// </summary>
public class LevelStateMachine : Behaviour
{
    public Stats?[] enemies = Array.Empty<Stats?>();
    public GameObject?[] KillEnemiesObjsToActivate = Array.Empty<GameObject?>();
    public LevelData? levelData;
    public int stateIndex;
    public PlayerTrigger? MoveToTrigger;
    public GameObject?[] MoveToObjsToActivate = Array.Empty<GameObject?>();
    public LevelData.States.StateType stage;

    private LevelData.States? Current => levelData != null && stateIndex >= 0 && stateIndex < levelData.BehaviorStates.Count
        ? levelData.BehaviorStates[stateIndex] : null;

    protected override void Start()
    {
        levelData = GetComponent<LevelData>();
        var current = Current;
        if (current == null)
        {
            Debug.LogWarning("LevelStateMachine: no objective at index " + stateIndex, this);
            return;
        }
        Debug.Log(current.Type.ToString());
        Debug.Log(current.Enemies.Length.ToString());
    }

    public void StateMachine()
    {
        if (stage == LevelData.States.StateType.KillEnemy) State_KillEnemies();
        else if (stage == LevelData.States.StateType.MoveTo) State_MoveTo();
    }

    public void State_KillEnemies()
    {
        var current = Current;
        if (current == null) return;
        enemies = current.Enemies;
        if (!TutorialManager.AllDown(enemies)) return;
        foreach (var o in KillEnemiesObjsToActivate) if (o != null) o.SetActive(true);
        Debug.Log("Next State");
        stateIndex++;
    }

    public void State_MoveTo()
    {
        if (MoveToTrigger == null || !MoveToTrigger.passed) return;
        foreach (var o in MoveToObjsToActivate) if (o != null) o.SetActive(true);
        stateIndex++;
    }

    public void NextStage() => stateIndex++;
}
