/*
 * Carries out one review command against the store that the command line names and returns a
 * process exit code. Run resolves the settings, opens the store, hands it to List, Show or Decide,
 * and closes it when that method returns. Results go to the output writer and failures to the
 * error writer. The code is 0 on success, 1 when the database or review is missing or the review
 * was already decided, and 2 for an unknown status.
 */
using System.Globalization;
using Velko.CashServer.Reviews;
using Velko.CashServer.Security;

namespace Velko.CashServer.Cli;

/// <summary>The operator's review commands: list (addresses masked), show (one review in full), approve, reject.</summary>
internal static class ReviewCommands
{
    /// <summary>
    /// Expects a parsed line whose command is list, show, approve or reject. Bad settings are not
    /// turned into exit codes here: the exceptions of the Resolve methods and of OpenStore reach
    /// the caller.
    /// </summary>
    public static int Run(ServerCommandLine line, TextWriter output, TextWriter errors)
    {
        var kind = line.ResolveStore();
        string dataDirectory = line.ResolveDataDirectory();

        // Reading or deciding reviews must not leave an empty database behind where none was.
        string database = CashServerOptions.SqlitePath(dataDirectory);
        // The file check applies to SQLite alone; PostgreSQL has no local file and goes straight
        // to opening the store.
        if (kind == ReviewStoreKind.Sqlite && !File.Exists(database))
        {
            errors.WriteLine($"no review database at {T(database)}");
            return 1;
        }

        // The pending limit is resolved for every command, so an invalid value stops even a plain
        // list.
        using var store = CashServerOptions.OpenStore(kind, dataDirectory, line.ResolvePostgres(), line.ResolvePendingPerDevice());
        switch (line.Command)
        {
            case "list":
                return List(store, line.Status, output, errors);
            case "show":
                return Show(store, line.Argument!, output, errors);
            default:
                // Both deciding commands end up here, and whatever is not "approve" counts as a
                // rejection, so a new command needs its own case above. Parse guarantees the id
                // behind Argument!.
                var decision = line.Command == "approve" ? ReviewStatus.Approved : ReviewStatus.Rejected;
                return Decide(store, line.Argument!, decision, output, errors);
        }
    }

    // Every text a client sent, or an operator typed, passes through here on its way to the terminal.
    private static string T(string text) => TerminalText.Escape(text);

    private static int List(IReviewStore store, string? statusText, TextWriter output, TextWriter errors)
    {
        ReviewStatus? status = null;
        if (statusText is not null)
        {
            // TryParse ignores case, so "Pending" works, but it also accepts any number, such as
            // "99"; IsDefined turns away numbers that match no status.
            if (!Enum.TryParse(statusText, ignoreCase: true, out ReviewStatus parsed) || !Enum.IsDefined(parsed))
            {
                errors.WriteLine($"unknown status \"{T(statusText)}\": pending, approved or rejected");
                return 2;
            }

            status = parsed;
        }

        var reviews = store.List(status);
        output.WriteLine("id                               created (UTC)        status    item  value    balance  PayPal");
        foreach (var review in reviews)
        {
            var s = review.Submission;
            // The column widths must agree with the hand-spaced header above. Status is padded to
            // 8, the length of "approved" and "rejected". The account is masked first and escaped
            // afterwards.
            output.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{T(review.Id)}  {review.CreatedAt.UtcDateTime:yyyy-MM-dd HH:mm:ss}  {review.Status.ToString().ToLowerInvariant(),-8}  {T(s.ItemName),-4}  {s.ItemValue,7}  {s.Amount,7}  {T(PersonalData.Mask(s.PaypalAccount))}"));
        }

        output.WriteLine($"{reviews.Count} review(s)");
        return 0;
    }

    private static int Show(IReviewStore store, string id, TextWriter output, TextWriter errors)
    {
        var review = store.Find(id);
        if (review is null)
        {
            errors.WriteLine($"no review {T(id)}");
            return 1;
        }

        // The operator asked for this one review to pay it out: the addresses are shown in full here only.
        var s = review.Submission;
        output.WriteLine($"id:             {T(review.Id)}");
        output.WriteLine($"status:         {review.Status.ToString().ToLowerInvariant()}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"created (UTC):  {review.CreatedAt.UtcDateTime:yyyy-MM-dd HH:mm:ss}"));
        // A review without a decision time simply gets no "decided" line.
        if (review.DecidedAt is DateTimeOffset decided)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"decided (UTC):  {decided.UtcDateTime:yyyy-MM-dd HH:mm:ss}"));
        }

        output.WriteLine($"game / package: {T(s.GameId)} / {T(s.PackageName)}");
        output.WriteLine($"device:         {T(s.DeviceId)}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"item:           {T(s.ItemName)} ({s.ItemValue} cents), balance {s.Amount} cents"));
        output.WriteLine($"PayPal account: {T(s.PaypalAccount)}");
        output.WriteLine($"e-mail:         {T(s.Email)}");
        output.WriteLine($"rules version:  {T(s.ConfigVersion)}");
        output.WriteLine($"counters:       {T(s.AchievementJson)}");
        return 0;
    }

    private static int Decide(IReviewStore store, string id, ReviewStatus decision, TextWriter output, TextWriter errors)
    {
        // The store judges whether the decision may be made, and no lookup comes first. If another
        // operator decided in the meantime, the outcome reports it.
        switch (store.Decide(id, decision, DateTimeOffset.UtcNow))
        {
            case DecisionOutcome.Done:
                output.WriteLine($"review {T(id)} {decision.ToString().ToLowerInvariant()}");
                return 0;
            case DecisionOutcome.NotFound:
                errors.WriteLine($"no review {T(id)}");
                return 1;
            default:
                // Decide does not say which decision stands, so the review is read again. Should
                // it be gone by then, the brackets stay empty.
                errors.WriteLine($"review {T(id)} was already decided ({store.Find(id)?.Status.ToString().ToLowerInvariant()})");
                return 1;
        }
    }
}
