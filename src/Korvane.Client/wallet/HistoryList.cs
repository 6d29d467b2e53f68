using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Http;
using Korvane.Platform.Json;
using Korvane.Platform.Logging;
using Korvane.Platform.Views;
using Korvane.Client.Account;

namespace Korvane.Client.Wallet;

/// <summary>
/// A history list rebuilt from scratch on every load: rows made from <see cref="Cell"/> into
/// <see cref="Container"/>, one per element of the reply's "data". Rows stand one under another at
/// <see cref="RowPitch"/>; only those inside the scrolled viewport stay active, so long histories
/// draw and scroll at the cost of one screenful.
/// </summary>
public abstract class HistoryList : ClientComponent
{
    public Func<Node>? Cell { get; set; }
    public Node? Container { get; set; }
    public Node? Loading { get; set; }
    public Node? Symbol { get; set; }
    /// <summary>Shown when a load has ended with no rows.</summary>
    public Node? Empty { get; set; }
    public Label? EmptyTitle { get; set; }
    public ScrollList? Scroll { get; set; }
    public float RowPitch { get; set; } = 92;

    private readonly List<Node> _rows = [];
    private int _load;

    public IReadOnlyList<Node> Rows => _rows;

    /// <summary>Clears the list, shows the loading panel and asks for <paramref name="tag"/>; a reply
    /// is used only while <paramref name="stillWanted"/> holds and no later load has started.</summary>
    protected void LoadList(string tag, Func<bool>? stillWanted = null)
    {
        Clear();
        Loading?.SetActive(true);
        Empty?.SetActive(false);
        var load = ++_load;
        var form = new HttpForm().Add("TAG", tag).Add("user_id", UserController.Instance?.ID ?? "");
        if (APIManager.Instance is not { } api)
        {
            Loading?.SetActive(false);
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
        Loading?.SetActive(false);
        try
        {
            if (!status) return;
            var reply = JsonMessage.Parse(responsecode);
            if (reply.GetText("status") != "OK") return;
            foreach (var row in reply.GetArray("data")) AddRow(row);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Debug("History rows stopped: " + e.Message);
        }
        finally
        {
            Empty?.SetActive(_rows.Count == 0);
            Arrange();
        }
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
