/*
 * Tests the HUD through its pure slot arithmetic, through key and wheel input in a running level,
 * and through the measured layout of its texts. Level1 starts a full level at a chosen window size
 * and waits until weapons can be switched; the scaler tests use a bare HeadlessHost because they
 * need no level. Ink works out the screen area each text covers, which the layout test compares
 * pair by pair.
 */
namespace Cubeshot.Game.Tests.Level.Hud;

/// <summary>The in-level HUD: weapon slots by wheel and keys, the scalers, the grenade key, and a layout that stays apart.</summary>
public class HudTests
{
    private static GameWorld Level1(int width = 1280, int height = 720)
    {
        var w = new GameWorld();
        // The window size is set before the scene loads, so that whatever scales itself at
        // start-up sees the right width.
        w.Host.World.Screen.width = width;
        w.Host.World.Screen.height = height;
        w.Host.LoadScene("Level1");
        w.Step(3);
        w.TapToPlay();
        // Past the inventory's 2 s start and the first switch.
        w.StepSeconds(2.5f);
        return w;
    }

    /// <summary>
    /// Going up, the ring runs 0, 1, 2, then -1 for the first pickup and -2 for the second, then
    /// back to 0; going down reverses it. A pickup slot that is not held is skipped, so with only
    /// the second held, 0 goes down straight to -2.
    /// </summary>
    public static TheoryData<int, int, bool, bool, bool, int?> WheelCases => new()
    {
        // current, count, first pickup, second pickup, up, target
        { 0, 3, false, false, true, 1 },
        { 1, 3, false, false, true, 2 },
        { 2, 3, false, false, true, 0 },
        { 2, 3, true, false, true, -1 },
        { -1, 3, true, false, true, 0 },
        { -1, 3, true, true, true, -2 },
        { -2, 3, true, true, true, 0 },
        { 2, 3, true, false, false, 1 },
        { 1, 3, false, false, false, 0 },
        { 0, 3, false, false, false, 2 },
        { 0, 3, true, false, false, -1 },
        { 0, 3, true, true, false, -2 },
        { 0, 3, false, true, false, -2 },
        { -1, 3, true, false, false, 2 },
        { -2, 3, true, true, false, -1 },
        { -2, 3, false, false, false, 2 },
        // Slots outside -2 .. count - 1 do nothing.
        { 3, 3, false, false, true, null },
        { -3, 3, true, true, false, null },
        { 5, 3, false, false, false, null },
    };

    [Theory]
    [MemberData(nameof(WheelCases))]
    public void The_wheel_moves_one_slot_along_the_carried_weapons_and_the_pickup_slots(int current, int count, bool first, bool second, bool up, int? target)
    {
        Assert.Equal(target, UIGamePlay.WheelTarget(current, count, first, second, up, out _));
    }

    [Fact]
    public void Scrolling_up_through_three_weapons_with_the_first_pickup_visits_it_and_comes_round()
    {
        var seen = new List<int>();
        int slot = 0;
        for (int i = 0; i < 5; i++)
        {
            seen.Add(slot);
            slot = UIGamePlay.WheelTarget(slot, 3, true, false, true, out _)!.Value;
        }
        seen.Add(slot);
        Assert.Equal(new[] { 0, 1, 2, -1, 0, 1 }, seen);
    }

    [Fact]
    public void In_a_level_one_wheel_notch_and_one_slot_key_each_switch_exactly_once()
    {
        using var w = Level1();
        var inventory = Locator.Get<PlayerWeapons>()!;
        int start = inventory.currentWeaponIndex;
        int count = inventory.Count;
        Assert.True(count >= 3, $"Level1 carries {count} weapons");

        // The 1.2 s wait lets one weapon switch finish before the next input. The notch back must
        // return to the starting slot, which a double switch in either direction would miss.
        w.Input.Scroll(1f);
        w.StepSeconds(1.2f);
        int expected = UIGamePlay.WheelTarget(start, count, false, false, true, out _)!.Value;
        Assert.Equal(expected, inventory.currentWeaponIndex);

        w.Input.Scroll(-1f);
        w.StepSeconds(1.2f);
        Assert.Equal(start, inventory.currentWeaponIndex);

        // The digit is the slot index itself, not a position counted from one: key 2 selects index
        // 2 and key 1 index 1.
        w.Input.Press(KeyCode.Alpha2);
        w.StepSeconds(1.2f);
        Assert.Equal(2, inventory.currentWeaponIndex);
        w.Input.Press(KeyCode.Alpha1);
        w.StepSeconds(1.2f);
        Assert.Equal(1, inventory.currentWeaponIndex);
    }

