namespace Cubeshot.Game;

/// <summary>The privacy-policy text, formatted with the studio's name ({0}) and contact address ({1}).</summary>
public sealed class UIPrivacyPolicy : Behaviour
{
    public StudioSettings? settings;
    public Text? label;
    /// <summary>The policy text; {0} the studio's display name, {1} its contact address.</summary>
    public string privacyPolicy = PrivacyPolicyPanel.PolicyFormat;

    protected override void Start() => Set();

    /// <summary>Formats the text with the studio's name and address; without settings the text stays as it is.</summary>
    public void Set()
    {
        if (settings == null) settings = StudioSettings.Instance;
        if (settings == null) return;
        Set(settings.Name, settings.ContactEmail);
    }

    public void Set(string studioName, string studioContactEmail)
    {
        Debug.Log(string.Format("<color=magenta> UIPrivacyPolicy.Set({0}, {1}) </color>", studioName, studioContactEmail), this);
        if (label == null) return;
        try
        {
            label.text = string.Format(privacyPolicy, studioName, studioContactEmail);
        }
        catch (FormatException)
        {
            // A policy text with stray braces is shown as written.
            Debug.LogWarning("UIPrivacyPolicy: the policy text is not a valid format; shown unformatted.", this);
            label.text = privacyPolicy;
        }
    }
}
