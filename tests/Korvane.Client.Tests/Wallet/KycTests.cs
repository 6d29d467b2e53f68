/*
 * Tests the identity document screen, where a PAN card and an ID proof are shown, chosen or
 * dropped, shrunk and uploaded. Stored documents come from the user record set before the scene
 * opens; new ones come from a scripted picker or a raised drop event. Work that ends in an upload
 * or a message is awaited with Until, while tests that expect nothing to happen use Settle.
 * Several tests then check that the status line and the buttons follow the backend's answer.
 */
using Korvane.Client.Tests.Account;
using Korvane.Platform.Http;
using Korvane.Platform.Os;
using Korvane.Platform.Views;
using SixLabors.ImageSharp;
using Korvane.Client.Account;
using Korvane.Client.Lobby;
using Korvane.Client.Wallet;

namespace Korvane.Client.Tests.Wallet;

public sealed class KycTests
{
    /// <summary>
    /// The file names and review numbers go in pairs: bank with pan, icard with id. As the cases
    /// below show, the name "0" means no document is stored; with a stored one, 0 reads as pending,
    /// 1 as verified and 2 as cancelled.
    /// </summary>
    private static void Record(UserController u, string bank, string icard, int pan, int id)
    {
        u.Bank = bank;
        u.ID_Proof = icard;
        u.PANVerified = pan;
        u.IDVerified = id;
    }

    private static bool Usable(WalletHost w, string button) => w.Find(button).GetComponent<Button>()!.Interactable;

    /// <summary>
    /// The download count equals the number of names other than "0". A cancelled document can be
    /// replaced just like a missing or pending one; verification alone locks its button.
    /// </summary>
    [Theory]
    [InlineData("0", "0", 0, 0, "", true, "", true, 0)]
    [InlineData("pan.png", "id.png", 1, 2, "Verified", false, "Cancelled", true, 2)]
    [InlineData("pan.png", "0", 0, 0, "Pending", true, "", true, 1)]
    [InlineData("0", "id.png", 0, 1, "", true, "Verified", false, 1)]
    public void Each_document_shows_its_review_state_and_is_replaceable_until_verified(
        string bank, string icard, int pan, int id, string panText, bool panUsable, string idText, bool idUsable, int downloads)
    {
        using var w = new WalletHost();
        // Picture downloads reach the handler with an empty tag, so this answers them and leaves
        // the tagged requests alone.
        w.Backend.Handler = (tag, _) => tag == "" ? HttpReply.File(WalletHost.Png(600, 400)) : null;
        w.Open(KycScene.Name, u => Record(u, bank, icard, pan, id));

        // Both cards hold a node called Status. The plain lookup yields the PAN card's, so the
        // other is searched for beneath IDCard.
        Assert.Equal((panText, panUsable, idText, idUsable), (w.Text("Status"), Usable(w, "PanBtn"), w.Find("IDCard").FindDeep("Status")!.GetComponent<Label>()!.Text, Usable(w, "IDBtn")));
        var fetched = w.Backend.Requests.Where(r => r.Kind == HttpRequestKind.Download).ToList();
        Assert.Equal(downloads, fetched.Count);
        // Stored pictures belong to their owner: each download carries the user's bearer.
        Assert.All(fetched, r => Assert.Equal("tok-7", r.Bearer.Reveal()));
        Assert.All(fetched, r => Assert.StartsWith(w.Account.Context.APIManager.DocumentURL, r.Url));
        // Looks at the PAN picture when one is stored and otherwise at the ID proof, so the node
        // checked is one that had something to download.
        if (downloads > 0) Assert.NotEqual(Korvane.Platform.Rendering.PictureRef.None, w.Find(bank != "0" ? "PAN" : "IDProof").GetComponent<Picture>()!.Source);
    }

