/*
 * Feeds hand-made sensor readings to the bot and checks the state it picks, and tests the point it
 * retreats to as plain geometry. Neither part steps a frame or loads a level. Situations builds
 * one reading per row by changing a few values of a healthy, armed bot with nobody around, and the
 * theory passes each to Decide on a fresh AIPlayer. The retreat test needs no bot, since
 * RetreatPoint is static.
 */
namespace Cubeshot.Game.Tests.AutoPlayer;

/// <summary>The bot's choice of state for sensed situations, with its default tuning.</summary>
public class AIPlayerDecisionTests
{
    /// <summary>
    /// An infinite distance means that nothing of that kind is sensed, so S() without arguments
    /// describes an empty level.
    /// </summary>
    private const float Inf = float.PositiveInfinity;

    public static TheoryData<string, AIPlayer.Sensed, AIPlayer.AIState> Situations()
    {
        // Each default is harmless by itself: full health, a loaded weapon, spare rounds and no
        // pickups. A row therefore names only what should sway the choice.
        AIPlayer.Sensed S(float enemy = Inf, bool seen = false, float hp = 100f, int loaded = 7, int reserve = 30, int weapons = 3,
            float health = Inf, float ammo = Inf, float weapon = Inf, float cube = Inf, bool hit = false, bool popup = false, float noLock = 0f)
        {
            var s = AIPlayer.Sensed.Nothing;
            // Both distances get the same number, so no row covers a foe that is close in a
            // straight line but far on foot.
            s.enemyDistance = s.pathDistance = enemy;
            s.enemyInSight = seen;
            s.health = hp;
            s.loadedRounds = loaded;
            s.reserveRounds = reserve;
            s.weaponCount = weapons;
            s.healthPickupDistance = health;
            s.ammoPickupDistance = ammo;
            s.weaponPickupDistance = weapon;
            s.cubeDistance = cube;
            s.recentlyHit = hit;
            s.popupOpen = popup;
            s.timeWithoutLock = noLock;
            return s;
        }
        // Many rows come in pairs that differ in one reading, which pins down what tips the
        // choice. An enemy at 20 leads to Attack when seen and Chase when not; at 30 health, a
        // pickup at 6 is fetched while one at 50 gives FindItems. Other rows fix priority: an open
        // popup beats a visible enemy, and a recent hit beats cubes at the feet. When a tuning
        // value moves, check both rows of its pair.
        return new()
        {
            { "nobody about", S(), AIPlayer.AIState.Idle },
            { "enemy beyond hearing", S(enemy: 400f), AIPlayer.AIState.Idle },
            { "enemy far along the path", S(enemy: 100f), AIPlayer.AIState.Chase },
            { "enemy near and in sight", S(enemy: 20f, seen: true), AIPlayer.AIState.Attack },
            { "enemy near behind a wall", S(enemy: 20f), AIPlayer.AIState.Chase },
            { "shot at from afar", S(enemy: 60f, hit: true), AIPlayer.AIState.Attack },
            { "lock lost too long in a fight", S(enemy: 15f, noLock: 6f), AIPlayer.AIState.Retreat },
            { "hurt with a health pickup near", S(enemy: 100f, hp: 30f, health: 6f), AIPlayer.AIState.PickupHealthMode },
            { "hurt, health pickup too far", S(enemy: 100f, hp: 30f, health: 50f), AIPlayer.AIState.FindItems },
            { "healthy ignores health pickups", S(enemy: 100f, health: 6f), AIPlayer.AIState.Chase },
            { "empty weapon with others to switch to", S(enemy: 20f, seen: true, loaded: 0, reserve: 0), AIPlayer.AIState.CicleWeapons },
            { "empty last weapon, ammunition near", S(enemy: 20f, loaded: 0, reserve: 0, weapons: 1, ammo: 5f), AIPlayer.AIState.PickupAmmoMode },
            { "empty last weapon, nothing near", S(enemy: 20f, loaded: 0, reserve: 0, weapons: 1), AIPlayer.AIState.FindItems },
            { "low ammunition and a pickup near while safe", S(enemy: 100f, loaded: 3, reserve: 0, ammo: 8f), AIPlayer.AIState.PickupAmmoMode },
            { "ammunition pickup 50 m away is left", S(enemy: 100f, loaded: 3, reserve: 0, ammo: 50f), AIPlayer.AIState.Chase },
            { "cubes at the feet while safe", S(enemy: 100f, cube: 2f), AIPlayer.AIState.PickupDroppedCubeMode },
            { "cubes at the feet under fire", S(enemy: 100f, cube: 2f, hit: true), AIPlayer.AIState.Attack },
            { "a popup is open", S(enemy: 20f, seen: true, popup: true), AIPlayer.AIState.Idle },
        };
    }

    [Theory]
    [MemberData(nameof(Situations))]
    public void Sensed_situation_leads_to_state(string situation, AIPlayer.Sensed sensed, AIPlayer.AIState expected)
    {
        // The host must exist before the GameObject is made and stay until Decide has returned.
        using var host = new HeadlessHost();
        var bot = new GameObject("bot").AddComponent<AIPlayer>();
        // The message is built even when the check passes, so Decide runs twice per row and has to
        // give the same answer for the same reading.
        Assert.True(expected == bot.Decide(sensed), situation + ": " + bot.Decide(sensed));
    }
}

public class AIPlayerRetreatTests
{
    /// <summary>
    /// Bodies far from the origin catch a direction worked out from a position instead of from the
    /// offset between body and threat. The last value picks the side the retreat may lean to.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 1f)]
    [InlineData(50f, 3f, -40f, -1f)]
    [InlineData(-200f, 0f, 0f, 1f)]
    public void A_retreat_backs_away_from_the_threat_wherever_the_body_stands(float x, float y, float z, float side)
    {
        var body = new Vector3(x, y, z);
        // The offset (3, 0, 4) is 5 long, so the threat always starts 5 m away.
        var threat = body + new Vector3(3f, 0f, 4f);
        var goal = AIPlayer.RetreatPoint(body, threat, 5f, side);
        Assert.Equal(5f, Vector3.Distance(body, goal), 3);
        // Straight back would end 10 m from the threat. Asking for more than 8 leaves room to lean
        // up to about 73 degrees to one side, but rejects a sideways step, which ends only about
        // 7.1 m away.
        Assert.True(Vector3.Distance(goal, threat) > Vector3.Distance(body, threat) + 3f, $"goal {goal} is not away from {threat}");
        Assert.Equal(y, goal.y, 3);
    }
}
