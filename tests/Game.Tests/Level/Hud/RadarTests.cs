/*
 * Drives two radars in a headless game: the HUD panel that keeps a blip object for a tracked
 * target, and a component that computes a square on the screen and maps world points into it. The
 * panel tests that play a level add their targets while the tap screen still holds time, then tap
 * and step past the radar's start delay, so the targets exist when the blips are made. Later
 * changes, such as a destroyed target or a height difference, are given timeForChecking to show up
 * before they are asserted. The square tests need no level, only a host, a screen size and two
 * frames.
 */
namespace Cubeshot.Game.Tests.Level.Hud;

/// <summary>The HUD radar over Level1, with a few still targets placed around the player before the radar is built.</summary>
public class RadarTests
{
    /// <summary>
    /// Goes through the current UI singleton on every call, so after a scene change it must be
    /// called again; a reference taken earlier belongs to the scene that was left.
    /// </summary>
    private static NewRadarScript Radar() =>
        UISimplifiedManager.instance!.gameplay!.radarPanel!.GetComponentInChildren<NewRadarScript>()!;

    /// <summary>Level1 loaded and still under its tap screen: the radar waits for a second of play.</summary>
    private static GameWorld Loaded()
    {
        // The caller owns the returned world and disposes it. No tap is made here, which leaves
        // room to change radar settings and add targets before the first blip exists.
        var w = new GameWorld();
        w.Host.LoadScene("Level1");
        w.Step(3);
        return w;
    }

