/*
 * Holds the behaviour expected of every IReviewStore as named cases, each a function that gets a
 * StoreHome and opens its own stores on it. StoresAndCases pairs each case name with each
 * available store, and the theory creates a fresh home, looks the case up by name and runs it. No
 * data passes from one case to another, so a case may count all reviews in its store. Times are
 * offsets from the fixed Now, which keeps the results independent of the clock.
 */
using System.Text;
using Velko.CashServer.Reviews;

namespace Velko.CashServer.Tests.Stores;

/// <summary>
/// What every review store must do, as one table of cases run against SQLite and (when given) PostgreSQL.
/// "Two instances" cases open two stores over the same database, as two server processes would.
/// </summary>
public sealed class ReviewStoreContractTests
{
    private static readonly DateTimeOffset Now = new(2025, 3, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The key is also the test's name in the theory data. A case opens its stores itself because
    /// cases differ in the pending bound and in how many instances they need.
    /// </summary>
    private static readonly Dictionary<string, Func<StoreHome, Task>> Cases = new()
    {
        ["a stored review reads back whole"] = async home =>
        {
            using var store = home.Open();
            var result = await Submit(store, Review(amount: 6100));
            Assert.Equal(SubmitOutcome.Stored, result.Outcome);
            var found = store.Find(result.Id)!;
            Assert.Equal(ReviewStatus.Pending, found.Status);
            Assert.Equal(Now, found.CreatedAt);
            Assert.Null(found.DecidedAt);
            // The expected submission is built anew, so this compares contents, not references.
            Assert.Equal(Review(amount: 6100).Submission, found.Submission);
            Assert.Null(store.Find("no-such-id"));
        },
        ["a resend of a pending or approved review is that review, after a rejection a new one"] = async home =>
        {
            using var store = home.Open();
            var first = await Submit(store, Review());
            // Sixty days later the same body is still a resend: age alone does not turn a pending
            // review into a new one.
            Assert.Equal(new SubmitResult(SubmitOutcome.Resent, first.Id), await Submit(store, Review(), Now.AddDays(60)));
            Assert.Equal(DecisionOutcome.Done, store.Decide(first.Id, ReviewStatus.Approved, Now));
            Assert.Equal(new SubmitResult(SubmitOutcome.Resent, first.Id), await Submit(store, Review()));

            var second = await Submit(store, Review(amount: 7000));
            // A rejection frees the body, so sending it again stores a third review under a new
            // id. The rejected one stays, which makes three in the list.
            Assert.Equal(DecisionOutcome.Done, store.Decide(second.Id, ReviewStatus.Rejected, Now));
            var third = await Submit(store, Review(amount: 7000));
            Assert.Equal(SubmitOutcome.Stored, third.Outcome);
            Assert.NotEqual(second.Id, third.Id);
            Assert.Equal(3, store.List().Count);
        },
        ["a device holds at most its bound of pending reviews; decided ones do not count"] = async home =>
        {
            using var store = home.Open(maxPendingPerDevice: 2);
            // With a bound of 2, amounts 6001 and 6002 fill the device, and 6003 is refused with
            // an empty id while another device may still send it. Rejecting the first frees a
            // place, so 6003 goes in and the pending ones are 6002 and 6003.
            var a = await Submit(store, Review(amount: 6001));
            await Submit(store, Review(amount: 6002));
            Assert.Equal(new SubmitResult(SubmitOutcome.DeviceAtLimit, ""), await Submit(store, Review(amount: 6003)));
            Assert.Equal(SubmitOutcome.Stored, (await Submit(store, Review(amount: 6003, device: "other"))).Outcome);
            store.Decide(a.Id, ReviewStatus.Rejected, Now);
            Assert.Equal(SubmitOutcome.Stored, (await Submit(store, Review(amount: 6003))).Outcome);
            Assert.Equal(2, store.List(ReviewStatus.Pending).Count(r => r.Submission.DeviceId == "device-1"));
        },
        ["a decision is made once"] = async home =>
        {
            using var store = home.Open();
            var review = await Submit(store, Review());
            Assert.Equal(DecisionOutcome.NotFound, store.Decide("nothing", ReviewStatus.Approved, Now));
            Assert.Equal(DecisionOutcome.Done, store.Decide(review.Id, ReviewStatus.Rejected, Now.AddHours(1)));
            // The late decision must change neither the status nor the time, so the review below
            // still shows the rejection at one hour, not the approval at two.
            Assert.Equal(DecisionOutcome.AlreadyDecided, store.Decide(review.Id, ReviewStatus.Approved, Now.AddHours(2)));
            var decided = store.Find(review.Id)!;
            Assert.Equal(ReviewStatus.Rejected, decided.Status);
            Assert.Equal(Now.AddHours(1), decided.DecidedAt);
            Assert.Single(store.List(ReviewStatus.Rejected));
            Assert.Empty(store.List(ReviewStatus.Pending));
        },
        ["a rule version counts as served from its latest note on"] = async home =>
        {
            using var store = home.Open();
            // The second argument is the earliest moment that still counts: the answer is true
            // when the version's latest note is at or after it. A version without a note gives
            // false.
            Assert.False(await store.WasVersionInForceAsync("v1", Now.AddDays(-1)));
            await store.NoteVersionInForceAsync("v1", Now);
            // An older note arriving late must not move the latest one back, so v1 still counts
            // from Now exactly and no longer from one second after it.
            await store.NoteVersionInForceAsync("v1", Now.AddDays(-3));
            Assert.True(await store.WasVersionInForceAsync("v1", Now));
            Assert.False(await store.WasVersionInForceAsync("v1", Now.AddSeconds(1)));
            Assert.False(await store.WasVersionInForceAsync("v2", Now.AddDays(-30)));
        },
        ["concurrent identical bodies store one review"] = async home =>
        {
            using var store = home.Open();
            // Task.Run spreads the 24 submits over pool threads so that they overlap. One may
            // report Stored, and the others must return that same review's id.
            var results = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => Task.Run(() => Submit(store, Review()))));
            Assert.Single(results.Select(r => r.Id).Distinct());
            Assert.Single(results, r => r.Outcome == SubmitOutcome.Stored);
            Assert.Single(store.List());
        },
        ["two instances: identical bodies sent to both store one review"] = async home =>
        {
            using var one = home.Open();
            using var two = home.Open();
            // Even numbers go to one store and odd ones to the other, 12 each, so a lock held
            // inside a single store object would not be enough to pass.
            var results = await Task.WhenAll(Enumerable.Range(0, 24).Select(i => Task.Run(() => Submit(i % 2 == 0 ? one : two, Review()))));
            Assert.Single(results.Select(r => r.Id).Distinct());
            Assert.Single(one.List());
        },
        ["two instances: one device's bound holds across both"] = async home =>
        {
            using var one = home.Open(maxPendingPerDevice: 3);
            using var two = home.Open(maxPendingPerDevice: 3);
            // The 20 amounts make 20 different bodies from one device, so none counts as a resend.
            // With a bound of 3 shared by both stores, exactly 3 are stored and 17 refused.
            var results = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => Task.Run(() => Submit(i % 2 == 0 ? one : two, Review(amount: 6000 + i)))));
            Assert.Equal(3, results.Count(r => r.Outcome == SubmitOutcome.Stored));
            Assert.Equal(17, results.Count(r => r.Outcome == SubmitOutcome.DeviceAtLimit));
            Assert.Equal(3, two.List().Count);
        },
        ["two instances: a decision on one is seen by the other"] = async home =>
        {
            using var one = home.Open();
            using var two = home.Open();
            var review = await Submit(one, Review());
            Assert.Equal(DecisionOutcome.Done, two.Decide(review.Id, ReviewStatus.Rejected, Now));
            // The first store took the review in but must see the other's rejection, and the
            // rejected body may then be sent again as a new review.
            Assert.Equal(DecisionOutcome.AlreadyDecided, one.Decide(review.Id, ReviewStatus.Approved, Now));
            Assert.Equal(SubmitOutcome.Stored, (await Submit(two, Review())).Outcome);
        },
        ["a store opened again keeps every review and adds no schema twice"] = async home =>
        {
            string id;
            // The block closes the first store before the next one opens, so the review has to
            // come from the database and not from memory.
            using (var first = home.Open())
            {
                id = (await Submit(first, Review())).Id;
            }

            using var again = home.Open();
            Assert.Equal(id, Assert.Single(again.List()).Id);
            Assert.Equal(new SubmitResult(SubmitOutcome.Resent, id), await Submit(again, Review()));
        },
    };

    /// <summary>
    /// Only names travel through the theory data, so each pair is a separate test with a readable
    /// name.
    /// </summary>
    public static TheoryData<string, string> StoresAndCases() => TestStores.EveryStoreWith(Cases.Keys);

    [Theory]
    [MemberData(nameof(StoresAndCases))]
    public async Task A_review_store_keeps_its_contract(string store, string name)
    {
        // The case disposes its stores before it returns, so the home is removed only after they
        // are closed.
        await using var home = await StoreHome.CreateAsync(store);
        await Cases[name](home);
    }

    /// <summary>
    /// Outside CI the attribute skips this when no server is given, so the assertion can fail only
    /// where CI is "true" or "1".
    /// </summary>
    [PostgresFact]
    public void The_store_cases_also_run_on_postgresql()
    {
        // Fails in CI when the throw-away PostgreSQL was not handed over, instead of quietly testing one store.
        Assert.NotNull(TestStores.PostgresServer);
    }

    /// <summary>
    /// The cases rely on equal arguments giving equal bytes: calling this twice with the same
    /// values is how they make a resend.
    /// </summary>
    private static (ReviewSubmission Submission, byte[] Body) Review(long amount = 6000, string device = "device-1")
    {
        string body = ReviewBodies.Make(amount: amount.ToString(System.Globalization.CultureInfo.InvariantCulture), device: "\"" + device + "\"");
        return (ReviewSubmission.Read(Encoding.UTF8.GetBytes(body), out _)!, Encoding.UTF8.GetBytes(body));
    }

    /// <summary>
    /// The time is nullable because Now is not a compile-time constant and cannot be a default
    /// value itself.
    /// </summary>
    private static Task<SubmitResult> Submit(IReviewStore store, (ReviewSubmission Submission, byte[] Body) review, DateTimeOffset? at = null) =>
        store.SubmitAsync(review.Submission, review.Body, at ?? Now);
}
