/*
 * Builds the visible parts of a history screen and hands them to a HistoryList, which is given the
 * scroll area, row factory, empty state, loading panel and failure view. List creates no rows
 * itself; it passes Row as the factory. The panels are placed from the top edge of the viewport,
 * so they keep their distance from it at any height.
 */
using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Shell;

namespace Korvane.Client.Wallet;

/// <summary>The scrolling list of history rows, its row template, its loading panel and its empty state.</summary>
public static class HistoryDesign
{
    public const float RowWidth = 492;
    public const float RowHeight = 80;

    public static void List(Node root, HistoryList list, float centreY, float height, string emptyTitle, string emptyDetail)
    {
        var view = Ui.Box("Viewport", root, 270, centreY, RowWidth, height);
        var scroll = view.AddComponent(new ScrollList());
        view.AddComponent(new Picture(Pictures.Rect, Rgba.White.WithAlpha(0)));
        // The container starts with no height because it holds no rows yet.
        var container = Ui.Box("Container", view, 0, 0, RowWidth, 0);
        scroll.Content = container;
        list.Scroll = scroll;
        list.Container = container;
        // The pitch runs from one row to the next: 80 of row plus a gap of 10, so 90. Changing
        // RowHeight moves it along.
        list.RowPitch = RowHeight + 10;
        list.Cell = Row;

        // The term centreY - height / 2 is the viewport's top edge. With a centre of 500 and a
        // height of 600 the top is 200, so this panel is centred at 290 and spans 220 to 360.
        var empty = Ui.Panel("Empty", root, 270, centreY - height / 2 + 90, RowWidth, 140).Node;
        Ui.Pic("Icon", empty, 0, -34, 36, 36, Pictures.Coin, Palette.Muted);
        list.EmptyTitle = Ui.Text("Title", empty, 0, 12, 460, 26, emptyTitle, 19, Palette.Text, bold: true);
        Ui.Text("Detail", empty, 0, 42, 460, 20, emptyDetail, 14, Palette.Muted);
        empty.SetActive(false);
        list.Empty = empty;

        var loading = Ui.Box("Loading", root, 270, centreY - height / 2 + 90, 200, 120);
        var symbol = Ui.Pic("Symbol", loading, 0, -14, 48, 48, Pictures.Ring, Palette.Gold);
        symbol.Fill = FillMethod.Radial;
        // Less than a full turn, so the ring shows as an open arc.
        symbol.FillAmount = 0.72f;
        Ui.Text("Text", loading, 0, 34, 200, 24, "Loading...", 16, Palette.Muted);
        loading.SetActive(false);
        list.Loading = loading;
        list.Symbol = symbol.Node;
        list.Failure = RemoteFailure.Build(root, 270, centreY - height / 2 + 120, RowWidth, list.Retry);
    }

    /// <summary>One row: state and date on the left, amount and transaction id on the right.</summary>
    public static Node Row()
    {
        // The row is built without a parent and with empty texts; placing and filling it is left
        // to whoever calls the factory.
        var row = Ui.Panel("Cell", null, 0, 0, RowWidth, RowHeight).Node;
        var cell = row.AddComponent(new TransactionCell());
        cell.Status = Ui.Text("Status", row, -90, -14, 280, 26, "", 18, Palette.Text, HAlign.Left, bold: true);
        cell.Date = Ui.Text("Date", row, -90, 14, 280, 20, "", 14, Palette.Muted, HAlign.Left);
        cell.Coin = Ui.Text("Coin", row, 130, -14, 200, 28, "", 20, Palette.Gold, HAlign.Right, bold: true);
        cell.TransactionId = Ui.Text("TransactionId", row, 130, 14, 200, 20, "", 13, Palette.Muted, HAlign.Right);
        return row;
    }
}
