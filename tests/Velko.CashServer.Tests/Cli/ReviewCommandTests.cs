using Velko.CashServer.Cli;
using Velko.CashServer.Reviews;

namespace Velko.CashServer.Tests.Cli;

public sealed class ReviewCommandTests : IDisposable
{
    private readonly string _folder = TempFolder.Create();
    private readonly string _id;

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
    public void A_bad_command_line_is_explained(string[] args, string message)
    {
        Assert.Null(ServerCommandLine.Parse(args, out string error));
        Assert.Equal(message, error);
    }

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
