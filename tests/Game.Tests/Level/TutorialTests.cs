/*
 * Drives the tutorial through the real menu in a FrontendRig and checks how its stages advance and
 * where it leads afterwards. Open takes the rig from the start to a running tutorial and returns
 * its manager, whose stage the tests then watch. One test follows the prompts in order, from
 * looking around to moving, taking the pistol and shooting; the others leave by the skip button or
 * the back key, or bring the enemies down early. The stored ReplayingTutorial flag links the runs,
 * as it decides which scene the skip button leads to.
 */
using Cubeshot.Game.Tests.Frontend;

namespace Cubeshot.Game.Tests.Level;

/// <summary>The tutorial reached from the menu, played by a scripted player, and skipped both ways.</summary>
public class TutorialTests
{
    /// <summary>
    /// Clicks the menu's tutorial button, then waits for the loader to disappear and steps one more
    /// frame, so the manager is looked up in a scene that is already running.
    /// </summary>
    private static TutorialManager Open(FrontendRig rig)
    {
        rig.StartToMenu();
        rig.Click(EngineObject.FindObjectOfType<UIMenu>()!.tutorialButton!.gameObject);
        rig.RunUntilScene(TutorialScene.SceneName, 20);
        Assert.Equal(TutorialScene.SceneName, rig.Scene);
        rig.Host.RunUntil(() => !rig.Root.loader!.gameObject.activeSelf, 200);
        rig.Host.Step();
        return Locator.Get<TutorialManager>()!;
    }

    /// <summary>
    /// RunUntil gives a negative number when the condition was not met in time. The condition is
    /// asked once more, so a true result means that it holds now and not just at some frame on the
    /// way.
    /// </summary>
    private static bool Wait(FrontendRig rig, Func<bool> until, float seconds) => rig.Host.RunUntil(until, GameWorld.Frames(seconds)) >= 0 && until();

    [Fact]
    public void A_new_player_who_follows_the_prompts_finishes_the_tutorial()
    {
        using var rig = new FrontendRig();
        var t = Open(rig);
        var hud = rig.Root.gameplay!;
        var w = rig.World;
        // The controls not yet taught are hidden; the skip button and the first prompt show.
        Assert.False(hud.firePanel!.activeSelf);
        Assert.False(hud.crosshairs!.gameObject.activeSelf);
        Assert.True(t.LookTutorial!.gameObject.activeSelf);
        Assert.True(t.TutorialCanvas!.activeSelf);
        Assert.True(t.skipButton!.activeSelf);

        // A turn during the first two seconds is not counted: the view is recorded at 2 s.
        w.Face(30f);
        // Half a second past the recording, so the view stored at 2 s is the one turned to 30
        // degrees. Turning back to 0 afterwards is then a real change of 30 degrees and ends the
        // stage.
        rig.Host.Step(GameWorld.Frames(2.5f));
        Assert.Equal(TutorialManager.TutorialStage.Look, t.stage);
        w.Face(0f);
        Assert.True(Wait(rig, () => t.stage == TutorialManager.TutorialStage.Movement, 4f), "looking around did not end the look stage");
        Assert.True(t.MovementTutorial!.gameObject.activeSelf);

        // Walking to the pistol both moves and picks it up.
        w.Input.Hold(KeyCode.W);
        // W stays held through this wait and the next: the first metres finish the movement stage,
        // and the same walk goes on to the pistol.
        Assert.True(Wait(rig, () => t.stage == TutorialManager.TutorialStage.Pickup, 8f), "moving did not end the move stage");
        Assert.True(t.GrabWeaponTutorial[0]!.activeSelf);
        Assert.True(Wait(rig, () => t.stage == TutorialManager.TutorialStage.Shoot, 8f), "the pistol was not taken");
        w.Input.Release(KeyCode.W);
        Assert.True(hud.firePanel.activeSelf);
        Assert.Equal(TutorialManager.Taught, hud.fireButtonImage!.color);
        Assert.True(hud.crosshairs.gameObject.activeSelf);
        Assert.True(t.TutorialGun == null);

        var eye = Camera.main!.transform;
        foreach (var enemy in t.enemies)
        {
            // Aims afresh each frame at a point 1.1 m above the enemy's origin, because both sides
            // may move. The trigger is pressed on every sixth try, so 600 tries allow at most 100
            // shots before the enemy counts as missed.
            for (int tries = 0; tries < 600 && enemy!.health > 0f; tries++)
            {
                var to = enemy.transform.position + Vector3.up * 1.1f - eye.position;
                w.Look.rotationX = MathF.Atan2(to.x, to.z) * 180f / MathF.PI;
                w.Look.rotationY = MathF.Atan2(to.y, MathF.Sqrt(to.x * to.x + to.z * to.z)) * 180f / MathF.PI;
                if (tries % 6 == 0) w.Input.Press(KeyCode.Mouse0);
                rig.Host.Step();
            }
            Assert.True(enemy!.health <= 0f, "could not shoot " + enemy.name);
        }
        // The manager itself may be gone by the time the stage is read, so a destroyed one is
        // accepted as finished.
        Assert.True(Wait(rig, () => t == null || t.stage == TutorialManager.TutorialStage.Finished, 5f));
        rig.Host.Step(2);
        Assert.True(Data.FinishedTutorial());
        Assert.True(t.EndTutorialObj!.activeSelf);
        // The end picture plays, then the tutorial leaves for the map.
        rig.RunUntilScene("LevelSelect", GameWorld.Frames(TutorialScene.EndPictureSeconds + 8f));
        Assert.Equal("LevelSelect", rig.Scene);
        Assert.True(Data.ReplayingTutorial());
    }

