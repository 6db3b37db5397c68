/*
 * Turns JSON into a tree of object descriptions and builds live object trees from it. Parse
 * recurses through ReadObject and ReadComponent, which look up component classes, match keys to
 * members and convert plain values, so most mistakes surface at load. Instantiate then walks the
 * description with Build in two passes: the first creates objects, adds components and sets plain
 * values, the second fills in references between objects of the copy. The root stays inactive
 * until both passes are done.
 */
using System.Reflection;
using System.Text.Json;
using Velko.Platform.Assets;

namespace Velko.Platform.Engine.Templates;

/// <summary>
/// A description of an object tree read from a JSON file (see <c>assets/gameresources/TEMPLATES.md</c>): each
/// object's name, activity, layer, local placement, components with their settings, and children.
/// <see cref="Instantiate"/> builds a fresh copy; the description itself never changes, so one template is
/// shared by everyone who loads it. All settings are applied before the copy becomes active, so every
/// component's Awake and OnEnable see their final values.
/// </summary>
public sealed class ObjectTemplate
{
    /// <summary>
    /// Limits settings to public instance members, the kinds that ComponentClass.TemplateMembers
    /// keeps through trimming.
    /// </summary>
    private const BindingFlags Members = BindingFlags.Public | BindingFlags.Instance;

    /// <summary>
    /// Private because ReadObject creates the template and fills the rest through the private
    /// setters before handing it out.
    /// </summary>
    private ObjectTemplate(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public bool Active { get; private set; } = true;

    /// <summary>
    /// Null when the template gives no layer; Build then leaves the new object's layer as it is.
    /// </summary>
    public string? Layer { get; private set; }

    public Vec3 Position { get; private set; }

    public float Rotation { get; private set; }

    public Vec3 Scale { get; private set; } = Vec3.one;

    public IReadOnlyList<ObjectTemplate> Children { get; private set; } = [];

    internal IReadOnlyList<ComponentTemplate> Components { get; private set; } = [];

    /// <summary>Teaches <paramref name="store"/> to load templates from the JSON files of a bundle.</summary>
    public static void RegisterLoader(AssetStore store, ComponentTypes types)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(types);
        // The lambda keeps the registry itself and names are resolved when a file is parsed, so a
        // class registered after this call but before the load is still found.
        store.RegisterLoader(file => Parse(file.ReadAllText(), types, file.ToString()), "json");
    }

