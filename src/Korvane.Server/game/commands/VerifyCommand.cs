using System.Data.Common;
using System.Globalization;
using Korvane.Contracts;
using Korvane.Server.Game.History;
using Korvane.Server.Storage;

namespace Korvane.Server.Game.Commands;

/// <summary>
/// <c>verify (--id N | --room ROOM [--deal N]) [--DataFolder DIR]</c>: checks a stored deal against its seed, as a
/// player's client checks the deals it sees: the commitment, then every card dealt, drawn and put on the open pile.
/// Prints <c>deal N of ROOM (stored as #ID): shuffle verified, K cards checked</c> and exits 0, or names what differs
/// and exits 1; 2 when the arguments or the store name no deal.
/// </summary>
internal static class VerifyCommand
{
    private const string Usage = "usage: verify (--id N | --room ROOM [--deal N]) [--DataFolder DIR]";

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        long? id = null;
        string? room = null;
        int? deal = null;
        var settings = new List<string>();
        for (var i = 1; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--id" when long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n):
                    id = n;
                    i++;
                    break;
                case "--room" when value is { Length: > 0 }:
                    room = value;
                    i++;
                    break;
                case "--deal" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var d):
                    deal = d;
                    i++;
                    break;
                default:
                    settings.Add(args[i]);
                    break;
            }
        }
        if (id is null && room is null)
        {
            error.WriteLine(Usage);
            return 2;
        }
        var options = CompanionSettings.Load([.. settings]);
        if (!options.Storage.IsPostgres && !File.Exists(Path.Combine(options.DataFolder, KorvaneDatabase.FileName)))
        {
            error.WriteLine($"no server database in {options.DataFolder}");
            return 2;
        }
        StoredDeal? stored;
        try
        {
            await using var database = KorvaneDatabase.From(options);
            stored = await new DatabaseDealProofs(database).FindAsync(id, room, deal);
        }
        catch (Exception e) when (e is DbException or FormatException)
        {
            error.WriteLine($"the stored deals could not be read: {e.Message}");
            return 2;
        }
        if (stored is null)
        {
            error.WriteLine("no such deal is stored");
            return 2;
        }
        var name = string.Create(CultureInfo.InvariantCulture, $"deal {stored.Deal} of {stored.Room} (stored as #{stored.Id})");
        var verdict = Check(stored);
        if (verdict.Verified)
        {
            output.WriteLine($"{name}: shuffle verified, {verdict.Checked} cards checked");
            return 0;
        }
        output.WriteLine($"{name}: SHUFFLE CHECK FAILED");
        foreach (var problem in verdict.Problems) output.WriteLine("  " + problem);
        return 1;
    }

    public static DealVerdict Check(StoredDeal stored)
    {
        if (!DealShuffle.TryHex(stored.Seed, out var seed) || !DealShuffle.TryHex(stored.Commitment, out var commitment))
            return new DealVerdict(false, 0, ["the stored seed or commitment is not hex"]);
        return DealAudit.Check(seed, commitment, stored.Deal, stored.Decks, stored.PrintedJokersPerDeck, stored.Players, stored.Events);
    }
}