    /// <summary>
    /// Without an earlier run the skip button leads on to the level map; on a replay it leads back
    /// to the menu. The flag is true afterwards in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, "LevelSelect")]
    [InlineData(true, "Menu")]
    public void The_skip_button_ends_the_tutorial_and_leaves_it(bool replayedBefore, string next)
    {
        using var rig = new FrontendRig();
        // Has to be stored before Open, so that the tutorial starts with the flag already in
        // place.
        Data.ReplayingTutorial(replayedBefore);
        var t = Open(rig);
        rig.Click(t.skipButton!);
        Assert.True(t.skipped);
        Assert.Equal(TutorialManager.TutorialStage.Finished, t.stage);
        Assert.True(rig.Root.gameplay!.firePanel!.activeSelf);
        rig.RunUntilScene(next, 200);
        Assert.Equal(next, rig.Scene);
        Assert.True(Data.ReplayingTutorial());
    }

    [Fact]
    public void The_back_button_ends_the_tutorial_and_goes_back_to_the_menu()
    {
        using var rig = new FrontendRig();
        var t = Open(rig);
        rig.Tap(KeyCode.Escape);
        // The tap may already have carried the game out of the scene, so either a destroyed
        // manager or one that is skipped and finished is right.
        Assert.True(t == null || (t.skipped && t.stage == TutorialManager.TutorialStage.Finished));
        rig.RunUntilScene("Menu", 200);
        Assert.Equal("Menu", rig.Scene);
        Assert.True(Data.ReplayingTutorial());
        // The HUD controls the tutorial hid are back for the next level.
        Assert.True(rig.Root.gameplay!.firePanel!.activeSelf);
        Assert.True(rig.Root.gameplay.crosshairs!.gameObject.activeSelf);
    }

    [Fact]
    public void Every_enemy_down_during_the_look_stage_ends_the_tutorial_and_a_removed_live_enemy_does_not_count_as_down()
    {
        using var rig = new FrontendRig();
        var t = Open(rig);
        var kept = t.enemies[0]!;
        // Removes the first enemy while its health is still above zero. The component's fields
        // stay readable after Destroy, which lets the test change its health further down.
        EngineObject.Destroy(kept.gameObject);
        foreach (var e in t.enemies.Skip(1)) e!.Damage(100000f, Vector3.forward, e.transform.position);
        rig.Host.Step(GameWorld.Frames(4f));
        Assert.Equal(TutorialManager.TutorialStage.Look, t.stage);
        // The same removed enemy now has no health, and the tutorial ends straight from the look
        // stage. Being down is thus judged by health and not by whether the object still exists.
        kept.health = 0f;
        rig.Host.Step(3);
        Assert.Equal(TutorialManager.TutorialStage.Finished, t.stage);
        Assert.True(t.EndTutorialObj!.activeSelf);
    }
}
