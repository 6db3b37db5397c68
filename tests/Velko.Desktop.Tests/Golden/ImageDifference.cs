using StbImageSharp;

namespace Velko.Desktop.Tests.Golden;

/// <summary>
/// How far one picture is from another: the share of pixels whose colour differs by more than a small step in
/// any channel. Graphics drivers round blending and filtering a little differently; a changed layout, text or
/// colour moves many pixels by much more.
/// </summary>
public sealed record ImageDifference(int Width, int Height, int OtherWidth, int OtherHeight, double ChangedShare, int LargestStep)
{
    /// <summary>A channel step no one sees: driver rounding stays below it.</summary>
    public const int NoticeableStep = 24;

    public bool SameSize => Width == OtherWidth && Height == OtherHeight;

    public static ImageDifference Between(string expectedFile, string actualFile)
    {
        var expected = ImageResult.FromMemory(File.ReadAllBytes(expectedFile), ColorComponents.RedGreenBlue);
        var actual = ImageResult.FromMemory(File.ReadAllBytes(actualFile), ColorComponents.RedGreenBlue);
        if (expected.Width != actual.Width || expected.Height != actual.Height)
        {
            return new ImageDifference(expected.Width, expected.Height, actual.Width, actual.Height, 1.0, 255);
        }

        int changed = 0, largest = 0;
        var a = expected.Data;
        var b = actual.Data;
        for (int i = 0; i < a.Length; i += 3)
        {
            int step = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
            largest = Math.Max(largest, step);
            if (step > NoticeableStep)
            {
                changed++;
            }
        }

        return new ImageDifference(expected.Width, expected.Height, actual.Width, actual.Height, changed / (double)(a.Length / 3), largest);
    }
}
