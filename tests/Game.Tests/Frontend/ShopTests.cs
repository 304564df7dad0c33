/*
 * Tests the weapon shop by running its scene on a headless host: buying weapons and upgrades,
 * swiping between weapons, earning cubes from a video and leaving for the menu. The nested Shop
 * gives a test its own prefs folder, sets the balance, loads the scene and finds the screen, page
 * and popup. Tests select a weapon through the page, act on the screen and step frames before
 * reading labels and buttons. Some also read the prefs file, and one carries it to a second host
 * to see the upgrade in a level. The last test covers the gold-priced gun stands, which need no
 * shop.
 */
namespace Cubeshot.Game.Tests.Frontend;

public class ShopTests
{
    private sealed class Shop : IDisposable
    {
        /// <summary>
        /// The random part of the name keeps tests that run at the same time from sharing a prefs
        /// file.
        /// </summary>
        private readonly string _folder = Path.Combine(Path.GetTempPath(), "cubeshot-shop-" + Guid.NewGuid().ToString("N"));

        /// <summary>
        /// Order matters: the folder must exist before the host uses it, and balance and prefs must
        /// be set before the scene loads, so that the shop starts with them.
        /// </summary>
        public Shop(int balance, Action? prefs = null)
        {
            Directory.CreateDirectory(_folder);
            Host = new HeadlessHost(3, _folder);
            GameBootstrap.Configure(Host.World);
            BlockCurrency.Balance = balance;
            prefs?.Invoke();
            Host.LoadScene(SceneFlow.WeaponUpgrade);
            Host.Step(3);
        }

        public HeadlessHost Host { get; }
        public string PrefsFile => Path.Combine(_folder, "prefs.json");
        public UIWeaponUpgradeScreen Screen => Finder.Get<UIWeaponUpgradeScreen>()!;
        public WeaponWorldSpacePage Page => Finder.Get<WeaponWorldSpacePage>()!;
        public UIWeaponUpgradePopup Popup => Finder.Get<UIWeaponUpgradePopup>()!;

        /// <summary>
        /// Puts a weapon in place without a glide. The id must be among the page's weapons, since
        /// FindIndex gives -1 for one that is not there. The step lets the screen follow the new
        /// selection.
        /// </summary>
        public void Select(WeaponID id)
        {
            Page.selectedWeaponIndex = Array.FindIndex(Page.weapon, w => w!.id == id);
            Page.Set();
            Host.Step();
        }

        /// <summary>
        /// The host goes first, so that it is finished with the folder before the folder is
        /// deleted.
        /// </summary>
        public void Dispose()
        {
            Host.Dispose();
            Directory.Delete(_folder, true);
        }
    }

    // A locked weapon is bought only when the balance covers its price: then it is owned and
    // equipped and the price is spent; short of cubes, nothing is spent or unlocked and the
    // not-enough-cubes popup opens. An owned weapon's buy does nothing.
    [Theory]
    [InlineData(WeaponID.Shotgun, 800, false, 0, true, false)]
    [InlineData(WeaponID.Shotgun, 1000, false, 200, true, false)]
    [InlineData(WeaponID.Shotgun, 500, false, 500, false, true)]
    [InlineData(WeaponID.Shotgun, 799, false, 799, false, true)]
    [InlineData(WeaponID.M1911, 300, true, 300, true, false)]
    public void Buying_a_weapon(WeaponID id, int balance, bool ownedBefore, int balanceAfter, bool ownedAfter, bool popup)
    {
        // The shotgun costs 800: a balance of 800 buys it and leaves 0, 1000 leaves 200, and 799
        // is one cube short, so it stays at 799.
        using var shop = new Shop(balance);
        shop.Select(id);
        var weapon = shop.Page.Selected!;
        Assert.Equal(ownedBefore, weapon.unlocked);
        // Read before the purchase, because buying changes the equipped weapon and the cases
        // without a sale must find the old one.
        WeaponID equippedBefore = Data.LastWeapon();
        // Free cubes are offered only for a locked weapon that the balance cannot pay for.
        Assert.Equal(!ownedBefore && balance < weapon.stats!.cost, shop.Screen.freeCubesButton!.gameObject.activeSelf);
        shop.Screen.BuyWeapon();
        shop.Host.Step();
        Assert.Equal(balanceAfter, BlockCurrency.Balance);
        Assert.Equal(ownedAfter, weapon.unlocked);
        Assert.Equal(ownedAfter && !ownedBefore ? id : equippedBefore, Data.LastWeapon());
        Assert.Equal(popup, shop.Popup.gameObject.activeSelf);
        // The popup takes over the offer, so the screen's own button is hidden while it is open.
        if (popup) Assert.False(shop.Screen.freeCubesButton.gameObject.activeSelf);
        Assert.Equal(!ownedAfter, shop.Screen.buyWeaponButton!.gameObject.activeSelf);
        if (ownedAfter && !ownedBefore)
        {
            // Written to disk at once, not only at an orderly shutdown.
            string saved = File.ReadAllText(shop.PrefsFile);
            Assert.Contains(Data.WeaponUnlockByLevelKey(id), saved);
            Assert.Equal("Buy Clip", shop.Screen.upgradeSlotManager!.buyUpgradeButtonText!.text);
        }
    }

