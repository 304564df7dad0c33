/*
 * Checks the cube drops: pooling, lifetime, pickup and colour sampling, and then the label that
 * shows the balance. The pool tests get a playground, a cube manager and a point manager from
 * Yard, call SpawnBlocks and step the world. BlockCurrency.Balance is static and links both
 * halves: a pickup raises it, and the label counts towards it.
 */
namespace Cubeshot.Game.Tests.Level;

public class CubeDropTests
{
    /// <summary>
    /// The caller chooses how many idle cubes exist beforehand, and must dispose the returned
    /// world.
    /// </summary>
    private static (GameWorld w, CubePickupManager cubes, PointSystemManager points) Yard(int prewarm)
    {
        var w = new GameWorld();
        w.LoadPlayground();
        var cubes = CubeDrops.Build(prewarm);
        var points = new GameObject("PointSystemManager").AddComponent<PointSystemManager>();
        w.Step();
        return (w, cubes, points);
    }

    /// <summary>
    /// The pool holds idle cubes as well, so its Count tells how many exist and this tells how many
    /// are out.
    /// </summary>
    private static int Active(CubePickupManager m)
    {
        int n = 0;
        foreach (var c in m.pool) if (c.gameObject.activeSelf) n++;
        return n;
    }

    [Fact]
    public void Bursts_reuse_idle_cubes_and_make_new_ones_only_when_all_are_out()
    {
        var (w, cubes, _) = Yard(prewarm: 12);
        using var _w = w;
        // Well away from the player, so that no cube is collected while the bursts are counted.
        var far = w.Player.transform.position + new Vector3(0f, 0f, 15f);
        Assert.Equal(12, cubes.pool.Count);
        cubes.SpawnBlocks(far, null);
        Assert.Equal(12, cubes.pool.Count);
        Assert.Equal(10, Active(cubes));
        // A burst is 10 cubes. The first left 2 of the 12 idle, so this one takes those 2 and
        // makes 8 more: 12 + 8 = 20.
        cubes.SpawnBlocks(far + new Vector3(3f, 0f, 0f), null);
        Assert.Equal(20, cubes.pool.Count);
        Assert.Equal(20, Active(cubes));
        w.Step();
        Assert.True(cubes.activeCubes);
    }

    [Fact]
    public void A_cube_left_alone_disappears_five_to_nine_seconds_after_it_appeared()
    {
        var (w, cubes, _) = Yard(prewarm: 10);
        using var _w = w;
        cubes.SpawnBlocks(w.Player.transform.position + new Vector3(12f, 0f, 12f), null);
        // Just short of the shortest lifetime of 5 seconds; the 4.2 seconds added later make 9.1,
        // just past the longest of 9.
        w.StepSeconds(4.9f);
        Assert.Equal(10, Active(cubes));
        foreach (var c in cubes.pool) Assert.InRange(c.lifetime, 5f, 9f);
        w.StepSeconds(4.2f);
        Assert.Equal(0, Active(cubes));
        // Cubes that time out pay nothing.
        Assert.Equal(0, BlockCurrency.Balance);
    }

    [Fact]
    public void A_cube_within_reach_flies_to_the_player_and_pays_one_cube_and_ten_points()
    {
        var (w, cubes, points) = Yard(prewarm: 10);
        using var _w = w;
        // Starting from 7 shows that the pickup adds to the balance: 8 afterwards, not 1.
        BlockCurrency.Balance = 7;
        var player = w.Player.transform.position;
        cubes.SpawnBlocks(player + new Vector3(12f, 0f, 12f), null);
        w.Step();
        // One cube is put 2 m from the player at rest; the rest lie far away.
        var cube = cubes.pool[0];
        // Body and transform are moved together so physics and scene agree on the position, and
        // the burst's velocity is cleared so the cube does not fly off again.
        cube.GetComponent<Rigidbody>().position = player + new Vector3(2f, 0.3f, 0f);
        cube.transform.position = player + new Vector3(2f, 0.3f, 0f);
        cube.GetComponent<Rigidbody>().velocity = Vector3.zero;
        w.Host.RunUntil(() => !cube.gameObject.activeSelf, 30);
        Assert.Equal(8, BlockCurrency.Balance);
        Assert.Equal(1, points.EnemyBlocksCollected);
        Assert.Equal(10, points.CollectingEnemyBlocks);
    }

