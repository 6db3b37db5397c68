namespace Velko.CashServer.Reviews;

/// <summary>The setting "store": where reviews are kept.</summary>
public enum ReviewStoreKind
{
    /// <summary>One SQLite file in the data folder: one server instance.</summary>
    Sqlite = 0,

    /// <summary>A PostgreSQL database: any number of instances may share it.</summary>
    Postgres = 1,
}