    [Fact]
    public void A_large_photo_is_uploaded_as_a_500_px_png_and_the_line_says_pending()
    {
        using var w = new WalletHost();
        w.Open(KycScene.Name);
        w.Picker.Answer = w.Photo(4000, 3000, "camera.jpg.png");
        w.Find("PanBtn").GetComponent<Button>()!.Click();
        w.Until(() => w.Uploads.Any());

        var upload = Assert.Single(w.Uploads);
        Assert.Equal(("UPLOAD_FILE", "PAN", "7"), (upload.Form.Get("TAG"), upload.Form.Get("type"), upload.Form.Get("user_id")));
        Assert.Equal(("image", "Image.png", "image/png"), (upload.File!.FieldName, upload.File.FileName, upload.File.ContentType));
        var sent = Image.Identify(upload.File.Content);
        // The longer side is cut to 500 and the other follows: 4000 by 3000 is divided by 8,
        // giving 500 by 375. Size and format are read from the uploaded bytes, not from the file
        // name.
        Assert.Equal((500, 375, "PNG"), (sent.Width, sent.Height, Image.DetectFormat(upload.File.Content).Name));
        Assert.Equal(KycDocument.PickedText, w.Controller<FileManager>().PanStatus!.Text);
        Assert.Equal("tok-7", upload.Bearer.Reveal());
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "notes.png", PictureFile.NotAPicture },
        { "huge.png", "That picture is too large. Please choose one under 20 MB." },
        { "missing.png", "That file could not be found." },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_is_no_usable_picture_is_refused_with_a_message_and_nothing_is_sent(string file, string message)
    {
        using var w = new WalletHost();
        w.Open(KycScene.Name);
        // Each file fails a different check: the text has no picture format, 25 MB is over the 20
        // MB limit, and the path with a new GUID does not exist.
        w.Picker.Answer = file switch
        {
            "notes.png" => w.File(file, "these are my notes, not a photo"u8.ToArray()),
            // The size is checked before the file is read: a sparse file of 25 MB costs nothing.
            "huge.png" => Sparse(w.File(file, []), 25L * 1024 * 1024),
            _ => Path.Combine(Path.GetTempPath(), "korvane-no-such-" + Guid.NewGuid().ToString("N") + ".png"),
        };
        w.Find("IDBtn").GetComponent<Button>()!.Click();
        w.Until(() => w.Controller<FileManager>().Message!.Text == message);

        Assert.Empty(w.Uploads);
        Assert.Equal("", w.Controller<FileManager>().IDProofStatus!.Text);
    }

    /// <summary>
    /// Stretches an existing file to the given length without writing its content. The stream is
    /// closed before the path is returned, so the screen can open the file afterwards.
    /// </summary>
    private static string Sparse(string path, long length)
    {
        using (var f = new FileStream(path, FileMode.Open)) f.SetLength(length);
        return path;
    }

    [Fact]
    public void Cancelling_the_chooser_sends_nothing()
    {
        using var w = new WalletHost();
        w.Open(KycScene.Name);
        // A null answer plays the part of a user who closes the chooser without picking a file.
        w.Picker.Answer = null;
        w.Find("PanBtn").GetComponent<Button>()!.Click();
        w.Account.Settle();
        Assert.Equal(1, w.Picker.Opened);
        Assert.Empty(w.Uploads);
        Assert.Equal("", w.Controller<FileManager>().PanStatus!.Text);
    }

