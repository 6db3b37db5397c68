namespace Velko.Assets.Commands;

/// <summary>One subcommand of the asset tool.</summary>
public interface IToolCommand
{
    /// <summary>The word that selects the command on the command line.</summary>
    string Name { get; }

    /// <summary>The arguments it takes, for the usage text.</summary>
    string Arguments { get; }

    /// <summary>One line on what it does.</summary>
    string Summary { get; }

    /// <summary>Runs the command; returns the process exit code.</summary>
    int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors);
}
