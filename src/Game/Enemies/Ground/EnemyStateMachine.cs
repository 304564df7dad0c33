namespace Cubeshot.Game;

/// <summary>Runs the ground enemy's current state once per frame.</summary>
public class EnemyStateMachine : BaseEnemyStateMachine
{
    protected override void Update() => Run();

    /// <summary>One step of the current state: entry (once), update, transition, exit.</summary>
    public void Run()
    {
        if (enemy == null) return;
        switch (enemy.state)
        {
            case Enemy.State.Init: State_Init(); break;
            case Enemy.State.Idle: State_Idle(); break;
            case Enemy.State.Roam: State_Roam(); break;
            case Enemy.State.Patrol: break;
            case Enemy.State.Follow: State_Follow(); break;
            case Enemy.State.Attack: State_Attack(); break;
            case Enemy.State.Dead: State_Dead(); break;
        }
    }
}
