using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Korvane.Server.Storage;

/// <summary>
/// <c>AddWithValue</c> on a provider-neutral command, so the stores write one parameterised statement for
/// either database. Placeholders are written <c>@name</c>, which both providers read.
/// </summary>
internal static class DbParameters
{
    public static DbParameter AddWithValue(this DbParameterCollection parameters, string name, object? value) => parameters switch
    {
        SqliteParameterCollection sqlite => sqlite.AddWithValue(name, value ?? DBNull.Value),
        NpgsqlParameterCollection postgres => postgres.AddWithValue(name, value ?? DBNull.Value),
        _ => throw new NotSupportedException($"No parameters for {parameters.GetType().Name}."),
    };
}
