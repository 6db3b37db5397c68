using Npgsql;

namespace Velko.CashServer.Reviews;

/// <summary>A connection string as it may appear in a log: host, port, database and user, never a password.</summary>
public static class PostgresConnectionText
{
    public static string WithoutSecrets(NpgsqlConnectionStringBuilder settings) =>
        $"Host={settings.Host};Port={settings.Port};Database={settings.Database ?? settings.Username};Username={settings.Username}";

    public static string WithoutSecrets(string connectionString)
    {
        try
        {
            return WithoutSecrets(new NpgsqlConnectionStringBuilder(connectionString));
        }
        catch (ArgumentException)
        {
            return "(an unreadable connection string)";
        }
    }
}
