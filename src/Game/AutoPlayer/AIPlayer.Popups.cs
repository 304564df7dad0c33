namespace Cubeshot.Game;

public sealed partial class AIPlayer
{
    /// <summary>Set with the switch for a one-level check: the run closes once the result screen has been answered.</summary>
    public static bool QuitAfterResult
    {
        get => PerWorld<QuitSlot>.Current.on;
        set => PerWorld<QuitSlot>.Current.on = value;
    }

    private sealed class QuitSlot { public bool on; }

    private sealed class OutcomeSlot { public bool reached; public string statistics = "Bot statistics: the bot never played"; }

    /// <summary>Whether a bot of this run has answered a result screen (it outlives the level it was on).</summary>
    public static bool RunReachedResult => PerWorld<OutcomeSlot>.Current.reached;

    /// <summary>The last death statistics a bot of this run reported.</summary>
    public static string RunStatistics => PerWorld<OutcomeSlot>.Current.statistics;

    private void ReportOutcome()
    {
        var slot = PerWorld<OutcomeSlot>.Current;
        slot.reached |= resultScreenReached;
        slot.statistics = DeathStatistics();
    }

    protected override void OnDestroy()
    {
        if (isActive) ReportOutcome();
    }

    /// <summary>Seconds of real time within which a second death is not counted again.</summary>
    public float deathCountGuard = 2f;

    /// <summary>
    /// Answers whatever popup is up, every frame: the tap screen is tapped, the power-up offer is
    /// hidden, the continue offer revives, the ammunition offer refills, the result screen goes
    /// on to the next level and the rate-us popup is closed.
    /// </summary>
    private void PlayerStatus()
    {
        var ui = _ui;
        if (ui == null) return;
        if (ui.m_TapCanvas != null && ui.m_TapCanvas.activeSelf && ui.m_TapCanvas.TryGetComponent<UISimplifiedMenu>(out var tap))
            tap.CloseTapScreen();
        if (ui.m_PowerUpCanvas != null && ui.m_PowerUpCanvas.activeSelf) ui.m_PowerUpCanvas.SetActive(false);

        if (ui.saveMe != null && ui.saveMe.gameObject.activeInHierarchy)
        {
            var save = ui.saveMe.GetComponent<SaveLifeScript>() ?? ui.m_SaveLifeButton;
            CountDeath(recordPlace: true);
            if (save != null) save.SaveLife();
            else Debug.LogWarning("SaveMe life script not found--------------------------", this);
            _lastHp = float.NaN;
            return;
        }
        if (ui.removeAds != null && ui.removeAds.gameObject.activeInHierarchy)
        {
            CountDeath(recordPlace: false);
            ui.removeAds.WatchVideo();
            _lastHp = float.NaN;
            return;
        }
        if (ui.m_EarnAmmoButton != null && ui.m_EarnAmmoButton.gameObject.activeInHierarchy && NeedsAmmo())
        {
            ui.m_EarnAmmoButton.RewardAmmo();
            ammoCounter++;
            ammoPlaces.Add(transform.position);
            runLog?.Record($"Ammunition offer taken ({ammoCounter}) at {transform.position}", immediate: false);
        }
        var result = Locator.Get<ResultScreenController>();
        if (result != null && result.IsOpen && !_resultAnswered)
        {
            _resultAnswered = true;
            resultScreenReached = true;
            Debug.Log("Result Screen is open............................", this);
            string stats = DeathStatistics();
            Debug.Log(stats, this);
            ReportOutcome();
            runLog?.Screenshot("result");
            createMap(ammoPlaces, deathPlaces);
            runLog?.Record($"Result screen reached on {SceneManagement.Name} after {timeInSeconds:F0} s. {stats}", immediate: true);
            if (QuitAfterResult) Application.Quit();
            else result.NextLevel();
            return;
        }
        if (ui.rateUs != null && ui.rateUs.gameObject.activeInHierarchy) ui.rateUs.Close();
    }

    private bool NeedsAmmo() => activeWeapon is { } w && !IsMeleeWeapon(w) && w.ammo <= 0 && w.bulletsLeft <= 0;

    private void CountDeath(bool recordPlace)
    {
        float now = Time.realtimeSinceStartup;
        if (now - _lastDeathCount < deathCountGuard) return;
        _lastDeathCount = now;
        dieCounter++;
        if (!recordPlace) return;
        deathTimes.Add(deathTimeRun);
        deathPlaces.Add(transform.position);
        var marker = new GameObject(string.Format("DeathPlace_{0}", dieCounter));
        marker.transform.position = transform.position;
        ReportOutcome();
        runLog?.Record($"Death {dieCounter} after {deathTimeRun:F1} s at {transform.position}", immediate: true);
        deathTimeRun = 0f;
    }

    /// <summary>One line of the run's deaths and ammunition offers, for the log and the console.</summary>
    public string DeathStatistics()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("Bot statistics: deaths ").Append(dieCounter).Append(", ammunition offers ").Append(ammoCounter)
          .Append(", seconds ").Append(timeInSeconds.ToString("F0", System.Globalization.CultureInfo.InvariantCulture));
        for (int i = 0; i < deathTimes.Count; i++)
            sb.Append(i == 0 ? "; deaths after " : ", ").Append(deathTimes[i].ToString("F1", System.Globalization.CultureInfo.InvariantCulture))
              .Append(" s at ").Append(deathPlaces[i]);
        return sb.ToString();
    }
}
