/*
 * Checks which action buttons a table offers and the exact text each action sends to the server. A
 * TableFixture supplies the table, the hand, the state and the list of sent messages; tests deal
 * cards, set the state directly and then either let time pass for the buttons to follow or call an
 * action and read that list. Messages are compared as whole strings, so a change in spacing, key
 * order or quoting fails here.
 */
using Korvane.Client.Account;
using RummyGame.Cards;
using RummyGame.Table;


namespace Korvane.Client.Tests.Table;

public class ActionTests
{
    /// <summary>
    /// Names come out in the fixed order of this array, whatever the order on screen, so expected
    /// strings must list them as Drop, Discard, Show, Sort, Group.
    /// </summary>
    private static string Visible(ButtonManager b) =>
        string.Join(",", new[] { ("Drop", b.Drop), ("Discard", b.Discard), ("Show", b.Show), ("Sort", b.Sort), ("Group", b.Group) }
            .Where(p => p.Item2!.ActiveSelf).Select(p => p.Item1));

    /// <summary>
    /// In state 4 on the player's turn, 13 cards offer Drop, while 14 offer Discard and Show once
    /// one card is selected. Two selected cards add Group, and Sort and Group stay available off
    /// turn. State 3 leaves Sort alone, and a hand of 12 gets no button.
    /// </summary>
    [Theory]
    [InlineData(true, 14, 1, 4, "Discard,Show,Sort")]
    [InlineData(true, 13, 0, 4, "Drop,Sort")]
    [InlineData(true, 14, 0, 4, "Sort")]
    [InlineData(true, 13, 2, 4, "Drop,Sort,Group")]
    [InlineData(false, 13, 2, 4, "Sort,Group")]
    [InlineData(true, 14, 1, 3, "Sort")]
    [InlineData(true, 12, 0, 4, "")]
    public void The_buttons_follow_the_turn_the_hand_and_the_state(bool myTurn, int cards, int selected, int state, string expected)
    {
        using var t = new TableFixture(verient: 3);
        t.Deal(cards, state);
        for (var i = 0; i < selected; i++) t.Hand.CardArray[i].OnPointerDown();
        t.State.isMyTurn = myTurn;
        // The buttons are not set by the assignments above; they catch up as the table runs, so
        // some time has to pass before reading them.
        t.Host.Advance(0.1);
        Assert.Equal(expected, Visible(t.Table.buttonManager!));
    }

    [Fact]
    public void Deals_games_never_show_drop()
    {
        // Same hand, turn and dealt state as a case above that does show Drop; the variant alone
        // makes the difference.
        using var t = new TableFixture(verient: 2);
        t.Deal(13);
        t.State.isMyTurn = true;
        t.Host.Advance(0.1);
        Assert.False(t.Table.buttonManager!.Drop!.ActiveSelf);
    }

    /// <summary>
    /// State 6 and state 7 choose different tags, state 5 sends nothing even at the front, and
    /// state 6 sends nothing from the background.
    /// </summary>
    [Theory]
    [InlineData(6, true, "FINAL_CARD")]
    [InlineData(7, true, "FINAL_CARD_DONE")]
    [InlineData(5, true, null)]
    [InlineData(6, false, null)]
    public void Confirming_the_declaration_sends_by_state_and_only_at_the_front_table(int state, bool front, string? tag)
    {
        using var t = new TableFixture();
        t.State.gameState = state;
        t.State.Active = front;
        t.Table.ConfirmDeclare();
        if (tag == null) Assert.Empty(t.Sent);
        else Assert.Equal($"{{\"TAG\":\"{tag}\", \"PLAYER\":\"1024\", \"CELL\":\"0\"}}", Assert.Single(t.Sent));
    }

    [Fact]
    public void Discard_needs_a_selected_card_and_drop_goes_even_from_the_background()
    {
        using var t = new TableFixture();
        t.Deal(14);
        t.Table.DisCard();
        Assert.Empty(t.Sent);
        t.Hand.CardArray[3].OnPointerDown();
        t.Table.DisCard();
        // The value is the identifier of the card at index 3, the one pressed above.
        Assert.Equal("{\"TAG\":\"MY_CARD\", \"VALUE\":\"103\", \"PLAYER\":\"1024\", \"CELL\":\"0\"}", Assert.Single(t.Sent));
        // Sending the discard leaves the card selected; the hand does not change on the request
        // alone.
        Assert.Same(t.Hand.CardArray[3], t.Hand.SelectedCard);
        // Unlike ConfirmDeclare, DropGame does not depend on the table being at the front.
        t.State.Active = false;
        t.Table.DropGame();
        Assert.Equal("{\"TAG\":\"DROP\", \"PLAYER\":\"1024\", \"CELL\":\"0\"}", t.Sent[^1]);
    }

