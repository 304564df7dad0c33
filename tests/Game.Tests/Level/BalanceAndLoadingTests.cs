/*
 * Checks the balance document, the loading label and the downloadable-level holder. The balance
 * tests build a BalanceCentral inside a registered scene, feed it JSON through UseNewSettings and
 * read it back through getters whose answer depends on the active scene's name. The label test
 * needs no host, while the holder test loads two scenes in turn and compares the static instance.
 */
using System.Globalization;

namespace Cubeshot.Game.Tests.Level;

public class BalanceAndLoadingTests
{
    /// <summary>
    /// The component is made by the scene's builder, so it is assigned only once LoadScene has run;
    /// the step then gives it its first frame. The caller owns the returned host and must dispose
    /// it.
    /// </summary>
    private static (HeadlessHost host, BalanceCentral balance) Balance(string scene = "Level4")
    {
        var host = new HeadlessHost(1);
        BalanceCentral balance = null!;
        SceneRegistry.Register(scene, _ => balance = new GameObject("Balance").AddComponent<BalanceCentral>());
        host.LoadScene(scene);
        host.Step();
        return (host, balance);
    }

    [Fact]
    public void The_balance_document_is_read_with_the_invariant_culture_in_any_letter_case()
    {
        var before = CultureInfo.CurrentCulture;
        // A comma-decimal culture, as a player's device may have.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // With these separators a default float.Parse under the current culture would read "1.25"
        // as 125, so a culture slip shows up as a wrong number.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            var (host, balance) = Balance();
            using var _ = host;
            // Mixes letter cases, a number held in a string, and a key the balance does not know.
            // The 50 for clips is a percentage: the refill of a 10-round clip checked below is 10
            // + 5 = 15.
            balance.UseNewSettings("{\"level4_healthpacks\": 2.5, \"LEVEL3_AIDAMAGE\": \"1.25\", \"Level4_NumberOfClips\": 50, \"OTHERS_INVULNERABILITYDURATION\": 4, \"extra\": 9}");
            Assert.Equal(2.5f, balance.GetHealthPacks());
            Assert.Equal(50f, balance.GetNumberOfClips());
            Assert.Equal(1.25f, balance.level3_aiDamage);
            Assert.Equal(4, balance.GetInvulnerabilityDuration());
            Assert.Equal(0f, balance.GetPlayerSpeed());
            // The remote-style document is not stored.
            Assert.False(File.Exists(Path.Combine(Application.persistentDataPath, BalanceCentral.FileName)));
            // The free refill of level 4 takes the balance's share of a clip.
            Assert.Equal(15, EarnAmmoScript.RefillAmount(10, EarnAmmoScript.BalanceClipsPercent()));
        }
        finally
        {
            // The culture outlives the test body on this thread, so it is put back even when an
            // assertion fails.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Three kinds of failure: text that is not JSON, valid JSON whose root is an array, and an
    /// object whose value is not a number.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"LEVEL4_HEALTHPACKS\": \"many\"}")]
    public void A_document_that_does_not_parse_is_logged_and_changes_nothing(string json)
    {
        var (host, balance) = Balance();
        using var _ = host;
        balance.UseNewSettings(json);
        Assert.Equal(0f, balance.GetHealthPacks());
        Assert.NotEmpty(host.World.Log.Errors);
    }

    [Fact]
    public void Without_a_document_every_value_is_zero_and_other_scenes_read_zero()
    {
        var (host, balance) = Balance("Level1_Sh");
        using var _ = host;
        balance.UseCurrentSettings();
        // The document does supply a level 1 value, yet the getters still answer zero in this
        // scene.
        balance.UseNewSettings("{\"LEVEL1_HEALTHPACKS\": 3}");
        Assert.Equal(0f, balance.GetHealthPacks());
        Assert.Equal(0f, balance.GetNumberOfClips());
    }

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so they give true halves: 12.5 goes down to the even 12
    /// and 37.5 up to the even 38.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "Loading 12%")]
    [InlineData(0.375f, "Loading 38%")]
    [InlineData(0.9f, "Loading 90%")]
    [InlineData(1f, "Loading 100%")]
    public void The_loading_label_rounds_halves_to_even(float progress, string label) =>
        Assert.Equal(label, LoadingComponent.Label(progress));

    [Fact]
    public void A_second_downloadable_level_holder_removes_itself_and_the_tester_names_its_level()
    {
        using var host = new HeadlessHost(1);
        SceneRegistry.Register("A", _ =>
        {
            new GameObject("Holder").AddComponent<LoadAdressables>();
            var tester = new GameObject("Tester");
            // A component added to an active object wakes at once, so the object stays inactive
            // until the tester's fields are set.
            tester.SetActive(false);
            var t = tester.AddComponent<LoadLevel_TESTER>();
            t.useLevelTester = true;
            t.useOnBuild = true;
            t.levelToTest = 4;
            tester.SetActive(true);
        });
        SceneRegistry.Register("B", _ => new GameObject("Holder 2").AddComponent<LoadAdressables>());
        host.LoadScene("A");
        host.Step(2);
        var first = LoadAdressables.instance!;
        Assert.Equal(4, PlayerPrefs.GetInt(ResultScreenController.LevelToZoomKey, 0));
        host.LoadScene("B");
        host.Step(2);
        // The holder from scene A has outlived the load of B, and the newcomer is the one that
        // went.
        Assert.Same(first, LoadAdressables.instance);
        Assert.Single(EngineObject.FindObjectsOfType<LoadAdressables>());
    }
}
