/*
 * Runs the bot in small levels written as JSON and checks whom it fights, where it walks and which
 * weapon it holds. Load joins the level text, switches the bot on, registers the level as Level2
 * and loads it; each test then steps the host until its condition holds or a limit in game time
 * runs out. The bot's switches are static and so shared between tests, and the class belongs to a
 * test collection, whose tests do not run in parallel with each other. The weapon choice at the
 * end is tested as a pure function on made-up slots, without a world.
 */
namespace Cubeshot.Game.Tests.AutoPlayer;

/// <summary>
/// The bot in small levels: it fights every enemy family (not only the ground soldiers), shoots
/// the foe its shot would reach before a nearer one behind a wall, and walks to the end point of
/// a level won there.
/// </summary>
[Collection(Playtest.SoloWorlds.Name)]
public class AIPlayerFoeTests
{
    /// <summary>
    /// The block is 2 high and centred at y -1, so its top lies at y 0, the height at which the
    /// foes are placed. It reaches 45 m from the centre each way.
    /// </summary>
    private const string Ground = "{\"name\": \"Ground\", \"at\": [0, -1, 0], \"size\": [90, 2, 90], \"tag\": \"Dirt\"}";

    /// <summary>A walled field with the player at the south end, the bot switched on and the tap screen answered by it.</summary>
    private static (GameWorld w, AIPlayer bot) Load(string enemies, string rule = "", string blocks = "", string extra = "", string spawn = "[0, 0, -30]")
    {
        // The pieces are joined as raw text, so the commas are the callers' task: blocks must
        // start with one because it follows the ground, while rule and extra must end with one
        // because the enemies follow them.
        string json = "{\"spawn\": {\"at\": " + spawn + "}, \"blocks\": [" + Ground + blocks + "], "
            + rule + extra + "\"enemies\": [" + enemies + "]}";
        var w = new GameWorld();
        // Both switches are set before the scene loads, so the bot finds them on from its first
        // frame. The returned world belongs to the caller, which disposes it.
        AIPlayer.SwitchedOn = true;
        AIPlayer.QuitAfterResult = true;
        SceneRegistry.Register("Level2", s => LevelScene.Build(s, "Level2", LevelFile.Parse(json, "Level2.json")));
        w.Host.LoadScene("Level2");
        var bot = w.Player.GetComponent<AIPlayer>();
        return (w, bot);
    }

