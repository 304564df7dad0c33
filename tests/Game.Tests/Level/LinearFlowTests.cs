/*
 * Plays the guided level sequence, a kill trigger and an objective machine in a simulated world
 * and checks when they move on and when they hold. The sequence test runs on a Rig, whose
 * constructor builds the flow on an inactive object, fills its references and then switches it on.
 * The test does what the current stage waits for, such as turning, walking, killing or destroying
 * a pickup, and Reach steps the world until the stage follows. The order of these actions matters,
 * as a stage starts from the state the last one left.
 */
namespace Cubeshot.Game.Tests.Level;

/// <summary>The guided sequence stepped stage by stage in the test yard by a scripted player.</summary>
public class LinearFlowTests
{
    /// <summary>
    /// Owns the world, so a test holds it with a using declaration. The enemies and objects it
    /// exposes are the instances the flow refers to, which lets a test kill or destroy them and
    /// watch the flow react.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameWorld W = new();
        public readonly LinearLevelManager Flow;
        /// <summary>
        /// Objects made by the local Hint function, keyed by name and switched off at the start, so
        /// being active later shows that the flow switched them on. The ammo pickup is made the
        /// same way and sits here too.
        /// </summary>
        public readonly Dictionary<string, GameObject> Hints = new();
        public readonly Stats[] Shoot, Shoot2, Health, Shoot3, Boss;
        public readonly GameObject Ammo, Kit, Lock;
        public readonly PlayerTrigger[] Triggers = new PlayerTrigger[4];
        public readonly AudioSource Ambience;

        public Rig()
        {
            W.LoadPlayground();
            W.Step(3);
            var go = new GameObject("LinearLevelManager");
            // Switched off before the component is added, so its start-up callbacks wait until the
            // SetActive(true) at the end, when the references below are in place.
            go.SetActive(false);
            Flow = go.AddComponent<LinearLevelManager>();
            GameObject Hint(string name)
            {
                var h = new GameObject(name);
                h.SetActive(false);
                Hints[name] = h;
                return h;
            }
            Stats[] Enemies(string name, int n) => Enumerable.Range(0, n).Select(i =>
            {
                var e = new GameObject(name + " " + i).AddComponent<Stats>();
                e.maxHealth = 50f;
                return e;
            }).ToArray();
            Flow.LookTutorial = Fader("Look");
            Flow.MovementTutorial = Fader("Move");
            Flow.MovementTutorial.gameObject.SetActive(false);
            Flow.GrabWeaponTutorial = Hint("Grab");
            Flow.SwitchWeaponTutorial = Hint("Switch");
            Flow.PickUpAmmoTutorial = Hint("Ammo");
            Flow.ShootTutorial = Hint("Shoot");
            Flow.MoveToTutorial = Hint("MoveTo");
            Flow.ShootTutorial2 = Hint("Shoot2");
            Flow.UnlockTutorial = Hint("Unlock");
            Flow.MoveToTutorial2 = Hint("MoveTo2");
            Flow.ShootTutorialHealth = Hint("ShootHealth");
            Flow.PickupHealthTutorial = Hint("PickupHealth");
            Flow.MoveToTutorial3 = Hint("MoveTo3");
            Flow.ShootTutorial3 = Hint("Shoot3");
            Flow.MoveToTutorial4 = Hint("MoveTo4");
            Flow.ShootTutorialBoss = Hint("ShootBoss");
            Flow.enemies = Shoot = Enemies("Shoot", 2);
            Flow.enemies2 = Shoot2 = Enemies("Shoot2", 1);
            Flow.enemiesHealth = Health = Enemies("Health", 1);
            Flow.enemies3 = Shoot3 = Enemies("Shoot3", 1);
            Flow.enemiesBoss = Boss = Enemies("Boss", 1);
            Ammo = Hint("Ammo Pickup");
            Flow.ammoPickup = Ammo;
            Flow.healthPickup = Kit = new GameObject("Health Pickup");
            Flow.UnlockTutorialObjs = [Lock = new GameObject("Lock")];
            var barrier = new GameObject("Barrier");
            Flow.ShootTutorialObjs = [barrier];
            var make = new MechanismFactory();
            var start = W.Body.position;
            // Four trigger boxes at 6, 10, 14 and 18 m behind the start on z. They are 2 m deep
            // and 4 m apart, so standing in one does not touch the next, and the start itself lies
            // outside them.
            for (int i = 0; i < 4; i++) Triggers[i] = make.Trigger(start + new Vector3(0f, 0f, -6f - 4f * i), new Vector3(2f, 3f, 2f), name: "Trigger " + i);
            Flow.MoveToTutorialTrigger = Triggers[0];
            Flow.MoveToTutorialTrigger2 = Triggers[1];
            Flow.MoveToTutorialTrigger3 = Triggers[2];
            Flow.MoveToTutorialTrigger4 = Triggers[3];
            Ambience = new GameObject("Ambience").AddComponent<AudioSource>();
            Flow.LevelAmbience = [Ambience];
            go.SetActive(true);
        }

