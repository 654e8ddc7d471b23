using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;

namespace Felt.Server.Accounts;

/// <summary>
/// Commands kept per connection and SQL text, so the write connection's statements are compiled once and
/// run again with new values. Only for a connection used by one caller at a time (the write lease).
/// </summary>
internal static class PreparedCommands
{
    private static readonly ConditionalWeakTable<SqliteConnection, Dictionary<string, SqliteCommand>> s_commands = [];

    /// <summary>The connection's command for <paramref name="sql"/>, in <paramref name="tx"/>, with these values.</summary>
    public static SqliteCommand For(SqliteConnection connection, SqliteTransaction? tx, string sql, ReadOnlySpan<(string Name, object Value)> parameters)
    {
        Dictionary<string, SqliteCommand> commands = s_commands.GetOrCreateValue(connection);
        if (!commands.TryGetValue(sql, out SqliteCommand? command))
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            foreach ((string name, object value) in parameters) command.Parameters.AddWithValue(name, value);
            commands.Add(sql, command);
        }
        else
        {
            foreach ((string name, object value) in parameters) command.Parameters[name].Value = value;
        }
        command.Transaction = tx;
        return command;
    }
}
