namespace Korvane.Server.Storage;

/// <summary>
/// Which database the server keeps its accounts, money, tournaments and rounds in: the SQLite file in the data
/// folder (the embedded default), or a PostgreSQL database shared by the nodes of a cluster.
/// </summary>
public sealed class StorageOptions
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    private string _provider = Sqlite;
    private string _connectionString = "";

    /// <summary><c>sqlite</c> (default, also when the setting is empty) or <c>postgres</c>.</summary>
    public string Provider
    {
        get => _provider;
        set => _provider = string.IsNullOrWhiteSpace(value) ? Sqlite : value.Trim();
    }

    /// <summary>The PostgreSQL connection string (Npgsql form); it may hold a password, so it is never logged.</summary>
    public string ConnectionString
    {
        get => _connectionString;
        set => _connectionString = value ?? "";
    }

    public bool IsPostgres => string.Equals(Provider, Postgres, StringComparison.OrdinalIgnoreCase);

    /// <summary>Refuses a provider this server does not know, or PostgreSQL without a connection string.</summary>
    public void Validate()
    {
        if (!IsPostgres && !string.Equals(Provider, Sqlite, StringComparison.OrdinalIgnoreCase))
            throw new FormatException($"Setting Storage:Provider must be {Sqlite} or {Postgres}, not '{Provider}'.");
        if (IsPostgres && string.IsNullOrWhiteSpace(ConnectionString))
            throw new FormatException("Setting Storage:ConnectionString is needed when Storage:Provider is postgres.");
    }
}
