/*
 * Plays a table by keyboard alone and checks what the keys did to the row, the selection, the open
 * panels and the messages sent. Each test seats a player with a known hand, types a line of key
 * names with short pauses, and compares the result as text. The first group covers the cards
 * themselves: focus, selection, moving, drawing and discarding. The rest covers the layers above
 * the table, where an open dialog, list or viewer takes the keys first and Esc closes one layer at
 * a time before it asks to leave.
 */
using System.Globalization;
using Korvane.Platform.Input;
using Korvane.Platform.Views;
using RummyGame.Cards;
using RummyGame.Table;

namespace Korvane.Client.Tests.Table;

public class KeyboardPlayTests
{
    /// <summary>
    /// The number of cards decides which keys act: C and O draw with thirteen, while D and Enter
    /// give a card away with fourteen. The extra 5H is added at the end, so the first thirteen keep
    /// their places.
    /// </summary>
    private const string Thirteen = "2H 3H 4H 5S 6S 7S 8D 9D 10D JC QC KC AS";
    private const string Fourteen = Thirteen + " 5H";

    private static string Row(CardHolderScript hand) => string.Join(" ", hand.Row.Children.Where(c => c.ActiveSelf).Select(c =>
        c.Tag == CardHolderScript.SpaceTag ? "|" : Korvane.Contracts.CardFaces.ShortName(c.GetComponent<Card>()!.Index)));

    /// <summary>
    /// Lists the selection in row order, not in the order of picking: choosing AS first and QC
    /// second still reads "QC AS".
    /// </summary>
    private static string Selected(CardHolderScript hand) => string.Join(" ", hand.CardsInRow().Where(c => c.isSelected)
        .Select(c => Korvane.Contracts.CardFaces.ShortName(c.Index)));

    /// <summary>
    /// The state comes before the cards because the hand takes none outside its playing states. The
    /// sent list is cleared last, after a short wait, so a test sees only the messages its own keys
    /// caused.
    /// </summary>
    private static TableFixture AtTable(string cards, bool myTurn = true, int verient = 1, int type = 3)
    {
        var t = new TableFixture(type, verient);
        t.State.gameState = 4;
        var id = 500;
        foreach (var name in cards.Split(' '))
        {
            Assert.True(Korvane.Contracts.CardFaces.TryParseShortName(name, out var rank, out var suit));
            t.Hand.AddCard(new CardSet(rank, Korvane.Contracts.CardFaces.FaceIndex(rank, suit), suit, id++, false), false);
        }
        t.Hand.isReady = true;
        t.HoldAsDealt();
        t.Table.Deck!.ShowPanel();
        t.State.isMyTurn = myTurn;
        t.Host.Advance(0.1);
        t.Sent.Clear();
        return t;
    }

    /// <summary>Presses keys as a player does, a moment apart ("Shift+Right" holds Shift round the arrow).</summary>
    private static void Keys(TableFixture t, string keys)
    {
        foreach (var word in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var shift = word.StartsWith("Shift+", StringComparison.Ordinal);
            // An unknown key name throws here, so a typing mistake in a test's key line fails it
            // instead of pressing nothing.
            var key = Enum.Parse<Key>(shift ? word["Shift+".Length..] : word);
            // Shift is queued before the arrow and released after it, and the pause follows the
            // release, so the next word starts with Shift up.
            if (shift) t.Host.Engine.Input.Enqueue(InputEvent.KeyPress(Key.Shift));
            t.Host.Key(key);
            if (shift) t.Host.Engine.Input.Enqueue(InputEvent.KeyRelease(Key.Shift));
            t.Host.Advance(0.05);
        }
    }

    /// <summary>
    /// Tags are joined in sending order, so comparing with one tag also proves that nothing else
    /// was sent and that it was sent once.
    /// </summary>
    private static string Tags(TableFixture t) => string.Join(",", t.Sent.Select(s => Korvane.Platform.Json.JsonMessage.Parse(s).GetText("TAG")));

