using System.Numerics;
using Korvane.Client.Shell;
using Korvane.Platform.Engine;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;
using Korvane.Platform.Views;
using RummyGame.Cards;

namespace RummyGame.Table;

/// <summary>
/// Play by keyboard at the front table. Every key goes through what the pointer uses: the action buttons are
/// clicked (so a key does nothing where its button is hidden), a card is pressed to select it, the decks are
/// clicked, a table tile is tapped; moving a card reorders the row and reports it as the end of a drag does.
/// While a dialog is open the table keys rest and the screen's keyboard focus answers Tab, Enter and Esc.
/// </summary>
public sealed class KeyboardPlay : ClientComponent, IKeyboardOwner
{
    public const float RingPadding = 3;

    /// <summary>Each key the table answers and what it does, as the help lists them.</summary>
    public static readonly IReadOnlyList<(string Keys, string Action)> Help =
    [
        ("\u2190  \u2192", "Move between your cards"),
        ("Home  End", "First or last card"),
        ("Space", "Select or unselect the card"),
        ("Shift + \u2190  \u2192", "Move the selected cards"),
        ("G", "Group the selected cards"),
        ("S", "Sort the hand"),
        ("C", "Draw from the closed deck"),
        ("O", "Take the open card"),
        ("D", "Discard the selected card"),
        ("A", "Arrange by the hint (practice tables)"),
        ("Enter", "Show with the selected card, then Declare"),
        ("X", "Drop this deal (asks first)"),
        ("Tab", "Next table"),
        ("N", "Open another table (cash)"),
        ("H", "Discards, rounds and replays"),
        ("P", "Settings: sound, four-colour deck, large cards"),
        ("Esc", "Leave the table (asks first)"),
        ("F1  or  ?", "Show or hide these keys"),
    ];

    public const string DialogHelp = "In a dialog: Tab and Shift+Tab choose a button, Enter presses it, Esc cancels.";

    public TableManagment? Tables { get; set; }
    /// <summary>The list of keys, opened and closed with F1 or "?".</summary>
    public Node? HelpPanel { get; set; }

    private Node? _ring;
    private Card? _focus;
    private int _focusPlace;

    /// <summary>The card the keys act on, once the keyboard has been used at this table.</summary>
    public Card? FocusedCard => _focus is { } c && Hand?.CardsInRow().Contains(c) == true ? c : null;

    public bool OwnsKeys => Front != null && !DialogOpen;

    private PlayerManager? Front
    {
        get
        {
            var tiles = Tables?.OpenTiles.ToList();
            if (tiles == null || tiles.Count == 0) return null;
            var front = tiles.FirstOrDefault(t => t.Selection is { ActiveSelf: true }) ?? tiles[0];
            return front.TableView?.manager is { IsShown: true } m && m.roomManager.Active ? m : null;
        }
    }

    private CardHolderScript? Hand => Front?.Hand;

    // The scoreboard is no dialog, but its buttons (split, rejoin) are then the ones to reach.
    private bool DialogOpen => ModalShade.AnyOpen(Node) || PopController.Instance is { IsOpen: true }
        || Front?.resultPanel?.ScoreResult?.Node is { ActiveSelf: true };

    protected override void OnFrame(float deltaSeconds)
    {
        var input = Engine.Input;
        if (input.Focused is TextInput) { PlaceRing(null); return; }
        if (input.TakeKeyDown(Key.F1) | input.TakeKeyDown(Key.QuestionMark)) ToggleHelp();
        if (input.GetKeyDown(Key.Back) && CloseDialog()) input.TakeKeyDown(Key.Back);
        KeepFocus();
        // The scene is walked for open dialogs only when a key of play is down; the ring follows the
        // shade's view of them, which is at most a frame old.
        if (AnyDown(input) && OwnsKeys && Front is { } table) Play(table, input);
        PlaceRing(_focus != null && Shade is not { IsModal: true } && PopController.Instance is not { IsOpen: true } ? FocusedCard : null);
    }