    /// <summary>
    /// Each row holds an enemy's JSON, the kind the bot should recognise it as, and an optional
    /// rule. Only the boss needs a rule: its level is won by the boss, not by killing all.
    /// </summary>
    public static TheoryData<string, AIPlayer.FoeKind, string> Families() => new()
    {
        { "{\"kind\": \"rifleman\", \"at\": [0, 0, -8], \"yaw\": 180}", AIPlayer.FoeKind.Soldier, "" },
        { "{\"kind\": \"patrol\", \"at\": [6, 0, -6], \"yaw\": 0, \"route\": [[6, 0, -6], [-6, 0, -6]]}", AIPlayer.FoeKind.Patrol, "" },
        { "{\"kind\": \"bomber\", \"at\": [0, 0, 10], \"yaw\": 180, \"route\": [[0, 0, 10], [0, 0, -10]]}", AIPlayer.FoeKind.Bomber, "" },
        { "{\"kind\": \"navsoldier\", \"at\": [0, 0, -12], \"yaw\": 180, \"route\": [[-3, 0, -12], [3, 0, -12]]}", AIPlayer.FoeKind.NavSoldier, "" },
        { "{\"kind\": \"spider\", \"at\": [0, 0, -14], \"yaw\": 180}", AIPlayer.FoeKind.Spider, "" },
        { "{\"kind\": \"tank\", \"at\": [-10, 0, 5], \"yaw\": 90, \"route\": [[-10, 0, 5], [10, 0, 5]], \"heightOffset\": 2.2}", AIPlayer.FoeKind.Tank, "" },
        { "{\"kind\": \"drone\", \"at\": [0, 0, 0], \"yaw\": 0, \"route\": [[-15, 8, 0], [15, 8, 0]]}", AIPlayer.FoeKind.Drone, "" },
        { "{\"kind\": \"boss\", \"at\": [0, 0, 10], \"yaw\": 180, \"route\": [[-20, 0, 20], [20, 0, 20], [20, 0, -10], [-20, 0, -10]], \"search\": [[-10, 0, 10], [10, 0, 10]]}",
            AIPlayer.FoeKind.Boss, "\"rule\": {\"killAll\": false, \"hasBoss\": true}, " },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void The_bot_brings_down_a_foe_of_every_family(string enemy, AIPlayer.FoeKind kind, string rule)
    {
        // Vehicles and drones are not among the enemies a level counts: a soldier shut in a room keeps the level open.
        bool counted = kind is not (AIPlayer.FoeKind.Tank or AIPlayer.FoeKind.Drone);
        var (w, bot) = counted ? Load(enemy, rule) : Load(enemy + ", " + ShutIn, rule, blocks: Room);
        using (w)
        {
            // Keeps hold of the foe itself, so its fall can still be read should it drop out of
            // the bot's list. The search goes by kind, so the shut-in rifleman is never mistaken
            // for the tank or drone under test.
            AIPlayer.Foe? seen = null;
            int frames = w.Host.RunUntil(() =>
            {
                foreach (var f in bot.Foes) if (f.kind == kind) seen = f;
                return seen != null && !seen.Standing;
            }, GameWorld.Frames(240f));
            // Checked apart from the fall, to tell a foe that was never noticed from one that was
            // noticed but survived.
            Assert.True(seen != null, $"the bot never knew of the {kind}; it knew {string.Join(", ", bot.Foes.Select(f => f.kind))}");
            Assert.False(seen!.Standing, $"the {kind} still stands after {frames} frames: {bot.DeathStatistics()}, state {bot.aiState}");
        }
    }

    [Fact]
    public void The_foe_in_the_line_of_fire_is_shot_before_a_nearer_one_behind_a_wall()
    {
        // The near soldier stands behind a wall east of the path; the far one in the open ahead.
        const string wall = ", {\"name\": \"Wall\", \"at\": [6, 1.5, -24], \"size\": [0.6, 3, 8], \"tag\": \"Stone\"}";
        // From the spawn at (0, -30) the near soldier is about 10.8 m away and the far one 26 m.
        // The line to the near one crosses x 6 at z -26, inside the wall's span from -28 to -20,
        // so choosing by distance alone would pick the wrong foe.
        var (w, bot) = Load("{\"kind\": \"rifleman\", \"at\": [9, 0, -24], \"yaw\": 90}, {\"kind\": \"rifleman\", \"at\": [0, 0, -4], \"yaw\": 0}", blocks: wall);
        using (w)
        {
            w.Host.RunUntil(() => bot.target != null, GameWorld.Frames(5f));
            // Half a second more shows that the bot stays with its choice instead of passing over
            // the right foe for a moment.
            w.StepSeconds(0.5f);
            Assert.NotNull(bot.target);
            Assert.Equal(-4f, bot.target!.Position.z, 0);
            Assert.True(bot.InLineOfFire(bot.target, 60f));
            // Single also requires that the bot knows of exactly one other foe, so the hidden
            // soldier is known and passed over, not merely unnoticed.
            var hidden = bot.Foes.Single(f => f != bot.target);
            Assert.False(bot.InLineOfFire(hidden, 60f));
        }
    }

    // A soldier shut in a room in the west, out of everyone's reach and sight.
    private const string Room = ", {\"name\": \"Room N\", \"at\": [-30, 1.5, 4], \"size\": [8, 3, 0.5], \"tag\": \"Stone\"}"
        + ", {\"name\": \"Room S\", \"at\": [-30, 1.5, -4], \"size\": [8, 3, 0.5], \"tag\": \"Stone\"}"
        + ", {\"name\": \"Room E\", \"at\": [-26, 1.5, 0], \"size\": [0.5, 3, 8], \"tag\": \"Stone\"}"
        + ", {\"name\": \"Room W\", \"at\": [-34, 1.5, 0], \"size\": [0.5, 3, 8], \"tag\": \"Stone\"}"
        + ", {\"name\": \"Room Roof\", \"at\": [-30, 3.25, 0], \"size\": [8.5, 0.5, 8.5], \"tag\": \"Stone\"}";

    /// <summary>
    /// Stands in the middle of the room, whose walls leave 7.5 x 7.5 m inside and whose roof rests
    /// on them at y 3.
    /// </summary>
    private const string ShutIn = "{\"kind\": \"rifleman\", \"at\": [-30, 0, 0], \"yaw\": 90}";

    [Fact]
    public void On_a_level_won_at_its_end_point_the_bot_walks_there_past_a_foe_it_cannot_see()
    {
        // The soldier waits in a closed room to the west; the end point lies 40 m north.
        var (w, bot) = Load(ShutIn, rule: "\"rule\": {\"killAll\": false, \"hasEndingLocation\": true}, ", blocks: Room,
            extra: "\"endPoint\": {\"at\": [0, 1.5, 12], \"size\": [4, 3, 4]}, ");
        using (w)
        {
            int frames = w.Host.RunUntil(() => bot.resultScreenReached, GameWorld.Frames(90f));
            Assert.True(bot.resultScreenReached, $"after {frames} frames at {w.Body.position}: state {bot.aiState}");
            // Reaching the end is not enough: the soldier must still stand, which shows that the
            // level was won by walking and not by a kill.
            Assert.True(bot.Foes.Count == 1 && bot.Foes[0].Standing, "the hidden soldier was not left alone");
        }
    }

    [Fact]
    public void The_aim_still_reaches_a_low_foe_after_a_climbing_weapon_has_kicked_the_view_far_up()
    {
        // The bot stands on a walled tower top, a soldier 10 m away below it. Long bursts leave
        // their kick in the look's pending recoil for good; the look's limits hold for the sum.
        const string tower = ", {\"name\": \"Tower\", \"at\": [0, 2, -30], \"size\": [6, 4, 6], \"tag\": \"Stone\"}"
            + ", {\"name\": \"Parapet N\", \"at\": [0, 4.25, -27.15], \"size\": [6, 0.5, 0.3], \"tag\": \"Stone\"}"
            + ", {\"name\": \"Parapet S\", \"at\": [0, 4.25, -32.85], \"size\": [6, 0.5, 0.3], \"tag\": \"Stone\"}"
            + ", {\"name\": \"Parapet E\", \"at\": [2.85, 4.25, -30], \"size\": [0.3, 0.5, 6], \"tag\": \"Stone\"}"
            + ", {\"name\": \"Parapet W\", \"at\": [-2.85, 4.25, -30], \"size\": [0.3, 0.5, 6], \"tag\": \"Stone\"}";
        // The tower top is at y 4 and the spawn 0.8 m from its north edge, behind a parapet 0.5
        // high. The soldier is 9.8 m ahead on the ground, so the bot has to aim down over the
        // edge.
        var (w, bot) = Load("{\"kind\": \"rifleman\", \"at\": [0, 0, -18], \"yaw\": 180}", blocks: tower,
            spawn: "[0, 4, -27.8]");
        using (w)
        {
            w.StepSeconds(0.5f);
            // Sets the leftover kick directly instead of firing for long. The view pitch is
            // rotationY plus recoilY, so even a level view now needs rotationY at -84, and the
            // soldier lies lower still. Limits on rotationY alone would keep the aim from getting
            // there.
            w.Look.recoilY = 84f;
            int frames = w.Host.RunUntil(() => bot.Foes.Count > 0 && !bot.Foes[0].Standing, GameWorld.Frames(60f));
            // Makes sure the kill came from above, since a bot that climbed down would not need
            // the steep aim.
            Assert.True(w.Body.position.y > 4f, "the bot left the tower top");
            Assert.True(bot.Foes.Count > 0 && !bot.Foes[0].Standing, $"the soldier still stands after {frames} frames, view pitch {w.Look.rotationY + w.Look.recoilY}");
        }
    }

    /// <summary>
    /// The first flag is false only for the locked slot and the second true only for the blade;
    /// rounds and strength follow.
    /// </summary>
    private static AIPlayer.HeldWeapon Gun(int rounds, float rank = 100f) => new(true, false, rounds, rank);
    private static readonly AIPlayer.HeldWeapon Blade = new(true, true, 1, 0f);
    private static readonly AIPlayer.HeldWeapon Locked = new(false, false, 50, 500f);

    /// <summary>
    /// The columns are the slots, the index in hand, whether a fight is on, and the index to change
    /// to, with -1 for keeping the weapon. Outside a fight a lead of 118 in strength is worth a
    /// change and a lead of 10 is not. In a fight a gun with rounds stays in hand whatever its
    /// rival's strength, but a dry one is given up even for a weaker gun.
    /// </summary>
    public static TheoryData<string, AIPlayer.HeldWeapon[], int, bool, int> Choices() => new()
    {
        { "a blade in hand takes the gun with rounds", [Blade, Gun(12)], 0, false, 1 },
        { "a blade in hand takes even a dry gun (it refills)", [Blade, Gun(0)], 0, true, 1 },
        { "a dry gun is changed for one with rounds, even in a fight", [Gun(0, 300f), Gun(5, 100f)], 0, true, 1 },
        { "a dry last gun is kept", [Blade, Gun(0)], 1, true, -1 },
        { "a much stronger gun is taken outside a fight", [Gun(30, 100f), Gun(30, 218f)], 0, false, 1 },
        { "no change of a working gun in a fight", [Gun(30, 100f), Gun(30, 218f)], 0, true, -1 },
        { "a slightly stronger gun is not worth the change", [Gun(30, 100f), Gun(30, 110f)], 0, false, -1 },
        { "a stronger gun without rounds is not taken", [Gun(30, 100f), Gun(0, 300f)], 0, false, -1 },
        { "a locked slot is never taken", [Gun(30, 100f), Locked], 0, false, -1 },
        { "nothing but blades: keep", [Blade, Blade], 0, false, -1 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_weapon_in_hand_is_chosen_by_rounds_then_strength(string situation, AIPlayer.HeldWeapon[] slots, int current, bool fighting, int expected)
    {
        Assert.True(expected == AIPlayer.ChooseWeapon(slots, current, fighting), situation + ": " + AIPlayer.ChooseWeapon(slots, current, fighting));
    }
}