    /// <summary>
    /// With no card focused, Right starts at the first card and Left at the last, so "Left Space
    /// Left Left Space" picks AS, passes KC and picks QC. D and Enter need fourteen cards and
    /// exactly one selected; with none or two they send nothing. Shift and an arrow without a
    /// focused card also do nothing.
    /// </summary>
    public static TheoryData<string, string, bool, string, string> KeyActions => new()
    {
        // hand, keys, my turn → what went to the server, and the selection left
        { Thirteen, "Right Right Space", true, "", "3H" },
        { Thirteen, "Left Space Left Left Space", true, "", "QC AS" },
        { Thirteen, "Right Space Space", true, "", "" },
        { Thirteen, "End Space Home Space", true, "", "2H AS" },
        { Thirteen, "C", true, "REQUEST_NEW_CARD", "" },
        { Thirteen, "O", true, "REQUEST_DEAL_CARD", "" },
        { Thirteen, "C O", false, "", "" },
        { Fourteen, "C", true, "", "" },
        { Fourteen, "Right Right Space D", true, "MY_CARD", "3H" },
        { Fourteen, "D", true, "", "" },
        { Fourteen, "Right Space D", false, "", "2H" },
        { Fourteen, "Right Space Enter", true, "DONE", "2H" },
        { Fourteen, "Right Space Right Space Enter D", true, "", "2H 3H" },
        { Thirteen, "Shift+Right", true, "", "" },
        { Thirteen, "Right Shift+Right", true, "UPDATE_CARD", "" },
    };

    [Theory]
    [MemberData(nameof(KeyActions))]
    public void Keys_go_through_the_buttons_and_the_decks(string hand, string keys, bool myTurn, string sent, string selected)
    {
        using var t = AtTable(hand, myTurn);
        Keys(t, keys);
        Assert.Equal(sent, Tags(t));
        Assert.Equal(selected, Selected(t.Hand));
        // The tag check above leaves exactly one message, so the first one is the request, and it
        // must name the card the hand now holds as selected.
        if (sent == "MY_CARD" || sent == "DONE")
            Assert.Equal(t.Hand.SelectedCard!.CardID.ToString(CultureInfo.InvariantCulture), Korvane.Platform.Json.JsonMessage.Parse(t.Sent[0]).GetText("VALUE"));
    }