    [Theory]
    [InlineData(64, 32)]
    [InlineData(64, 64)]
    [InlineData(128, 128)]
    [InlineData(20, 8)]
    public void Cube_colours_are_sampled_inside_the_texture_on_its_block_pattern(int width, int height)
    {
        using var host = new HeadlessHost();
        // Each texel's colour encodes its own coordinates, and clamping would be visible.
        var texture = new Texture2D(width, height) { wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                texture.SetPixel(x, y, new Color32((byte)x, (byte)y, 0, 255));
        var material = new Material { mainTexture = texture };
        var manager = new GameObject("Cubes").AddComponent<CubePickupManager>();
        // Both factors come from the width by whole-number division: 64 gives 1 and 2, 128 gives 2
        // and 4. A width of 20 gives 0 and 0, which leaves texel (0, 0) as the one allowed result.
        int w = width / 64, h = width / 32;

        var allowed = new HashSet<(int, int)>();
        // First and past-the-last block column for each block row: row 0 uses columns 1 and 2, row
        // 1 uses 0 to 3, row 3 uses 0 to 5. Row 2 is empty, so the loop leaves it out.
        int[] lo = { 1, 0, 0, 0 }, hi = { 3, 4, 0, 6 };
        foreach (int a in new[] { 0, 1, 3 })
            for (int b = lo[a]; b < hi[a]; b++)
                for (int c = 0; c < 8; c++)
                    for (int r = 0; r < 8; r++)
                        allowed.Add((w * (c + 8 * b) % width, h * (r + 8 * a) % height));

        // The sampling is random, so many draws are made; the check is that no draw lands outside
        // the pattern, not that the whole pattern is reached.
        for (int i = 0; i < 500; i++)
        {
            Color32 got = manager.GetColorFromTexture((Texture2D)material.mainTexture!, w, h);
            Assert.Contains(((int)got.r, (int)got.g), allowed);
        }
        Assert.Equal(Color.white, manager.GetColorFromTexture(null, 1, 2));
    }
}

public class CubeBalanceLabelTests
{
    /// <summary>
    /// The object stays inactive while its parts are wired, so the label wakes with its text, panel
    /// and sound in place and shows the balance of 10 at once.
    /// </summary>
    [Fact]
    public void The_label_counts_up_in_green_grows_and_snaps_to_the_stored_balance()
    {
        using var host = new HeadlessHost();
        BlockCurrency.Balance = 10;
        var go = new GameObject("Balance");
        go.SetActive(false);
        var rect = go.AddComponent<RectTransform>();
        var text = go.AddComponent<Text>();
        text.color = Color.white;
        go.AddComponent<AudioSource>();
        var label = go.AddComponent<CubePickupUI>();
        label.label = text;
        label.panel = rect;
        label.EarningSound = AudioClip.Create("earn", 100, 1, 22050);
        go.SetActive(true);
        host.Step();
        Assert.Equal("x 10", text.text);

        BlockCurrency.Add(30);
        // Ten frames in, the count from 10 to 40 is still running, which is when the green, the
        // sound and the growth can be seen.
        host.Step(10);
        Assert.Equal(new Color32(0, 255, 0, 255), (Color32)text.color);
        Assert.True(label.playingSound);
        Assert.True(rect.localScale.x > 1f);

        host.RunUntil(() => text.text == "x 40", 200);
        // The colour and sound are given one more frame after the text reaches the final number.
        host.Step();
        Assert.Equal(new Color32(255, 255, 255, 255), (Color32)text.color);
        Assert.False(label.playingSound);
        // The panel shrinks back more slowly than the colour resets, so it gets 60 more steps, 1.2
        // seconds.
        host.Step(60);
        Assert.Equal(1f, rect.localScale.x, 3);
        Assert.Equal("x 40", text.text);
    }
}
