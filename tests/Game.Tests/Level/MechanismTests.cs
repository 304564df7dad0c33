/*
 * Checks level mechanisms by building a small level from a JSON string, loading it as a registered
 * scene and stepping it while the player is moved about, mostly by teleport. Load does the
 * building, the loading and the tap that starts play; One, Guard, Kill and StandOn then fetch
 * parts or bring about a state. The usual pattern is to check that a mechanism holds, meet its
 * condition, step long enough and read positions and flags. The last test uses the game's own
 * Level1 instead.
 */
namespace Cubeshot.Game.Tests.Level;

/// <summary>Mechanisms placed by a level file and stepped with the player riding, blocked or crossing them.</summary>
public class MechanismTests
{
    /// <summary>
    /// Centred at y -1 and 2 m high, so its top is at y 0, the level the other heights are measured
    /// from.
    /// </summary>
    private const string Ground = "{\"name\": \"Ground\", \"at\": [0, -1, 0], \"size\": [80, 2, 80], \"tag\": \"Dirt\"}";
    private static readonly Vector3 Spawn = new(0f, 0f, -30f);

    /// <summary>A level with one soldier of area 1 far to the north, the given mechanisms and extra level fields.</summary>
    private static GameWorld Load(string mechanisms, string rule = "", string extraEnemies = "", string scene = "Level2")
    {
        // The arguments are pasted into the JSON as they stand, so their commas matter: a rule
        // must end with one, extra enemies must begin with one, and the mechanisms are a bare list
        // without either.
        string json = "{\"spawn\": {\"at\": [0, 0, -30]}, \"blocks\": [" + Ground + "], "
            + "\"enemies\": [{\"at\": [0, 0, 35], \"yaw\": 180, \"area\": 1, \"id\": \"guard\"}" + extraEnemies + "], "
            + rule + "\"mechanisms\": [" + mechanisms + "]}";
        var w = new GameWorld();
        // The name has to be registered before LoadScene can find it. The level file is parsed
        // from memory, so no file on disk is needed.
        SceneRegistry.Register(scene, s => LevelScene.Build(s, scene, LevelFile.Parse(json, scene + ".json")));
        w.Host.LoadScene(scene);
        w.Step(5);
        // The level opens paused, so without this tap game time would not run and the mechanisms
        // would stand still.
        w.TapToPlay();
        w.Step(2);
        return w;
    }

