/*
 * Covers EncryptedPrefs, which keeps integers in PlayerPrefs under hidden names, and the privacy
 * gate that stores its answer there. The gate reads through the static EncryptedPrefs.Current, so
 * tests set that after creating a host and before building the panel, then step one frame and look
 * at whether the panel is active. Tests of several runs use one data folder with a new host for
 * each run.
 */
namespace Cubeshot.Game.Tests.Services;

public class PrivacyTests
{
    /// <summary>
    /// Only makes up a unique path. The folder is not created here, which is why the clean-up first
    /// checks that it exists.
    /// </summary>
    private static string TempFolder() => Path.Combine(Path.GetTempPath(), "cubeshot-privacy-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Values_round_trip_without_showing_the_key_or_the_value()
    {
        using var host = new HeadlessHost();
        var prefs = EncryptedPrefs.FromPassword("pw", "salt");

        prefs.SetInt("policyAgreement", 1);
        prefs.SetInt("other", -42);

        // TryGetInt also tells why there is no value: a key that was never written gives Missing,
        // not an unreadable state.
        Assert.Equal(EncryptedPrefs.ReadState.Ok, prefs.TryGetInt("policyAgreement", out int v));
        Assert.Equal(1, v);
        Assert.Equal(-42, prefs.GetInt("other"));
        Assert.False(PlayerPrefs.HasKey("policyAgreement"));
        string stored = PlayerPrefs.GetString(prefs.StoredName("policyAgreement"), "");
        Assert.DoesNotContain("policyAgreement", prefs.StoredName("policyAgreement"));
        Assert.NotEqual(stored, PlayerPrefs.GetString(prefs.StoredName("other"), ""));
        Assert.Equal(EncryptedPrefs.ReadState.Missing, prefs.TryGetInt("never", out _));
    }

    /// <summary>
    /// Each row spoils a stored acceptance in its own way. The first two change the password or
    /// salt and leave the entry alone; the others replace the stored text.
    /// </summary>
    public static TheoryData<string, Action<EncryptedPrefs>> Unreadable => new()
    {
        { "another password", p => EncryptedPrefs.Current = EncryptedPrefs.FromPassword("other", "salt") },
        { "another salt", p => EncryptedPrefs.Current = EncryptedPrefs.FromPassword("pw", "pepper") },
        { "a flipped character", p => PlayerPrefs.SetString(p.StoredName("policyAgreement"), Flip(PlayerPrefs.GetString(p.StoredName("policyAgreement"), ""))) },
        { "plain text", p => PlayerPrefs.SetString(p.StoredName("policyAgreement"), "1") },
        { "not base 64", p => PlayerPrefs.SetString(p.StoredName("policyAgreement"), "v1:%%%") },
        { "too short", p => PlayerPrefs.SetString(p.StoredName("policyAgreement"), "v1:AAAA") },
        { "another key's value", p =>
            {
                // The copied text is genuine and holds a 1, so it would read as accepted if a
                // value were not tied to the name it was stored under.
                p.SetInt("other", 1);
                PlayerPrefs.SetString(p.StoredName("policyAgreement"), PlayerPrefs.GetString(p.StoredName("other"), ""));
            } },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_value_means_not_accepted_is_logged_and_asks_again(string name, Action<EncryptedPrefs> spoil)
    {
        // The name only labels the case in the test results.
        _ = name;
        using var host = new HeadlessHost();
        var prefs = EncryptedPrefs.FromPassword("pw", "salt");
        prefs.SetInt(PrivacyPolicyAgreement.Key, 1);
        // Must come before spoil, since two of the rows replace Current themselves.
        EncryptedPrefs.Current = prefs;
        spoil(prefs);

        Assert.False(PrivacyPolicyAgreement.IsAccepted);
        var gate = PrivacyPolicyPanel.Build();
        host.Step();

        Assert.True(gate.privacyPolicyAgreement!.activeSelf);
        Assert.Contains(host.World.Log.Entries, e => e.Type == LogType.Warning && e.Message.Contains("policyAgreement"));
        gate.AcceptPolicy();
        // Accepting overwrites the spoiled entry, using whichever password is current now, so the
        // player is not asked for ever.
        Assert.Equal(1, EncryptedPrefs.Current.GetInt(PrivacyPolicyAgreement.Key));
    }

    public static TheoryData<int?, bool> Stored => new()
    {
        // stored value -> panel shown at the first frame
        { null, true },
        { 0, true },
        { 1, false },
        { 2, false },
    };

    /// <summary>
    /// Nothing stored and 0 both mean not accepted, while 1 and 2 both keep the panel hidden.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stored))]
    public void The_gate_shows_until_the_policy_is_accepted(int? stored, bool shown)
    {
        using var host = new HeadlessHost();
        EncryptedPrefs.Current = EncryptedPrefs.FromPassword("pw", "salt");
        if (stored is int v) EncryptedPrefs.Current.SetInt(PrivacyPolicyAgreement.Key, v);

        var gate = PrivacyPolicyPanel.Build();
        host.Step();

        Assert.Equal(shown, gate.privacyPolicyAgreement!.activeSelf);
        // Holds for the null row too: the first frame writes a 0 when nothing is stored, so the
        // state is Ok and not Missing. Values already there stay as they were.
        Assert.Equal(EncryptedPrefs.ReadState.Ok, EncryptedPrefs.Current.TryGetInt(PrivacyPolicyAgreement.Key, out int after));
        Assert.Equal(stored ?? 0, after);
    }

    [Fact]
    public void Accepting_lasts_across_runs_and_declining_quits_and_asks_again()
    {
        // Shared by three hosts, one after the other, as by three runs of the game. Each is
        // disposed before the next one opens the folder.
        string folder = TempFolder();
        try
        {
            // First run: declined.
            using (var host = new HeadlessHost(dataFolder: folder))
            {
                var gate = PrivacyPolicyPanel.Build();
                host.Step();
                Assert.True(gate.privacyPolicyAgreement!.activeSelf);
                ClickButton(gate, "Decline");
                Assert.False(gate.privacyPolicyAgreement.activeSelf);
                // Declining hides the panel as well as quitting, so the hidden panel alone does
                // not mean consent; the next run must ask again.
                Assert.True(host.World.Application.QuitRequested);
            }
            // Second run: asked again, accepted.
            using (var host = new HeadlessHost(dataFolder: folder))
            {
                var gate = PrivacyPolicyPanel.Build();
                host.Step();
                Assert.True(gate.privacyPolicyAgreement!.activeSelf);
                ClickButton(gate, "Accept");
                Assert.False(gate.privacyPolicyAgreement.activeSelf);
                Assert.True(PrivacyPolicyAgreement.IsAccepted);
            }
            // Third run: nothing asked.
            using (var host = new HeadlessHost(dataFolder: folder))
            {
                var gate = PrivacyPolicyPanel.Build();
                host.Step();
                Assert.False(gate.privacyPolicyAgreement!.activeSelf);
            }
            var keyFile = Path.Combine(folder, EncryptedPrefs.KeyFileName);
            // Unix file modes are not supported on Windows. Elsewhere the key file may be read and
            // written by its owner only.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
            Assert.DoesNotContain("policyAgreement", File.ReadAllText(Path.Combine(folder, "prefs.json")));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// An acceptance stored under the old install key cannot be read with a new one, so losing the
    /// key must lead to a new question and not to an error or a silent yes.
    /// </summary>
    [Fact]
    public void A_damaged_install_key_is_set_aside_and_the_gate_asks_again()
    {
        string folder = TempFolder();
        try
        {
            using (var host = new HeadlessHost(dataFolder: folder))
            {
                EncryptedPrefs.Current.SetInt(PrivacyPolicyAgreement.Key, 1);
                // Saves the acceptance to disk before the key is replaced; otherwise the gate
                // would ask simply because nothing was stored.
                PlayerPrefs.Save();
            }
            File.WriteAllText(Path.Combine(folder, EncryptedPrefs.KeyFileName), "short");
            using (var host = new HeadlessHost(dataFolder: folder))
            {
                var gate = PrivacyPolicyPanel.Build();
                host.Step();
                Assert.True(gate.privacyPolicyAgreement!.activeSelf);
                Assert.Contains(host.World.Log.Entries, e => e.Type == LogType.Warning && e.Message.Contains(EncryptedPrefs.KeyFileName));
            }
            Assert.True(File.Exists(Path.Combine(folder, EncryptedPrefs.KeyFileName + ".corrupt-1")));
            // A new key file of 64 bytes has taken the place of the five-byte one.
            Assert.Equal(64, new FileInfo(Path.Combine(folder, EncryptedPrefs.KeyFileName)).Length);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_policy_text_names_the_studio_and_its_contact_address()
    {
        using var host = new HeadlessHost();
        // Set before Build, because the text is read without stepping a frame.
        ServiceSettings.Current = new ServiceSettings { ContactEmail = "privacy@studio.example" };

        var gate = PrivacyPolicyPanel.Build();
        var text = gate.privacyPolicyAgreement!.transform.Find("PolicyText")!.GetComponent<Text>()!.text;

        Assert.StartsWith("Talvek Studio respects", text);
        Assert.EndsWith("privacy@studio.example", text);
        // The studio's name got into the text without a StudioSettings instance.
        Assert.Null(StudioSettings.Instance);
    }

    /// <summary>
    /// Clicks through the button's own event, so the wiring made by Build is tested too. Buttons
    /// are found by their caption plus " Button".
    /// </summary>
    private static void ClickButton(PrivacyPolicyAgreement gate, string caption) =>
        gate.privacyPolicyAgreement!.transform.Find(caption + " Button")!.GetComponent<Button>()!.onClick.Invoke();

    private static string Flip(string s)
    {
        var chars = s.ToCharArray();
        // Base 64 ends in at most two padding signs, so the third character from the end is never
        // padding.
        int i = chars.Length - 3;
        // The replacement always differs from what was there.
        chars[i] = chars[i] == 'A' ? 'B' : 'A';
        return new string(chars);
    }
}