    /// <summary>
    /// Intro lies outside both cards, so the target must be worked out: the button pressed last
    /// decides, and failing that, the one document still open when the other is verified. With both
    /// open and nothing pressed the choice is unclear, so a message appears and nothing is sent.
    /// </summary>
    public static TheoryData<string, bool, string, string?> Drops => new()
    {
        // where the file lands, whether the PAN card is verified, which button was pressed before, which upload follows
        { "IDCard", false, "", "ID" },
        { "PANCard", false, "", "PAN" },
        { "Intro", false, "IDBtn", "ID" },
        { "Intro", true, "", "ID" },
        { "Intro", false, "", null },
        { "PANCard", true, "", null },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_dropped_file_goes_to_the_document_it_lands_on_or_the_one_chosen_last(string target, bool panVerified, string pressed, string? uploaded)
    {
        using var w = new WalletHost();
        // With browsing off, a button press opens no chooser but still marks its document as the
        // target for the next drop.
        w.Picker.CanBrowse = false;
        w.Open(KycScene.Name, u => Record(u, panVerified ? "pan.png" : "0", "0", panVerified ? 1 : 0, 0));
        if (pressed != "") w.Find(pressed).GetComponent<Button>()!.Click();
        var photo = w.Photo(800, 600);
        w.Drops.Raise(new FileDrop([photo], w.Find(target).WorldBounds.Center));
        // An expected upload can be waited for directly; where none should come there is no event
        // to wait on, so time is simply allowed to pass.
        if (uploaded != null) w.Until(() => w.Uploads.Any());
        else w.Account.Settle();

        Assert.Equal(0, w.Picker.Opened);
        // SingleOrDefault throws on a second upload, so this also proves that one drop sends at
        // most one file.
        Assert.Equal(uploaded, w.Uploads.SingleOrDefault()?.Form.Get("type"));
        if (uploaded == null) Assert.NotEqual("", w.Controller<FileManager>().Message!.Text);
    }

    [Fact]
    public void Without_a_chooser_the_button_asks_for_a_drop()
    {
        using var w = new WalletHost();
        w.Picker.CanBrowse = false;
        w.Open(KycScene.Name);
        w.Find("PanBtn").GetComponent<Button>()!.Click();
        Assert.Equal("Drop a picture of your PAN card onto this window.", w.Controller<FileManager>().Message!.Text);
    }

    [Fact]
    public void After_an_accepted_upload_the_screen_follows_the_record_to_verified()
    {
        using var w = new WalletHost();
        // Turns true when the upload is answered, so a user record requested before that still
        // reports the card as unverified.
        var verified = false;
        w.Backend.Handler = (tag, _) => tag switch
        {
            "UPLOAD_FILE" => Accept(),
            "USER_INFO" => FakeBackend.Ok(FakeBackend.UserRecord().Replace("\"bank\":\"0\"", "\"bank\":\"new.png\"").Replace("\"bank_verify\":\"0\"", verified ? "\"bank_verify\":\"1\"" : "\"bank_verify\":\"0\"")),
            "" => HttpReply.File(WalletHost.Png(500, 300)),
            _ => null,
        };
        HttpReply Accept()
        {
            verified = true;
            return FakeBackend.Ok("[]", "Your document has been uploaded and verified.");
        }
        w.Open(KycScene.Name);
        w.Picker.Answer = w.Photo(640, 480);
        w.Find("PanBtn").GetComponent<Button>()!.Click();
        w.Until(() => w.Uploads.Any());
        w.Account.Settle();
        var files = w.Controller<FileManager>();
        // Checked before the refresh delay has passed: the backend's message is already shown, but
        // the line waits for the user record before it says verified.
        Assert.Equal((KycDocument.PickedText, "Your document has been uploaded and verified."), (files.PanStatus!.Text, files.Message!.Text));

        w.Account.Advance(UserController.RefreshDelaySeconds + 0.1);
        w.Account.Settle();
        Assert.Equal((KycDocument.VerifiedText, false), (files.PanStatus.Text, files.PanBtn!.Interactable));
    }

    [Theory]
    [InlineData(true, "This document is already verified.")]
    [InlineData(false, FileManager.SendFailed)]
    public void A_refused_or_lost_upload_says_so_and_the_line_goes_back(bool answered, string message)
    {
        using var w = new WalletHost();
        w.Backend.Handler = (tag, _) => tag == "UPLOAD_FILE"
            ? answered ? FakeBackend.Refused("This document is already verified.") : HttpReply.Failure("connection refused")
            : tag == "" ? HttpReply.File(WalletHost.Png(50, 50)) : null;
        // Starts from a cancelled card, so going back means the cancelled text returns, not an
        // empty line.
        w.Open(KycScene.Name, u => Record(u, "old.png", "0", 2, 0));
        w.Picker.Answer = w.Photo(300, 200);
        w.Find("PanBtn").GetComponent<Button>()!.Click();
        w.Until(() => w.Controller<FileManager>().Message!.Text == message);
        Assert.Equal(KycDocument.CancelledText, w.Controller<FileManager>().PanStatus!.Text);
        // A failed upload changes nothing on the backend, so the screen must not fetch the user
        // record again.
        Assert.DoesNotContain("USER_INFO", w.Backend.Tags);
    }

    [Theory]
    [InlineData(KycScene.Name)]
    [InlineData(TransactionHistoryScene.Name)]
    [InlineData(TransactionScene.Name)]
    [InlineData(MainLobbyScene.Name)]
    public void A_reply_that_arrives_after_the_screen_has_gone_does_nothing(string scene)
    {
        using var w = new WalletHost();
        w.Backend.Handler = (tag, _) => tag == "" ? HttpReply.File(WalletHost.Png(20, 20)) : FakeBackend.Ok("[]");
        w.Account.Load(WalletScene.Name);
        Record(w.User, "pan.png", "id.png", 0, 0);
        // Gives the lobby a notice picture to fetch, so that it too has a download under way when
        // it is left.
        w.User.isNotice = true;
        w.User.NoticeImage = "https://cdn.example/n.png";
        w.Account.Load(scene);
        // A single frame sends the requests but does not wait for the replies; settling here would
        // deliver them while the scene still existed.
        w.Account.Host.Frame();
        // Guards the test itself: without a request made, no late reply could arrive and the rest
        // would prove nothing.
        Assert.NotEmpty(w.Backend.Requests);
        w.Account.Load(WalletScene.Name);
        w.Account.Settle();
        // The host's dispose checks that no reply handler failed.
    }
}
