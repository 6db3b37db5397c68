using System.CommandLine;
using System.CommandLine.Parsing;

namespace Velko.Desktop.Hosting.Options;

/// <summary>
/// One option of the command line: its name, the name of its value and its help line, how its text is read and
/// where the value goes. <see cref="HostOptionCatalog"/> lists them all; the parser and --help come from that list.
/// </summary>
internal abstract class OptionDeclaration
{
    protected OptionDeclaration(string name, string? valueName, string description)
    {
        if (name.StartsWith('-') || name.Length == 0)
        {
            throw new ArgumentException($"\"{name}\" is not an option name (without its dashes)", nameof(name));
        }

        Name = name;
        ValueName = valueName;
        Description = description;
    }

    /// <summary>The name without dashes: "frames" is "--frames".</summary>
    public string Name { get; }

    public string? ValueName { get; }

    public string Description { get; }

    /// <summary>A fresh System.CommandLine option for one parse.</summary>
    public abstract Option CreateOption();

    /// <summary>Hands the value of <paramref name="option"/>, when the command line gave one, to <paramref name="into"/>.</summary>
    public abstract void Apply(ParseResult result, Option option, CommandLineValues into);
}

/// <summary>An option whose text reads as a <typeparamref name="T"/>; a bare flag when it has no reader.</summary>
internal sealed class OptionDeclaration<T> : OptionDeclaration
{
    private readonly ValueReader<T>? _reader;
    private readonly bool _valueOptional;
    private readonly T _bareValue;
    private readonly Action<CommandLineValues, T> _apply;

    /// <param name="reader">Reads the value's text; null makes a flag without a value.</param>
    /// <param name="valueOptional">The value may be left out ("--cash-debug" alone); <paramref name="bareValue"/> then applies.</param>
    public OptionDeclaration(
        string name, string? valueName, string description, ValueReader<T>? reader, Action<CommandLineValues, T> apply,
        bool valueOptional = false, T bareValue = default!)
        : base(name, valueName, description)
    {
        _reader = reader;
        _apply = apply;
        _valueOptional = valueOptional;
        _bareValue = bareValue;
    }

    public override Option CreateOption()
    {
        var option = new Option<T>("--" + Name)
        {
            Description = Description,
            HelpName = ValueName,
            Arity = _reader is null ? ArgumentArity.Zero : _valueOptional ? ArgumentArity.ZeroOrOne : ArgumentArity.ExactlyOne,
        };
        if (_reader is not null)
        {
            option.CustomParser = Read;
        }

        return option;
    }

    public override void Apply(ParseResult result, Option option, CommandLineValues into)
    {
        if (result.GetResult(option) is not { Implicit: false })
        {
            return;
        }

        _apply(into, _reader is null ? _bareValue : result.GetValue((Option<T>)option)!);
    }

    private T Read(ArgumentResult argument)
    {
        if (argument.Tokens.Count == 0)
        {
            return _bareValue;
        }

        string text = argument.Tokens[^1].Value;
        var (ok, value) = _reader!.Read(text);
        if (!ok)
        {
            string shown = text.Length > 60 ? text[..60] + "..." : text;
            argument.AddError($"--{Name} takes {_reader.Takes}, not \"{shown}\"");
            return default!;
        }

        return value;
    }
}
