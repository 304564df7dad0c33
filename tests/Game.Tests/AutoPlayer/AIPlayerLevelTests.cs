/*
 * Plays the real Level1 with the developer bot and checks a whole won run, the bot switched off,
 * its log and map tools, and its way back from death. The tests set AIPlayer's static switches
 * before loading the scene, then step the host and read the outcome from the bot, the player's
 * components and the logged messages. Waits are capped in game time, so a stuck bot fails with its
 * state in the message instead of hanging. The run log is read back from disk, which also checks
 * that it was really written.
 */
namespace Cubeshot.Game.Tests.AutoPlayer;

/// <summary>The developer bot playing Level1 on its own, from the tap screen to the result screen.</summary>
[Collection(Playtest.SoloWorlds.Name)]
public class AIPlayerLevelTests
{
    [Fact]
    public void Switched_on_the_bot_wins_Level1_and_answers_the_result_screen()
    {
        using var w = new GameWorld(1);
        AIPlayer.SwitchedOn = true;
        AIPlayer.QuitAfterResult = true;
        w.Host.LoadScene("Level1");
        var bot = w.Player.GetComponent<AIPlayer>();
        Assert.NotNull(bot);
        // Usually won in under two minutes of game time; a run pinned in a corner for a while still wins.
        int frames = w.Host.RunUntil(() => bot.resultScreenReached, GameWorld.Frames(2400f));
        // Printed for passing runs too, so a bot that gets slower or dies more often can be
        // noticed before it fails.
        Console.WriteLine($"bot: {frames} frames, {bot.DeathStatistics()}");
        Assert.True(bot.resultScreenReached, $"after {frames} frames: {bot.DeathStatistics()}, state {bot.aiState}");
        // The result screen alone does not prove a win, so the level's own counter is asked as
        // well.
        Assert.True(w.Player.GetComponent<EnemyCounter>().Won);
        // The player's own input stays off while the bot plays, so the two do not steer the same
        // body; the switched-off test checks the opposite.
        Assert.False(w.Player.GetComponent<InputControl>().enabled);
        Assert.Contains(w.LogMessages(), m => m.StartsWith("Bot statistics: deaths ", StringComparison.Ordinal));
        Assert.True(AIPlayer.RunReachedResult);
        // No log host is set: the run log is a page in the data folder's "PlayerAI" folder.
        string page = File.ReadAllText(bot.runLog!.LocalLogPath);
        // The first entry must follow the skeleton directly, which shows that the page begins with
        // this run's start.
        Assert.StartsWith(AIRunLog.Skeleton + "Bot started on Level1<br>", page);
        Assert.Contains("Result screen reached on Level1 after ", page);
        Assert.Contains("Bot statistics: deaths ", page);
    }

    [Fact]
    public void Switched_off_the_bot_leaves_the_player_its_own_input()
    {
        using var w = new GameWorld(1);
        // SwitchedOn is not touched here, so the test relies on it being off in a new world. The
        // test taps the start screen itself, as no bot does it.
        w.Host.LoadScene("Level1");
        w.TapToPlay();
        w.Step(20);
        var bot = w.Player.GetComponent<AIPlayer>();
        Assert.False(bot.isActive);
        Assert.True(w.Player.GetComponent<InputControl>().enabled);
        Assert.Equal(AIPlayer.AIState.Idle, bot.aiState);
        // The bot's clock must still read zero after 20 frames of play, so it does not run unseen
        // in the background.
        Assert.Equal(0f, bot.timeInSeconds);
    }