    /// <summary>
    /// A space goes before a capital that starts a new word. Runs such as "AK47" and "M1911" must
    /// stay in one piece.
    /// </summary>
    [Fact]
    public void The_weapon_name_gets_its_spaces() =>
        Assert.Equal(["Hunting Rifle", "M1911", "Wand Fire", "AK47"],
            new[] { "HuntingRifle", "M1911", "WandFire", "AK47" }.Select(UIWeaponUpgradeScreen.Spaced));

    [Fact]
    public void An_upgrade_bought_and_switched_is_stored_and_the_next_levels_weapon_wears_it()
    {
        var id = WeaponID.M1911;
        // A second folder is needed because the shop deletes its own when disposed. The prefs file
        // is copied here to outlive it.
        var folder = Path.Combine(Path.GetTempPath(), "cubeshot-shop-level-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The block ends the shop's host before the level's host is created.
            using (var shop = new Shop(250))
            {
                shop.Select(id);
                var screen = shop.Screen;
                var scope = screen.GetToggleButton(WeaponUpgrade.ID.Upgrade2)!;
                // 250 cubes: the scope (200) can be bought, the muzzle (350) cannot.
                Assert.True(scope.interactable);
                Assert.False(screen.GetToggleButton(WeaponUpgrade.ID.Upgrade3)!.interactable);
                // The first press buys and equips: 250 - 200 leaves 50. The next press switches
                // the scope off and the third switches it on again, both without charge.
                scope.Press();
                shop.Host.Step();
                Assert.Equal(50, BlockCurrency.Balance);
                Assert.Equal("Equipped", scope.infoLabel!.text);
                scope.Press();
                shop.Host.Step();
                Assert.Equal("Unequipped", scope.infoLabel.text);
                Assert.Same(scope.spriteOff, scope.image!.sprite);
                scope.Press();
                shop.Host.Step();
                Assert.Equal("Equipped", scope.infoLabel.text);
                Assert.Equal(50, BlockCurrency.Balance);
                // One key per weapon, upgrade and attachment type, with separate suffixes for
                // owned and switched on. Both must be in the file for the level to show the part.
                var key = Data.AttachmentKey(id, WeaponUpgrade.ID.Upgrade2, WeaponAttachType.Scope);
                string saved = File.ReadAllText(shop.PrefsFile);
                Assert.Contains(key + "_unlocked", saved);
                Assert.Contains(key + "_on", saved);
                File.Copy(shop.PrefsFile, Path.Combine(folder, "prefs.json"));
            }

            // Started on the folder with the copied prefs, so what it knows of the purchase comes
            // from the file.
            using var host = new HeadlessHost(1, folder);
            GameBootstrap.Configure(host.World);
            host.LoadScene("Level1");
            host.Step(3);
            TapScreen.Play(host);
            host.Step(120);
            // Passing true includes inactive objects, so the pistol is found even when it is not
            // the weapon in hand.
            var pistol = Locator.Get<PlayerWeapons>()!.GetComponentsInChildren<Weapon>(true).First(w => w.id == id);
            var part = pistol.attachmentManager!.GetFirst(WeaponUpgrade.ID.Upgrade2)!;
            Assert.True(part.unlocked && part.on);
            // Being stored as on is not enough: the attachment's object must also exist and be
            // active.
            Assert.True(part.attachment != null && part.attachment.activeSelf);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void An_upgrade_short_of_cubes_is_not_bought()
    {
        using var shop = new Shop(150);
        shop.Select(WeaponID.M1911);
        // Calls the screen directly, since the button cannot be pressed at this balance. The
        // purchase itself must refuse 150 cubes for a price of 200.
        shop.Screen.ToggleUpgrade(WeaponUpgrade.ID.Upgrade2, true);
        shop.Host.Step();
        Assert.Equal(150, BlockCurrency.Balance);
        Assert.False(shop.Page.Selected!.attachmentManager.GetFirst(WeaponUpgrade.ID.Upgrade2)!.unlocked);
        Assert.True(shop.Popup.gameObject.activeSelf);
    }

    [Fact]
    public void Swipes_glide_one_place_each_way_stop_at_the_ends_and_announce_each_change_once()
    {
        using var shop = new Shop(0);
        var page = shop.Page;
        var seen = new List<WeaponID>();
        page.onWeaponSelected += w => seen.Add(w.id);
        page.selectedWeaponIndex = 0;
        page.Set();
        // Drops whatever Set announced, so that only swipes are counted from here.
        seen.Clear();

        // ScrollRight moves towards lower indexes, so at index 0 there is nowhere to go and
        // nothing to announce.
        page.ScrollRight();
        shop.Host.Step(60);
        Assert.Equal(0, page.selectedWeaponIndex);
        Assert.Empty(seen);

        // Two swipes at once must count as one: the second arrives during the glide, so the index
        // ends at 1 with a single announcement.
        page.ScrollLeft();
        page.ScrollLeft();
        shop.Host.Step(60);
        Assert.Equal(1, page.selectedWeaponIndex);
        Assert.Equal([page.weapon[1]!.id], seen);
        // After 60 frames the glide is over and the selected weapon must rest exactly at the
        // centre.
        Assert.Equal(Vector3.zero, page.Selected!.localPosition);

        page.ScrollRight();
        shop.Host.Step(60);
        Assert.Equal(0, page.selectedWeaponIndex);
        Assert.Equal(2, seen.Count);

        // The same check at the other end, where ScrollLeft must not run past the last weapon.
        page.selectedWeaponIndex = page.Count - 1;
        page.Set();
        seen.Clear();
        page.ScrollLeft();
        shop.Host.Step(60);
        Assert.Equal(page.Count - 1, page.selectedWeaponIndex);
        Assert.Empty(seen);
    }

    [Fact]
    public void Free_cubes_come_only_with_a_reported_reward()
    {
        using var shop = new Shop(100);
        // With 100 cubes the shotgun is out of reach, which is the state in which free cubes are
        // offered.
        shop.Select(WeaponID.Shotgun);
        // A video closed before its end reports no reward: nothing is granted.
        shop.Screen.FreeCubesAd();
        shop.Host.Step(5);
        var panel = EngineObject.FindObjectOfType<RewardedVideoPanel>();
        Assert.NotNull(panel);
        panel!.Close();
        shop.Host.Step(5);
        Assert.Equal(100, BlockCurrency.Balance);
        // Watched to its end: the shop's reward, once.
        shop.Popup.gameObject.SetActive(true);
        shop.Popup.ShowAd();
        // The video's panel is gone once it has played out. The limit of 1500 frames keeps a stuck
        // video from hanging the test.
        shop.Host.RunUntil(() => EngineObject.FindObjectOfType<RewardedVideoPanel>() == null, 1500);
        shop.Host.Step(2);
        Assert.Equal(100 + shop.Screen.RewardedCubes, BlockCurrency.Balance);
        Assert.False(shop.Popup.gameObject.activeSelf);
        // The developer's minus button takes cubes away.
        shop.Screen.RemoveCubes();
        // The balance was 100 plus the reward, so ending at the reward alone means the button took
        // 100.
        Assert.Equal(shop.Screen.RewardedCubes, BlockCurrency.Balance);
    }

    [Fact]
    public void Leaving_the_shop_loads_the_menu_once_with_the_root_shown()
    {
        using var shop = new Shop(0);
        int menuLoads = 0;
        // Counts finished loads of the menu, as a second load would not show in the active scene's
        // name.
        SceneManager.sceneLoaded += (s, _) => { if (s.name == SceneFlow.Menu) menuLoads++; };
        var root = UIRootBuilder.Ensure(touchControls: false);
        root.gameObject.SetActive(false);
        shop.Screen.Close();
        // A second Close before the menu has loaded must not start another load.
        shop.Screen.Close();
        Assert.True(root.gameObject.activeSelf);
        shop.Host.RunUntil(() => SceneManager.GetActiveScene().name == SceneFlow.Menu, 300);
        // Runs on after the menu is active, so that a second load still under way would be
        // counted.
        shop.Host.Step(30);
        Assert.Equal(1, menuLoads);

        shop.Host.LoadScene(SceneFlow.WeaponUpgrade);
        shop.Host.Step(3);
        // Repeats the check for the Escape key, with the root hidden and the count back at zero.
        root.gameObject.SetActive(false);
        menuLoads = 0;
        shop.Host.Input.Press(KeyCode.Escape);
        shop.Host.RunUntil(() => SceneManager.GetActiveScene().name == SceneFlow.Menu, 60);
        shop.Host.Step(30);
        Assert.Equal(1, menuLoads);
        Assert.True(root.gameObject.activeSelf);
    }

    [Fact]
    public void Two_gun_stands_spend_from_the_gold_there_is_at_the_moment_of_each_sale()
    {
        using var host = new HeadlessHost(2);
        SceneRegistry.Register("Stands", _ =>
        {
            new GameObject("Locator").AddComponent<Locator>();
            // Each stand stores its sale under its object's name, so the names must differ.
            new GameObject("GunA").AddComponent<BuyGun>().gunCost = 60;
            new GameObject("GunB").AddComponent<BuyGun>().gunCost = 60;
        });
        PlayerPrefs.SetInt(BuyGun.GoldKey, 100);
        host.LoadScene("Stands");
        // Both stands have started while the gold is still 100, enough for either one alone.
        host.Step(2);
        var a = GameObject.Find("GunA")!.GetComponent<BuyGun>();
        var b = GameObject.Find("GunB")!.GetComponent<BuyGun>();
        a.Buy();
        // The first sale leaves 100 - 60 = 40, below 60. A stand that trusted the gold it saw at
        // the start would sell here as well.
        b.Buy();
        Assert.True(a.isPurchased);
        Assert.False(b.isPurchased);
        Assert.Equal(40, PlayerPrefs.GetInt(BuyGun.GoldKey, 0));
        Assert.Equal(1, PlayerPrefs.GetInt("GunA", 0));
        Assert.Equal(0, PlayerPrefs.GetInt("GunB", 0));
    }
}
