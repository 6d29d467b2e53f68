using Korvane.Contracts;
using System.Globalization;
using Korvane.Client.Account;

namespace RummyGame.Table;

/// <summary>A game selection written as TYPE:VARIANT:VALUE:SEATS:PRICE (for example 3:1:101:2:0 for a
/// practice Points table of two), the development way straight to a table.</summary>
public sealed record TableChoice(GameType Type, Variant Verient, int VerientValue, int Seats, float Price)
{
    public static TableChoice Parse(string text)
    {
        var parts = text.Split(':');
        if (parts.Length != 5) throw new FormatException($"'{text}' is not TYPE:VARIANT:VALUE:SEATS:PRICE.");
        int Int(int i, string name) => int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v : throw new FormatException($"{name} '{parts[i]}' is not a whole number.");
        var choice = new TableChoice((GameType)Int(0, "TYPE"), (Variant)Int(1, "VARIANT"), Int(2, TableKeys.Value), Int(3, "SEATS"),
            float.TryParse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var p) ? p : throw new FormatException($"PRICE '{parts[4]}' is not a number."));
        if (choice.Type is not (GameType.Cash or GameType.Practice)) throw new FormatException("TYPE must be 1 (cash) or 3 (practice).");
        if (!Enum.IsDefined(choice.Verient)) throw new FormatException("VARIANT must be 1 (Points), 2 (Deals) or 3 (Pool).");
        if (choice.Seats is not (2 or 6)) throw new FormatException("SEATS must be 2 or 6.");
        if (choice.Price < 0) throw new FormatException("PRICE cannot be negative.");
        return choice;
    }

    /// <summary>The game the selection record names now.</summary>
    public static TableChoice From(GameManager game) => new(game.Type, game.Verient, game.VerientValue, game.NumberOfUser, game.Price);

    /// <summary>Writes the selection into the game selection record.</summary>
    public void ApplyTo(GameManager game)
    {
        game.Type = Type;
        game.Verient = Verient;
        game.VerientValue = VerientValue;
        game.NumberOfUser = Seats;
        game.Price = Price;
    }
}

/// <summary>Who the client plays as and where the real-time service is, for a session that did not go
/// through sign-in (the development entry).</summary>
public sealed record DirectSession(string UserId, string DisplayName, Korvane.Platform.Logging.Secret AccessToken,
    string RealtimeAddress, int RealtimePort, string AppKey, int Avatar = 0)
{
    public double Coin { get; init; }
    public double Chips { get; init; }

    /// <summary>Puts the user and the service into the shared objects, without choosing a game.</summary>
    public void Apply(ClientContext context)
    {
        var user = context.UserController;
        user.ID = UserId;
        user.Name = DisplayName;
        user.AccessToken = AccessToken;
        user.Pic = Avatar;
        user.Coin = Coin;
        user.Chips = (long)Chips;
        user.Bonus = 0;
        context.GameManager.UserName = UserId;
        var api = context.APIManager;
        api.GameKey = AppKey;
        api.IPAddress = RealtimeAddress;
        api.Port = RealtimePort;
    }

    /// <summary>Puts the session and a game choice into the shared objects, as sign-in and the lobby would.</summary>
    public void Apply(ClientContext context, TableChoice choice)
    {
        Apply(context);
        choice.ApplyTo(context.GameManager);
    }
}