    [Fact]
    public void The_back_key_opens_the_quit_panel()
    {
        using var t = new TableFixture();
        t.Host.Key(Korvane.Platform.Input.Key.Back);
        t.Host.Frame();
        Assert.True(t.Table.resultPanel!.QuitPanel!.ActiveSelf);
    }

    /// <summary>
    /// Pairs each call with its full message. For a single card the value is the fourth constructor
    /// argument, here 37, and group information goes out as an array of quoted strings in which
    /// "-1" is kept as an entry.
    /// </summary>
    public static TheoryData<Action<ConnectionController>, string> Outbound => new()
    {
        { c => c.joinGame(), "{\"TAG\":\"GAME_REQUEST\", \"DISPLAY_NAME\":\"Tester\", \"CELL\":\"0\"}" },
        { c => c.CallingCell(), "{\"TAG\":\"22\", \"DISPLAY_NAME\":\"Tester\", \"CELL\":\"0\"}" },
        { c => c.RequestCloseDeck(), "{\"TAG\":\"REQUEST_NEW_CARD\", \"PLAYER\":\"1024\", \"CELL\":\"0\"}" },
        { c => c.CompleteGame(new CardSet(3, 2, 1, 37, false)), "{\"TAG\":\"DONE\", \"VALUE\":\"37\", \"PLAYER\":\"1024\", \"CELL\":\"0\"}" },
        { c => c.DisCard(new CardSet(3, 2, 1, 37, false)), "{\"TAG\":\"MY_CARD\", \"VALUE\":\"37\", \"PLAYER\":\"1024\", \"CELL\":\"0\"}" },
        { c => c.sendGroupInfo(new[] { "12", "-1", "40" }), "{\"TAG\":\"UPDATE_CARD\", \"VALUE\":[ \"12\", \"-1\", \"40\" ], \"CELL\":\"0\"}" },
        { c => c.GameData(), "{\"TAG\":\"GAME_INFO\", \"PLAYER\":\"1024\", \"CELL\":\"0\"}" },
        { c => c.ReJoinGame(), "{\"TAG\":\"RE_JOIN\", \"PLAYER\":\"1024\", \"CELL\":\"0\"}" },
        { c => c.WantToPlayAgain(), "{\"TAG\":\"READY_FOR_NEXT_DEAL\", \"PLAYER\":\"1024\", \"CELL\":\"0\"}" },
        { c => c.AskSplit(), "{\"TAG\":\"CHECK_SPLIT_AMOUNT\", \"PLAYER\":\"1024\", \"CELL\":\"0\"}" },
        { c => c.AcceptSplit(), "{\"TAG\":\"ACCEPT_SPLIT\", \"PLAYER\":\"1024\", \"CELL\":\"0\"}" },
        { c => c.DeclineSplit(), "{\"TAG\":\"DECLINE_SPLIT\", \"PLAYER\":\"1024\", \"CELL\":\"0\"}" },
        { c => c.WantToLeave(), "{\"TAG\":\"LEAVE_ROOM\", \"PLAYER\":\"1024\", \"CELL\":\"0\"}" },
    };

    [Theory]
    [MemberData(nameof(Outbound))]
    public void Every_request_is_written_exactly_with_the_cell_last(Action<ConnectionController> send, string expected)
    {
        using var t = new TableFixture();
        // joinGame and CallingCell write this name into the message, so it has to be set before
        // sending.
        t.Context.UserController.Name = "Tester";
        send(t.Connection);
        Assert.Equal(expected, Assert.Single(t.Sent));
    }

    [Fact]
    public void Nothing_is_sent_while_no_real_time_client_exists()
    {
        using var t = new TableFixture();
        t.Connection.Chat = null;
        t.Connection.DropGame();
        Assert.Empty(t.Sent);
    }
}
