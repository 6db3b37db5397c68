/*
 * Drives the sync endpoints over real HTTP: pairing, joining, pushing and pulling saves, and
 * listing and removing devices. Each test runs once per store and starts its own SyncServers, so
 * no accounts, versions or used-up limits carry over between tests. TestDevice objects play the
 * machines: they must pair or join first, which gives them an id, and then sign their requests
 * with their own key. Time comes from one manual clock that servers and devices share, so expiry
 * and rate limits are reached by advancing it, not by waiting. Some tests also read servers.Store
 * directly to see what was kept behind a reply.
 */
using System.Net;
using System.Text;
using Velko.CashServer.Sync;
using Velko.CashServer.Tests.Stores;

namespace Velko.CashServer.Tests.Sync;

/// <summary>The sync endpoints on the real server over loopback, on SQLite and (when given) PostgreSQL.</summary>
public sealed class SyncEndpointTests
{
    /// <summary>
    /// Feeds the theories one store name per row. The names come from TestStores, so a store added
    /// there runs through these tests without a change here.
    /// </summary>
    public static TheoryData<string> Stores()
    {
        var data = new TheoryData<string>();
        foreach (string store in TestStores.Names())
        {
            data.Add(store);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Two_machines_pair_and_the_save_one_pushes_is_the_save_the_other_pulls(string store)
    {
        await using var servers = await SyncServers.StartAsync(store);
        using var first = new TestDevice(servers, "desk");
        using var second = new TestDevice(servers, "laptop");
        string code = await first.PairAsync();
        Assert.Equal(PairingCode.Length, code.Length);

        // Typed in lower case with a dash, as a player may.
        Assert.Equal(HttpStatusCode.OK, await second.JoinAsync(code[..4].ToLowerInvariant() + "-" + code[4..]));
        // Joining puts the second machine on the same account but gives it an id of its own.
        Assert.NotEqual(first.Id, second.Id);

        // Before the first push an account answers with version 0 and no save, and that 0 is the
        // base the first push must name.
        var (_, empty) = await second.PullAsync();
        Assert.Equal(0, empty!.Version);
        Assert.Null(empty.Save);

        string save = TestSaves.Make(1234.5);
        // Base 0 matches the account's version, so the push is taken and the version becomes 1.
        var (pushed, text) = await first.PushAsync(0, save);
        Assert.Equal(HttpStatusCode.OK, pushed);
        Assert.Contains("\"version\":1", text, StringComparison.Ordinal);

        // Pulling from the other machine shows the save came through the account byte for byte,
        // with the name and id of the machine that pushed it.
        var (_, pulled) = await second.PullAsync();
        Assert.Equal(1, pulled!.Version);
        Assert.Equal(save, pulled.Save);
        Assert.Equal("desk", pulled.Machine);
        Assert.Equal(first.Id, pulled.DeviceId);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_pairing_code_works_once_and_for_ten_minutes(string store)
    {
        await using var servers = await SyncServers.StartAsync(store);
        using var first = new TestDevice(servers);
        using var second = new TestDevice(servers);
        using var third = new TestDevice(servers);
        using var late = new TestDevice(servers);
        string code = await first.PairAsync();
        Assert.Equal(HttpStatusCode.OK, await second.JoinAsync(code));
        // The second device has used the code up, so it now gets the same 404 as a code that was
        // never given out. A code of the wrong length gets 400 instead.
        Assert.Equal(HttpStatusCode.NotFound, await third.JoinAsync(code));
        Assert.Equal(HttpStatusCode.NotFound, await third.JoinAsync("ABCDEFGH"));
        Assert.Equal(HttpStatusCode.BadRequest, await third.JoinAsync("ABC"));

        // A device asks for a fresh code; it expires after ten minutes.
        var (status, text) = await first.SendAsync(SyncPaths.Code, TestDevice.Body(new SignedRequest(first.Now, TestDevice.Nonce()), SyncJsonContext.Default.SignedRequest));
        Assert.Equal(HttpStatusCode.OK, status);
        string fresh = System.Text.Json.JsonSerializer.Deserialize(text, SyncJsonContext.Default.CodeReply)!.Code;
        // One second past the lifetime. The late device reads the same clock, so its request
        // carries a current time and only the code is too old.
        servers.Time.Advance(SyncLimits.CodeLifetime + TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.NotFound, await late.JoinAsync(fresh));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_push_based_on_an_old_version_is_refused_and_names_the_newer_one(string store)
    {
        await using var servers = await SyncServers.StartAsync(store);
        using var first = new TestDevice(servers, "desk");
        using var second = new TestDevice(servers, "laptop");
        await second.JoinAsync(await first.PairAsync());
        Assert.Equal(HttpStatusCode.OK, (await first.PushAsync(0, TestSaves.Make(1))).Status);

        // The second machine still builds on version 0 while the account is at 1, so taking its
        // save would overwrite one it has never seen.
        var (status, text) = await second.PushAsync(0, TestSaves.Make(2));
        Assert.Equal(HttpStatusCode.Conflict, status);
        Assert.Contains("\"version\":1", text, StringComparison.Ordinal);
        Assert.Contains("\"machine\":\"desk\"", text, StringComparison.Ordinal);

        // The refused push is still kept as that device's latest; the account's save is the first.
        Assert.Equal(TestSaves.Make(2), await servers.Store.LatestOfDeviceAsync(second.Id!));
        Assert.Equal(TestSaves.Make(1), (await second.PullAsync()).Reply!.Save);

        // Chosen over the server's: pushed on the version it now knows.
        Assert.Equal(HttpStatusCode.OK, (await second.PushAsync(1, TestSaves.Make(2))).Status);
        Assert.Equal(2, (await first.PullAsync()).Reply!.Version);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_removed_device_is_refused_and_leaves_the_list(string store)
    {
        await using var servers = await SyncServers.StartAsync(store);
        using var first = new TestDevice(servers, "desk");
        using var second = new TestDevice(servers, "laptop");
        await second.JoinAsync(await first.PairAsync());
        var (listed, list) = await first.SendAsync(SyncPaths.Devices, TestDevice.Body(new SignedRequest(first.Now, TestDevice.Nonce()), SyncJsonContext.Default.SignedRequest));
        Assert.Equal(HttpStatusCode.OK, listed);
        Assert.Contains("laptop", list, StringComparison.Ordinal);

        // The reply to a removal is checked as the list of devices left, so no second listing is
        // needed.
        var (removed, after) = await first.SendAsync(SyncPaths.Remove, TestDevice.Body(new RemoveRequest(first.Now, TestDevice.Nonce(), second.Id), SyncJsonContext.Default.RemoveRequest));
        Assert.Equal(HttpStatusCode.OK, removed);
        Assert.DoesNotContain("laptop", after, StringComparison.Ordinal);

        // The removed device still signs correctly with its key and sends its old id. It gets 403,
        // not the 401 of a bad sign.
        Assert.Equal(HttpStatusCode.Forbidden, (await second.PullAsync()).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await second.PushAsync(0, TestSaves.Make(3))).Status);

        // A device of another account cannot be removed.
        using var stranger = new TestDevice(servers);
        // Pairing without a code opens a separate account, so the first device's id is real but
        // not one the stranger may remove.
        await stranger.PairAsync();
        var (foreign, _) = await stranger.SendAsync(SyncPaths.Remove, TestDevice.Body(new RemoveRequest(stranger.Now, TestDevice.Nonce(), first.Id), SyncJsonContext.Default.RemoveRequest));
        Assert.Equal(HttpStatusCode.NotFound, foreign);
    }

    /// <summary>
    /// These texts are also the case labels of the switch in the test below. One without a matching
    /// case would send an untouched, valid push, and the test would fail on its OK.
    /// </summary>
    public static TheoryData<string, string> RefusedPushes() => TestStores.EveryStoreWith(
    [
        "the same push sent again",
        "a byte of the body changed after signing",
        "signed by another key",
        "no sign",
        "unknown device",
        "time six minutes behind",
        "save with a changed byte",
        "save larger than the limit",
        "not JSON",
    ]);

    [Theory]
    [MemberData(nameof(RefusedPushes))]
    public async Task A_replayed_or_tampered_push_is_refused_and_stores_nothing(string store, string how)
    {
        await using var servers = await SyncServers.StartAsync(store);
        using var device = new TestDevice(servers);
        await device.PairAsync();
        // Looked up before the switch, because the unknown device case overwrites the id it is
        // found by.
        string account = (await servers.Store.FindDeviceAsync(device.Id!))!.AccountId;
        // Body and sign are made separately so that a case can change one and leave the other as
        // it was.
        byte[] body = device.PushBody(0, TestSaves.Make(5));
        string sign = Velko.CashServer.Sync.DeviceKey.Sign(device.Key, SyncPaths.Push, body);
        using var other = Velko.CashServer.Sync.DeviceKey.Create();
        // The answer when the sender cannot be accepted. The cases that expect another status are
        // signed properly, so they get past that check and fail on the content.
        var expected = HttpStatusCode.Unauthorized;
        switch (how)
        {
            case "the same push sent again":
                // The first sending is accepted and makes version 1. The second has the same
                // bytes, nonce and sign, and must get 401.
                Assert.Equal(HttpStatusCode.OK, (await device.SendAsync(SyncPaths.Push, body, sign)).Status);
                break;
            case "a byte of the body changed after signing":
                // The sign still covers the body with base 0, so it no longer fits the bytes sent.
                body = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(body).Replace("\"base\":0", "\"base\":7", StringComparison.Ordinal));
                break;
            case "signed by another key":
                sign = Velko.CashServer.Sync.DeviceKey.Sign(other, SyncPaths.Push, body);
                break;
            case "no sign":
                sign = "";
                break;
            case "unknown device":
                // A fresh id that was never paired; the key and the sign stay right.
                device.Id = SyncStore.NewId();
                break;
            case "time six minutes behind":
                // Six minutes are 360,000 milliseconds. The body is signed again, so its time is
                // the only thing wrong with it.
                body = device.PushBody(0, TestSaves.Make(5), time: device.Now - (long)TimeSpan.FromMinutes(6).TotalMilliseconds);
                sign = Velko.CashServer.Sync.DeviceKey.Sign(device.Key, SyncPaths.Push, body);
                break;
            case "save with a changed byte":
                // The gold goes from 5 to 9 but the checksum inside the save stays that of 5. The
                // sign is valid, so the refusal comes from the save's own check, as 422.
                body = device.PushBody(0, TestSaves.Make(5).Replace("r:5", "r:9", StringComparison.Ordinal));
                sign = Velko.CashServer.Sync.DeviceKey.Sign(device.Key, SyncPaths.Push, body);
                expected = HttpStatusCode.UnprocessableEntity;
                break;
            case "save larger than the limit":
                // The spaces alone fill the limit, so the save is over it by the length of the
                // real text.
                body = device.PushBody(0, TestSaves.Make(5) + new string(' ', SyncLimits.MaxSaveBytes));
                sign = Velko.CashServer.Sync.DeviceKey.Sign(device.Key, SyncPaths.Push, body);
                expected = HttpStatusCode.RequestEntityTooLarge;
                break;
            case "not JSON":
                // JSON cut off after a key, but correctly signed, so the answer is 400 and not
                // 401.
                body = "{\"time\":"u8.ToArray();
                sign = Velko.CashServer.Sync.DeviceKey.Sign(device.Key, SyncPaths.Push, body);
                expected = HttpStatusCode.BadRequest;
                break;
        }

        // Read after the switch, since the replay case has already stored one push: the version is
        // 1 there and 0 in the others. The refused push must leave it unchanged.
        long before = (await servers.Store.PullAsync(account)).Version;
        Assert.Equal(expected, (await device.SendAsync(SyncPaths.Push, body, sign)).Status);
        Assert.Equal(before, (await servers.Store.PullAsync(account)).Version);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Pushes_and_pairing_attempts_over_their_limits_get_429(string store)
    {
        await using var servers = await SyncServers.StartAsync(store);
        using var device = new TestDevice(servers);
        await device.PairAsync();
        long version = 0;
        for (int i = 0; i < SyncLimits.PushesPerMinute; i++)
        {
            // Each push names the version the one before it made (0, then 1, then 2), so none is
            // refused as a conflict. The clock stands still, which keeps them inside one window.
            Assert.Equal(HttpStatusCode.OK, (await device.PushAsync(version++, TestSaves.Make(i))).Status);
        }

        // The refused push does not raise the version, so the same base is still right once the
        // window has passed.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await device.PushAsync(version, TestSaves.Make(99))).Status);
        servers.Time.Advance(SyncLimits.RateWindow);
        Assert.Equal(HttpStatusCode.OK, (await device.PushAsync(version, TestSaves.Make(99))).Status);

        // Guesses at a code from one address run into the bound (the pairing above is a minute old by now).
        using var guesser = new TestDevice(servers);
        var statuses = new List<HttpStatusCode>();
        // Runs one time more than the limit: the attempts within it get 404 for the unknown code,
        // and only the last gets 429.
        for (int i = 0; i <= SyncLimits.PairingAttemptsPerMinute; i++)
        {
            statuses.Add(await guesser.JoinAsync("ABCDEFGH"));
        }

        Assert.All(statuses[..^1], s => Assert.Equal(HttpStatusCode.NotFound, s));
        Assert.Equal(HttpStatusCode.TooManyRequests, statuses[^1]);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Two_instances_behind_one_store_let_one_of_two_racing_pushes_win(string store)
    {
        // Each machine talks to a different instance, so the two pushes meet only in the shared
        // store, which has to choose the winner.
        await using var servers = await SyncServers.StartAsync(store, instances: 2);
        using var first = new TestDevice(servers, "desk") { Instance = 0 };
        using var second = new TestDevice(servers, "laptop") { Instance = 1 };
        await second.JoinAsync(await first.PairAsync());
        long version = 0;
        for (int round = 0; round < 5; round++)
        {
            // Both pushes name the same base version. The saves hold different gold (0 to 4
            // against 100 to 104), so the pull below can tell whose was kept.
            var pushes = await Task.WhenAll(first.PushAsync(version, TestSaves.Make(round)), second.PushAsync(version, TestSaves.Make(100 + round)));
            Assert.Equal(1, pushes.Count(p => p.Status == HttpStatusCode.OK));
            Assert.Equal(1, pushes.Count(p => p.Status == HttpStatusCode.Conflict));
            // Task.WhenAll returns results in the order of its arguments, so index 0 is the first
            // machine's push whichever finished sooner.
            var winner = pushes[0].Status == HttpStatusCode.OK ? TestSaves.Make(round) : TestSaves.Make(100 + round);
            var (_, pulled) = await first.PullAsync();
            // One step per round, although two pushes were sent. The raised number is also the
            // base for the next round.
            Assert.Equal(++version, pulled!.Version);
            Assert.Equal(winner, pulled.Save);
        }
    }
}