    /// <summary>
    /// The parent is set first and the world position last, so the offset from the player holds
    /// whatever the parent's own position is. The offset runs along the world axes and ignores the
    /// way the player faces.
    /// </summary>
    private static Transform Target(Transform parent, string name, Vector3 offset)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.position = Locator.Get<FPSPlayer>()!.transform.position + offset;
        return go.transform;
    }

    /// <summary>
    /// Single throws when no blip or more than one points at the target, so each lookup also checks
    /// that a target has exactly one blip.
    /// </summary>
    private static NavBlipReference BlipOf(NewRadarScript radar, Transform target) =>
        radar.Blips.Single(b => b.m_NavBlipReference == target);

    [Fact]
    public void The_radar_waits_its_buffer_time_then_puts_a_blip_on_every_enemy()
    {
        using var w = Loaded();
        var radar = Radar();
        // Paused under the tap screen, no time passes for it.
        w.Step(60);
        Assert.False(radar.activeRadar);
        w.TapToPlay();
        // The two steps bracket the delay: at 0.5 s the radar is still off, and at 0.5 + 0.7 = 1.2
        // s it must be on. Tests below step 1.2 s for the same reason.
        w.StepSeconds(0.5f);
        Assert.False(radar.activeRadar);
        w.StepSeconds(0.7f);
        Assert.True(radar.activeRadar);
        var enemies = Locator.Get<EnemyManager>()!;
        Assert.Equal(enemies.Children, radar.Blips.Count);
        Assert.All(radar.Blips, b => Assert.StartsWith(NewRadarScript.BlipPrefix, b.gameObject.name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Blips_in_range_sit_at_their_offset_and_those_beyond_are_hidden_or_kept_on_the_rim(bool edge)
    {
        using var w = Loaded();
        var radar = Radar();
        radar.shouldEdge = edge;
        var manager = Locator.Get<EnemyManager>()!.transform;
        float range = radar.distance;
        // Both offsets scale with the radar's range, so the cases hold for any distance set: Near
        // is 0.5 of the range away (sides 0.4 and 0.3), Far is 1.2 of it straight along z.
        var near = Target(manager, "Near", new Vector3(range * 0.4f, 0f, range * 0.3f));
        var far = Target(manager, "Far", new Vector3(0f, 0f, range * 1.2f));
        w.TapToPlay();
        w.StepSeconds(1.2f);

        var nearBlip = BlipOf(radar, near);
        Assert.True(nearBlip.gameObject.activeSelf);
        // World x becomes the blip's local x and world z its local y, with one local unit for one
        // world unit.
        Assert.Equal(range * 0.4f, nearBlip.transform.localPosition.x, 2);
        Assert.Equal(range * 0.3f, nearBlip.transform.localPosition.y, 2);

        var farBlip = BlipOf(radar, far);
        Assert.Equal(edge, farBlip.gameObject.activeSelf);
        // A hidden blip's position is not checked. A kept one is pulled in along its own
        // direction, from 1.2 times the range to exactly the range.
        if (edge)
        {
            Assert.Equal(0f, farBlip.transform.localPosition.x, 2);
            Assert.Equal(range, farBlip.transform.localPosition.y, 2);
        }
    }

    [Fact]
    public void Enemies_well_above_or_below_show_an_arrow_instead_of_their_dot()
    {
        using var w = Loaded();
        var radar = Radar();
        var manager = Locator.Get<EnemyManager>()!.transform;
        float margin = radar.heightToCheck;
        // Roof and Cellar pass the height margin by 2, while Level stays 1 short of it: being
        // higher than the player is not enough for an arrow, the difference must exceed
        // heightToCheck.
        var roof = Target(manager, "Roof", new Vector3(4f, margin + 2f, 0f));
        var cellar = Target(manager, "Cellar", new Vector3(-4f, -margin - 2f, 0f));
        var level = Target(manager, "Level", new Vector3(0f, margin - 1f, 4f));
        w.TapToPlay();
        // The first 1.2 s builds the blips; timeForChecking plus a spare 0.1 s lets a height check
        // run on them.
        w.StepSeconds(1.2f + radar.timeForChecking + 0.1f);

        foreach (var (target, sprite) in new[] { (roof, radar.upArrow), (cellar, radar.downArrow) })
        {
            var blip = BlipOf(radar, target);
            Assert.False(blip.Dot!.enabled);
            Assert.True(blip.Arrow!.gameObject.activeSelf);
            Assert.Same(sprite, blip.Arrow.sprite);
        }
        Assert.Equal(radar.upArrowColor, BlipOf(radar, roof).Arrow!.color);
        Assert.Equal(radar.downArrowColor, BlipOf(radar, cellar).Arrow!.color);
        var flat = BlipOf(radar, level);
        Assert.True(flat.Dot!.enabled);
        Assert.False(flat.Arrow!.gameObject.activeSelf);
    }

    [Fact]
    public void A_tank_under_the_vehicles_gets_a_larger_blip_in_its_own_colour()
    {
        using var w = Loaded();
        var radar = Radar();
        // The vehicles' root is made under the name the radar class publishes, and before play
        // starts, so it is there when the radar is built.
        var vehicles = new GameObject(NewRadarScript.VehiclesName).transform;
        // The tank hangs one level deeper than the root's direct children, so a search of direct
        // children alone would not find it.
        var group = new GameObject("Convoy").transform;
        group.SetParent(vehicles, false);
        var tank = Target(group, "Tank", new Vector3(10f, radar.heightToCheck + 4f, 10f));
        // WayPoints sits under the same root but must get no blip; the count at the end allows for
        // the enemies plus the tank only.
        Target(vehicles, "WayPoints", new Vector3(1f, 0f, 1f));
        w.TapToPlay();
        w.StepSeconds(1.2f + radar.timeForChecking + 0.1f);

        var blip = BlipOf(radar, tank);
        Assert.Contains("Tank", blip.gameObject.name);
        Assert.Equal(radar.specialEnemyColor, blip.Dot!.color);
        // Any blip but the tank's belongs to an ordinary enemy here, so the first one serves as
        // the size to compare with.
        var soldier = radar.Blips.First(b => b.m_NavBlipReference != tank);
        Assert.Equal(2f * soldier.transform.localScale.x, blip.transform.localScale.x, 4);
        // Above the player: the vehicle's own arrow colour and size.
        Assert.Equal(radar.specialUpArrowColor, blip.Arrow!.color);
        Assert.Equal(radar.specialArrowSize, blip.Arrow.transform.localScale.x, 4);
        Assert.Equal(Locator.Get<EnemyManager>()!.Children + 1, radar.Blips.Count);
    }

    [Fact]
    public void A_destroyed_enemy_loses_its_blip_and_nothing_throws()
    {
        using var w = Loaded();
        var radar = Radar();
        var manager = Locator.Get<EnemyManager>()!.transform;
        var doomed = Target(manager, "Doomed", new Vector3(5f, 0f, 5f));
        w.TapToPlay();
        w.StepSeconds(1.2f);
        // Fetched before the target is destroyed, because BlipOf finds a blip through its target.
        var blip = BlipOf(radar, doomed);
        int before = radar.Blips.Count;

        EngineObject.Destroy(doomed.gameObject);
        w.StepSeconds(radar.timeForChecking + 0.1f);
        Assert.Equal(before - 1, radar.Blips.Count);
        // The variable still holds a reference; the comparison is true because the engine's
        // equality treats a destroyed object as null.
        Assert.True(blip == null, "the blip of a destroyed enemy is still on the disc");
    }

    [Fact]
    public void Back_in_a_level_after_the_menu_the_radar_is_built_again_for_its_enemies()
    {
        using var w = Loaded();
        w.TapToPlay();
        w.StepSeconds(1.2f);
        w.Host.LoadScene("Menu");
        w.Step(5);
        w.Host.LoadScene("Level1");
        w.Step(3);
        w.TapToPlay();
        w.StepSeconds(1.2f);
        // Looked up only after the second load, so the assertions concern the rebuilt radar and
        // not the one from the first visit.
        var radar = Radar();
        Assert.True(radar.activeRadar);
        Assert.Equal(Locator.Get<EnemyManager>()!.Children, radar.Blips.Count);
        // Engine equality also catches destroyed targets, so a blip left pointing at an enemy of
        // the first visit would fail here.
        Assert.All(radar.Blips, b => Assert.True(b.m_NavBlipReference != null));
    }

    [Theory]
    [InlineData("Level1", true)]
    [InlineData("Level4_Sh", true)]
    [InlineData("Tutorial", true)]
    [InlineData("Menu", false)]
    [InlineData("Level", false)]
    [InlineData("LevelSelect", false)]
    [InlineData("Playground", false)]
    public void Only_levels_and_the_tutorial_build_the_radar(string sceneName, bool builds)
    {
        // The "Level" prefix alone is not enough, as "Level" and "LevelSelect" show, while text
        // after the number, as in "Level4_Sh", is accepted.
        Assert.Equal(builds, NewRadarScript.BuildsIn(sceneName));
    }
}

/// <summary>The older immediate-mode radar placed on an object.</summary>
public class ImmediateRadarTests
{
    [Theory]
    [InlineData(Radar.Alignment.None, 10f, 20f)]
    [InlineData(Radar.Alignment.LeftTop, 10f, 20f)]
    [InlineData(Radar.Alignment.RightTop, 610f, 20f)]
    [InlineData(Radar.Alignment.LeftBot, 10f, 420f)]
    [InlineData(Radar.Alignment.RightBot, 610f, 420f)]
    // The top-middle square sits one size down.
    [InlineData(Radar.Alignment.MiddleTop, 310f, 220f)]
    [InlineData(Radar.Alignment.MiddleBot, 310f, 420f)]
    public void The_square_sits_at_its_alignment_plus_the_offset(Radar.Alignment alignment, float x, float y)
    {
        using var host = new HeadlessHost();
        // With an 800 by 600 screen and a 200 square, right is 800 - 200 + 10 = 610, bottom is 600
        // - 200 + 20 = 420 and middle is 400 - 100 + 10 = 310. MiddleTop adds a full 200 to the
        // offset of 20, giving 220.
        host.World.Screen.width = 800;
        host.World.Screen.height = 600;
        var radar = new GameObject("Player").AddComponent<Radar>();
        radar.PositionAlignment = alignment;
        radar.PositionOffset = new Vector2(10f, 20f);
        // The alignment and offset are set before these frames, and the resulting position is read
        // after them.
        host.Step(2);
        Assert.Equal(200f, radar.Size);
        Assert.Equal(new Vector2(x, y), radar.inposition);
    }

    [Fact]
    public void A_world_point_maps_into_the_square_around_the_player_with_north_up()
    {
        using var host = new HeadlessHost();
        host.World.Screen.width = 800;
        var player = new GameObject("Player");
        // The player stands away from the origin, so a mapping that did not subtract the player's
        // position would miss the centre at (100, 100).
        player.transform.position = new Vector3(5f, 0f, 5f);
        var radar = player.AddComponent<Radar>();
        radar.PositionAlignment = Radar.Alignment.LeftTop;
        radar.Scale = 2f;
        host.Step(2);
        Assert.Equal(new Vector2(100f, 100f), radar.ConvertToNavPosition(player.transform.position));
        // 20 m east and 40 m north at scale 2: 10 px right and 20 px up (GUI y grows downwards).
        Assert.Equal(new Vector2(110f, 80f), radar.ConvertToNavPosition(new Vector3(25f, 0f, 45f)));
        // Without a player there is no centre to measure from, and the result is the zero vector
        // instead of an exception.
        radar.Player = null;
        Assert.Equal(Vector2.zero, radar.ConvertToNavPosition(Vector3.one));
    }
}
