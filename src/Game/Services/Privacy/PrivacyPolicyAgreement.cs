namespace Cubeshot.Game;

/// <summary>
/// The privacy-policy gate: at its first frame it shows the policy panel unless the player has
/// accepted before. Accepting stores "policyAgreement" = 1 in the encrypted preferences and hides
/// the panel; declining hides it and quits. A stored value that cannot be read counts as not
/// accepted and the panel asks again. Nothing that sends the player's data (the country check)
/// runs before <see cref="IsAccepted"/>.
/// </summary>
public sealed class PrivacyPolicyAgreement : Behaviour
{
    public const string Key = "policyAgreement";

    private sealed class Slot { public bool? accepted; }

    /// <summary>The panel with the policy text and the two buttons; set in the scene.</summary>
    public GameObject? privacyPolicyAgreement;

    /// <summary>The player accepted the policy (in this run or an earlier one).</summary>
    public static bool IsAccepted
    {
        get
        {
            var slot = PerWorld<Slot>.Current;
            if (slot.accepted is null)
                slot.accepted = EncryptedPrefs.Current.TryGetInt(Key, out int v) == EncryptedPrefs.ReadState.Ok && v != 0;
            return slot.accepted.Value;
        }
    }

    protected override void Start()
    {
        var prefs = EncryptedPrefs.Current;
        var state = prefs.TryGetInt(Key, out int value);
        if (state != EncryptedPrefs.ReadState.Ok)
        {
            prefs.SetInt(Key, 0);
            PlayerPrefs.Save();
            PerWorld<Slot>.Current.accepted = false;
            ShowPanel(true);
        }
        else if (value == 0)
        {
            PerWorld<Slot>.Current.accepted = false;
            ShowPanel(true);
        }
        else
        {
            PerWorld<Slot>.Current.accepted = true;
        }
    }

    public void AcceptPolicy()
    {
        EncryptedPrefs.Current.SetInt(Key, 1);
        PlayerPrefs.Save();
        PerWorld<Slot>.Current.accepted = true;
        ShowPanel(false);
    }

    public void DeclinePolicy()
    {
        ShowPanel(false);
        Application.Quit();
    }

    private void ShowPanel(bool show)
    {
        if (privacyPolicyAgreement != null) privacyPolicyAgreement.SetActive(show);
    }
}
