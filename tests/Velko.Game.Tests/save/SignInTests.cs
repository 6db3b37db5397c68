/*
 * Checks when a daily sign-in is due, what is stored for it and when the panel opens. Each test
 * has its own world and a fake host, bound in the container, that counts panel openings. Time
 * moves only when a test sets or advances the world's clock, and a restart makes the next check
 * work from the stored record.
 */
using Velko.Platform.Container;

namespace Velko.Game.Tests.Save;

public sealed class SignInTests : IDisposable
{
    private readonly EconomyWorld _world = new();
    private readonly FakeSignInHost _host = new();

    public SignInTests() => AppContainer.BindInstance<ISignInHost>(_host);

    public void Dispose() => _world.Dispose();

    private GameLocalDBData Data => _world.Data;

    /// <summary>
    /// Binds the host again after the restart, so the checks that follow can find it in the
    /// container.
    /// </summary>
    private void RestartWithHost()
    {
        _world.Restart();
        AppContainer.BindInstance<ISignInHost>(_host);
    }

    [Fact]
    public void A_first_start_with_the_cash_layer_on_is_due_and_opens_the_panel()
    {
        Assert.True(Data.SignIn_CheckShow(true));
        Assert.Equal(1, _host.Opened);
    }

    [Fact]
    public void Checking_without_showing_opens_nothing()
    {
        Assert.True(Data.SignIn_CheckShow(false));
        Assert.Equal(0, _host.Opened);
    }

    [Fact]
    public void Sign_in_is_never_due_while_the_cash_layer_is_off()
    {
        _host.HasTavi = false;
        Assert.False(Data.SignIn_CheckShow(true));

        // The host is not bound again after this restart, and the answer must still be false with
        // no panel opened.
        _world.Restart();
        Assert.False(Data.SignIn_CheckShow(true));
        Assert.Equal(0, _host.Opened);
    }

    [Fact]
    public void Signing_in_is_stored_and_not_due_again_until_the_next_midnight()
    {
        Data.DBSave_Sigin();

        Assert.False(Data.SignIn_CheckShow(false));
        // The text is compared whole, so property names and their order are checked along with the
        // values.
        Assert.Equal($"{{\"SaveTime\":{_world.Now},\"SinInDay\":1}}", _world.Db.Get<string>("DBSingIn"));

        // Date drops the time of day, so this is the last second of the sign-in day. One second
        // later the sign-in is due, while the count stays 1 until the player signs in.
        _world.Clock.Set(_world.Clock.Now.Date.AddDays(1).AddSeconds(-1));
        RestartWithHost();
        Assert.False(Data.SignIn_CheckShow(false));

        _world.Clock.AdvanceSeconds(1);
        Assert.True(Data.SignIn_CheckShow(false));
        Assert.Equal(1, Data.DbSingIn.SinInDay);
    }

    [Fact]
    public void A_missed_day_does_not_break_the_count_and_after_seven_sign_ins_it_is_over()
    {
        for (int day = 1; day <= GameLocalDBData.TOTAL_SINGIN; day++)
        {
            Assert.True(Data.SignIn_CheckShow(false));
            Data.DBSave_Sigin();
            // After the third sign-in the clock jumps three days, leaving two days without one;
            // the fourth round must still find the sign-in due and count on from 3.
            _world.Clock.AdvanceSeconds(day == 3 ? 3 * 86400 : 86400);
        }

        RestartWithHost();

        Assert.Equal(7, Data.DbSingIn.SinInDay);
        _world.Clock.AdvanceSeconds(30 * 86400);
        Assert.False(Data.SignIn_CheckShow(true));
        Assert.Equal(0, _host.Opened);
    }

    [Theory]
    [InlineData("{\"SaveTime\":")]
    [InlineData("[]")]
    [InlineData("null")]
    public void A_damaged_record_is_logged_and_replaced_by_a_fresh_one_instead_of_blocking_the_start(string stored)
    {
        _world.Db.Save("DBSingIn", stored);

        RestartWithHost();

        Assert.Contains(_world.Errors, e => e.Contains("DBSingIn"));
        Assert.Equal((0L, 0), (Data.DbSingIn.SaveTime, Data.DbSingIn.SinInDay));
        Assert.True(Data.SignIn_CheckShow(false));
        // Loading and checking leave the damaged text in the database; the sign-in below is what
        // replaces it.
        Assert.Equal(stored, _world.Db.Get<string>("DBSingIn"));

        Data.DBSave_Sigin();
        Assert.Equal(1, Data.DBLoad_SignIn().SinInDay);
    }

    private sealed class FakeSignInHost : ISignInHost
    {
        public bool HasTavi { get; set; } = true;

        public int Opened { get; private set; }

        public void OpenSignInPanel() => Opened++;
    }
}
