/*
 * Checks what an operator gets to see when the PostgreSQL store cannot be opened, and that
 * passwords stay out of it. The first test runs the real server as a process and reads its exit
 * code and both outputs; the others call the connection text and the options directly.
 */
using System.Diagnostics;
using Velko.CashServer.Reviews;

namespace Velko.CashServer.Tests.Stores;

public sealed class StoreStartTests
{
    /// <summary>
    /// Nothing is expected to listen on port 1 of the local machine, so connecting fails, within 2
    /// seconds at the latest. The password is a marker to search the output for.
    /// </summary>
    private const string Unreachable = "Host=127.0.0.1;Port=1;Username=velko;Password=hunter2;Timeout=2";

    [Fact]
    public async Task An_unreachable_postgresql_fails_the_start_with_one_line_and_no_password()
    {
        string folder = TempFolder.Create();
        try
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string argument in new[] { Path.Combine(AppContext.BaseDirectory, "Velko.CashServer.dll"), "serve", "--data-dir", folder, "--urls", "http://127.0.0.1:0", "--store", "postgres" })
            {
                start.ArgumentList.Add(argument);
            }

            start.Environment["VELKO_CASH_SECRET"] = ServerFixture.Secret;
            start.Environment["VELKO_CASH_POSTGRES"] = Unreachable;
            using var process = Process.Start(start)!;
            string output = await process.StandardOutput.ReadToEndAsync();
            string errors = await process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync();

            Assert.Equal(1, process.ExitCode);
            // Dropping empty entries ignores the final line break, while a stack trace would add
            // lines and fail here.
            string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("cash server: cannot reach the review store (PostgreSQL Host=127.0.0.1;Port=1;", line);
            Assert.DoesNotContain("hunter2", output + errors);
            Assert.DoesNotContain("listening", output);
        }
        finally
        {
            TempFolder.Delete(folder);
        }
    }

    /// <summary>
    /// The description has a fixed order and fills in defaults: port 5432, and the user name as
    /// database when none is given. Passwords and the Passfile are left out, and an unknown key
    /// hides the whole text, since it cannot be split into parts.
    /// </summary>
    [Theory]
    [InlineData("Host=db;Password=hunter2;Username=velko;Database=cash", "Host=db;Port=5432;Database=cash;Username=velko")]
    [InlineData("Host=db;Username=velko", "Host=db;Port=5432;Database=velko;Username=velko")]
    [InlineData("Password=hunter2;Host=db;Passfile=/secret/pgpass", "Host=db;Port=5432;Database=;Username=")]
    [InlineData("Host=db;Bogus Key=1;Password=hunter2", "(an unreadable connection string)")]
    public void A_connection_string_is_described_without_its_secrets(string connection, string described)
    {
        Assert.Equal(described, PostgresConnectionText.WithoutSecrets(connection));
    }

    [Fact]
    public void The_postgres_store_without_a_connection_string_says_which_setting_is_missing()
    {
        // PostgreSQL is chosen but no connection string is set, so OpenStore must throw before any
        // connection is tried.
        var options = new CashServerOptions { DataDirectory = "unused", Secret = ServerFixture.Secret, Store = ReviewStoreKind.Postgres };

        var error = Assert.Throws<StoreUnavailableException>(() => options.OpenStore());
        Assert.Contains("VELKO_CASH_POSTGRES", error.Message);
    }
}
