using Xunit.Abstractions;

namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>Share 1 of the screens of the player's path (see <see cref="PlayerPathTests"/>).</summary>
public sealed class PlayerPathShare1Tests(ITestOutputHelper output) : PlayerPathTests(output)
{
    [Theory]
    [MemberData(nameof(Screens), 0)]
    public Task Every_drawn_control_and_key_reacts(string screen) => WalkAsync(screen);
}

/// <summary>Share 2 of the screens of the player's path (see <see cref="PlayerPathTests"/>).</summary>
public sealed class PlayerPathShare2Tests(ITestOutputHelper output) : PlayerPathTests(output)
{
    [Theory]
    [MemberData(nameof(Screens), 1)]
    public Task Every_drawn_control_and_key_reacts(string screen) => WalkAsync(screen);
}

/// <summary>Share 3 of the screens of the player's path (see <see cref="PlayerPathTests"/>).</summary>
public sealed class PlayerPathShare3Tests(ITestOutputHelper output) : PlayerPathTests(output)
{
    [Theory]
    [MemberData(nameof(Screens), 2)]
    public Task Every_drawn_control_and_key_reacts(string screen) => WalkAsync(screen);
}

/// <summary>Share 4 of the screens of the player's path (see <see cref="PlayerPathTests"/>).</summary>
public sealed class PlayerPathShare4Tests(ITestOutputHelper output) : PlayerPathTests(output)
{
    [Theory]
    [MemberData(nameof(Screens), 3)]
    public Task Every_drawn_control_and_key_reacts(string screen) => WalkAsync(screen);
}

/// <summary>Share 5 of the screens of the player's path (see <see cref="PlayerPathTests"/>).</summary>
public sealed class PlayerPathShare5Tests(ITestOutputHelper output) : PlayerPathTests(output)
{
    [Theory]
    [MemberData(nameof(Screens), 4)]
    public Task Every_drawn_control_and_key_reacts(string screen) => WalkAsync(screen);
}

/// <summary>Share 6 of the screens of the player's path (see <see cref="PlayerPathTests"/>).</summary>
public sealed class PlayerPathShare6Tests(ITestOutputHelper output) : PlayerPathTests(output)
{
    [Theory]
    [MemberData(nameof(Screens), 5)]
    public Task Every_drawn_control_and_key_reacts(string screen) => WalkAsync(screen);
}