    private static readonly Key[] PlayKeys =
        [Key.Left, Key.Right, Key.Home, Key.End, Key.Space, Key.G, Key.S, Key.D, Key.Enter, Key.X, Key.C, Key.O, Key.Tab, Key.N, Key.H, Key.A, Key.P];

    private static bool AnyDown(InputRouter input)
    {
        foreach (var key in PlayKeys)
            if (input.GetKeyDown(key)) return true;
        return false;
    }

    private ModalShade? Shade => _shade ??= Node.GetComponent<ModalShade>();
    private ModalShade? _shade;

    private void Play(PlayerManager table, InputRouter input)
    {
        var shift = input.GetKey(Key.Shift);
        if (input.TakeKeyDown(Key.Left)) Arrow(table, -1, shift);
        if (input.TakeKeyDown(Key.Right)) Arrow(table, 1, shift);
        if (input.TakeKeyDown(Key.Home)) Arrow(table, -CardHolderScript.CardCount, shift: false);
        if (input.TakeKeyDown(Key.End)) Arrow(table, CardHolderScript.CardCount, shift: false);
        if (input.TakeKeyDown(Key.Space) && FocusedCard is { } card) card.OnPointerDown();
        var buttons = table.buttonManager;
        if (input.TakeKeyDown(Key.G)) Press(buttons?.Group);
        if (input.TakeKeyDown(Key.S)) Press(buttons?.Sort);
        if (input.TakeKeyDown(Key.D)) Press(buttons?.Discard);
        // After a show the declare bar's button asks to declare; otherwise Enter is the Show button.
        if (input.TakeKeyDown(Key.Enter))
            Press(table.messagePanel?.declareBar is { IsShowing: true } bar ? bar.Node.FindChild("Declare") : buttons?.Show);
        if (input.TakeKeyDown(Key.X)) Press(buttons?.Drop);
        // The decks take a click at any time, and the server turns a draw out of turn away; the keys keep
        // to the turn, so a stray key costs no refusal.
        if (input.TakeKeyDown(Key.C) && table.roomManager.isMyTurn) PressDeck(table.Deck, table.Deck?.CloseDeck);
        if (input.TakeKeyDown(Key.O) && table.roomManager.isMyTurn) PressDeck(table.Deck, table.Deck?.OpenDeckImage?.Node);
        if (input.TakeKeyDown(Key.Tab)) NextTable(shift ? -1 : 1);
        if (input.TakeKeyDown(Key.N)) Press(Tables?.NewTable);
        if (input.TakeKeyDown(Key.H)) Press(table.header?.Node.FindChild("RecordButton"));
        // The hint's button shows only at practice tables, so elsewhere the key does nothing.
        if (input.TakeKeyDown(Key.A)) Press(table.Hint?.ButtonNode);
        if (input.TakeKeyDown(Key.P)) Press(Node.FindChild("SettingsButton"));
    }

    private void Arrow(PlayerManager table, int step, bool shift)
    {
        var hand = table.Hand;
        if (hand == null) return;
        var row = hand.CardsInRow();
        if (row.Count == 0) return;
        if (shift)
        {
            var selected = row.Where(c => c.isSelected).ToList();
            var moving = selected.Count > 0 ? selected : FocusedCard is { } f ? [f] : new List<Card>();
            hand.MoveCards(moving, step);
            return;
        }
        var at = FocusedCard is { } focused ? IndexOf(row, focused) : -1;
        var next = at < 0 && Math.Abs(step) == 1 ? (step > 0 ? 0 : row.Count - 1) : Math.Clamp(at + step, 0, row.Count - 1);
        Focus(row[next], next);
    }

    /// <summary>The focus follows its card round the row; when the card leaves it (discarded, or the deal
    /// ended), the card that now stands in its place takes it.</summary>
    private void KeepFocus()
    {
        if (_focus == null || GameManager.CardHeld || Hand is not { } hand) return;
        var row = hand.CardsInRow();
        var at = IndexOf(row, _focus);
        if (at >= 0) _focusPlace = at;
        else if (row.Count > 0) Focus(row[Math.Clamp(_focusPlace, 0, row.Count - 1)], Math.Clamp(_focusPlace, 0, row.Count - 1));
    }

