/*
 * Builds small levels from JSON text and checks the props that come out, then tries a barrel in
 * the shipped Level1. Load wraps the props under test in a fixed level, registers it as the
 * builder of Level2 and loads that scene, so parsing, building and settling run as one path. The
 * results are read back by searching the scene for live components and the log for messages about
 * refused entries.
 */
namespace Cubeshot.Game.Tests.Level;

/// <summary>Props placed by a level file, built through the level scene path like the window does.</summary>
public class LevelPropsTests
{
    /// <summary>
    /// Two high and centred at y = -1, so its top lies at y = 0, the height at which settled props
    /// are expected.
    /// </summary>
    private const string Ground = "{\"name\": \"Ground\", \"at\": [0, -1, 0], \"size\": [60, 2, 60], \"tag\": \"Dirt\"}";

    private static GameWorld Load(string props)
    {
        string json = "{\"spawn\": {\"at\": [0, 0, -20]}, \"blocks\": [" + Ground + "], \"enemies\": [{\"at\": [0, 0, 25], \"yaw\": 180}], "
            + "\"props\": [" + props + "]}";
        var w = new GameWorld();
        // Registered before the load, because LoadScene runs this builder; the JSON is parsed only
        // then, so its log lines land in this world.
        SceneRegistry.Register("Level2", scene => LevelScene.Build(scene, "Level2", LevelFile.Parse(json, "Level2.json")));
        w.Host.LoadScene("Level2");
        w.Step(5);
        return w;
    }

    private static int Live<T>() where T : Behaviour => EngineObject.FindObjectsOfType<T>().Length;

    [Fact]
    public void Each_kind_is_built_and_bad_entries_are_skipped_with_a_line_naming_them()
    {
        // Eight good entries come first, then four bad ones: an unknown weapon, an unknown kind, a
        // position far out of bounds and a null. "Mine" and "ak47" show that the case of the
        // letters does not matter.
        using var w = Load(string.Join(", ",
            "{\"kind\": \"barrel\", \"at\": [4, 0, 0]}",
            "{\"kind\": \"Mine\", \"at\": [8, 0, 0]}",
            "{\"kind\": \"crate\", \"at\": [-4, 0, 0], \"yaw\": 30}",
            "{\"kind\": \"ammo\", \"at\": [0, 0, 4], \"weapon\": \"ak47\", \"amount\": 12}",
            "{\"kind\": \"weapon\", \"at\": [0, 0, 6], \"weapon\": \"Shotgun\"}",
            "{\"kind\": \"health\", \"at\": [0, 0, 8]}",
            "{\"kind\": \"healzone\", \"at\": [10, 0, 10]}",
            "{\"kind\": \"gold\", \"at\": [-10, 0, 10], \"amount\": 3}",
            "{\"kind\": \"ammo\", \"at\": [1, 0, 4], \"weapon\": \"Catapult\"}",
            "{\"kind\": \"dragon\", \"at\": [1, 0, 1]}",
            "{\"kind\": \"barrel\", \"at\": [1, 0, 1e9]}",
            "null"));

        Assert.Equal(1, Live<ExplosiveObject>());
        // One mine yields more than one component of this type, so those marked as radius
        // colliders are left out of the count.
        Assert.Equal(1, EngineObject.FindObjectsOfType<MineExplosion>().Count(m => !m.isRadiusCollider));
        Assert.Equal(1, Live<BreakableObjectNew>());
        var ammo = EngineObject.FindObjectOfType<AmmoPickupDruvel>()!;
        Assert.Equal((WeaponID.AK47, 12), (ammo.weaponID, ammo.ammoToAdd));
        Assert.Equal(WeaponID.Shotgun, EngineObject.FindObjectOfType<WeaponPickupDruvel>()!.weaponID);
        Assert.Equal(1, Live<HealthPickup>());
        Assert.Equal(1, Live<HealZone>());
        Assert.Equal(3, EngineObject.FindObjectOfType<_GoldPickup>()!.GoldValue);
        // The mine settled on the ground.
        Assert.Equal(0f, EngineObject.FindObjectsOfType<MineExplosion>().First(m => !m.isRadiusCollider).transform.position.y, 2);

        var log = w.LogMessages();
        Assert.Contains(log, m => m.Contains("'Catapult'"));
        Assert.Contains(log, m => m.Contains("'dragon' is unknown"));
        // Both words must stand in the same message, which ties the refusal to the barrel at 1e9
        // and not to the good one.
        Assert.Contains(log, m => m.Contains("'barrel'") && m.Contains("refused"));

        // The balance manager finds the pickups under their named parents.
        var balance = EngineObject.FindObjectOfType<LevelBalanceManager>()!;
        // Single also proves that the ammo entry with the unknown weapon left no pickup behind.
        balance.FindParents();
        Assert.Single(balance.ammoPickupsDruvel);
        Assert.Single(balance.healthPickups);
        Assert.NotNull(balance.ridigBodyWalker);
    }

    [Fact]
    public void In_Level1_a_barrel_by_a_soldier_group_hurts_the_soldiers_beside_it()
    {
        using var w = new GameWorld();
        w.Host.LoadScene("Level1");
        w.Step(3);
        w.TapToPlay();
        var soldiers = Locator.Get<EnemyManager>()!.GetComponentsInChildren<Stats>();
        var barrels = EngineObject.FindObjectsOfType<ExplosiveObject>();
        Assert.NotEmpty(barrels);
        // Pairs every barrel with every soldier and takes the closest pair, so the test does not
        // depend on names or exact places in the level.
        var (barrel, soldier) = barrels.SelectMany(b => soldiers.Select(s => (b, s)))
            .OrderBy(p => Vector3.Distance(p.b.transform.position, p.s.transform.position)).First();
        Assert.True(Vector3.Distance(barrel.transform.position, soldier.transform.position) < 4f, "no barrel stands by a soldier");
        float before = soldier.Health;

        barrel.Explode();
        w.StepSeconds(0.3f);
        // A soldier killed by the blast may already be removed, so a destroyed object counts as
        // hurt; the null test has to come before Health is read.
        Assert.True(soldier == null || soldier.Health < before);
    }
}
