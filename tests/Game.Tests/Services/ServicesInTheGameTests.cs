/*
 * Runs the game from splash to menu against a local server, to show that no request goes out
 * before the policy is accepted. Accepting then starts two lookups in turn, address first and
 * country second, which decide isEU.
 */
using Cubeshot.Game.Tests.Frontend;

namespace Cubeshot.Game.Tests.Services;

public class ServicesInTheGameTests
{
    [Fact]
    public async Task From_the_splash_the_country_is_looked_up_only_after_the_player_accepts_the_policy_in_the_menu()
    {
        // Every path other than "/ip" gets the country reply.
        await using var server = LoopbackServer.Start(path =>
            path == "/ip" ? (200, "198.51.100.4") : (200, "{\"country_name\":\"France\",\"country_code_iso3\":\"FRA\"}"));
        using var rig = new FrontendRig(acceptPolicy: false);
        ServiceSettings.Current = new ServiceSettings { IpEchoUrl = server.BaseUrl + "/ip", GeolocationUrl = server.BaseUrl + "/geo/" };
        EncryptedPrefs.Current = EncryptedPrefs.FromPassword("pw", "salt");
        var analytics = new JsonLinesAnalyticsProvider(null);
        AnalyticsSdk.Provider = analytics;

        rig.StartToMenu();
        // Gives a request sent too early real time to arrive, so the empty queue below means
        // something.
        Thread.Sleep(100);
        rig.Host.Step(5);

        var gate = EngineObject.FindObjectOfType<PrivacyPolicyAgreement>()!;
        Assert.True(gate.privacyPolicyAgreement!.activeSelf);
        Assert.Empty(server.Requests);
        Assert.True(CrossPlatformAdsManager.adsInitialized);
        Assert.Contains(analytics.Events, e => e.Status == ProgressionStatus.Start && e.Group == "Menus" && e.Name == "MainMenu");

        rig.Click(gate.privacyPolicyAgreement.transform.Find("Accept Button")!.gameObject);
        // The lookup takes real time while the game moves only when stepped, so the loop does
        // both. The deadline turns a hang into a failed assertion.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!CrossPlatformAdsManager.countryLookupEnded && DateTime.UtcNow < deadline)
        {
            rig.Host.Step();
            Thread.Sleep(2);
        }

        Assert.False(gate.privacyPolicyAgreement.activeSelf);
        Assert.True(CrossPlatformAdsManager.isEU);
        // The address from the first reply is built into the second path.
        Assert.Equal(["/ip", "/geo/198.51.100.4/json/"], server.Requests.ToArray());
    }
}
