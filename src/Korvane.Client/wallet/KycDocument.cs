using Korvane.Platform.Engine;
using Korvane.Platform.Views;

namespace Korvane.Client.Wallet;

/// <summary>One identity document on the KYC screen: its frame, its choose button and its state line.</summary>
public sealed class KycDocument(string type, string caption)
{
    public const string VerifiedText = "Verified";
    public const string CancelledText = "Cancelled";
    public const string PendingText = "Pending";
    /// <summary>Right after a new picture was picked, before the next user record tells the review.</summary>
    public const string PickedText = "pending";

    /// <summary>"PAN" or "ID", as the upload names it.</summary>
    public string Type { get; } = type;
    public string Caption { get; } = caption;
    public Picture? Frame { get; set; }
    public Button? Choose { get; set; }
    public Label? Status { get; set; }
    /// <summary>The area that takes a dropped file for this document.</summary>
    public Node? DropArea { get; set; }
    /// <summary>Shown while the frame holds no picture.</summary>
    public Node? Placeholder { get; set; }
    /// <summary>The stored file name the frame shows, so a record update does not fetch it again.</summary>
    public string Shown { get; set; } = "";

    public bool CanUpload => Choose is not { Interactable: false };

    /// <summary>The state line for a review state: 0 pending, 1 verified, 2 rejected.</summary>
    public static string ReviewText(int state) => state switch
    {
        1 => VerifiedText,
        2 => CancelledText,
        _ => PendingText,
    };
}
