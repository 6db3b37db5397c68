/*
 * Dispatches a command line to one of a fixed list of commands and turns the outcome into a
 * process exit code. Main hands the console writers to Run, which picks the command by its first
 * argument and passes on the rest. The commands are built once, when the class is initialised, and
 * the usage text is printed from that same list.
 */
using Velko.Assets.Art;
using Velko.Assets.Audio;
using Velko.Assets.Commands;
using Velko.Assets.Levels;
using Velko.Assets.PackageArt;

namespace Velko.Assets;

/// <summary>The asset tool: <c>dotnet run --project tools/Velko.Assets -- COMMAND [ARGS]</c>.</summary>
public static class Program
{
    /// <summary>Every command of the tool; a new generator adds its command here.</summary>
    public static IReadOnlyList<IToolCommand> Commands { get; } =
    [
        new LevelsCommand(),
        new ContactSheetCommand(),
        new SmoothCommand(),
        .. ArtCatalog.Families.Select(f => new GenerateCommand(ArtCatalog.ToGenerated(f))),
        new ArtPreviewCommand(),
        new GenerateCommand(AudioCatalog.Family),
        new GenerateCommand(PackageArtCatalog.Family),
        new BindingsCommand(),
        new AppIconCommand(),
    ];

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Returns 2 for a bad command line, 1 for a failure caught below, otherwise the command's own
    /// result; other exception types escape to the caller.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count == 0 || args[0] is "help" or "--help" or "-h")
        {
            // Asked-for help is a success on the normal output; an empty command line is an error,
            // so its usage goes to the error writer.
            PrintUsage(args.Count == 0 ? errors : output);
            return args.Count == 0 ? 2 : 0;
        }

        // The match is exact and case-sensitive, and the first of two equal names wins.
        var command = Commands.FirstOrDefault(c => c.Name == args[0]);
        if (command == null)
        {
            errors.WriteLine($"unknown command \"{args[0]}\"");
            PrintUsage(errors);
            return 2;
        }

        try
        {
            return command.Run(args.Skip(1).ToArray(), output, errors);
        }
        catch (UsageException e)
        {
            errors.WriteLine($"{command.Name}: {e.Message}");
            errors.WriteLine($"usage: {command.Name} {command.Arguments}");
            return 2;
        }
        catch (Exception e) when (e is LevelSourceException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // A missing repository root also ends here, since DirectoryNotFoundException is an
            // IOException.
            errors.WriteLine($"{command.Name}: {e.Message}");
            return 1;
        }
    }

    private static void PrintUsage(TextWriter writer)
    {
        writer.WriteLine("usage: dotnet run --project tools/Velko.Assets -- COMMAND [ARGS]");
        foreach (var command in Commands)
            writer.WriteLine($"  {command.Name} {command.Arguments}\n      {command.Summary}");
    }
}
