/*
 * Builds the connection icon and three hidden overlays under the table root, then hands them to
 * the objects that show them. The two connection-lost panels go to the ConnectionController, and
 * the session-expired dialog goes to the Reciever. Both objects must exist before Build runs,
 * because it writes into their fields.
 */
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Shell;
using RummyGame.Table;

namespace RummyGame.Table.Board;

/// <summary>The connection icon and the connection-lost and session-expired panels.</summary>
internal static class ConnectionDesign
{
    public static void Build(Node root, ConnectionController connection, Reciever listener)
    {
        connection.ConnectionImage = Ui.Pic("ConnectionImage", root, 1262, 72, 12, 12, Pictures.Circle, new Rgba(1, 0.92156863f, 0.015686275f));

        var own = Ui.Panel("ConnectionAbort", root, 640, 140, 520, 64).Node;
        Ui.Text("Text", own, 0, 0, 500, 56, "Connection lost. Reconnecting...", 18, Palette.Warn, bold: true);
        own.SetActive(false);
        connection.ConnectionAbort = own;

        var other = Ui.Panel("OpponentConnectionAbort", root, 640, 140, 520, 56).Node;
        Ui.Text("Text", other, 0, 0, 500, 50, "A player lost connection. Waiting for them...", 16, Palette.Text);
        other.SetActive(false);
        connection.OpponentConnectionAbort = other;

        // Centre 640, 360 and size 1280 by 720 cover the whole table, so the dim picture and the
        // modal part lie over everything built before them.
        var expired = Ui.Box("SessionExpire", root, 640, 360, 1280, 720);
        expired.AddComponent(new Picture(Pictures.Rect, Rgba.Black.WithAlpha(0.6f)));
        expired.AddComponent(new ModalDialog());
        var dialog = Ui.Panel("Dialog", expired, 0, 0, 480, 220).Node;
        Ui.Text("Title", dialog, 0, -64, 440, 34, "Session expired", 22, Palette.Gold, bold: true);
        Ui.Text("Text", dialog, 0, -14, 420, 50, "The connection could not be restored.", 17, Palette.Text).Wrap = true;
        // The dialog has no close button; leaving through the connection is the one action it
        // offers.
        Ui.Button("Lobby", dialog, 0, 60, 200, 44, "Back to lobby", onClick: connection.DisConnectedAndLeave);
        expired.SetActive(false);
        listener.SessionExpire = expired;
    }
}
