/*
 * Checks how level text becomes a LevelFile and what is logged on the way. Parse turns JSON into
 * an object with defaults filled in, or null when the text is malformed; Vec and ColorOf then
 * check single values when they are read. Problems are reported through the host's log, so the
 * tests create a host or a whole game world even where no scene is loaded. The shipped Level1 is
 * held to a stricter standard: it must raise no warnings.
 */
namespace Cubeshot.Game.Tests.Level;

public class LevelFileTests
{
    [Fact]
    public void The_shipped_first_level_reads_whole()
    {
        using var host = new HeadlessHost();
        var file = LevelFile.Load("Level1");
        Assert.NotNull(file);
        Assert.True(file!.rule.killAll);
        // The enemy count is kept in both the catalog and the level file, and the two have to be
        // changed together.
        Assert.Equal(LevelCatalog.Levels[0].enemies, file.enemies.Count);
        Assert.True(file.blocks.Count > 20);
        Assert.NotEmpty(file.buildings);
        Assert.NotEmpty(file.stairs);
        foreach (var b in file.blocks)
        {
            Assert.NotNull(LevelFile.Vec(b.at, b.name));
            Assert.NotNull(LevelFile.Vec(b.size, b.name));
            // A colour is either a key of the file's own table or a literal starting with '#';
            // other names would end up as the fallback grey.
            Assert.True(file.colors.ContainsKey(b.color) || b.color.StartsWith('#'), b.color);
        }
        Assert.DoesNotContain(host.World.Log.Entries, e => e.Message.Contains("Level colour"));
        // Content errors (a block buried in another, an entry out of bounds) are warnings.
        Assert.DoesNotContain(host.World.Log.Entries, e => e.Type is LogType.Warning or LogType.Error);
    }

    [Fact]
    public void Building_the_shipped_first_level_warns_of_nothing()
    {
        using var w = new GameWorld();
        w.Host.LoadScene("Level1");
        w.Step(3);
        // The type pattern covers warnings and errors together, and the prefix test applies to
        // both, so messages from other systems do not fail this test.
        var problems = w.Host.World.Log.Entries.Where(e => e.Type is LogType.Warning or LogType.Error && e.Message.StartsWith("Level", StringComparison.Ordinal));
        Assert.Empty(problems);
    }

    /// <summary>Two blocks: "Inner" and "Outer", each (at, size, yaw).</summary>
    public static TheoryData<string, float[], float[], float, bool> Buried => new()
    {
        { "a crate inside a hill", [33f, 2.1f, 30f], [1.2f, 1.2f, 1.2f], 0f, true },
        { "a crate on top of the hill", [33f, 3.6f, 30f], [1.2f, 1.2f, 1.2f], 0f, false },
        { "a crate half sunk into the hill", [33f, 3f, 30f], [1.2f, 1.2f, 1.2f], 0f, false },
        { "a crate reaching out of the hill's side", [29.8f, 1f, 20f], [1.2f, 1.2f, 1.2f], 0f, false },
        { "a turned crate inside the hill", [40f, 1.5f, 10f], [1.2f, 1.2f, 1.2f], 45f, true },
        { "a beam longer than the hill is wide pokes out", [37f, 1.5f, 20f], [16f, 0.5f, 0.5f], 0f, false },
        { "the same beam turned across the hill fits inside", [37f, 1.5f, 20f], [16f, 0.5f, 0.5f], 45f, true },
    };