    /// <summary>
    /// Returns the first one found and throws when there is none, so a failed build shows up by
    /// type name and not as a null reference later.
    /// </summary>
    private static T One<T>() where T : Behaviour => EngineObject.FindObjectOfType<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name);

    /// <summary>
    /// Takes the first Stats under the enemy manager. Its callers load no extra enemies, so that is
    /// the guard.
    /// </summary>
    private static Stats Guard() => Locator.Get<EnemyManager>()!.GetComponentInChildren<Stats>()!;

    private static void Kill(GameWorld w, Stats enemy)
    {
        enemy.Damage(100000f, Vector3.forward, enemy.transform.position);
        w.Step(3);
    }

    /// <summary>Stands the player on a deck whose top is at <paramref name="deckTop"/>.</summary>
    private static void StandOn(GameWorld w, Vector3 deckTop)
    {
        // Starts a little above the deck and falls onto it; the second that follows lets the body
        // come to rest there and the mechanism take it along.
        w.Teleport(deckTop + new Vector3(0f, 1.15f, 0f));
        w.StepSeconds(1f);
    }

    [Fact]
    public void A_lift_carries_the_player_down_to_its_bottom_and_back_up()
    {
        using var w = Load("{\"kind\": \"lift\", \"at\": [10, 4, 0], \"size\": [3, 0.3, 3], \"to\": [10, 0.3, 0]}");
        var lift = One<MovingElevator>();
        StandOn(w, lift.transform.position + new Vector3(0f, 0.15f, 0f));
        float lowest = float.MaxValue, highestAfter = float.MinValue;
        for (int i = 0; i < 400; i++)
        {
            w.Step();
            float y = w.Body.position.y;
            // The highest point counts only after the body has been below 2 m. Heights of 5, 3,
            // 1.4, 1.6 and 5 give lowest 1.4 and then highestAfter 1.6 and 5, so the starting
            // height cannot pass for a ride back up.
            if (y < lowest) lowest = y;
            else if (lowest < 2f) highestAfter = Math.Max(highestAfter, y);
            // Riding, never left behind or thrown off the deck sideways.
            Assert.InRange(w.Body.position.x, 8.4f, 11.6f);
        }
        // The deck's centre is at 0.3 at the bottom, and 1.6 covers half its thickness and the
        // body's height above it, so the limit is 1.9.
        Assert.True(lowest < 0.3f + 1.6f, "the player did not ride down: lowest " + lowest);
        Assert.True(highestAfter > 3.5f, "the player did not ride back up: " + highestAfter);
        // The lift turns at the bottom and tops out about its start height.
        Assert.InRange(lift.transform.position.y, 0.2f, 4.1f);
    }

    [Fact]
    public void A_moving_platform_slides_diagonally_with_the_player_on_it_and_turns_on_z()
    {
        using var w = Load("{\"kind\": \"platform\", \"at\": [-10, 0.3, -10], \"size\": [3, 0.3, 3], \"to\": [-16, 0.3, -4]}");
        var deck = One<MovingPlatform>();
        StandOn(w, deck.transform.position + new Vector3(0f, 0.15f, 0f));
        var start = w.Body.position;
        Assert.True(w.Walker.parentState);
        // Taken relative to the deck, so that the later difference shows slipping on the deck and
        // not the deck's own travel.
        var offset = w.Body.position - deck.transform.position;
        float maxZ = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            w.Step();
            maxZ = Math.Max(maxZ, deck.transform.position.z);
        }
        // Carried along the first leg (4.5 m north and as far west).
        var moved = w.Body.position - deck.transform.position - offset;
        Assert.True(MathF.Abs(moved.x) < 0.8f && MathF.Abs(moved.z) < 0.8f, "the player was left behind: " + moved);
        Assert.True(w.Body.position.z > start.z + 3f && w.Body.position.x < start.x - 3f);
        // maxZ is tracked on through these frames because the turn comes later than the first
        // check. The limit is z -4, and the deck may overshoot it by up to 0.2 m before it turns.
        for (int i = 0; i < 100; i++)
        {
            w.Step();
            maxZ = Math.Max(maxZ, deck.transform.position.z);
        }
        Assert.True(maxZ is >= -4f and <= -3.8f, "turned at z " + maxZ + ", deck now at " + deck.transform.position);
    }

    [Fact]
    public void An_area_door_opens_for_the_player_only_once_its_soldier_is_dead()
    {
        // Area 1 has the guard and area 7 has no soldier, so the second door is unlocked from the
        // start and shows that the lock depends on the soldiers of the door's own area.
        using var w = Load("{\"kind\": \"door\", \"id\": \"gate house\", \"at\": [0, 1.5, 0], \"size\": [3, 3, 0.4], \"area\": 1}, "
            + "{\"kind\": \"door\", \"id\": \"empty\", \"at\": [20, 1.5, 0], \"size\": [3, 3, 0.4], \"area\": 7}");
        var doors = EngineObject.FindObjectsOfType<doorOpen>();
        var held = doors.Single(d => d.Area == 1);
        var free = doors.Single(d => d.Area == 7);
        var panel = held.transform.Find("Panel")!;
        float closedY = panel.position.y;
        Assert.True(free.unlocked);
        Assert.False(held.unlocked);

        // Standing at the door while its area's soldier lives: blocked.
        w.Teleport(new Vector3(0f, 1.2f, -1.5f));
        w.StepSeconds(2.5f);
        Assert.False(held.unlocked);
        Assert.Equal(closedY, panel.position.y, 3);
        Assert.Equal(LockColors.Locked, held.lockIndicator!.GetComponent<MeshRenderer>()!.sharedMaterial!.color);

        Kill(w, Guard());
        // The player still stands at the door from the teleport above, so the death is what
        // changes. The 1.1 s leaves time for the door to notice it before the opening itself.
        w.StepSeconds(1.1f + MechanismTuning.OpenSeconds);
        Assert.True(held.unlocked);
        Assert.Equal(LockColors.Open, held.lockIndicator!.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        Assert.True(panel.position.y > closedY + 2f, "the door did not open: " + panel.position.y);
        // Walk through where the door stood.
        w.Teleport(new Vector3(0f, 1.2f, -1.5f));
        w.Input.Hold(KeyCode.W);
        w.StepSeconds(1.5f);
        w.Input.Release(KeyCode.W);
        Assert.True(w.Player.transform.position.z > 1f, "the player could not pass: " + w.Player.transform.position);
    }

    [Fact]
    public void Breaking_a_gates_lock_opens_the_gate()
    {
        using var w = Load("{\"kind\": \"gate\", \"at\": [6, 1.5, 0], \"size\": [3, 3, 0.4], \"to\": [9, 0, -1]}");
        var gate = One<openGate>();
        var panel = gate.transform.Find("Panel")!;
        float closedY = panel.position.y;
        var lockBox = gate.GetComponentInChildren<BreakableObjectNew>()!;
        w.StepSeconds(1f);
        Assert.False(gate.played);

        lockBox.ApplyDamage(MechanismTuning.LockHitPoints);
        w.StepSeconds(MechanismTuning.OpenSeconds + 0.2f);
        Assert.True(gate.played);
        Assert.False(gate.enabled);
        Assert.Equal(LockColors.Open, gate.lockIndicator!.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        Assert.True(panel.position.y > closedY + 2f);
    }

    [Fact]
    public void A_hazard_hurts_the_player_per_its_rate_and_a_crush_zone_kills_once()
    {
        using var w = Load("{\"kind\": \"hazard\", \"at\": [10, 1, -30], \"size\": [4, 2, 4], \"damage\": 5, \"delay\": 1}, "
            + "{\"kind\": \"crush\", \"at\": [20, 1, -30], \"size\": [3, 2, 3]}");
        w.Settle();
        float before = w.Player.hitPoints;
        w.Teleport(new Vector3(10f, 1.2f, -30f));
        // Hits at once, then every second: four in 3.1 s.
        w.StepSeconds(3.1f);
        // Hits at 0, 1, 2 and 3 s at 5 points make 20.
        Assert.Equal(before - 20f, w.Player.hitPoints, 1);
        // x 30 is outside both zones. An equal reading 2 s later shows that the damage ended on
        // leaving and that no health came back in between.
        w.Teleport(new Vector3(30f, 1.2f, -30f));
        w.StepSeconds(2f);
        Assert.Equal(before - 20f, w.Player.hitPoints, 1);

        var crush = One<ElevatorCrushCollider>();
        w.Teleport(new Vector3(20f, 1.2f, -30f));
        w.Step(5);
        Assert.True(crush.fxPlayed);
        Assert.True(w.Player.hitPoints <= 0f);
    }

    [Fact]
    public void A_timer_sets_off_its_bomb_after_its_seconds()
    {
        using var w = Load("{\"kind\": \"bombtimer\", \"at\": [12, 0, -20], \"seconds\": 2}");
        var bomb = One<ExplosiveObjectNew>();
        // The level opened paused under its tap screen: the count runs in game time.
        w.StepSeconds(1.6f);
        Assert.False(bomb.detonated);
        w.StepSeconds(0.6f);
        // 1.6 s was short of the 2 s delay and 2.2 s is past it. By now the bomb may be detonated
        // or already destroyed, so the null check comes first.
        Assert.True(bomb == null || bomb.detonated);
    }

    /// <summary>
    /// Three rules are checked: a trigger keeps passed after the player leaves, its target stays
    /// hidden until entry, and a trigger with an explosive set does not latch while that explosive
    /// exists.
    /// </summary>
    [Fact]
    public void A_player_trigger_latches_on_entry_shows_its_objects_and_waits_for_its_explosive()
    {
        using var w = Load("{\"kind\": \"trigger\", \"id\": \"t\", \"at\": [0, 1, -20], \"size\": [4, 2, 4], \"targets\": [\"box\"]}, "
            + "{\"kind\": \"hidetimer\", \"id\": \"box\", \"at\": [0, 0.5, -15], \"size\": [1, 1, 1], \"seconds\": 2}, "
            + "{\"kind\": \"trigger\", \"id\": \"guarded\", \"at\": [10, 1, -20], \"size\": [4, 2, 4]}");
        var triggers = EngineObject.FindObjectsOfType<PlayerTrigger>();
        var plain = triggers.Single(t => t.name == "t");
        var guarded = triggers.Single(t => t.name == "guarded");
        var box = plain.objectsToActivate.Single()!;
        Assert.False(box.activeSelf);
        var barrel = new PropFactory().Barrel(new Vector3(10f, 0f, -20f));
        guarded.explosive = barrel.gameObject;
        w.Step(3);
        // Another collider inside does not count and clears nothing.
        Assert.False(guarded.passed);

        w.Teleport(new Vector3(0f, 1.2f, -20f));
        w.Step(3);
        Assert.True(plain.passed);
        Assert.True(box.activeSelf);
        w.Teleport(new Vector3(10f, 1.2f, -20f));
        w.Step(10);
        Assert.True(plain.passed, "leaving cleared the latch");
        Assert.False(guarded.passed);
        // The shown box hides itself again after its seconds.
        w.StepSeconds(2.1f);
        Assert.False(box.activeSelf);

        // Out of the blast's reach.
        w.Teleport(new Vector3(-10f, 1.2f, -20f));
        barrel.Explode();
        w.StepSeconds(3f);
        Assert.True(barrel == null);
        w.Teleport(new Vector3(10f, 1.2f, -20f));
        w.Step(3);
        Assert.True(guarded.passed);
    }

    [Fact]
    public void A_trap_and_an_ambush_reveal_their_hidden_soldiers()
    {
        using var w = Load("{\"kind\": \"trap\", \"at\": [4, 0.5, -28], \"size\": [0.6, 0.6, 0.6], \"targets\": [\"a\"]}, "
            + "{\"kind\": \"ambush\", \"at\": [0, 1, -10], \"size\": [6, 2, 2], \"targets\": [\"b\"]}",
            extraEnemies: ", {\"at\": [10, 0, 10], \"id\": \"a\"}, {\"at\": [-10, 0, 10], \"id\": \"b\"}");
        var a = One<MonsterItemTrap>().npcsToTrigger.Single()!;
        var ambush = One<MonsterTrigger>();
        var b = ambush.npcsToTrigger.Single()!;
        Assert.False(a.activeSelf);
        Assert.False(b.activeSelf);

        // SendMessage calls the method by name on the trap's object, so the player need not be
        // near it. The ambush below works by entry instead.
        One<MonsterItemTrap>().SendMessage("ActivateObject");
        Assert.True(a.activeSelf);
        w.Teleport(new Vector3(0f, 1.2f, -10f));
        w.Step(3);
        Assert.True(b.activeSelf);
        Assert.True(ambush == null);
    }

    /// <summary>
    /// With killAll false the checkpoint wins with the guard alive. With killAll true the player
    /// waits inside and wins once the guard dies, without having to enter again.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_end_checkpoint_wins_an_end_point_level_when_reached_with_enemies_down_if_asked(bool killAll, bool winsWithGuardAlive)
    {
        using var w = Load("", "\"rule\": {\"killAll\": " + (killAll ? "true" : "false") + ", \"hasEndingLocation\": true}, "
            + "\"endPoint\": {\"at\": [0, 1.5, 20], \"size\": [4, 3, 4]}, ");
        var counter = w.Player.GetComponent<EnemyCounter>()!;
        w.StepSeconds(1f);
        Assert.False(counter.playerHasReachedPosition);
        w.Teleport(new Vector3(0f, 1.2f, 20f));
        w.Step(5);
        Assert.Equal(winsWithGuardAlive, counter.playerHasReachedPosition);
        Kill(w, Guard());
        w.Step(5);
        Assert.True(counter.playerHasReachedPosition);
        Assert.True(counter.Won);
    }

    [Fact]
    public void An_end_point_level_outside_the_story_numbering_rewards_the_first_slot_rather_than_none()
    {
        // The zone covers z -26 to -22, so the spawn at z -30 is outside it and the win comes from
        // the teleport.
        using var w = Load("", "\"rule\": {\"killAll\": false, \"hasEndingLocation\": true}, \"endPoint\": {\"at\": [0, 1.5, -24], \"size\": [4, 3, 4]}, ",
            scene: "LevelExt-3");
        w.Teleport(new Vector3(0f, 1.2f, -24f));
        w.Step(5);
        var counter = w.Player.GetComponent<EnemyCounter>()!;
        Assert.True(counter.Won);
        // Won well inside the clock: the reward slot (level -1 gives -2) is clamped to the first.
        Assert.True(Data.WeaponUnlocked(WeaponCatalog.LevelRewards[0]));
        Assert.DoesNotContain(w.LogMessages(), m => m.Contains("no reward weapon for slot"));
        Assert.Equal(0, UIInformationManager.Instance!.m_CongratsWeaponImage!.m_Index);
    }

    /// <summary>
    /// The checkpoint is placed right on the player in the playground, where it finds no
    /// EnemyCounter, so entry happens at once and must end in a log entry, not an exception.
    /// </summary>
    [Fact]
    public void An_end_checkpoint_without_a_win_watcher_logs_and_does_nothing()
    {
        using var w = new GameWorld();
        w.LoadPlayground();
        var end = new MechanismFactory().Checkpoint(w.Player.transform.position, new Vector3(4f, 4f, 4f), killAllEnemies: false);
        w.Step(5);
        Assert.Null(end.enemyCounterScript);
        Assert.Contains(w.LogMessages(), m => m.Contains("no EnemyCounter"));
    }

    /// <summary>
    /// Two gates with two kinds of plate: the tagtrigger may open its gate, while the plain
    /// trigger's target is refused at load, which is why the log is checked before the player
    /// moves.
    /// </summary>
    [Fact]
    public void A_switch_opens_the_gate_it_names_once_the_player_walks_in_and_a_plain_trigger_cannot()
    {
        using var w = Load(string.Join(", ",
            "{\"kind\": \"gate\", \"id\": \"portcullis\", \"at\": [0, 1.5, 0], \"size\": [4, 3, 0.4], \"to\": [4, 0, -2]}",
            "{\"kind\": \"tagtrigger\", \"id\": \"plate\", \"at\": [0, 1.5, -10], \"size\": [6, 3, 3], \"targets\": [\"portcullis\"]}",
            "{\"kind\": \"gate\", \"id\": \"side gate\", \"at\": [20, 1.5, 0], \"size\": [4, 3, 0.4], \"to\": [24, 0, -2]}",
            "{\"kind\": \"trigger\", \"id\": \"wrong plate\", \"at\": [20, 1.5, -10], \"size\": [6, 3, 3], \"targets\": [\"side gate\"]}"));
        var gates = EngineObject.FindObjectsOfType<openGate>();
        var portcullis = gates.Single(g => g.name == "portcullis");
        var side = gates.Single(g => g.name == "side gate");
        var panel = portcullis.transform.Find("Panel")!;
        float closedY = panel.position.y;
        Assert.Contains(w.LogMessages(), m => m.Contains("only a tagtrigger opens gates"));

        // Standing short of the plate leaves the gate shut.
        w.Teleport(new Vector3(0f, 1.2f, -16f));
        w.StepSeconds(1f);
        Assert.False(portcullis.played);
        w.Teleport(new Vector3(0f, 1.2f, -10f));
        w.StepSeconds(MechanismTuning.OpenSeconds + 0.3f);
        Assert.True(portcullis.played);
        Assert.True(panel.position.y > closedY + 2f, "the gate did not rise: " + panel.position.y);
        // Open, it has the navigation mesh baked again with the way through.
        Assert.False(portcullis.GetComponent<NavMeshAfterOpening>()!.enabled);

        // A plain trigger neither hides the gate it names nor opens it.
        w.Teleport(new Vector3(20f, 1.2f, -10f));
        w.StepSeconds(MechanismTuning.OpenSeconds + 0.3f);
        // A plain trigger keeps its target hidden until entry, as the box test shows, so a gate
        // accepted as a target would not be standing here untouched.
        Assert.True(side.gameObject.activeSelf);
        Assert.False(side.played);
    }

    /// <summary>
    /// Seven entries, each wrong in one way: a lift without an end, a platform whose end lies south
    /// of its start, an unknown kind, an unknown target, a position at 1e9, a door end at 1e9, and
    /// a null. The rest of the level must still load, and the log must tell which entry was at
    /// fault.
    /// </summary>
    [Fact]
    public void Bad_mechanism_entries_are_logged_by_name_and_skipped()
    {
        using var w = Load(string.Join(", ",
            "{\"kind\": \"lift\", \"id\": \"nolimit\", \"at\": [10, 4, 0], \"size\": [3, 0.3, 3]}",
            "{\"kind\": \"platform\", \"id\": \"south\", \"at\": [0, 0.3, 0], \"size\": [3, 0.3, 3], \"to\": [2, 0.3, -5]}",
            "{\"kind\": \"catapult\", \"at\": [0, 0, 0]}",
            "{\"kind\": \"trigger\", \"id\": \"lost\", \"at\": [0, 1, 0], \"targets\": [\"nowhere\"]}",
            "{\"kind\": \"hazard\", \"at\": [0, 0, 1e9]}",
            "{\"kind\": \"door\", \"id\": \"astray\", \"at\": [5, 1.5, 0], \"size\": [3, 3, 0.4], \"to\": [5, 1.5, 1e9]}",
            "null"));
        Assert.Empty(EngineObject.FindObjectsOfType<doorOpen>());
        Assert.Empty(EngineObject.FindObjectsOfType<MovingElevator>());
        Assert.Empty(EngineObject.FindObjectsOfType<MovingPlatform>());
        Assert.Empty(EngineObject.FindObjectsOfType<DamageZone>());
        // The trigger is kept although its target is unknown: a bad target does not cost the entry
        // itself.
        Assert.Single(EngineObject.FindObjectsOfType<PlayerTrigger>());
        var log = w.LogMessages();
        // An entry is named by its kind, its place in the list counted from 1, and its id if it
        // has one; the hazard below, fifth and without an id, is plain hazard 5.
        Assert.Contains(log, m => m.Contains("'lift 1 'nolimit'' needs 'to'"));
        Assert.Contains(log, m => m.Contains("'south'") && m.Contains("further north"));
        Assert.Contains(log, m => m.Contains("'catapult' is unknown"));
        Assert.Contains(log, m => m.Contains("'nowhere'"));
        Assert.Contains(log, m => m.Contains("hazard 5") && m.Contains("refused"));
        Assert.Contains(log, m => m.Contains("'astray' (to)"));
    }

    [Fact]
    public void In_Level1_the_hall_gate_opens_when_its_lock_breaks_and_the_tower_lift_runs()
    {
        using var w = new GameWorld();
        w.Host.LoadScene("Level1");
        w.Step(3);
        w.TapToPlay();
        var gate = One<openGate>();
        var lift = One<MovingElevator>();
        Assert.NotNull(One<EndLevelCheckpoint>().enemyCounterScript);
        float top = lift.transform.position.y;
        gate.GetComponentInChildren<BreakableObjectNew>()!.ApplyDamage(MechanismTuning.LockHitPoints);
        // One wait serves both checks: the gate has time to open, and the lift, which nothing here
        // sets off, has time to sink more than 1 m from the height read above.
        w.StepSeconds(3f);
        Assert.True(gate.played);
        Assert.True(lift.transform.position.y < top - 1f);
    }
}
