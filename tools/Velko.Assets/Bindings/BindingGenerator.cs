using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Velko.Assets.Bindings;

/// <summary>
/// Writes the typed binding classes of the UI package: for each bound component, a <c>UI_</c> class of its kind
/// with one field per controller, child and transition whose name starts with "m_", taken at its index in the
/// package when the toolkit has built the component; and the binder that registers every class by URL.
/// </summary>
public static class BindingGenerator
{
    public const string Namespace = "Velko.GamePackage";
    public const string BinderClass = "GamePackageBinder";

    private const string BoundPrefix = "m_";

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The generated files by file name (<c>UI_UIGame.cs</c>, …, <c>GamePackageBinder.cs</c>).</summary>
    /// <exception cref="InvalidOperationException">The package lacks a bound resource or a child names an unknown part.</exception>
    public static SortedDictionary<string, string> Generate(string packageJson, IReadOnlyList<string> boundResources)
    {
        using var document = JsonDocument.Parse(packageJson, JsonOptions);
        var root = document.RootElement;
        var packageId = root.GetProperty("id").GetString()!;
        var packageName = root.GetProperty("name").GetString()!;
        var items = root.GetProperty("items").EnumerateArray()
            .ToDictionary(i => i.GetProperty("name").GetString()!, i => i.Clone(), StringComparer.Ordinal);
        var bound = new HashSet<string>(boundResources, StringComparer.Ordinal);

        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var resource in boundResources)
        {
            if (!items.TryGetValue(resource, out var item) || Text(item, "kind") != "component")
                throw new InvalidOperationException($"package \"{packageName}\" has no component \"{resource}\" to bind");
            files[$"UI_{resource}.cs"] = ClassFile(packageId, packageName, item, items, bound);
        }