    /// <summary>Reads a template.</summary>
    /// <exception cref="InvalidDataException">The text is not a valid template; the message names the place.</exception>
    public static ObjectTemplate Parse(string json, ComponentTypes types, string source = "template")
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(types);
        try
        {
            // The document is disposed on return and its elements become unusable, so ReadObject
            // has to extract everything it needs before then; do not store a JsonElement in a
            // template.
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return ReadObject(document.RootElement, types, source);
        }
        catch (JsonException e)
        {
            // Only syntax errors are wrapped here; the InvalidDataException that ReadObject throws
            // for bad content passes through with its own place in the message.
            throw new InvalidDataException($"{source}: not valid JSON: {e.Message}", e);
        }
    }

    /// <summary>
    /// Builds a copy of the tree under <paramref name="parent"/> (a root of <paramref name="world"/> when null).
    /// The copy is active as the template says, unless <paramref name="active"/> overrides it.
    /// </summary>
    public GameObject Instantiate(World world, Transform? parent = null, bool? active = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = parent is null ? new GameObject(world, Name) : new GameObject(Name, parent);
        // Has to come before Build adds the first component, otherwise components would join an
        // active object before their settings are written.
        root.SetActive(false);
        // One list is shared by the whole recursion and collects the references of all objects in
        // the copy.
        var pending = new List<(Component Component, ComponentTemplate.Setting Setting)>();
        Build(root, pending);
        foreach (var (component, setting) in pending)
        {
            setting.ApplyReference(component);
        }

        // The override replaces the activity of the root only; children keep what their own
        // templates say.
        root.SetActive(active ?? Active);
        return root;
    }

    public override string ToString() => Name;

    /// <summary>
    /// Fills an object the caller has already created and named, then recurses into the children.
    /// Activity is left to the caller: Instantiate holds the root inactive, and the loop below sets
    /// each child's own flag.
    /// </summary>
    private void Build(GameObject target, List<(Component, ComponentTemplate.Setting)> pendingReferences)
    {
        if (Layer is not null)
        {
            target.layerName = Layer;
        }

        target.transform.localPosition = Position;
        target.transform.localRotation = Rotation;
        target.transform.localScale = Scale;
        foreach (var componentTemplate in Components)
        {
            var component = target.AddComponent(componentTemplate.Type);
            // Plain values are written in the order of the JSON keys, which matters for property
            // setters that depend on one another.
            foreach (var setting in componentTemplate.Settings)
            {
                if (setting.IsReference)
                {
                    pendingReferences.Add((component, setting));
                }
                else
                {
                    setting.ApplyValue(component);
                }
            }
        }

        foreach (var child in Children)
        {
            var childObject = new GameObject(child.Name, target.transform);
            childObject.SetActive(child.Active);
            child.Build(childObject, pendingReferences);
        }
    }

    /// <summary>
    /// Reads one object and, recursively, its children. The place grows with the depth, so a child
    /// Gun of Ship in source "template" reports errors under "template &gt; Ship &gt; Gun".
    /// </summary>
    private static ObjectTemplate ReadObject(JsonElement e, ComponentTypes types, string where)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"{where}: an object is described by a JSON object");
        }

        // The name is read ahead of the other keys because the error place and the constructor
        // need it, wherever it stands in the JSON. A missing, non-string or empty name ends in the
        // same error.
        string name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        if (name.Length == 0)
        {
            throw new InvalidDataException($"{where}: every object needs a \"name\"");
        }

        string here = where + " > " + name;
        var template = new ObjectTemplate(name);
        var children = new List<ObjectTemplate>();
        var components = new List<ComponentTemplate>();
        // Repeated keys are not rejected: a second "position" overwrites the first, while a second
        // "components" or "children" array adds to the same list.
        foreach (var property in e.EnumerateObject())
        {
            var v = property.Value;
            switch (property.Name)
            {
                case "name":
                    break;
                case "active":
                    template.Active = (bool)TemplateValues.Convert(v, typeof(bool), here + ".active")!;
                    break;
                case "layer":
                    template.Layer = (string?)TemplateValues.Convert(v, typeof(string), here + ".layer");
                    break;
                case "position":
                    template.Position = (Vec3)TemplateValues.Convert(v, typeof(Vec3), here + ".position")!;
                    break;
                case "rotation":
                    template.Rotation = (float)TemplateValues.Convert(v, typeof(float), here + ".rotation")!;
                    break;
                case "scale":
                    // A single number scales uniformly: 2 gives Vec3.one * 2. Any other JSON is
                    // converted as a vector.
                    template.Scale = v.ValueKind == JsonValueKind.Number
                        ? Vec3.one * (float)TemplateValues.Convert(v, typeof(float), here + ".scale")!
                        : (Vec3)TemplateValues.Convert(v, typeof(Vec3), here + ".scale")!;
                    break;
                case "components":
                    foreach (var c in RequireArray(v, here + ".components").EnumerateArray())
                    {
                        components.Add(ReadComponent(c, types, here));
                    }

                    break;
                case "children":
                    foreach (var c in RequireArray(v, here + ".children").EnumerateArray())
                    {
                        children.Add(ReadObject(c, types, here));
                    }

                    break;
                // Key names are compared exactly, so a misspelling or "Position" with a capital
                // stops the load instead of being ignored.
                default:
                    throw new InvalidDataException($"{here}: unknown key \"{property.Name}\"");
            }
        }

        template.Children = children;
        template.Components = components;
        return template;
    }

    /// <summary>
    /// Resolves the class and binds each remaining key to one of its members. Member names and
    /// plain values are checked here, but whether a reference path leads anywhere shows only when a
    /// copy is built.
    /// </summary>
    private static ComponentTemplate ReadComponent(JsonElement e, ComponentTypes types, string where)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            throw new InvalidDataException($"{where}: every component is an object with a \"type\"");
        }

        ComponentClass named;
        try
        {
            named = types.Resolve(typeName.GetString()!);
        }
        catch (InvalidDataException e2)
        {
            // Rethrown to put the object's place in front, since the registry knows only the type
            // name.
            throw new InvalidDataException($"{where}: {e2.Message}", e2);
        }

        var type = named.Type;
        string here = where + " [" + type.Name + "]";
        var settings = new List<ComponentTemplate.Setting>();
        foreach (var property in e.EnumerateObject())
        {
            if (property.Name == "type")
            {
                continue;
            }

            // A property is tried before a field, with an exact, case-sensitive name; inherited
            // public members count too.
            var member = (MemberInfo?)type.GetProperty(property.Name, Members) ?? type.GetField(property.Name, Members);
            // CanWrite is also true for a private setter, hence the second test. A readonly field,
            // a property without a public setter and an unknown name (null) all reach the last
            // arm.
            var memberType = member switch
            {
                PropertyInfo p when p.CanWrite && p.SetMethod!.IsPublic => p.PropertyType,
                FieldInfo f when !f.IsInitOnly => f.FieldType,
                _ => throw new InvalidDataException($"{here}: no public settable member \"{property.Name}\""),
            };

            settings.Add(ComponentTemplate.Setting.Create(member, memberType, property.Value, here + "." + property.Name));
        }

        return new ComponentTemplate(type, settings);
    }

    private static JsonElement RequireArray(JsonElement v, string where) =>
        v.ValueKind == JsonValueKind.Array ? v : throw new InvalidDataException($"{where}: expected an array");
}