    /// <summary>
    /// Outer spans x 30 to 44, y 0 to 3 and z 6 to 34. A crate at height 3.6 has its underside at
    /// 3.0 and only touches the top, so it is not reported; at x 29.8 it reaches out to 29.2 and is
    /// not reported either.
    /// </summary>
    [Theory]
    [MemberData(nameof(Buried))]
    public void A_block_wholly_inside_another_is_reported(string name, float[] at, float[] size, float yaw, bool warned)
    {
        _ = name;
        using var host = new HeadlessHost();
        // Yaw changes the outcome for the 16 long beam: unturned it spans x 29 to 45 and pokes
        // out, but at 45 degrees its half extent is (8 + 0.25) * 0.707 = 5.83, so it spans about
        // 31.2 to 42.8 and fits.
        var json = "{\"blocks\": [{\"name\": \"Outer\", \"at\": [37, 1.5, 20], \"size\": [14, 3, 28]},"
            + "{\"name\": \"Inner\", \"at\": [" + string.Join(",", at) + "], \"size\": [" + string.Join(",", size) + "], \"yaw\": " + yaw + "}]}";
        Assert.NotNull(LevelFile.Parse(json, "test"));
        bool found = host.World.Log.Entries.Any(e => e.Type == LogType.Warning && e.Message == "Level file test: block 'Inner' lies wholly inside block 'Outer'");
        Assert.Equal(warned, found);
        Assert.DoesNotContain(host.World.Log.Entries, e => e.Message.Contains("block 'Outer' lies"));
    }

    /// <summary>
    /// Covers text that is not JSON, valid JSON of the wrong shape and text cut off midway; all
    /// three must end in null and a log line, not an exception.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "not json", "{ blocks: [" },
        { "wrong type", "{\"blocks\": 3}" },
        { "truncated", "{\"spawn\": {\"at\": [0, 0," },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_level_text_is_logged_and_read_as_nothing(string name, string json)
    {
        _ = name;
        using var host = new HeadlessHost();
        Assert.Null(LevelFile.Parse(json, "test"));
        Assert.Contains(host.World.Log.Entries, e => e.Message.StartsWith("Level file test is malformed", StringComparison.Ordinal));
    }

    [Fact]
    public void Explicit_nulls_read_as_defaults_so_the_builder_meets_no_null()
    {
        using var host = new HeadlessHost();
        // Null list entries are dropped with a log line, while a null field in a kept entry takes
        // its default. The trailing commas in the text are accepted as well.
        var file = LevelFile.Parse("""
            {
              "rule": null, "spawn": null, "colors": {"bad": null}, "sky": null,
              "blocks": [null, {"name": null, "color": null, "tag": null}],
              "buildings": null,
              "stairs": [{"facing": null, "color": "bad"}],
              "enemies": [null, {"kind": null}],
            }
            """, "test")!;
        Assert.NotNull(file.rule);
        Assert.NotNull(file.spawn.at);
        Assert.Empty(file.buildings);
        var block = Assert.Single(file.blocks);
        Assert.Equal(("Block", "stone", "Stone"), (block.name, block.color, block.tag));
        Assert.Equal("north", Assert.Single(file.stairs).facing);
        Assert.Equal("rifleman", Assert.Single(file.enemies).kind);
        // The stairs name a colour that is in the table but null there, which gives the same mid
        // grey as an unknown name.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), file.ColorOf(file.stairs[0].color));
        Assert.Equal(new Color(0x8C / 255f, 0xB8 / 255f, 0xE6 / 255f, 1f), file.ColorOf(file.sky));
        Assert.Contains(host.World.Log.Entries, e => e.Message.Contains("empty entries in 'enemies'"));
    }

    [Fact]
    public void Bad_entries_are_skipped_and_the_rest_of_the_level_is_built()
    {
        using var host = new HeadlessHost();
        var file = LevelFile.Parse("""
            {
              "colors": {"grass": "#5D8C47"},
              "blocks": [
                {"name": "Good", "at": [0, -1, 0], "size": [20, 2, 20], "color": "grass"},
                {"name": "Short", "at": [0, 1], "size": [1, 1, 1]},
              ],
            }
            """)!;
        Assert.NotNull(LevelFile.Vec(file.blocks[0].at, "Good"));
        // Parsing keeps the short block in the list; it is Vec that returns null for two numbers
        // instead of three and logs the block's name, so callers must check for null.
        Assert.Null(LevelFile.Vec(file.blocks[1].at, "Short"));
        Assert.Equal(new Color(0x5D / 255f, 0x8C / 255f, 0x47 / 255f, 1f), file.ColorOf("grass"));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), file.ColorOf("no such colour"));
        Assert.Contains(host.World.Log.Entries, e => e.Message.Contains("'Short' needs [x, y, z]"));
    }
}