    [Fact]
    public void The_developer_keys_write_to_the_run_log_and_the_map_marks_the_places_from_above()
    {
        using var w = new GameWorld(1);
        AIPlayer.SwitchedOn = true;
        AIPlayer.QuitAfterResult = true;
        w.Host.LoadScene("Level1");
        var bot = w.Player.GetComponent<AIPlayer>();
        w.StepSeconds(1f);
        // A tap only takes effect in the next frame, hence the step before the file is read.
        w.Input.Tap(KeyCode.L);
        w.Step();
        Assert.EndsWith("This is a text<br>", File.ReadAllText(bot.runLog!.LocalLogPath));
        w.Input.Tap(KeyCode.U);
        w.Step();
        Assert.Contains(w.LogMessages(), m => m == "<color=blue>uplading test image</color>");

        // One ammunition place and two deaths give three markers, with the ammunition first among
        // the children; the loop below relies on that order.
        var ammo = new List<Vector3> { new(10f, 0f, -20f) };
        var deaths = new List<Vector3> { new(-6f, 1f, 4f), new(-14f, 1f, 16f) };
        var cam = bot.createMap(ammo, deaths);
        var root = GameObject.Find(AIPlayer.MapPointsName)!;
        Assert.Equal(3, root.transform.childCount);
        // Marker height comes from the bot and not from the marked place: the places lie at y 0
        // and 1, yet all markers share one plane.
        float markerY = bot.transform.position.y + AIPlayer.MapMarkerHeight;
        for (int i = 0; i < 3; i++)
        {
            var marker = root.transform.GetChild(i);
            var place = i == 0 ? ammo[0] : deaths[i - 1];
            Assert.Equal(new Vector3(place.x, markerY, place.z), marker.position);
            Assert.Equal(AIPlayer.MapMarkerScale, marker.localScale.x, 3);
            // Lying flat, seen by the camera above it.
            Assert.True(Vector3.Angle(marker.forward, Vector3.down) < 0.1f || Vector3.Angle(marker.forward, Vector3.up) < 0.1f);
            var tint = marker.GetComponent<SpriteRenderer>()!.color;
            // Ammunition is marked in blue and deaths in red.
            Assert.True(i == 0 ? tint.b > 0.9f && tint.r < 0.3f : tint.r > 0.9f && tint.b < 0.3f, $"marker {i} is {tint}");
        }
        Assert.Equal(AIPlayer.MapCameraName, cam.name);
        Assert.True(cam.orthographic);
        Assert.Equal(AIPlayer.MapSize, cam.orthographicSize);
        // The camera hangs over the average of all the places: x is (10 - 6 - 14) / 3 = -10 / 3
        // and z is (-20 + 4 + 16) / 3 = 0.
        Assert.Equal(new Vector3(-10f / 3f, bot.transform.position.y + AIPlayer.MapCameraHeight, 0f), cam.transform.position);
        Assert.True(Vector3.Angle(cam.transform.forward, Vector3.down) < 0.1f);
        Assert.Equal((Screen.width, Screen.height), (cam.targetTexture!.width, cam.targetTexture.height));
        // Nothing draws a headless world: the picture is skipped with a log line.
        w.Step();
        Assert.Contains(w.LogMessages(), m => m.Contains("'" + bot.runLog.LocalMapShotPath + "' skipped", StringComparison.Ordinal));
        // Built again, the map keeps one set of markers.
        bot.createMap(ammo, deaths);
        w.Step();
        // Counted a frame after the second build, by which time the first set has to be gone.
        Assert.Single(EngineObject.FindObjectsOfType<Transform>(), t => t.name == AIPlayer.MapPointsName);
    }

    [Fact]
    public void A_downed_bot_continues_through_the_offer_and_counts_each_death_once_where_it_fell()
    {
        using var w = new GameWorld(1);
        AIPlayer.SwitchedOn = true;
        AIPlayer.QuitAfterResult = true;
        w.Host.LoadScene("Level1");
        var bot = w.Player.GetComponent<AIPlayer>();
        var popup = UISimplifiedManager.instance!.saveMe!;
        w.StepSeconds(1f);

        // Taken before the damage, because the death has to be recorded where the player fell, not
        // where play resumes.
        var downAt = w.Body.position;
        w.Player.ApplyDamage(1000);
        Assert.True(popup.gameObject.activeSelf);
        // The offer takes a moment before it lets the player continue; the bot keeps answering it.
        int frames = w.Host.RunUntil(() => !popup.gameObject.activeSelf && w.Player.hitPoints >= 100f, GameWorld.Frames(5f));
        Assert.True(frames > 1, "the offer was answered in its first frame");
        // The offer stayed open over several frames, so a count of 1 shows that the death is
        // counted once and not once per frame.
        Assert.Equal(1, bot.dieCounter);
        Assert.True(Vector3.Distance(downAt, bot.deathPlaces[0]) < 0.5f, $"death recorded at {bot.deathPlaces[0]}, fell at {downAt}");
        Assert.NotNull(GameObject.Find("DeathPlace_1"));

        // Out over the valley wall after the shield: the fall is the second death.
        w.StepSeconds(3.5f);
        w.Teleport(new Vector3(300f, 5f, 300f));
        // This first wait is needed: right after the teleport the popup is still closed and health
        // still full, so the wait below would end at once, before the fall has killed the player.
        w.Host.RunUntil(() => popup.gameObject.activeSelf, GameWorld.Frames(8f));
        w.Host.RunUntil(() => !popup.gameObject.activeSelf && w.Player.hitPoints >= 100f, GameWorld.Frames(5f));
        Assert.Equal(2, bot.dieCounter);
        // Times are kept per death, so their number has to match the counter.
        Assert.Equal(2, bot.deathTimes.Count);
        Assert.StartsWith("Bot statistics: deaths 2, ", bot.DeathStatistics());
    }
}
