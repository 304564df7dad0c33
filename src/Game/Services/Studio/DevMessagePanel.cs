namespace Cubeshot.Game;

/// <summary>A panel for a message from the developers: a title, a text, a button with a warning line, and a link.</summary>
public sealed class DevMessagePanel : Behaviour
{
    public Text? titleTxt;
    public Text? contentTxt;
    public Text? buttonText;
    public Text? warningText;
    public string url = "";

    /// <summary>The hidden panel on the UI root: title, text, a link button with its warning line; back closes it.</summary>
    public static DevMessagePanel Build(RectTransform root)
    {
        var layer = UIRootBuilder.Layer("DevMessagePanel", root, FrontendLook.DialogOrder);
        var card = UIRootBuilder.Card(layer, new Vector2(720f, 460f), "");
        var panel = layer.gameObject.AddComponent<DevMessagePanel>();
        panel.titleTxt = card.Find("Title")!.GetComponent<Text>();
        panel.contentTxt = UiKit.Label("Content", card, new Vector2(0f, 30f), new Vector2(660f, 240f), "", 20, TextAnchor.UpperLeft);
        var button = UiKit.Button("Link", card, new Vector2(0f, -150f), new Vector2(300f, 60f), FrontendLook.ButtonColor, 24);
        button.onClick.AddListener(panel.GoToURL);
        panel.buttonText = button.transform.Find("Caption")!.GetComponent<Text>();
        panel.warningText = UiKit.Label("Warning", card, new Vector2(0f, -200f), new Vector2(660f, 30f), "", 16);
        UIRootBuilder.Dialog(layer, button.gameObject);
        layer.gameObject.SetActive(false);
        return panel;
    }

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
