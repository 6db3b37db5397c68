using Xunit.Abstractions;

namespace Velko.Desktop.Tests.PlayerPath;

/// <summary>Share 1 of the screens driven without a mouse (see <see cref="FocusDriveWalkTests"/>).</summary>
public sealed class FocusDriveShare1Tests(ITestOutputHelper output) : FocusDriveWalkTests(output)
{
    [Theory]
    [MemberData(nameof(Drives), 0)]
    public Task Every_drawn_control_is_reached_and_pressed_without_the_pointer(string screen, string drive) => DriveAsync(screen, drive);
}

/// <summary>Share 2 of the screens driven without a mouse (see <see cref="FocusDriveWalkTests"/>).</summary>
public sealed class FocusDriveShare2Tests(ITestOutputHelper output) : FocusDriveWalkTests(output)
{
    [Theory]
    [MemberData(nameof(Drives), 1)]
    public Task Every_drawn_control_is_reached_and_pressed_without_the_pointer(string screen, string drive) => DriveAsync(screen, drive);
}

/// <summary>Share 3 of the screens driven without a mouse (see <see cref="FocusDriveWalkTests"/>).</summary>
public sealed class FocusDriveShare3Tests(ITestOutputHelper output) : FocusDriveWalkTests(output)
{
    [Theory]
    [MemberData(nameof(Drives), 2)]
    public Task Every_drawn_control_is_reached_and_pressed_without_the_pointer(string screen, string drive) => DriveAsync(screen, drive);
}

/// <summary>Share 4 of the screens driven without a mouse (see <see cref="FocusDriveWalkTests"/>).</summary>
public sealed class FocusDriveShare4Tests(ITestOutputHelper output) : FocusDriveWalkTests(output)
{
    [Theory]
    [MemberData(nameof(Drives), 3)]
    public Task Every_drawn_control_is_reached_and_pressed_without_the_pointer(string screen, string drive) => DriveAsync(screen, drive);
}
