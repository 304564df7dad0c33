/*
 * Drives the real level-select scene frame by frame and checks it against stored player
 * preferences. The nested fixture builds a rig, lets the test write preferences, then loads the
 * scene, so stored values are in place before the map starts. Tests act through the manager, the
 * pointer or the keyboard, step the host, then read the briefing, the camera animator and the
 * active scene. Level numbers are one-based here, while the arrays they are checked against are
 * zero-based.
 */
namespace Cubeshot.Game.Tests.Frontend;

public class LevelSelectTests
{
    private sealed class Map : IDisposable
    {
        /// <summary>
        /// The order matters: the rig exists before prefs runs, and the map scene loads after it. A
        /// preference written once the constructor has returned comes too late for whatever the map
        /// reads while loading.
        /// </summary>
        public Map(Action? prefs = null)
        {
            Rig = new FrontendRig(standIns: false);
            prefs?.Invoke();
            Rig.Load(SceneFlow.LevelSelect);
        }

        public FrontendRig Rig { get; }
        public HeadlessHost Host => Rig.Host;
        /// <summary>
        /// Looked up anew on each access, so it follows the map that is live now. It is null once
        /// the menu has replaced the map; a test comparing two visits must keep its own reference
        /// to the first.
        /// </summary>
        public NewLevelSelectManager Manager => NewLevelSelectManager.instance!;
        public LevelInfoManager Briefing => Manager.levelInfoManager!;
        public bool BriefingShown => Briefing.gameObject.activeInHierarchy;

        /// <summary>
        /// Counts the images whose sprite is the filled one, starsSprites[1], and skips null slots.
        /// Any level outside 1 to 5 falls through to the level 6 array.
        /// </summary>
        public int FilledStars(int level)
        {
            Image?[] stars = level switch
            {
                1 => Manager.starsLevel1, 2 => Manager.starsLevel2, 3 => Manager.starsLevel3,
                4 => Manager.starsLevel4, 5 => Manager.starsLevel5, _ => Manager.starsLevel6,
            };
            return stars.Count(s => s != null && s.sprite == Manager.starsSprites[1]);
        }

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// Unlocked and Stars list only the keys to write, as (level, value) pairs. The locked and
    /// stars arrays hold the expected result for all six platforms at index level - 1. The effect
    /// is a zero-based platform index, and -1 means that no platform shows one.
    /// </summary>
    public sealed record PlatformCase(string Name, (int level, int value)[] Unlocked, (int level, int value)[] Stars, bool finished,
        bool[] locked, int[] stars, int effect)
    {
        /// <summary>
        /// Replaces the record's generated text, so a row can be recognised by its name in the test
        /// output.
        /// </summary>
        public override string ToString() => Name;
    }

