using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Json;
using Korvane.Platform.Logging;
using Korvane.Platform.Timing;
using Korvane.Platform.Views;
using Korvane.Client.Account;
using Korvane.Client.Shell;

namespace Korvane.Client.Wallet;

/// <summary>
/// A history list: rows made from <see cref="Cell"/> into <see cref="Container"/>, one per element of the
/// reply's "data", with the four states of data from the server: loading, loaded, empty (said only of a list
/// that did load) and failed (with the reason and "Try again"). A failed list asks again by itself with a
/// growing delay, and at once when the account's record arrives again. Rows stand one under another at
/// <see cref="RowPitch"/>; only those inside the scrolled viewport stay active, so long histories draw and
/// scroll at the cost of one screenful.
/// </summary>
public abstract class HistoryList : ClientComponent
{
    /// <summary>How often a list that shows a pending row asks again, so the row's end shows without a tab switch.</summary>
    public const double PendingPollSeconds = 5;

    public Func<Node>? Cell { get; set; }
    public Node? Container { get; set; }
    public Node? Loading { get; set; }
    public Node? Symbol { get; set; }
    /// <summary>Shown when a load has ended with no rows.</summary>
    public Node? Empty { get; set; }
    public Label? EmptyTitle { get; set; }
    /// <summary>Shown when a load failed.</summary>
    public RemoteFailure? Failure { get; set; }
    public ScrollList? Scroll { get; set; }
    public float RowPitch { get; set; } = 92;

    /// <summary>What the list holds, as "Your transactions" in "… could not be loaded".</summary>
    protected virtual string What => "Your history";

    private readonly List<Node> _rows = [];
    private readonly RetryBackoff _backoff = new();
    private int _load;
    private string _tag = "";
    private Func<bool>? _stillWanted;
    private TimerHandle? _again;
    private AccountModel? _account;

    public IReadOnlyList<Node> Rows => _rows;

    public RemoteData<IReadOnlyList<JsonItem>> Data { get; private set; } = RemoteData.Loading<IReadOnlyList<JsonItem>>();

    protected override void OnShow()
    {
        _account = UserController.Instance.Account;
        if (_account != null) _account.Changed += OnAccountChanged;
    }

    protected override void OnHide()
    {
        if (_account != null) _account.Changed -= OnAccountChanged;
        _account = null;
        _again?.Cancel();
        _again = null;
    }

    // The record came back: a list that could not load tries again now rather than at its next retry.
    private void OnAccountChanged()
    {
        if (Data.IsFailed && _account is { IsLastKnown: false } && _tag.Length > 0) LoadList(_tag, _stillWanted);
    }

    /// <summary>Asks again for the list last asked for (the failure panel's "Try again"); the automatic retries
    /// start again from the shortest delay.</summary>
    public void Retry()
    {
        _backoff.Reset();
        if (_tag.Length > 0) LoadList(_tag, _stillWanted);
    }

    /// <summary>Clears the list, shows the loading panel and asks for <paramref name="tag"/>; a reply
    /// is used only while <paramref name="stillWanted"/> holds and no later load has started.</summary>
    protected void LoadList(string tag, Func<bool>? stillWanted = null)
    {
        if (tag != _tag) _backoff.Reset();
        Clear();
        Ask(tag, stillWanted, quiet: false);
    }

    private void Ask(string tag, Func<bool>? stillWanted, bool quiet)
    {
        _tag = tag;
        _stillWanted = stillWanted;
        _again?.Cancel();
        _again = null;
        if (!quiet) Show(Data.Reloading());
        var load = ++_load;
        var form = new HttpForm().Add("TAG", tag).Add("user_id", UserController.Instance.ID ?? "");
        if (APIManager.Instance is not { } api)
        {
            Show(Data.Unreachable());
            return;
        }
        api.StartPostRequest(form, (status, responsecode) =>
        {
            if (IsDestroyed || load != _load || stillWanted?.Invoke() == false) return;
            Fill(status, responsecode);
        });
    }

