namespace Cubeshot.Game;

/// <summary>A panel for a message from the developers: a title, a text, a button with a warning line, and a link.</summary>
public sealed class DevMessagePanel : Behaviour
{
    public Text? titleTxt;
    public Text? contentTxt;
    public Text? buttonText;
    public Text? warningText;
    public string url = "";

    public void FillData(string title, string content, string buttonTxt, string buttonWarning, string link)
    {
        if (titleTxt != null) titleTxt.text = title;
        if (contentTxt != null) contentTxt.text = content;
        if (buttonText != null) buttonText.text = buttonTxt;
        if (warningText != null) warningText.text = buttonWarning;
        url = link;
    }

    public void ShowMessage() => gameObject.SetActive(true);

    /// <summary>Reports the click straight to the analytics platform and opens the link.</summary>
    public void GoToURL()
    {
        AnalyticsSdk.Provider.CustomEvent("DevMessage_ClickedLink", null);
        if (!IsWebLink(url))
        {
            Debug.LogWarning("Developer message: the link is not a web address; nothing is opened.");
            return;
        }
        Application.OpenURL(url);
    }

    /// <summary>Only http and https links go to the browser (a message must not open files or programs).</summary>
    public static bool IsWebLink(string link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