        private static TextOrImageFader Fader(string name)
        {
            var f = new GameObject(name).AddComponent<TextOrImageFader>();
            f.FadeSpeed = 4f;
            return f;
        }

        /// <summary>Steps until the flow is at <paramref name="stage"/>, at most <paramref name="seconds"/>.</summary>
        public void Reach(LinearLevelManager.TutorialStage stage, float seconds = 5f)
        {
            // RunUntil gives up after the frame limit, so the assertion is what reports a flow
            // that hangs. It asks for the exact stage, so a flow that has run past the wanted one
            // fails as well.
            W.Host.RunUntil(() => Flow.stage == stage, GameWorld.Frames(seconds));
            Assert.Equal(stage, Flow.stage);
        }

        public void Kill(IEnumerable<Stats> list)
        {
            foreach (var e in list) e.Damage(1000f, Vector3.forward, e.transform.position);
        }

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void The_sequence_advances_stage_by_stage_from_scripted_play_and_never_hangs_on_a_trigger()
    {
        using var r = new Rig();
        var f = r.Flow;
        r.W.StepSeconds(3.2f);
        // A small turn is not looking around; a turn of 20 degrees is.
        Assert.Equal(LinearLevelManager.TutorialStage.Look, f.stage);
        r.W.Face(r.W.Look.rotationX + 20f);
        r.Reach(LinearLevelManager.TutorialStage.Movement);
        Assert.True(f.MovementTutorial!.gameObject.activeSelf);

        r.W.Input.Hold(KeyCode.S);
        r.Reach(LinearLevelManager.TutorialStage.Pickup);
        r.W.Input.Release(KeyCode.S);
        Assert.True(r.Hints["Grab"].activeSelf);
        // A visit to the first destination long before its stage: the latch keeps it.
        var here = r.W.Body.position;
        r.W.Teleport(r.Triggers[0].transform.position);
        r.W.Step(3);
        r.W.Teleport(here);
        r.W.Step(3);
        Assert.True(r.Triggers[0].passed);

        var weapons = Locator.Get<PlayerWeapons>()!;
        // A melee weapon (clip below 2) does not end the pickup stage; the first gun does.
        var picked = KeyCode.Alpha0;
        // Tries the number keys until one brings up a weapon with a clip of 2 or more. For another
        // slot it waits 3 s more, which gives the flow time to end the stage wrongly. If it did,
        // the loop would stop with picked still at Alpha0 and the assertion below would fail.
        for (var key = KeyCode.Alpha1; key <= KeyCode.Alpha9 && f.stage == LinearLevelManager.TutorialStage.Pickup; key++)
        {
            r.W.Input.Press(key);
            r.W.StepSeconds(1.2f);
            if (weapons.activeWeapon != null && weapons.activeWeapon.bulletsPerClip >= 2) picked = key;
            else r.W.StepSeconds(3f);
            if (picked != KeyCode.Alpha0) break;
        }
        Assert.NotEqual(KeyCode.Alpha0, picked);
        r.Reach(LinearLevelManager.TutorialStage.SwitchWeapon);
        Assert.True(r.Hints["Switch"].activeSelf);
        r.W.StepSeconds(3.2f);
        Assert.Equal(LinearLevelManager.TutorialStage.SwitchWeapon, f.stage);
        // The next number key, for example Alpha3 after a gun on Alpha2, asks for another slot and
        // so counts as a switch.
        r.W.Input.Press(picked + 1);
        r.Reach(LinearLevelManager.TutorialStage.PickupAmmo);
        Assert.True(r.Ammo.activeSelf);

        // Destroying the object stands in for taking it: the flow finds its reference gone and
        // moves on. The lock and the health kit below are handled the same way.
        EngineObject.Destroy(r.Ammo);
        r.Reach(LinearLevelManager.TutorialStage.Shoot);
        r.W.StepSeconds(3.5f);
        Assert.Equal(LinearLevelManager.TutorialStage.Shoot, f.stage);
        r.Kill(r.Shoot);
        r.Reach(LinearLevelManager.TutorialStage.MoveTo);
        // A destroyed engine object compares equal to null although the C# reference is still set,
        // hence == and not Assert.Null.
        Assert.True(f.ShootTutorialObjs[0] == null, "the stage's barrier stayed");
        // Already visited: the stage ends as soon as it is judged.
        r.Reach(LinearLevelManager.TutorialStage.Shoot2);
        r.Kill(r.Shoot2);
        r.Reach(LinearLevelManager.TutorialStage.Unlock);
        EngineObject.Destroy(r.Lock);
        r.Reach(LinearLevelManager.TutorialStage.MoveTo2);
        r.W.Teleport(r.Triggers[1].transform.position);
        r.Reach(LinearLevelManager.TutorialStage.ShootHealth);
        r.Kill(r.Health);
        r.Reach(LinearLevelManager.TutorialStage.PickupHealth);
        EngineObject.Destroy(r.Kit);
        r.Reach(LinearLevelManager.TutorialStage.MoveTo3);
        // Unlike the first destination, this trigger has not been visited, so the stage must wait
        // until the teleport.
        r.W.StepSeconds(3.5f);
        Assert.Equal(LinearLevelManager.TutorialStage.MoveTo3, f.stage);
        r.W.Teleport(r.Triggers[2].transform.position);
        r.Reach(LinearLevelManager.TutorialStage.Shoot3);
        r.Kill(r.Shoot3);
        r.Reach(LinearLevelManager.TutorialStage.MoveTo4);
        r.W.Teleport(r.Triggers[3].transform.position);
        r.Reach(LinearLevelManager.TutorialStage.ShootBoss);
        Assert.True(r.Hints["ShootBoss"].activeSelf);

        r.Kill(r.Boss);
        r.W.StepSeconds(3.5f);
        // The last stage never advances; its ending just holds.
        Assert.Equal(LinearLevelManager.TutorialStage.ShootBoss, f.stage);
        Assert.False(r.Hints["ShootBoss"].activeSelf);
        Assert.False(r.Ambience.enabled);
    }

