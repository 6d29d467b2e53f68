/*
 * Checks the wording and behaviour of the questions a player meets before dropping, declaring or
 * leaving. The declaration cases call PromptWords directly on parsed hands. The others build a
 * TableFixture, deal cards into the hand, open a dialog through the table's own methods and read
 * the panel back. Because the fixture is held by a using declaration, its Dispose runs at the end
 * of the test and also fails it when the headless host collected errors.
 */
using Korvane.Client.Tests.Cards;
using Korvane.Client.Shell;
using RummyGame.Cards;
using RummyGame.Results;
using RummyGame.Table;

namespace Korvane.Client.Tests.Table;

public class PromptTests
{
    /// <summary>
    /// Splits on the bar without trimming, so the groups reach Group.Parse with the spaces around
    /// them. A group's place in the string is its place in the list.
    /// </summary>
    private static IReadOnlyList<IReadOnlyList<IMeldCard>> Hand(string groups) =>
        groups.Split('|').Select(g => (IReadOnlyList<IMeldCard>)Group.Parse(g)).ToList();

    /// <summary>
    /// A null reason means a valid hand. Four rows hold 13 cards with one rule broken at most: the
    /// third has a single sequence, the fourth has sequences that both lean on a starred card, and
    /// the fifth mixes 7D 7C with 8H. The last row has four groups of three, 12 cards, so the count
    /// is refused although its groups are sound.
    /// </summary>
    [Theory]
    [InlineData("AH 2H 3H | 4S 5S 6S | 7D 7C 7H | 9C 10C JC QC", null)]
    [InlineData("AH 2H 3H | 4S 5S 6S* | 7D 7C 7H | 9C 10C JC QC", null)]
    [InlineData("AH 2H 3H | 7D 7C 7H | 9D 9C 9H | 5S 5C 5H 5D", "It needs a second sequence.")]
    [InlineData("AH 2H 9D* | 4S 5S 9S* | 7D 7C 7H | 9C 10C 5D* QC", "It needs a pure sequence.")]
    [InlineData("AH 2H 3H | 4S 5S 6S | 7D 7C 8H | 9C 10C JC QC", "Some groups are not sets or sequences.")]
    [InlineData("AH 2H 3H | 4S 5S 6S | 7D 7C 7H | 9C 10C JC", "A declaration needs 13 cards in groups.")]
    public void A_declaration_is_judged_by_the_clients_rules(string groups, string? why)
    {
        Assert.Equal(why, PromptWords.WhyNotValid(Hand(groups)));
        var text = PromptWords.DeclareText(Hand(groups), ownShow: true, null);
        // The reason goes on a line of its own after the heading, and a valid hand gets the
        // heading alone.
        Assert.Equal(why == null ? PromptWords.ValidDeclaration : PromptWords.InvalidDeclaration + ".\n" + why, text);
    }

    [Fact]
    public void A_declaration_after_anothers_show_counts_points_instead_of_a_wrong_show()
    {
        // The first, second and fourth groups are pure sequences and cost nothing, so the 7D 7C 8H
        // group alone counts: 7 + 7 + 8 = 22. With ownShow false the same broken hand is scored
        // instead of being called a wrong show.
        var text = PromptWords.DeclareText(Hand("AH 2H 3H | 4S 5S 6S | 7D 7C 8H | 9C 10C JC QC"), ownShow: false, null);
        Assert.StartsWith("Your groups count 22 points against you.", text);
        Assert.DoesNotContain("wrong show", text);
    }

    /// <summary>
    /// The cost doubles once a card is drawn: 20 to 40, or 25 to 50 when verient is 3 and the value
    /// is 201. Money appears in the row with verient 1 and a price above zero, where 20 points at
    /// 0.50 make 10.00. With verient 3 the points go to the pool score and the price of 50 stays
    /// out of the text.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 101, 0f, false, "Dropping now costs 20 points. After you draw, a drop costs more.")]
    [InlineData(3, 1, 101, 0f, true, "Dropping now costs 40 points.")]
    [InlineData(1, 1, 101, 0.5f, false, "Dropping now costs 20 points (₹10.00 at ₹0.50 a point). After you draw, a drop costs more.")]
    [InlineData(1, 3, 101, 50f, true, "Dropping now adds 40 points to your pool score.")]
    [InlineData(1, 3, 201, 50f, false, "Dropping now adds 25 points to your pool score. After you draw, a drop costs more.")]
    [InlineData(1, 3, 201, 50f, true, "Dropping now adds 50 points to your pool score.")]
    public void The_drop_dialog_says_what_a_drop_costs_now(int type, int verient, int value, float price, bool drawn, string text)
    {
        using var t = new TableFixture(type, verient);
        t.Game.VerientValue = value;
        t.Game.Price = price;
        t.Deal(13);
        // Feed runs a single frame, so the drawn card is still on its way to the hand when the
        // dialog opens. The higher cost must therefore come from the draw message, not from
        // counting cards that have landed.
        if (drawn) t.Feed("{\"TAG\":\"YOUR_NEW_CARD\", \"PLAYER\":\"1024\", " + TableFixture.Card(300, 5, 2) + "}");
        t.Table.DropAction();
        var panel = t.Table.resultPanel!;
        Assert.True(panel.DropPanel!.ActiveSelf);
        Assert.Equal(text, panel.DropText!.Text);
    }

