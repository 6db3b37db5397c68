/*
 * Runs the asset tool's contact-sheet command in process through Program.Run, with string writers
 * in place of the console. One test draws twelve boards and reads the picture's size straight from
 * the PNG header; the other feeds in bad arguments and expects an exit code and a reason on the
 * error writer.
 */
using Velko.Assets.Commands;

namespace Velko.Assets.Tests;

public sealed class ContactSheetCommandTests : IDisposable
{
    /// <summary>
    /// The test never creates this folder, so the command has to create it for the sheet to be
    /// readable afterwards.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velko-sheet-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Draws_the_asked_boards_into_a_png()
    {
        var path = Path.Combine(_folder, "sheet.png");
        var output = new StringWriter();

        var code = Program.Run(["contact-sheet", "--from", "1", "--to", "12", "--out", path], output, new StringWriter());

        Assert.Equal(0, code);
        Assert.Contains("12 boards drawn", output.ToString());
        var bytes = File.ReadAllBytes(path);
        // These are the first four bytes of the PNG signature, enough to show that the output is
        // not some other format.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        // Ten tiles across, two rows: width and height sit big-endian at bytes 16 and 20 of the header.
        Assert.Equal(10 * 230, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
        Assert.Equal(2 * 246, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }

    /// <summary>
    /// The cases cover a range starting below 1, an option without its value, an unknown option and
    /// an unknown command. All of them end with code 2 and write the reason to the error writer,
    /// not the normal output.
    /// </summary>
    [Theory]
    [InlineData(new[] { "contact-sheet", "--from", "0" }, 2, "--from and --to must give a range")]
    [InlineData(new[] { "contact-sheet", "--to" }, 2, "--to needs a value")]
    [InlineData(new[] { "contact-sheet", "--size", "3" }, 2, "unknown option --size")]
    [InlineData(new[] { "drawall" }, 2, "unknown command \"drawall\"")]
    public void Bad_command_lines_are_refused_with_a_reason(string[] args, int code, string message)
    {
        var errors = new StringWriter();

        Assert.Equal(code, Program.Run(args, new StringWriter(), errors));
        Assert.Contains(message, errors.ToString());
    }
}