    /// <summary>
    /// The trigger acts in two steps: objects are switched and the animation starts once the enemy
    /// is down, and the last object appears only when the clip has run out.
    /// </summary>
    [Fact]
    public void An_enemy_kill_trigger_reacts_once_to_its_enemy_going_down_and_removes_itself_after_its_animation()
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        var enemy = new GameObject("Enemy").AddComponent<Stats>();
        enemy.maxHealth = 10f;
        var shown = new GameObject("Shown");
        shown.SetActive(false);
        var hidden = new GameObject("Hidden");
        var after = new GameObject("After");
        after.SetActive(false);
        var animated = new GameObject("Animated");
        var anim = animated.AddComponent<Animation>();
        // Autoplay is off so that isPlaying can be put down to the trigger. The curve below runs
        // from 0 to 1 s, and that length sets the times checked later.
        anim.playAutomatically = false;
        var clip = new AnimationClip("open");
        clip.SetCurve("", typeof(Transform), "localPosition.y", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        anim.clip = clip;
        anim.AddClip(clip, clip.name);
        var trigger = new GameObject("Kill Trigger").AddComponent<enemyKillTrigger>();
        trigger.enemy = enemy;
        trigger.objectsToActivate = [shown];
        trigger.objectsToDeactivate = [hidden];
        trigger.animToEnable = [anim];
        trigger.objectsToActivateAfterAnim = after;
        w.Step(10);
        Assert.False(trigger.enemykilled);

        // A soldier that stays lying in the level counts as gone.
        enemy.Damage(100f, Vector3.forward, Vector3.zero);
        w.Step(2);
        Assert.True(trigger.enemykilled);
        Assert.True(shown.activeSelf);
        Assert.False(hidden.activeSelf);
        Assert.True(anim.isPlaying);
        // At about 0.8 s the 1 s clip is still running; 0.4 s more brings it to about 1.2 s, past
        // its end, when the trigger has also destroyed itself.
        w.StepSeconds(0.8f);
        Assert.False(after.activeSelf);
        w.StepSeconds(0.4f);
        Assert.True(after.activeSelf);
        Assert.True(trigger == null);
    }

    [Fact]
    public void The_objective_machine_names_its_first_objective_and_steps_only_when_driven()
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        var go = new GameObject("Objectives");
        // Inactive until BehaviorStates is set, because the machine reports its first state when
        // it starts.
        go.SetActive(false);
        var enemy = new GameObject("Enemy").AddComponent<Stats>();
        var data = go.AddComponent<LevelData>();
        data.BehaviorStates = [new LevelData.States { Type = LevelData.States.StateType.KillEnemy, Enemies = [enemy] }, new LevelData.States { Type = LevelData.States.StateType.MoveTo }];
        var machine = go.AddComponent<LevelStateMachine>();
        go.SetActive(true);
        w.Step(3);
        var log = w.LogMessages();
        // Contains on a list of strings compares whole entries, so the log must hold an entry that
        // is exactly KillEnemy, not one that merely mentions it.
        Assert.Contains("KillEnemy", log);
        Assert.Contains("1", log);

        enemy.Damage(1000f, Vector3.forward, Vector3.zero);
        // Frames pass with the enemy dead and the index stays at 0. It is the direct call to
        // StateMachine that moves it from 0 to 1.
        w.Step(3);
        Assert.Equal(0, machine.stateIndex);
        machine.StateMachine();
        Assert.Equal(1, machine.stateIndex);
        Assert.Contains("Next State", w.LogMessages());
    }
}
