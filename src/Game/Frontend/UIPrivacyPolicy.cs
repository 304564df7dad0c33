namespace Cubeshot.Game;

/// <summary>The privacy-policy text, formatted with the studio's name ({0}) and contact address ({1}).</summary>
public sealed class UIPrivacyPolicy : Behaviour
{
    public Text? label;
    /// <summary>The policy text; {0} the studio's display name, {1} its contact address.</summary>
    public string privacyPolicy = "This game keeps its saved data on this computer. Questions: {0}, {1}.";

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