    private void Fill(bool status, string responsecode)
    {
        if (!status)
        {
            Clear();
            Show(Data.Unreachable(responsecode));
            _again = Invoke(() => Ask(_tag, _stillWanted, quiet: false), _backoff.NextDelay());
            return;
        }
        _backoff.Reset();
        var offset = Scroll?.Offset ?? 0;
        JsonMessage reply;
        try
        {
            reply = JsonMessage.Parse(responsecode);
        }
        catch (FormatException)
        {
            Clear();
            Show(Data.Refused("The Korvane service sent a reply this app could not read."));
            return;
        }
        if (reply.GetText("status") != "OK")
        {
            Clear();
            Show(Data.Refused(reply.GetText("message")));
            return;
        }
        Clear();
        var items = reply["data"].IsArray ? reply.GetArray("data") : [];
        try
        {
            foreach (var row in items) AddRow(row);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Debug("History rows stopped: " + e.Message);
        }
        Arrange();
        // A list asked again while shown keeps the player's place in it.
        if (Scroll != null && _rows.Count > 0) Scroll.Offset = offset;
        Show(Data.Loaded(items, isEmpty: _rows.Count == 0));
        // A payout still pending ends on the backend; asking again while it shows brings its end to the row.
        if (_rows.Any(IsPending)) _again = Invoke(() => Ask(_tag, _stillWanted, quiet: true), PendingPollSeconds);
    }

    private static bool IsPending(Node row) =>
        row.GetComponent<TransactionCell>()?.Status?.Text.Contains("pending", StringComparison.OrdinalIgnoreCase) == true;

    private void Show(RemoteData<IReadOnlyList<JsonItem>> data)
    {
        Data = data;
        Loading?.SetActive(data.IsLoading);
        Empty?.SetActive(data.State == RemoteState.Empty);
        Failure?.Show(data, What);
    }

    private void AddRow(JsonItem row)
    {
        if (Cell == null || Container == null) return;
        var node = Cell();
        node.SetParent(Container);
        node.Scale = Vector2.One;
        node.Position = Vector2.Zero;
        node.Rotation = 0;
        _rows.Add(node);
        node.GetComponent<TransactionCell>()?.Init(row);
    }

    private void Clear()
    {
        _rows.Clear();
        Container?.DestroyChildren();
        if (Scroll != null) Scroll.Offset = 0;
        Arrange();
    }

    /// <summary>Stacks the rows and sizes the content to them.</summary>
    private void Arrange()
    {
        if (Container == null) return;
        var width = Container.Size.X;
        var height = _rows.Count * RowPitch;
        Container.Size = new Vector2(width, height);
        for (var i = 0; i < _rows.Count; i++)
            _rows[i].Position = new Vector2(0, -height / 2 + RowPitch * i + RowPitch / 2);
        Cull();
    }

    protected override void OnFrame(float deltaSeconds) => Cull();

    /// <summary>Keeps active only the rows that overlap the viewport, one row of margin each side.</summary>
    private void Cull()
    {
        if (_rows.Count == 0) return;
        var offset = Scroll?.Offset ?? 0;
        var view = Scroll?.Node.Size.Y ?? float.MaxValue;
        var first = (int)Math.Floor(offset / RowPitch) - 1;
        var last = view == float.MaxValue ? _rows.Count : (int)Math.Ceiling((offset + view) / RowPitch) + 1;
        for (var i = 0; i < _rows.Count; i++)
        {
            var visible = i >= first && i <= last;
            if (_rows[i].ActiveSelf != visible) _rows[i].SetActive(visible);
        }
    }

    /// <summary>The turning symbol: 5 degrees per fixed step, clockwise on screen.</summary>
    protected override void OnFixedStep()
    {
        if (Loading is { ActiveSelf: true } && Symbol != null) Symbol.Rotation = (Symbol.Rotation + 5) % 360;
    }
}
