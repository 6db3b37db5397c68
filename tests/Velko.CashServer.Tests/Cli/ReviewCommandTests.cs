/*
 * Runs the operator's review commands against a real ReviewStore in a temporary folder and checks
 * exit codes, output and error text. The constructor stores one review, and Run then parses a
 * command line pointed at that folder and executes it with captured writers. Other tests stop at
 * ServerCommandLine and check how bad arguments and store settings are explained. Failures show up
 * at two stages: Parse returns null with a message, while the Resolve methods throw.
 */
using Velko.CashServer.Cli;
using Velko.CashServer.Reviews;

namespace Velko.CashServer.Tests.Cli;

public sealed class ReviewCommandTests : IDisposable
{
    private readonly string _folder = TempFolder.Create();
    private readonly string _id;

    /// <summary>
    /// xUnit makes a new instance for each test, so a decision made in one test doesn't carry over
    /// to another. The store is disposed at the end of the constructor, before a command opens the
    /// same folder.
    /// </summary>
    public ReviewCommandTests()
    {
        using var store = new ReviewStore(Path.Combine(_folder, ReviewStore.FileName));
        var submission = ReviewSubmission.Read(System.Text.Encoding.UTF8.GetBytes(ReviewBodies.Make()), out _)!;
        _id = store.SubmitAsync(submission, new byte[] { 1 }, DateTimeOffset.UtcNow).GetAwaiter().GetResult().Id;
    }

    public void Dispose() => TempFolder.Delete(_folder);

    [Fact]
    public void List_shows_reviews_with_their_addresses_masked()
    {
        var (code, output, _) = Run("list");

        Assert.Equal(0, code);
        Assert.Contains(_id, output);
        Assert.Contains("p***@e***.com", output);
        Assert.DoesNotContain("player@example.com", output);
        Assert.DoesNotContain("contact@example.org", output);
    }

    [Fact]
    public void Approve_decides_once_and_list_filters_by_status()
    {
        Assert.Equal(0, Run("approve", _id).Code);

        // A second decision fails with exit code 1, and the list calls below show that the first
        // one still stands.
        var (again, _, error) = Run("reject", _id);
        Assert.Equal(1, again);
        Assert.Contains("already decided (approved)", error);

        Assert.Contains(_id, Run("list", "--status", "approved").Output);
        Assert.DoesNotContain(_id, Run("list", "--status", "pending").Output);
    }

    [Fact]
    public void Show_gives_the_operator_the_full_addresses_of_one_review()
    {
        var (code, output, _) = Run("show", _id);

        Assert.Equal(0, code);
        Assert.Contains("player@example.com", output);
        Assert.Contains("contact@example.org", output);
    }

    [Fact]
    public async Task List_and_show_print_no_control_characters_from_a_stored_review()
    {
        // A review written before such texts were refused: its escapes must not reach the operator's terminal.
        string hostile = "dev\u001b[2J\u001b]0;owned\u0007\r\nforged\u009b\u2028\\u001b";
        string id;
        using (var store = new ReviewStore(Path.Combine(_folder, ReviewStore.FileName)))
        {
            var body = System.Text.Encoding.UTF8.GetBytes(ReviewBodies.Make(amount: "6001"));
            // The hostile texts are set after Read has accepted the body, because Read's checks
            // would otherwise stand between them and the store.
            var submission = ReviewSubmission.Read(body, out _)! with { DeviceId = hostile, ItemName = "g0\u001b" };
            id = (await store.SubmitAsync(submission, body, DateTimeOffset.UtcNow)).Id;
        }

        foreach (var (_, output, _) in new[] { Run("list"), Run("show", id) })
        {
            // && binds tighter than ||: this matches control characters other than line feed and
            // carriage return, or U+2028, which is a line separator that char.IsControl does not
            // report.
            Assert.DoesNotContain(output, c => char.IsControl(c) && c is not ('\n' or '\r') || c is '\u2028');
            Assert.Equal(output.Split('\n').Length, output.Replace("\r\n", "\n").Split('\n').Length);
        }

        string shown = Run("show", id).Output;
        Assert.Contains(@"dev\u001B[2J\u001B]0;owned\u0007\u000D\u000Aforged\u009B\u2028\\u001b", shown);
        Assert.Contains(@"g0\u001B", Run("list").Output);
    }

    [Theory]
    [InlineData("approve", "0000")]
    [InlineData("reject", "0000")]
    [InlineData("show", "0000")]
    public void An_unknown_review_id_is_reported(string command, string id)
    {
        var (code, _, error) = Run(command, id);

        Assert.Equal(1, code);
        Assert.Contains("no review 0000", error);
    }

    [Theory]
    [InlineData(new[] { "approve" }, "approve needs a review id")]
    [InlineData(new[] { "delete", "x" }, "unknown command \"delete\"")]
    [InlineData(new[] { "list", "--colour", "red" }, "unknown option --colour")]
    [InlineData(new[] { "serve", "--urls" }, "--urls needs a value")]
    [InlineData(new[] { "serve", "--store" }, "--store needs a value")]
    public void A_bad_command_line_is_explained(string[] args, string message)
    {
        // Parse reports failure by returning null and gives the reason through the out parameter.
        Assert.Null(ServerCommandLine.Parse(args, out string error));
        Assert.Equal(message, error);
    }

    [Theory]
    [InlineData("--store", "mysql", "the store must be sqlite or postgres, not \"mysql\"")]
    [InlineData("--pending-per-device", "0", "the pending reviews per device must be a whole number of at least 1, not \"0\"")]
    [InlineData("--pending-per-device", "three", "the pending reviews per device must be a whole number of at least 1, not \"three\"")]
    public void A_bad_store_setting_is_explained(string option, string value, string message)
    {
        // Parse accepts the option with its raw value; the value is judged only when it is
        // resolved. Both resolvers run because a row spoils just one setting: with "--store mysql"
        // the first throws, with "--pending-per-device 0" the second.
        var line = ServerCommandLine.Parse(["serve", option, value], out _)!;

        var error = Assert.Throws<InvalidDataException>(() => { line.ResolveStore(); line.ResolvePendingPerDevice(); });
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void The_store_settings_come_from_the_command_line()
    {
        var line = ServerCommandLine.Parse(["serve", "--store", "Postgres", "--postgres", "Host=db;Password=secret", "--pending-per-device", "5"], out _)!;

        // The store name is given as "Postgres" and still resolves, so its case doesn't matter.
        // The connection string must come through whole, with its '=' and ';' characters.
        Assert.Equal(ReviewStoreKind.Postgres, line.ResolveStore());
        Assert.Equal("Host=db;Password=secret", line.ResolvePostgres());
        Assert.Equal(5, line.ResolvePendingPerDevice());
    }

    /// <summary>
    /// The data folder is appended after the given arguments, which keeps the command first and
    /// sends it to this test's store. A line that doesn't parse fails the test with the parser's
    /// own message, so Run suits only valid command lines.
    /// </summary>
    private (int Code, string Output, string Error) Run(params string[] args)
    {
        var line = ServerCommandLine.Parse([.. args, "--data-dir", _folder], out string parseError);
        Assert.True(line is not null, parseError);
        var output = new StringWriter();
        var error = new StringWriter();
        int code = ReviewCommands.Run(line!, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
