using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta;

/// <summary>
/// The purchase failure and message popup: its first child holds the message text and, as its second child, the
/// OK button, which shows again each time the popup opens.
/// </summary>
public sealed class PurchasePopup : Component
{
    public const string PurchaseFailedText = "Purchase Failed!";
    public const string NotEnoughCoinsText = " Not Enough Coins !";

    private Node? Panel => Node.ChildCount > 0 ? Node.GetChild(0) : null;

    private Label? Message => Panel is { ChildCount: > 0 } p ? p.GetChild(0).GetComponent<Label>() : null;

    private Node? ButtonOK => Panel is { ChildCount: > 1 } p ? p.GetChild(1) : null;

    /// <summary>The message shown.</summary>
    public string Text => Message?.Text ?? "";

    protected override void OnEnable() => ButtonOK?.SetActive(true);

    public void setTextContent(string text)
    {
        if (Message is { } label) label.Text = text;
    }

    public void disableButtonOK() => ButtonOK?.SetActive(false);

    /// <summary>Opens the popup with a message, as the shops and the store wrapper do.</summary>
    public static void Show(Node? popup, string text, bool withOK)
    {
        if (popup is null || !popup.Exists()) return;
        popup.SetActive(true);
        if (popup.GetComponent<PurchasePopup>() is not { } p) return;
        p.setTextContent(text);
        if (!withOK) p.disableButtonOK();
    }
}
