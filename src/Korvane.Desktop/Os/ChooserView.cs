/*
 * Builds the sign-in window once, in the constructor, and reports what the user does through the
 * three callbacks it is given. The account list and the add-account form share one panel, and one
 * of them is active at a time: the list at first, the form after ShowForm. Choosing a row or
 * submitting a valid form leads AccountChooser to call ShowBusy while the token is requested. The
 * view never closes itself; AccountChooser destroys Root when the sign-in ends.
 */
using System.Numerics;
using Korvane.Platform.Engine;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using Korvane.Client.Shell;

namespace Korvane.Desktop.Os;

/// <summary>The account chooser's window, drawn above the screen: one row per account, another account, Cancel.</summary>
internal sealed class ChooserView
{
    public const string InvalidAccount = "Enter your name and an e-mail address such as you@example.com.";
    private const float Width = 460;
    private const float RowHeight = 76;

    private readonly Node _list;
    private readonly Node _form;
    private readonly Label _status;
    private readonly TextInput _name;
    private readonly TextInput _email;
    private readonly Label _formMessage;

    public ChooserView(GameEngine engine, IReadOnlyList<LocalAccount> offered, Action<LocalAccount> choose, Action<LocalAccount> add, Action cancel)
    {
        var canvas = engine.Scenes.CanvasSize;
        Root = Ui.Box("AccountChooser", engine.OverlayRoot, 0, 0, 0, 0);
        Root.Pivot = Vector2.Zero;
        Ui.Blocker("Dim", Root, canvas, 0.7f);
        // The height grows by 76 for each account but never drops under 420: two accounts give
        // 402, raised to 420, and three give 478.
        var height = 250 + offered.Count * RowHeight;
        var panel = Ui.Panel("Panel", Root, canvas.X / 2, canvas.Y / 2, Width, Math.Max(height, 420)).Node;
        // Children are placed from the panel's centre with y growing downwards, so the top edge is
        // minus half the height.
        var top = -panel.Size.Y / 2;
        Ui.Pic("Logo", panel, 0, top + 44, 44, 44, Pictures.Suit(4), Palette.Gold);
        Ui.Text("Title", panel, 0, top + 94, Width - 32, 32, "Choose an account", 22, Palette.Text, bold: true);
        Ui.Text("Subtitle", panel, 0, top + 124, Width - 32, 22, "to continue to Korvane", 14, Palette.Muted);

        _list = Ui.Box("Accounts", panel, 0, 0, 0, 0);
        for (var i = 0; i < offered.Count; i++)
        {
            var account = offered[i];
            var row = Ui.Pic("Account" + i, _list, 0, top + 176 + i * RowHeight, Width - 32, RowHeight - 8, Pictures.PanelGoldBorder, Palette.Night).Node;
            Ui.Pic("Badge", row, -174, 0, 48, 48, Pictures.Circle, Palette.Gold);
            // The name must not be empty, because taking its first character would throw.
            Ui.Text("Initial", row, -174, 0, 48, 48, account.Name[..1].ToUpperInvariant(), 22, Palette.Ink, bold: true);
            Ui.Text("Name", row, 36, -12, 320, 26, account.Name, 18, Palette.Text, HAlign.Left, bold: true);
            Ui.Text("Email", row, 36, 14, 320, 22, account.Email, 14, Palette.Muted, HAlign.Left);
            // The handler captures the account declared inside the loop, so each row keeps its
            // own; capturing i would give every row the final index.
            row.AddComponent(new Button()).OnClick += () => choose(account);
        }
        var below = top + 176 + offered.Count * RowHeight;
        Ui.Button("Another", _list, 0, below, Width - 32, 48, "Use another account", primary: false, onClick: ShowForm);
        _status = Ui.Text("Status", panel, 0, below + 50, Width - 32, 24, "", 16, Palette.Muted);

        _form = Ui.Box("Form", panel, 0, 0, 0, 0);
        _name = Field(_form, "Name", top + 200, "Name", "Your name", ContentType.Standard);
        _email = Field(_form, "Email", top + 290, "E-mail", "you@example.com", ContentType.Email);
        _formMessage = Ui.Text("Message", _form, 0, top + 330, Width - 48, 22, "", 14, Palette.Error, HAlign.Left);
        Ui.Button("Add", _form, 0, top + 380, Width - 48, 48, "Add account", onClick: () =>
        {
            var name = _name.Text.Trim();
            var email = _email.Text.Trim();
            // The dot may stand anywhere, so "a.b@c" passes. On a failed check the form stays open
            // with its text, and add is not called.
            if (name.Length is 0 or > 40 || !email.Contains('@', StringComparison.Ordinal) || !email.Contains('.', StringComparison.Ordinal))
            {
                _formMessage.Text = InvalidAccount;
                return;
            }
            add(new LocalAccount(name, email));
        });
        _form.SetActive(false);

        Ui.Button("Cancel", panel, 0, panel.Size.Y / 2 - 40, Width - 32, 48, "Cancel", primary: false, onClick: cancel);
    }

    public Node Root { get; }

    public void ShowBusy(LocalAccount account)
    {
        _status.Text = "Signing in as " + account.Name + "…";
        // Cancel is a button under Root too, so it is disabled with the rest. Nothing here enables
        // them again, since success and failure both end with the view destroyed.
        foreach (var button in Root.GetComponentsInChildren<Button>()) button.Interactable = false;
    }

    /// <summary>
    /// One way only: from the form, the list comes back only by opening a new chooser.
    /// </summary>
    private void ShowForm()
    {
        _list.SetActive(false);
        _status.Text = "";
        _form.SetActive(true);
    }

    /// <summary>
    /// The name also selects the character limit: "Name" gets 40, matching the check on submit, and
    /// any other name gets 254.
    /// </summary>
    private static TextInput Field(Node parent, string name, float y, string label, string placeholder, ContentType type)
    {
        Ui.Text(name + "Label", parent, 0, y - 38, Width - 48, 22, label, 14, Palette.Muted, HAlign.Left);
        var field = Ui.Pic(name, parent, 0, y, Width - 48, 48, Pictures.PanelBordered, Rgba.Hex("#121922")).Node;
        return field.AddComponent(new TextInput { Placeholder = placeholder, ContentType = type, CharacterLimit = name == "Name" ? 40 : 254 });
    }
}