    /// <summary>
    /// With nothing selected the focused card moves; otherwise each selected card moves one place
    /// per press. 2H and 3H together pass 4H, then 5S, while 2H and 4H picked apart keep the gap
    /// between them. At either end of the row nothing moves. A marker counts as one place, so 2H
    /// just right of it joins the group on its left with a single Shift+Left.
    /// </summary>
    public static TheoryData<string, string> Moves => new()
    {
        { "Right Shift+Right", "3H 2H 4H 5S 6S 7S 8D 9D 10D JC QC KC AS" },
        { "Right Shift+Left", Thirteen },
        { "Left Shift+Right", Thirteen },
        { "Right Space Right Space Shift+Right Shift+Right", "4H 5S 2H 3H 6S 7S 8D 9D 10D JC QC KC AS" },
        { "Right Space Right Right Space Shift+Right", "3H 2H 5S 4H 6S 7S 8D 9D 10D JC QC KC AS" },
        { "Right Right Space Right Space G", "3H 4H | 2H 5S 6S 7S 8D 9D 10D JC QC KC AS" },
        { "Right Right Space Right Space G Right Shift+Left", "3H 4H 2H | 5S 6S 7S 8D 9D 10D JC QC KC AS" },
        { "S", "8D 9D 10D | 2H 3H 4H | JC QC KC | AS 5S 6S 7S" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Shift_and_the_arrows_move_cards_through_the_row_and_its_groups(string keys, string row)
    {
        using var t = AtTable(Thirteen);
        Keys(t, keys);
        Assert.Equal(row, Row(t.Hand));
        if (keys.Contains("Shift+"))
        {
            // A move is reported at once, as the end of a drag is, and the focus stays on the moved card.
            var report = t.Sent.Select(Korvane.Platform.Json.JsonMessage.Parse).LastOrDefault(m => m.GetText("TAG") == "UPDATE_CARD");
            // Moves against the end of the row leave it as dealt, so a report is demanded only
            // where the order changed.
            if (row != Thirteen) Assert.NotNull(report);
        }
    }

    [Fact]
    public void The_focus_ring_follows_its_card_and_passes_on_when_the_card_goes()
    {
        using var t = AtTable(Fourteen);
        var keys = t.Parts!.Root.GetComponent<KeyboardPlay>()!;
        Assert.Null(keys.FocusedCard);
        var ring = () => t.Parts.Root.FindDeep("CardFocus");
        // Focus reaches 3H, and the move then gives 2H 4H 3H 5S. Focus must stay with the card
        // rather than with its old place, which 4H now holds.
        Keys(t, "Right Right Shift+Right");
        Assert.Equal("3H", Korvane.Contracts.CardFaces.ShortName(keys.FocusedCard!.Index));
        Assert.True(ring()!.ActiveInTree);
        Assert.Equal(keys.FocusedCard.Node.WorldBounds.Left - KeyboardPlay.RingPadding, ring()!.WorldBounds.Left, 1);
        // Hiding 3H stands for the card leaving the hand; the focus must go to its right-hand
        // neighbour, 5S, not back to the start.
        keys.FocusedCard.Node.SetActive(false);
        t.Host.Advance(0.05);
        Assert.Equal("5S", Korvane.Contracts.CardFaces.ShortName(keys.FocusedCard!.Index));
    }

    [Fact]
    public void Drop_asks_first_and_the_dialog_answers_tab_enter_and_esc()
    {
        using var t = AtTable(Thirteen);
        var drop = t.Table.resultPanel!.DropPanel!;
        Keys(t, "X");
        Assert.True(drop.ActiveSelf);
        Assert.Empty(t.Sent);
        // While the question is open the table keys rest.
        Keys(t, "C Right Space");
        // Joins the sent tags and the selection, so one comparison proves that neither the draw
        // nor the card keys got through.
        Assert.Equal("", Tags(t) + Selected(t.Hand));
        Keys(t, "Back");
        Assert.False(drop.ActiveSelf);
        // Esc is used up by closing the question and must not go on to open the one about leaving.
        Assert.False(t.Table.resultPanel.QuitPanel!.ActiveSelf);
        // The first Tab in a freshly opened question lands on No; a second is needed to reach the
        // button that sends DROP.
        Keys(t, "X Tab");
        Assert.Equal("No", t.Context.KeyboardFocus.Focused!.Name);
        Keys(t, "Tab Enter");
        t.Host.Advance(0.05);
        Assert.Equal("DROP", Tags(t));
        Assert.False(drop.ActiveSelf);
    }

    [Fact]
    public void After_a_show_enter_asks_to_declare_and_the_question_is_answered_by_keyboard()
    {
        using var t = AtTable(Thirteen);
        // In this state, with the declare bar up, Enter opens a question instead of sending DONE,
        // and nothing goes out until it is answered. Shift+Tab then reaches the confirming button
        // in one step.
        t.State.gameState = 6;
        t.Table.messagePanel!.ShowDeclareBar("Group your cards and declare", 30);
        t.Host.Advance(0.05);
        Keys(t, "Enter");
        Assert.True(t.Table.resultPanel!.ConfirmDeclare!.ActiveSelf);
        Assert.Empty(t.Sent);
        Keys(t, "Shift+Tab Enter");
        Assert.Equal("FINAL_CARD", Tags(t));
        Assert.False(t.Table.resultPanel.ConfirmDeclare.ActiveSelf);
    }

    [Fact]
    public void Esc_asks_to_leave_and_the_leave_button_answers_enter()
    {
        using var t = AtTable(Thirteen);
        // One Shift+Tab is enough to reach the leaving button, and the request goes out only on
        // Enter.
        Keys(t, "Back Shift+Tab Enter");
        Assert.Equal("LEAVE_ROOM", Tags(t));
    }

    [Fact]
    public void H_opens_the_discards_and_rounds_and_Esc_closes_them_without_asking_to_leave()
    {
        using var t = AtTable(Thirteen);
        Keys(t, "H");
        Assert.True(t.Table.GameRecord!.IsOpen);
        Keys(t, "Back");
        Assert.False(t.Table.GameRecord.IsOpen);
        Assert.False(t.Table.resultPanel!.QuitPanel!.ActiveSelf);
    }

    [Fact]
    public void P_opens_the_settings_where_Tab_and_Enter_work_the_switches_and_Esc_closes_them()
    {
        using var t = AtTable(Thirteen);
        var panel = t.Context.ConnectionController!.SettingPanel!;
        Keys(t, "P");
        Assert.True(panel.ActiveSelf);
        var store = t.Host.Engine.Services.TryGet<Korvane.Platform.Storage.IKeyValueStore>()!;
        var key = Korvane.Client.Shell.CardLookSetting.FourColourKey;
        // The starting value is read rather than assumed, so the test asks only that Enter changed
        // it.
        var before = store.GetInt(key, 0);
        // Sound, Music, Vibration, then the four-colour deck.
        Keys(t, "Tab Tab Tab Tab Enter");
        Assert.NotEqual(before, store.GetInt(key, 0));
        Keys(t, "Back");
        Assert.False(panel.ActiveSelf);
        Assert.False(t.Table.resultPanel!.QuitPanel!.ActiveSelf);
    }

    [Fact]
    public void Esc_closes_the_replay_viewer_before_the_record_and_never_asks_to_leave()
    {
        using var t = AtTable(Thirteen);
        Keys(t, "H");
        var viewer = t.Table.Replays!.Player!;
        // The panel is switched on directly, putting the viewer above the open record. Each Esc
        // must then close just the topmost of the two.
        viewer.Panel!.SetActive(true);
        Keys(t, "Back");
        Assert.False(viewer.IsOpen);
        Assert.True(t.Table.GameRecord!.IsOpen);
        Keys(t, "Back");
        Assert.False(t.Table.GameRecord.IsOpen);
        Assert.False(t.Table.resultPanel!.QuitPanel!.ActiveSelf);
    }

    /// <summary>
    /// Table type decides: type 1 opens the chooser and type 3 ignores the key. After Esc the
    /// chooser must be closed in both cases.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    public void N_opens_the_chooser_of_another_table_only_where_its_button_is_offered(int type, bool opens)
    {
        using var t = AtTable(Thirteen, type: type);
        Keys(t, "N");
        Assert.Equal(opens, t.Parts!.Tables.BetPanel!.ActiveSelf);
        Keys(t, "Back");
        Assert.False(t.Parts.Tables.BetPanel.ActiveSelf);
    }

    /// <summary>
    /// Of the three types tried, only type 3 sends the request; at types 1 and 4 the key must send
    /// nothing at all.
    /// </summary>
    [Theory]
    [InlineData(3, "ARRANGE_HINT")]
    [InlineData(1, "")]
    [InlineData(4, "")]
    public void A_asks_for_the_arrange_hint_only_at_practice_tables(int type, string sent)
    {
        using var t = AtTable(Thirteen, type: type);
        Keys(t, "A");
        Assert.Equal(sent, Tags(t));
    }

    [Fact]
    public void Keys_rest_while_the_keys_list_is_open_and_F1_or_a_question_mark_toggles_it()
    {
        using var t = AtTable(Thirteen);
        var help = t.Parts!.Root.FindDeep("KeyHelp")!;
        Keys(t, "F1");
        Assert.True(help.ActiveSelf);
        Keys(t, "C");
        Assert.Empty(t.Sent);
        Keys(t, "QuestionMark");
        Assert.False(help.ActiveSelf);
        Keys(t, "F1 Back");
        Assert.False(help.ActiveSelf);
        Assert.False(t.Table.resultPanel!.QuitPanel!.ActiveSelf);
        // With the list already closed, the same key now falls through to the table and asks about
        // leaving, which shows that the earlier Esc was taken by the list.
        Keys(t, "Back");
        Assert.True(t.Table.resultPanel.QuitPanel.ActiveSelf);
    }

    [Fact]
    public void Under_the_scoreboard_the_table_keys_rest_and_tab_reaches_its_buttons()
    {
        using var t = AtTable(Thirteen, verient: 3);
        t.Table.resultPanel!.ShowScoreBoard();
        t.Table.resultPanel.ShowReJoinButton();
        t.Host.Frame();
        Keys(t, "C");
        Assert.Empty(t.Sent);
        var focus = t.Context.KeyboardFocus;
        var seen = new HashSet<string>();
        // The order of the buttons is left open: the names met in eight Tabs are collected, with
        // "-" for no focus, and the rejoin button must be among them.
        for (var i = 0; i < 8; i++)
        {
            Keys(t, "Tab");
            seen.Add(focus.Focused?.Name ?? "-");
        }
        Assert.Contains("ReJoin", seen);
    }
}