    [Fact]
    public void The_grenade_key_throws_one_grenade_and_the_HUD_count_follows()
    {
        using var w = Level1();
        var launcher = BlockyGranadeLauncher.instance!;
        var count = UIInformationManager.Instance!.m_GrenadesText!;
        int before = launcher.granades;
        Assert.Equal(before.ToString(), count.text);

        w.Input.Press(KeyCode.Y);
        // The text is compared with the launcher's own number before and after, so the count shown
        // cannot drift from the count held.
        w.Step(2);
        Assert.Equal(before - 1, launcher.granades);
        Assert.Equal((before - 1).ToString(), count.text);
    }

    [Theory]
    [InlineData(414, 14, 14)]
    [InlineData(828, 14, 28)]
    [InlineData(1080, 14, 36)]
    [InlineData(1080, 8, 20)]
    public void Text_sizes_follow_the_screen_width_in_tenths(int width, int size, int scaled)
    {
        using var host = new HeadlessHost();
        // The factor is the width over 414, so 828 doubles the size. At 1080 it is about 2.6, and
        // the product is cut down rather than rounded: 8 * 2.6 = 20.8 gives 20.
        host.World.Screen.width = width;
        var go = new GameObject("Scaler");
        var text = new GameObject("Label").AddComponent<Text>();
        text.fontSize = size;
        var scaler = go.AddComponent<TextScalingScript>();
        scaler.m_EnemyText = text;
        host.Step();
        Assert.Equal(scaled, text.fontSize);
    }

    [Fact]
    public void The_radar_range_is_scaled_once_though_both_scalers_ask()
    {
        using var host = new HeadlessHost();
        host.World.Screen.width = 1080;
        var go = new GameObject("Radar");
        var radar = go.AddComponent<NewRadarScript>();
        radar.distance = 40;
        go.AddComponent<TextScalingScript>().m_RadarDistance = radar;
        go.AddComponent<RadarScalingScript>().m_RadarDistance = radar;
        host.Step(2);
        // One scaling gives 40 * 2.6 = 104. Applied by both scalers, it would come to about 270.
        Assert.Equal(104, radar.distance);
    }

    /// <summary>Where a text's letters land on screen: its box narrowed to the text by its alignment.</summary>
    private static Rect Ink(Text t)
    {
        var corners = new Vector3[4];
        t.rectTransform!.GetWorldCorners(corners);
        var box = Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
        // Converts the text's own units to screen units. The floor of 1 avoids dividing by zero
        // for a box without width.
        float scale = box.width / Math.Max(1f, t.rectTransform.rect.width);
        float w = Math.Min(box.width, t.preferredWidth * scale);
        float h = t.preferredHeight * scale;
        // The alignment values run row by row from the upper left, three to a row: 5 is middle
        // right, so column 2 and row 1. Width is capped at the box but height is not, so text
        // taller than its box still counts as covering what lies beyond it.
        int column = (int)t.alignment % 3, row = (int)t.alignment / 3;
        float x = column == 0 ? box.xMin : column == 1 ? box.center.x - w / 2f : box.xMax - w;
        float y = row == 0 ? box.yMax - h : row == 1 ? box.center.y - h / 2f : box.yMin;
        return new Rect(x, y, w, h);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void No_two_HUD_texts_overlap_in_a_fight_at_any_window_size(int width, int height)
    {
        using var w = Level1(width, height);
        var info = UIInformationManager.Instance!;
        // The widest values they show in play.
        info.m_EnemyText!.text = "17";
        info.m_TimerText!.text = "12:59";
        info.m_AmmoText!.text = "AMMO: 100/999";
        info.m_HealthText!.text = "HP: 100";
        info.m_GrenadesText!.text = "10";
        var cubes = UISimplifiedManager.instance!.m_CubeUIManager!;
        cubes.label!.text = "x 9999";
        w.Step();

        var hud = UISimplifiedManager.instance!.gameplay!.gameObject;
        var texts = hud.GetComponentsInChildren<Text>(false).Where(t => t.isActiveAndEnabled && t.text.Length > 0).ToList();
        // Makes sure the list holds the real HUD texts, since an empty list would pass the checks
        // below.
        Assert.Contains(texts, t => t.text == "ENEMIES");
        var problems = new List<string>();
        // The inner loop starts at i + 1, so each pair is compared once and no text with itself.
        // Problems are gathered instead of failing at the first, so one run reports all clashes at
        // that window size.
        for (int i = 0; i < texts.Count; i++)
        {
            var a = Ink(texts[i]);
            if (a.xMin < 0f || a.yMin < 0f || a.xMax > width || a.yMax > height) problems.Add($"\"{texts[i].text}\" runs off the window: {a}");
            for (int j = i + 1; j < texts.Count; j++)
                if (a.Overlaps(Ink(texts[j]))) problems.Add($"\"{texts[i].text}\" {a} overlaps \"{texts[j].text}\" {Ink(texts[j])}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems) + string.Join("\n", texts.Select(t => $"{t.text} {Ink(t)} fs={t.fontSize}")));
    }
}
