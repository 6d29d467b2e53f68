/*
 * Shows one tournament as a list row and lets the player join it. init reads a server record into
 * the labels, decides whether the button can be pressed, paints it to match, and ends in refresh,
 * which shows or hides the row for the selected tab. JoinGame posts the request, and its callback
 * marks the row as joined before asking for a new list. Because a row can be filled again while a
 * request is under way, the callback compares tournament ids, and _confirmedJoin carries the
 * confirmed join across later init calls until release clears it.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Json;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Shell;
using RummyGame.Table;

namespace Korvane.Client.Tournaments;

/// <summary>One row of the tournament list: fee, prize, times, players and the join button.</summary>
public sealed class TournamentCell : ClientComponent
{

    /// <summary>
    /// "-1" is the value before the first init and after release, when the row holds no tournament.
    /// </summary>
    private string tournamentID = "-1";
    /// <summary>
    /// The record as it was received, kept so that ShowInfo can pass it on whole.
    /// </summary>
    private JsonObject? info;
    private string tournamentTime = "";
    private string JoinTime = "";
    private bool Joined;
    // A join the server confirmed: a list reply asked for before it (and arriving after) must not undo it.
    private string _confirmedJoin = "";

    public Label? TournamentName { get; set; }
    public Label? JoinFee { get; set; }
    public Label? Prize { get; set; }
    public Label? StartTime { get; set; }
    public Label? betCloseTime { get; set; }
    public Label? StartDate { get; set; }
    public Label? Players { get; set; }
    public Label? NumberOfWinner { get; set; }
    public Button? JoinButton { get; set; }
    public Label? JoinButtonText { get; set; }

    public bool IsJoined => Joined;
    /// <summary>
    /// The server's start time text unchanged, whereas JoinCloses is already cut down to hours and
    /// minutes.
    /// </summary>
    public string StartText => tournamentTime;
    public string JoinCloses => JoinTime;

    /// <summary>Fills the row from a tournament record; a value that cannot be read throws <see cref="FormatException"/>.</summary>
    public void init(JsonObject node)
    {
        // The round trip through text gives access to JsonMessage's typed readers. Fields are
        // applied as they are read, so a bad value further down throws with the row partly filled.
        var record = JsonMessage.Parse(node.ToJsonString());
        tournamentID = record.GetText("tournament_id");
        info = node;
        // The button starts disabled, and only the branch for a tournament with free places
        // enables it again.
        SetButton(false);
        if (record.GetInt("joined") == 1 || (_confirmedJoin.Length > 0 && _confirmedJoin == tournamentID))
        {
            Joined = true;
            SetLabel("Joined");
        }
        else
        {
            Joined = false;
            // With 5 of 6 places taken the row offers "Join Now"; at 6 of 6 it reads "FULL" and
            // the button stays disabled.
            if (record.GetInt("join_player") < record.GetInt("total_player"))
            {
                SetLabel("Join Now");
                SetButton(true);
            }
            else SetLabel("FULL");
        }
        if (TournamentName != null) TournamentName.Text = record.GetText("name") is { Length: > 0 } name ? name : "Tournament " + tournamentID;
        if (JoinFee != null) JoinFee.Text = GameManager.getStringCoin(record.GetText("join_fee"));
        if (Prize != null) Prize.Text = Korvane.Contracts.MoneyText.Rupees(record.GetText("prize"));
        if (NumberOfWinner != null) NumberOfWinner.Text = record.GetText("winners");
        if (Players != null) Players.Text = record.GetText("join_player") + "/" + record.GetText("total_player");
        tournamentTime = record.GetText("start_time");
        // Both times are parsed before any time label is written, so an unreadable one leaves
        // those labels as they were.
        var start = ReadTime(tournamentTime);
        var closes = ReadTime(record.GetText("joining_time"));
        JoinTime = closes.ToString("HH:mm", CultureInfo.InvariantCulture);
        if (StartTime != null) StartTime.Text = start.ToString("HH:mm", CultureInfo.InvariantCulture);
        if (StartDate != null) StartDate.Text = start.ToString("dd MMM", CultureInfo.InvariantCulture);
        if (betCloseTime != null) betCloseTime.Text = JoinTime;
        // A nonzero status replaces the label but not the button's pressable state. An open
        // tournament reading "Cancelled" therefore stays pressable, and Look still gives it the
        // Closed look.
        if (record.GetInt("status") != 0) SetLabel(record.GetText("status_string"));
        // Has to follow the last label change, since the look is derived from the final text.
        // Without a label the text is empty and the look is Closed.
        Paint(Look(JoinButtonText?.Text ?? "", JoinButton?.Interactable == true));
        refresh();
    }

    /// <summary>How a row's button looks: only what can be pressed is gold; each other state reads as itself.</summary>
    public enum ButtonLook { Join, Joined, Live, Closed }

    public ButtonLook CurrentLook { get; private set; }

    /// <summary>The look follows what the label says: a special state ("Cancelled", "Running") keeps its own
    /// look even on a button the list leaves pressable.</summary>
    public static ButtonLook Look(string label, bool pressable) => label switch
    {
        "Join Now" or "Join" when pressable => ButtonLook.Join,
        "Joined" => ButtonLook.Joined,
        "Running" or "Playing" or "Starts soon" => ButtonLook.Live,
        _ => ButtonLook.Closed,
    };

    private void Paint(ButtonLook look)
    {
        // Stored before the early return, so the look can be read even when the button has no
        // picture to paint.
        CurrentLook = look;
        if (JoinButton?.Node.GetComponent<Picture>() is not { } face) return;
        var (source, fill, ink) = look switch
        {
            ButtonLook.Join => (Pictures.Panel, Palette.Gold, Palette.Ink),
            ButtonLook.Joined => (Pictures.PanelGoldBorder, Palette.Ok.WithAlpha(0.25f), Palette.Ok),
            ButtonLook.Live => (Pictures.PanelGoldBorder, Palette.Panel, Palette.Gold),
            _ => (Pictures.Rect, Palette.PanelBorder, Palette.Muted),
        };
        face.Source = source;
        face.Color = fill;
        if (JoinButtonText != null) JoinButtonText.Color = ink;
    }

    /// <summary>
    /// Accepts only the exact pattern, independent of the device's culture; there is no fallback
    /// value, so init fails on an empty time.
    /// </summary>
    private static DateTime ReadTime(string text) =>
        DateTime.TryParseExact(text, GameManager.TimePattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time)
            ? time : throw new FormatException($"'{text}' is not a time of the form {GameManager.TimePattern}.");

    private void SetLabel(string text)
    {
        if (JoinButtonText != null) JoinButtonText.Text = text;
    }

    private void SetButton(bool enabled)
    {
        if (JoinButton != null) JoinButton.Interactable = enabled;
    }

    /// <summary>
    /// TournamentListType is the index of the tab pressed in TournamentController: 0 lists all
    /// rows, 1 the joined and 2 those not joined. Any other value leaves the row's visibility
    /// alone.
    /// </summary>
    public void refresh()
    {
        switch (GameManager.Instance.TournamentListType)
        {
            case 0: Node.SetActive(true); break;
            case 1: Node.SetActive(Joined); break;
            case 2: Node.SetActive(!Joined); break;
        }
    }

    /// <summary>
    /// Once the id is reset, a join reply still on its way no longer matches and cannot mark this
    /// row. The labels keep their old text until the next init.
    /// </summary>
    public bool release()
    {
        tournamentID = "-1";
        _confirmedJoin = "";
        return true;
    }

    public string getID() => tournamentID;

    public bool isExist(string id) => tournamentID == id;

    public void JoinGame()
    {
        // Disabled before the request goes out, so a second press cannot send the same join twice.
        SetButton(false);
        if (APIManager.Instance is not { } api) return;
        var form = new HttpForm();
        form.Add("tournament_id", tournamentID);
        // UserName supplies the user's id here, while the name to display comes from
        // UserController.
        form.Add("user_id", GameManager.Instance.UserName ?? "");
        form.Add("user_name", UserController.Instance.Name ?? "");
        // Remembers which tournament was asked for, because tournamentID may have changed by the
        // time the callback runs.
        var joining = tournamentID;
        api.StartPostRequest("join_tournament", form, (ok, body) =>
        {
            if (!ok)
            {
                PopController.Instance.ShowPopUp("Message", AccountTexts.ActionUnreachable);
                SetButton(true);
                return;
            }
            try
            {
                var reply = JsonMessage.Parse(body);
                if (reply.GetInt("status") == 200)
                {
                    // The join shows at once (the Joined tab lists it); the list reply that follows confirms it.
                    if (tournamentID == joining) MarkJoined();
                    // Runs after MarkJoined, so the confirmed join is already recorded when list
                    // replies reach init. It also runs when the row has moved on to another
                    // tournament.
                    GameManager.Instance.refershJoinList();
                    return;
                }
                // Any status other than 200 is a refusal: the server's own message is shown and
                // the button is enabled for another try.
                PopController.Instance.ShowPopUp("Alert", reply.GetText("message"));
                SetButton(true);
            }
            catch (FormatException e)
            {
                Korvane.Platform.Logging.Log.Debug(e.Message);
            }
        });
    }

    /// <summary>
    /// Recording the id makes init treat this tournament as joined even if the record says
    /// otherwise. The closing refresh applies the tab at once, so under tab 2 the row disappears.
    /// </summary>
    private void MarkJoined()
    {
        _confirmedJoin = tournamentID;
        Joined = true;
        SetButton(false);
        SetLabel("Joined");
        refresh();
    }

    public void ShowInfo()
    {
        if (info != null) GameManager.ShowInfo(info);
    }
}
