namespace Korvane.Server.Realtime;

/// <summary>The key of an account's grain: the application's scope and the user.</summary>
internal static class AccountKey
{
    public static string Of(string scope, string user) => scope + "/" + user;
}
