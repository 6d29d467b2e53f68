/*
 * Checks the places and prizes that TournamentPlaces.OfPlayersOut reports while a tournament is
 * still running, first with some entrants out and then with none.
 */
using Korvane.Server.Tournaments;

namespace Korvane.Server.Tests.Tournaments;

public sealed class TournamentPlacesTests
{
    /// <summary>
    /// The number n serves as id, name suffix and registration order; player 1 alone is not a bot.
    /// A null outRound means still in.
    /// </summary>
    private static TournamentEntrant Player(int n, int? outRound, int chips, int wonRound = 0) =>
        new(n.ToString(System.Globalization.CultureInfo.InvariantCulture), "P" + n, IsBot: n > 1, outRound, wonRound, chips, Order: n);

    [Fact]
    public void Players_already_out_get_the_places_below_everyone_still_in_as_the_final_ranking_will_give_them()
    {
        // Six at two tables; round 2 is the final of the two table winners. Four are out after round 1.
        var state = new TournamentState(9, "Cash Cup", 6, 3, 50_00, 0, 3, TournamentRunStore.Running, 2, true,
        [
            Player(1, outRound: 1, chips: 40), Player(2, outRound: null, chips: 90, wonRound: 1), Player(3, outRound: 1, chips: 70),
            Player(4, outRound: 1, chips: 10), Player(5, outRound: null, chips: 80, wonRound: 1), Player(6, outRound: 1, chips: 70),
        ]);
        var rows = TournamentPlaces.OfPlayersOut(state);
        // Players 2 and 5 are still in, so places start at 3. Players 3 and 6 tie on 70 chips and
        // the earlier registration goes first; then come 40 chips and 10.
        Assert.Equal([("3", "3", ""), ("6", "4", "0.00"), ("1", "5", "0.00"), ("4", "6", "0.00")],
            rows.Select(r => (r!["player_id"]!.ToString(), r["player_rank"]!.ToString(), r["player_prize"]!.ToString())));
    }

    [Fact]
    public void Before_anyone_is_out_there_are_no_places_yet() =>
        Assert.Empty(TournamentPlaces.OfPlayersOut(new TournamentState(9, "Freeroll", 2, 2, 0, 100_00, 1, TournamentRunStore.Running, 1, true,
            [Player(1, null, 0), Player(2, null, 0)])));
}