    // Level 1 is open in the map (nothing writes its key); a level opens only through its own
    // "levelUnlocked{n}". Stars outside 1..3 show none. The unlock effect belongs to the highest
    // open level: none opened shows effect 0, levels 2-5 show n - 1, level 6 shows 5 until the
    // game is finished, and level 1 alone shows none.
    public static TheoryData<PlatformCase> Platforms => new()
    {
        new("fresh install", [], [], false, [false, true, true, true, true, true], [0, 0, 0, 0, 0, 0], 0),
        new("levels 2 and 3 open", [(2, 1), (3, 1)], [(1, 3), (2, 1)], false, [false, false, false, true, true, true], [3, 1, 0, 0, 0, 0], 2),
        new("level 6 open, game finished", [(6, 1)], [(4, 2)], true, [false, true, true, true, true, false], [0, 0, 0, 2, 0, 0], -1),
        new("level 6 open, game not finished", [(6, 1)], [], false, [false, true, true, true, true, false], [0, 0, 0, 0, 0, 0], 5),
        new("odd stored values", [(3, 2)], [(1, 7), (2, -1)], false, [false, true, true, true, true, true], [0, 0, 0, 0, 0, 0], 0),
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void Each_platform_shows_its_stored_lock_and_stars(PlatformCase c)
    {
        using var map = new Map(() =>
        {
            foreach (var (l, v) in c.Unlocked) PlayerPrefs.SetInt("levelUnlocked" + l, v);
            foreach (var (l, v) in c.Stars) PlayerPrefs.SetInt("levelStars" + l, v);
            if (c.finished) PlayerPrefs.SetInt("GameFinished", 1);
        });
        // Each n is checked at index n - 1. With levels 2 and 3 open the effect is 2, so the
        // unlock animation must be active at n = 3 and inactive on the other five; an effect of -1
        // never equals n - 1, so all six must be off.
        for (int n = 1; n <= 6; n++)
        {
            var platform = map.Manager.levelsInScene[n - 1]!;
            Assert.Equal(c.locked[n - 1], platform.isLocked);
            Assert.Equal(c.locked[n - 1], platform.GetComponent<PlatformLook>()!.lockObject!.activeSelf);
            Assert.Equal(c.stars[n - 1], map.FilledStars(n));
            Assert.Equal(n - 1 == c.effect, map.Manager.unlockedAnimations[n - 1]!.activeSelf);
        }
        // The fallback of -1 tells a stored 0 from a missing key, so this passes only if the key
        // was really written as 0. Level 4 is locked in every row.
        Assert.Equal(0, PlayerPrefs.GetInt("UnlockedLevel4", -1));
    }

    [Fact]
    public void The_briefing_of_a_locked_and_of_an_open_level()
    {
        using var map = new Map();
        // Must be set before level 1's briefing is built further down. The single digit checks the
        // padding: 5 seconds has to read 4:05.
        TimeManager.Instance!.m_SecondsToBeat[0] = 5;
        map.Manager.SetLevel(3);
        map.Host.Step(2);
        Assert.True(map.BriefingShown);
        // Level 3 sits at index 2 of the catalog. A locked level still shows its name and mission,
        // but neither the next button nor the difficulty choice.
        Assert.Equal(LevelCatalog.Names[2] + " - Locked", map.Briefing.levelNameTxt!.text);
        Assert.Equal("Defeat " + LevelCatalog.Levels[2].enemies + " enemies", map.Briefing.missionDescriptionTxt!.text);
        Assert.False(map.Briefing.nextBtn!.activeSelf);
        Assert.False(map.Briefing.difficulty!.activeSelf);

        // Two steps back lead from level 3 to level 1, the level that is open without a stored
        // key.
        map.Manager.PreviousLevel();
        map.Manager.PreviousLevel();
        // The new texts are read only after the animation delay has passed, with 0.1 s to spare.
        map.Host.Step(GameWorld.Frames(map.Manager.timeToStartNewAnimation + 0.1f));
        Assert.Equal(1, map.Manager.level);
        Assert.Equal(LevelCatalog.Names[0], map.Briefing.levelNameTxt.text);
        Assert.Equal("Finish the mission within 4:05 minutes and get this permanent weapon.", map.Briefing.permanentWeaponTxt!.text);
        Assert.True(map.Briefing.nextBtn.activeSelf);
        Assert.Same(map.Manager.levelInfoManager!.lockedWeaponsSprites[0], map.Briefing.permanentWeaponImg!.sprite);

        // The level number wraps at both ends: back from 1 gives 6, and forward from 6 gives 1.
        map.Manager.PreviousLevel();
        Assert.Equal(6, map.Manager.level);
        map.Manager.NextLevel();
        Assert.Equal(1, map.Manager.level);
    }

    [Fact]
    public void A_click_on_a_platform_through_the_pointer_opens_its_briefing()
    {
        using var map = new Map(() => PlayerPrefs.SetInt("levelUnlocked2", 1));
        // The projection below uses the camera as it stands at that moment, so the scene runs for
        // 60 frames first.
        map.Host.Step(60);
        // Index 1 is level 2. The aim point is half a unit above the platform's position.
        Vector3 at = LevelSelectScene.PlatformPositions[1] + new Vector3(0f, 0.5f, 0f);
        Vector3 screen = Camera.main!.WorldToScreenPoint(at);
        map.Rig.Input.MousePosition = new Vector2(screen.x, screen.y);
        // One frame with the pointer already in place comes before the press, so position and
        // button do not change in the same frame.
        map.Host.Step();
        map.Rig.Input.PressMouse();
        map.Host.Step(3);
        Assert.True(map.BriefingShown);
        Assert.Equal(2, map.Manager.level);
        // The animator carries the same one-based number as the manager; after closing it goes
        // back to 0, which stands for no level.
        Assert.Equal(2, map.Manager.cameraAnimator!.GetInteger("selectedLevel"));
        // With the briefing open the platform colliders are off, so a click cannot pick another
        // platform behind it. Closing has to turn them back on, or the map would stop reacting to
        // the pointer.
        Assert.All(map.Manager.platformsCollider, c => Assert.False(c!.enabled));

        map.Manager.CloseInfoCanvas();
        map.Host.Step(2);
        Assert.False(map.BriefingShown);
        Assert.Equal(0, map.Manager.cameraAnimator.GetInteger("selectedLevel"));
        Assert.All(map.Manager.platformsCollider, c => Assert.True(c!.enabled));
    }

    /// <summary>
    /// The mode number serves three purposes: it picks the select method, indexes the difficulty
    /// buttons and is the value expected from Data.DifficultySelected.
    /// </summary>
    [Theory]
    [InlineData(0, DynamicDifficultyManager.DifficultyRange.easy)]
    [InlineData(1, DynamicDifficultyManager.DifficultyRange.medium)]
    [InlineData(2, DynamicDifficultyManager.DifficultyRange.hard)]
    public void Start_stores_the_difficulty_at_once_and_loads_the_level_a_second_later(int mode, DynamicDifficultyManager.DifficultyRange band)
    {
        using var map = new Map();
        map.Manager.SetLevel(1);
        switch (mode)
        {
            case 0: map.Manager.SelectEasyMode(); break;
            case 1: map.Manager.SelectMediumMode(); break;
            default: map.Manager.SelectHardMode(); break;
        }
        Assert.Equal(new Vector3(1.3f, 1.3f, 1.3f), map.Manager.difficultyButtons[mode]!.transform.localScale);
        map.Manager.StartLevel();
        // No frame is stepped between StartLevel and these two checks, so the difficulty has to be
        // stored within the call itself and not when the delayed load runs.
        Assert.Equal(band, DynamicDifficultyManager.Instance!.m_DifficultySetting);
        Assert.Equal(mode, Data.DifficultySelected());
        // After 0.9 s the map must still be the active scene; the load then gets up to 200 frames
        // to finish.
        map.Host.Step(GameWorld.Frames(0.9f));
        Assert.Equal(SceneFlow.LevelSelect, map.Rig.Scene);
        map.Rig.RunUntilScene("Level1", 200);
        Assert.Equal("Level1", map.Rig.Scene);
    }

    [Fact]
    public void A_level_whose_scene_is_missing_logs_and_stays_on_the_map()
    {
        using var map = new Map(() => PlayerPrefs.SetInt("levelUnlocked5", 1));
        // Only while the build has no fifth level.
        if (SceneRegistry.Contains("Level5")) return;
        map.Manager.SetLevel(5);
        map.Manager.StartLevel();
        // 1.5 s is longer than the one-second start delay, so the attempt to load has been made by
        // the time the scene and the log are checked.
        map.Host.Step(GameWorld.Frames(1.5f));
        Assert.Equal(SceneFlow.LevelSelect, map.Rig.Scene);
        Assert.Contains(map.Rig.World.LogMessages(), m => m.Contains("\"Level5\" is not part of this build"));
    }

    [Fact]
    public void Coming_back_from_a_won_level_zooms_straight_to_the_next_level()
    {
        using var map = new Map(() =>
        {
            PlayerPrefs.SetInt("ComesFromMenu", 1);
            PlayerPrefs.SetInt("LevelToZoom", 2);
            PlayerPrefs.SetInt("levelUnlocked2", 1);
        });
        // Nothing selects a level in this test; the briefing comes up from the stored keys alone.
        map.Host.Step(GameWorld.Frames(0.3f));
        Assert.True(map.BriefingShown);
        Assert.Equal(2, map.Manager.level);
        Assert.Equal(2, map.Manager.cameraAnimator!.GetInteger("selectedLevel"));
    }

    [Fact]
    public void A_second_visit_routes_to_the_live_map_and_the_menu_never_runs_a_dead_maps_back_action()
    {
        using var map = new Map();
        var first = map.Manager;
        map.Rig.Load(SceneFlow.Menu);
        // Leaving the map must clear the static instance and leave no back action on the stack, or
        // the menu would inherit them.
        Assert.Null(NewLevelSelectManager.instance);
        Assert.Equal(0, BackButton.StackSize());
        map.Rig.Load(SceneFlow.LevelSelect);
        var second = NewLevelSelectManager.instance!;
        Assert.NotSame(first, second);
        // The press goes to a platform of the second map, and the flag on that same manager shows
        // that it arrived there and not at the first.
        second.levelsInScene[0]!.OnPointerDown();
        map.Host.Step(2);
        Assert.True(second.alreadyPlayShowInfo);

        map.Rig.Load(SceneFlow.Menu);
        // Opening the exit panel shows that back reached the menu's own action and not one left by
        // a map.
        BackButton.Press();
        map.Host.Step();
        Assert.True(map.Rig.Root.exitGamePanel!.activeSelf);
    }

    [Fact]
    public void Back_closes_the_briefing_then_leaves_for_the_menu()
    {
        using var map = new Map();
        map.Manager.SetLevel(1);
        map.Host.Step(2);
        // The first Escape is used up by the briefing; only the second one leaves the map.
        map.Rig.Tap(KeyCode.Escape);
        Assert.False(map.BriefingShown);
        map.Rig.Tap(KeyCode.Escape);
        map.Rig.RunUntilScene(SceneFlow.Menu, 60);
        Assert.Equal(SceneFlow.Menu, map.Rig.Scene);
    }

    [Fact]
    public void The_keyboard_opens_a_briefing_picks_a_difficulty_and_starts()
    {
        using var map = new Map();
        map.Rig.Tap(KeyCode.Alpha1);
        Assert.True(map.BriefingShown);
        // One press down lands on 2, the hard setting, and Return then starts the level with it.
        map.Rig.Tap(KeyCode.DownArrow);
        Assert.Equal(2, map.Manager.selectedDifficulty);
        map.Rig.Tap(KeyCode.Return);
        map.Rig.RunUntilScene("Level1", 200);
        Assert.Equal(2, Data.DifficultySelected());
    }

    [Fact]
    public void Play_in_the_menu_after_the_first_run_opens_the_map_and_back_returns_to_the_menu()
    {
        using var rig = new FrontendRig(standIns: false);
        // With this key stored before the menu starts, Play leads to the map.
        PlayerPrefs.SetInt(UIMenu.FirstTimeLevel1Key, 1);
        rig.StartToMenu();
        EngineObject.FindObjectOfType<UIMenu>()!.PlayButton();
        rig.RunUntilScene(SceneFlow.LevelSelect, 30);
        rig.Host.Step(2);
        Assert.NotNull(NewLevelSelectManager.instance);
        // The stack is empty on a map without a briefing, yet Escape still leads to the menu, so
        // leaving does not depend on a pushed back action.
        Assert.Equal(0, BackButton.StackSize());
        rig.Tap(KeyCode.Escape);
        rig.RunUntilScene(SceneFlow.Menu, 30);
        Assert.Equal(SceneFlow.Menu, rig.Scene);
    }
}
