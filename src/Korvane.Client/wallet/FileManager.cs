using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Json;
using Korvane.Platform.Logging;
using Korvane.Platform.Os;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Account;

namespace Korvane.Client.Wallet;

/// <summary>
/// The KYC documents: the PAN card and the ID proof with their review states from the user record, and
/// a new picture for each one not yet verified, chosen with the file chooser or dropped onto the window,
/// scaled to at most 500 px a side and uploaded as PNG. After an accepted upload the user record is
/// fetched again, so the screen shows the review as soon as the backend has made it.
/// </summary>
public sealed class FileManager : ClientComponent
{
    public const int MaxSide = 500;
    public const string DropOnDocument = "Drop the picture on the PAN card or on the ID proof.";
    public const string SendFailed = "The picture could not be sent. Please try again.";

    public KycDocument Pan { get; } = new("PAN", "PAN card");
    public KycDocument Id { get; } = new("ID", "ID proof");
    /// <summary>The screen's own message line: hints, refusals and what the upload answered.</summary>
    public Label? Message { get; set; }

    public Picture? PAN => Pan.Frame;
    public Picture? IDProof => Id.Frame;
    public Button? PanBtn => Pan.Choose;
    public Button? IDBtn => Id.Choose;
    public Label? PanStatus => Pan.Status;
    public Label? IDProofStatus => Id.Status;

    private KycDocument? _armed;
    private readonly Dictionary<KycDocument, int> _attempts = new();

    protected override void OnShow()
    {
        UserController.onUpdateUserInfo += OnUserInfo;
        Engine.Services.Get<FileDrops>().Dropped += OnDrop;
    }

    protected override void OnHide()
    {
        UserController.onUpdateUserInfo -= OnUserInfo;
        Engine.Services.Get<FileDrops>().Dropped -= OnDrop;
    }

    protected override void OnStart()
    {
        foreach (var doc in new[] { Pan, Id })
        {
            if (doc.Status != null) doc.Status.Text = "";
            if (doc.Choose != null) doc.Choose.Interactable = true;
        }
        ShowRecord();
    }

    private void OnUserInfo(bool status)
    {
        if (status) ShowRecord();
    }

    /// <summary>Each document's picture and review state as the user record has them.</summary>
    private void ShowRecord()
    {
        if (UserController.Instance is not { } user) return;
        Show(Id, user.ID_Proof, user.IDVerified);
        Show(Pan, user.Bank, user.PANVerified);
    }

    private void Show(KycDocument doc, string fileName, int review)
    {
        if (string.IsNullOrEmpty(fileName) || fileName == "0") return;
        if (doc.Shown != fileName && APIManager.Instance is { } api)
        {
            doc.Shown = fileName;
            api.StartDownload(api.DocumentURL + fileName, (ok, bytes) =>
            {
                if (ok && !IsDestroyed) Display(doc, Engine.Services.Get<ILoadedPictures>().Add("kyc-" + doc.Type, bytes));
            });
        }
        if (doc.Status != null) doc.Status.Text = KycDocument.ReviewText(review);
        if (doc.Choose != null) doc.Choose.Interactable = review != 1;
    }

    private static void Display(KycDocument doc, LoadedPicture picture)
    {
        if (picture.IsEmpty || doc.Frame == null) return;
        doc.Frame.Source = picture.Ref;
        KycFrame.Fit(doc.Frame.Node, picture, doc.Frame.Node.Parent?.Size ?? doc.Frame.Node.Size);
        doc.Placeholder?.SetActive(false);
    }

    /// <summary>The PAN card's button.</summary>
    public void GalleryOpen() => Choose(Pan);

    /// <summary>The ID proof's button.</summary>
    public void GalleryOpen1() => Choose(Id);

    private void Choose(KycDocument doc)
    {
        if (!doc.CanUpload) return;
        // A desktop file chooser reads what the user may read; there is no storage permission to ask for.
        Log.Debug("Permission result: " + PermissionAnswer.Granted);
        _armed = doc;
        if (Engine.Services.Get<IImagePicker>() is { CanBrowse: true } picker)
        {
            Say("", Palette.Muted);
            picker.Browse(path => Picked(doc, path));
        }
        else Say($"Drop a picture of your {doc.Caption} onto this window.", Palette.Muted);
    }

    /// <summary>A drop goes to the document it landed on, else to the one last chosen, else to the only one open.</summary>
    private void OnDrop(FileDrop drop)
    {
        var docs = new[] { Pan, Id };
        var hit = docs.FirstOrDefault(d => d.DropArea is { } area && area.WorldBounds.Contains(drop.Point));
        if (hit is { CanUpload: false })
        {
            Say($"Your {hit.Caption} is verified and cannot be replaced.", Palette.Error);
            return;
        }
        var open = docs.Where(d => d.CanUpload).ToList();
        var target = hit ?? (_armed is { CanUpload: true } ? _armed : open.Count == 1 ? open[0] : null);
        if (target == null)
        {
            Say(open.Count == 0 ? "Both documents are verified." : DropOnDocument, open.Count == 0 ? Palette.Muted : Palette.Error);
            return;
        }
        Picked(target, drop.Paths[0]);
    }

    private void Picked(KycDocument doc, string? path)
    {
        Log.Debug("Image path: " + path);
        if (string.IsNullOrEmpty(path) || IsDestroyed || !doc.CanUpload) return;
        var attempt = _attempts[doc] = _attempts.GetValueOrDefault(doc) + 1;
        Say("Reading the picture...", Palette.Muted);
        PictureFile.LoadScaledInBackground(path, MaxSide, Engine.MainThread.Post, result =>
        {
            if (IsDestroyed || _attempts[doc] != attempt) return;
            if (!result.Ok)
            {
                Log.Debug("Couldn't load texture from " + path);
                Say(result.Error, Palette.Error);
                return;
            }
            var picture = Engine.Services.Get<ILoadedPictures>().Add("kyc-" + doc.Type, result.Png);
            Display(doc, picture);
            var before = doc.Status?.Text ?? "";
            if (doc.Status != null) doc.Status.Text = KycDocument.PickedText;
            Upload(doc, result.Png, before);
        });
    }

    private void Upload(KycDocument doc, byte[] png, string stateBefore)
    {
        var form = new HttpForm().Add("TAG", "UPLOAD_FILE").Add("type", doc.Type).Add("user_id", UserController.Instance.ID ?? "");
        Say("Uploading your " + doc.Caption + "...", Palette.Muted);
        if (APIManager.Instance is not { } api) return;
        api.StartUpload(form, new FilePart("image", "Image.png", "image/png", png), (status, body) =>
        {
            Log.Debug(LogSafety.ForLog(body));
            Log.Debug("Move");
            if (IsDestroyed) return;
            var (accepted, message) = Answer(status, body);
            if (accepted)
            {
                Say(message.Length > 0 ? message : "Your " + doc.Caption + " has been uploaded.", Palette.Ok);
                UserController.Instance.RefreshData();
                return;
            }
            // The picture stays in the frame, but the line must not claim an upload that did not happen.
            if (doc.Status != null) doc.Status.Text = stateBefore;
            Say(message.Length > 0 ? message : SendFailed, Palette.Error);
        });
    }

    private static (bool Accepted, string Message) Answer(bool status, string body)
    {
        if (!status) return (false, "");
        try
        {
            var reply = JsonMessage.Parse(body);
            return (reply.GetText("status") == "OK", reply.GetText("message"));
        }
        catch (FormatException)
        {
            return (false, "");
        }
    }

    private void Say(string text, Rgba color)
    {
        if (Message == null) return;
        Message.Text = text;
        Message.Color = color;
    }
}