    private void Focus(Card card, int place)
    {
        _focus = card;
        _focusPlace = place;
    }

    private static int IndexOf(IReadOnlyList<Card> row, Card card)
    {
        for (var i = 0; i < row.Count; i++) if (row[i] == card) return i;
        return -1;
    }

    /// <summary>Clicks a button of the action bar, as the pointer would; a hidden button takes no key.</summary>
    private static void Press(Node? button)
    {
        if (button is { ActiveInTree: true } && button.GetComponent<Button>() is { } b) b.Click();
    }

    private static void PressDeck(GameDeck? deck, Node? pile)
    {
        if (deck is { IsPanelShown: true }) Press(pile);
    }

    private void NextTable(int step)
    {
        var tiles = Tables?.OpenTiles.ToList();
        if (tiles == null || tiles.Count < 2) return;
        var at = tiles.FindIndex(t => t.Selection is { ActiveSelf: true });
        tiles[((at + step) % tiles.Count + tiles.Count) % tiles.Count].Click();
        _focus = null;
    }

    private void ToggleHelp()
    {
        if (HelpPanel == null) return;
        HelpPanel.SetActive(!HelpPanel.ActiveSelf);
        if (HelpPanel.ActiveSelf) HelpPanel.SetAsLastSibling();
    }

    /// <summary>Esc answers the keys list, the replay viewer, the questions of the front table (drop, finish,
    /// declare, leave) as their Cancel would, the discards and rounds, the chooser of another table and the
    /// settings; true when it closed one.</summary>
    private bool CloseDialog()
    {
        if (HelpPanel is { ActiveSelf: true })
        {
            HelpPanel.SetActive(false);
            return true;
        }
        if (PopController.Instance is { IsOpen: true }) return false;
        // The replay viewer sits above the game record it was opened from, so it closes first.
        if (Front?.Replays?.Player is { IsOpen: true } viewer)
        {
            viewer.Close();
            return true;
        }
        var result = Front?.resultPanel;
        foreach (var panel in new[] { result?.QuitPanel, result?.ConfirmDeclare, result?.DeclarePanel, result?.DropPanel,
                     Front?.GameRecord?.Panel, Tables?.BetPanel, ConnectionController?.SettingPanel })
            if (panel is { ActiveSelf: true })
            {
                panel.SetActive(false);
                return true;
            }
        return false;
    }

    private void PlaceRing(Card? card)
    {
        if (card == null || Front is not { } table)
        {
            _ring?.SetActive(false);
            return;
        }
        if (_ring is not { IsDestroyed: false })
        {
            _ring = new Node("CardFocus");
            _ring.AddComponent(new Picture(Pictures.FocusRing, Palette.Gold) { RaycastTarget = false });
        }
        // Above the hand and a dragged card, below the table's dialogs.
        if (_ring.Parent != table.Node) _ring.SetParent(table.Node);
        _ring.SetAsLastSibling();
        _ring.SetActive(true);
        var b = card.Node.WorldBounds;
        // Round the part of the card in view: the next card of the row covers the rest of it.
        var row = table.Hand?.CardsInRow();
        var at = row == null ? -1 : IndexOf(row, card);
        if (row != null && at >= 0 && at + 1 < row.Count && row[at + 1].Node.WorldBounds.Left is var next && next > b.Left && next < b.Right)
            b = new Korvane.Platform.Engine.Rect(b.X, b.Y, next - b.X, b.Height);
        var scale = table.Node.WorldScale;
        _ring.Size = new Vector2(b.Width / scale.X + 2 * RingPadding, b.Height / scale.Y + 2 * RingPadding);
        _ring.WorldPosition = b.Center;
    }

    protected override void OnDestroy()
    {
        if (_ring is { IsDestroyed: false }) _ring.Destroy();
    }
}