    [Fact]
    public void A_drop_question_still_open_when_the_deal_ends_closes_with_it()
    {
        // The player opened Drop just as the server played for them and the deal ended.
        using var t = new TableFixture();
        t.Deal(13);
        t.Table.DropAction();
        // Confirms the dialog was open, so the check after the state change cannot pass on a panel
        // that never showed.
        Assert.True(t.Table.resultPanel!.DropPanel!.ActiveSelf);
        t.Feed("{\"TAG\":\"GAME_STATE\", \"VALUE\":\"8\"}");
        Assert.False(t.Table.resultPanel.DropPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(2, 2, "A deal is on: leaving counts as dropping it and costs 80 points.")]
    [InlineData(1, 101, "A deal is on: leaving counts as dropping it and costs 20 points.")]
    public void Leaving_during_a_deal_says_what_it_costs(int verient, int value, string text)
    {
        using var t = new TableFixture(3, verient);
        t.Game.VerientValue = value;
        t.Deal(13);
        t.Table.QuiteGame();
        Assert.Equal(text, t.Table.resultPanel!.QuitText!.Text);
    }

    [Fact]
    public void The_declare_confirmation_judges_the_hand_as_grouped()
    {
        using var t = new TableFixture();
        t.Deal(13);
        // Set after Deal, because Deal puts the game state back to 4.
        t.State.gameState = 6;
        t.Table.ConfirmDeclarePanel();
        var panel = t.Table.resultPanel!;
        Assert.True(panel.ConfirmDeclare!.ActiveSelf);
        // Deal lays ace to king of one suit with no group marker between them. That is one long
        // run and no second sequence, so the hand is judged invalid. Only the start is compared
        // because the reason follows the heading.
        Assert.StartsWith(PromptWords.InvalidDeclaration, panel.ConfirmText!.Text);
    }
}

public class ModalTests
{
    [Theory]
    [InlineData("drop")]
    [InlineData("quit")]
    [InlineData("confirm")]
    [InlineData("ask")]
    [InlineData("newtable")]
    public void Controls_above_the_tables_dim_and_ignore_the_pointer_under_a_dialog(string dialog)
    {
        using var t = new TableFixture();
        t.Deal(13);
        var gear = t.Host.Find("SettingsButton")!;
        var tiles = t.Parts!.Tables.Node;
        switch (dialog)
        {
            case "drop": t.Table.DropAction(); break;
            case "quit": t.Table.QuiteGame(); break;
            case "confirm": t.Table.ConfirmDeclarePanel(); break;
            case "ask": t.Feed("{\"TAG\":\"WINNER\", \"PLAYER\":\"1024\", \"TITLE\":\"You won\", \"VALUE\":\"Play another deal?\"}"); break;
            case "newtable": t.Parts.Tables.BetPanel!.SetActive(true); break;
        }
        // Gives the shade a frame to notice the dialog; most of these cases open it by a direct
        // call that runs no frame.
        t.Host.Frame();
        Assert.Equal(ModalShade.DimAlpha, gear.GetComponent<Korvane.Platform.Views.PointerGroup>()!.Alpha);
        Assert.Equal(ModalShade.DimAlpha, tiles.GetComponent<Korvane.Platform.Views.PointerGroup>()!.Alpha);
        t.Host.Tap(gear);
        Assert.False(t.Connection.SettingPanel!.ActiveSelf);
        // Under the dialog a card of the hand does not take a tap either.
        var card = t.Hand.CardArray.First(c => c.Node.ActiveSelf);
        t.Host.Tap(card.Node);
        Assert.False(card.isSelected);

        // One clean-up serves all five cases: whichever dialog was opened, these three calls close
        // it.
        t.Table.resultPanel!.Hide();
        t.Table.resultPanel.HideQuite();
        t.Parts.Tables.BetPanel!.SetActive(false);
        t.Host.Frame();
        Assert.Equal(1f, gear.GetComponent<Korvane.Platform.Views.PointerGroup>()!.Alpha);
        // The same tap that was ignored above now opens the settings, which shows that the dialog
        // was what blocked it.
        t.Host.Tap(gear);
        Assert.True(t.Connection.SettingPanel!.ActiveSelf);
    }
}

public class CloseGuardTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Closing_the_window_at_a_cash_table_asks_through_the_leave_dialog(int type, bool closes)
    {
        using var t = new TableFixture(type);
        t.Deal(13);
        // MayClose does more than answer: when it refuses, it also opens the leave dialog, which
        // is checked after a short wait. Types 1 and 2 refuse and ask; type 3 closes with no
        // question.
        Assert.Equal(closes, CloseGuard.MayClose(t.Context));
        t.Host.Advance(0.1);
        Assert.Equal(!closes, t.Table.resultPanel!.QuitPanel!.ActiveSelf);
    }
}

public class QuitOverScoreboardTests
{
    [Fact]
    public void The_leave_question_opens_above_the_scoreboard()
    {
        using var t = new TableFixture();
        t.State.gameState = 9;
        t.Table.resultPanel!.ManagePopUpAndScreen();
        t.Table.QuiteGame();
        var quit = t.Table.resultPanel.QuitPanel!;
        var board = t.Table.resultPanel.ScoreResult!.Node;
        // A higher sibling index lies on top, so the question must come after the scoreboard or
        // the board would cover it.
        Assert.True(quit.SiblingIndex > board.SiblingIndex);
    }
}