        files[$"{BinderClass}.cs"] = BinderFile(boundResources);
        return files;
    }

    private static string ClassFile(string packageId, string packageName, JsonElement item,
        Dictionary<string, JsonElement> items, HashSet<string> bound)
    {
        var name = Text(item, "name")!;
        var className = "UI_" + name;
        var fields = new List<(string Type, string Field, string Init)>();

        var controllers = Array(item, "controllers");
        for (var i = 0; i < controllers.Count; i++)
            if (IsBound(controllers[i]))
                fields.Add(("Controller", Text(controllers[i], "name")!, $"GetControllerAt({Index(i)})"));

        var children = Array(item, "children");
        var childFields = new List<string>();
        for (var i = 0; i < children.Count; i++)
        {
            if (!IsBound(children[i]))
                continue;
            var type = ChildType(children[i], items, bound, name);
            var field = Text(children[i], "name")!;
            fields.Add((type, field, $"({type})GetChildAt({Index(i)})"));
            childFields.Add(field);
        }

        var transitions = Array(item, "transitions");
        for (var i = 0; i < transitions.Count; i++)
            if (IsBound(transitions[i]))
                fields.Add(("Transition", Text(transitions[i], "name")!, $"GetTransitionAt({Index(i)})"));

        var id = Text(item, "id")!;
        var sb = new StringBuilder();
        sb.Append(Header);
        sb.Append("using Velko.Platform.Widgets;\n\n");
        sb.Append($"namespace {Namespace};\n\n");
        sb.Append($"/// <summary>The component \"{name}\" of package \"{packageName}\" with its bound parts.</summary>\n");
        sb.Append($"public partial class {className} : {BaseType(Text(item, "extension"))}, IComponentBinding\n{{\n");
        sb.Append($"    public const string URL = \"ui://{packageId}{id}\";\n\n");
        foreach (var (type, field, _) in fields)
            sb.Append($"    public {type} {field} = null!;\n");
        if (fields.Count > 0)
            sb.Append('\n');
        sb.Append("    private Widget[] _boundChildren = [];\n\n");
        sb.Append("    /// <summary>The bound children, in index order.</summary>\n");
        sb.Append("    public IReadOnlyList<Widget> BoundChildren => _boundChildren;\n\n");
        sb.Append($"    public static {className} CreateInstance() =>\n");
        sb.Append($"        ({className})WidgetSystem.Instance.Packages.CreateObject(\"{packageName}\", \"{name}\");\n\n");
        sb.Append("    protected override void OnConstructed()\n    {\n");
        sb.Append("        base.OnConstructed();\n");
        foreach (var (_, field, init) in fields)
            sb.Append($"        {field} = {init};\n");
        sb.Append($"        _boundChildren = [{string.Join(", ", childFields)}];\n");
        sb.Append("        OnBound();\n");
        sb.Append("    }\n\n");
        sb.Append("    /// <summary>Runs after the fields are bound; a hand-written part of the class may supply it.</summary>\n");
        sb.Append("    partial void OnBound();\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    private static string BinderFile(IReadOnlyList<string> boundResources)
    {
        var sb = new StringBuilder();
        sb.Append(Header);
        sb.Append("using Velko.Platform.Widgets;\n\n");
        sb.Append($"namespace {Namespace};\n\n");
        sb.Append("/// <summary>Registers every binding class under its URL, so each creation of the resource yields the class.</summary>\n");
        sb.Append($"public static class {BinderClass}\n{{\n");
        sb.Append("    public static void BindAll()\n    {\n");
        sb.Append("        var packages = WidgetSystem.Instance.Packages;\n");
        foreach (var resource in boundResources)
            sb.Append($"        packages.RegisterComponent<UI_{resource}>(UI_{resource}.URL);\n");
        sb.Append("    }\n}\n");
        return sb.ToString();
    }

    private const string Header =
        "// <auto-generated>\n" +
        "// Written by `dotnet run --project tools/Velko.Assets -- bindings` from assets/gamepackage/GamePackage.json.\n" +
        "// Edit the package and run the command again; changes here are lost.\n" +
        "// </auto-generated>\n" +
        "#nullable enable\n\n";

    private static string ChildType(JsonElement child, Dictionary<string, JsonElement> items, HashSet<string> bound, string owner)
    {
        var type = Text(child, "type");
        switch (type)
        {
            case "text": return "TextFieldWidget";
            case "richText": return "RichTextWidget";
            case "input": return "TextInputWidget";
            case "image": return "ImageWidget";
            case "loader": return "LoaderWidget";
            case "graph": return "GraphWidget";
            case "group": return "GroupWidget";
            case "list": return "ListWidget";
            case "component":
                var src = Text(child, "src") ?? "";
                var nested = items.Values.FirstOrDefault(i => Text(i, "name") == src || Text(i, "id") == src);
                if (nested.ValueKind != JsonValueKind.Object)
                    throw new InvalidOperationException($"component \"{owner}\" child \"{Text(child, "name")}\": no component \"{src}\"");
                var nestedName = Text(nested, "name")!;
                return bound.Contains(nestedName) ? "UI_" + nestedName : BaseType(Text(nested, "extension"));
            default:
                throw new InvalidOperationException($"component \"{owner}\" child \"{Text(child, "name")}\" has an unknown type \"{type}\"");
        }
    }

    private static string BaseType(string? extension) => extension switch
    {
        "button" => "ButtonWidget",
        "label" => "LabelWidget",
        "progressBar" => "ProgressBarWidget",
        "slider" => "SliderWidget",
        _ => "CompositeWidget",
    };

    private static bool IsBound(JsonElement part) => Text(part, "name") is { } n && n.StartsWith(BoundPrefix, StringComparison.Ordinal);

    private static string? Text(JsonElement element, string property) =>
        element.TryGetProperty(property, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static List<JsonElement> Array(JsonElement element, string property) =>
        element.TryGetProperty(property, out var value) && value.ValueKind == JsonValueKind.Array ? value.EnumerateArray().ToList() : [];

    private static string Index(int i) => i.ToString(CultureInfo.InvariantCulture);
}
