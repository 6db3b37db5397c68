/*
 * Binds the settings of one templated component to reflected members of its class. Setting.Create
 * runs while the JSON is parsed: it converts a plain value at once, but keeps only path strings
 * for a reference, because the objects it names exist only inside a built copy. ObjectTemplate
 * later calls ApplyValue as it adds each component, and ApplyReference once the whole tree of the
 * copy stands. A Setting is not changed by being applied, so the same instance serves any number
 * of copies.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;

namespace Velko.Platform.Engine.Templates;

/// <summary>One component of a template object: its class and its settings, converted once when the template is read.</summary>
internal sealed class ComponentTemplate([DynamicallyAccessedMembers(ComponentClass.TemplateMembers)] Type type, IReadOnlyList<ComponentTemplate.Setting> settings)
{
    [DynamicallyAccessedMembers(ComponentClass.TemplateMembers)]
    public Type Type { get; } = type;

    public IReadOnlyList<Setting> Settings { get; } = settings;

    /// <summary>
    /// One member to set: a plain value, or a reference to objects of the same copy written as "@path" (a child
    /// path from the component's own object; "@" alone is the object itself), alone or in an array.
    /// </summary>
    internal sealed class Setting
    {
        private readonly MemberInfo _member;
        private readonly Type _memberType;
        /// <summary>
        /// Converted value of a plain setting; stays null for a reference, whose values are looked
        /// up for each copy.
        /// </summary>
        private readonly object? _value;
        /// <summary>
        /// Null marks a plain setting. Otherwise it holds the paths with their leading "@" removed,
        /// so an empty string means the component's own object.
        /// </summary>
        private readonly string[]? _paths;
        /// <summary>
        /// Place in the template, kept so that failures while a copy is built can still name it.
        /// </summary>
        private readonly string _where;

        private Setting(MemberInfo member, Type memberType, object? value, string[]? paths, string where)
        {
            _member = member;
            _memberType = memberType;
            _value = value;
            _paths = paths;
            _where = where;
        }

        public bool IsReference => _paths is not null;

        /// <summary>
        /// Picks the kind of setting from the member's declared type, not from the look of the
        /// JSON: text starting with "@" is a path only when the member, or its array or list
        /// element, is a reference type.
        /// </summary>
        public static Setting Create(MemberInfo member, Type memberType, JsonElement json, string where)
        {
            var element = ElementType(memberType);
            if (TemplateValues.IsReferenceType(memberType) || (element is not null && TemplateValues.IsReferenceType(element)))
            {
                // A lone string is also accepted for an array or list member and gives a
                // collection of one.
                string[] paths = json.ValueKind == JsonValueKind.Array
                    ? json.EnumerateArray().Select(p => ReadPath(p, where)).ToArray()
                    : [ReadPath(json, where)];
                // A single member also accepts an array of exactly one path; an empty array or two
                // paths fail here, which lets ApplyReference read the first path without a check.
                if (element is null && paths.Length != 1)
                {
                    throw new InvalidDataException($"{where}: one reference expected");
                }

                return new Setting(member, memberType, null, paths, where);
            }

            return new Setting(member, memberType, TemplateValues.Convert(json, memberType, where), null, where);
        }

        public void ApplyValue(Component component) => Set(component, _value);

        /// <summary>
        /// Must run after the objects of the copy have been created, since Resolve searches the
        /// live hierarchy below the component.
        /// </summary>
        public void ApplyReference(Component component)
        {
            var element = ElementType(_memberType);
            if (element is null)
            {
                Set(component, Resolve(component, _paths![0], _memberType));
                return;
            }

            if (_memberType.IsArray)
            {
                // The array type is the member's own, so it exists in a native build (no code made at run time).
                var array = Array.CreateInstanceFromArrayType(_memberType, _paths!.Length);
                for (int i = 0; i < _paths.Length; i++)
                {
                    array.SetValue(Resolve(component, _paths[i], element), i);
                }

                Set(component, array);
                return;
            }

            // A list is filled in place: the component declares it with its initial value.
            if (Get(component) is not IList list)
            {
                throw new InvalidDataException($"{_where}: the list is null; give it an initial value in its declaration");
            }

            // Drops whatever the declaration put in the list, so the result holds just the
            // template's references, in their written order.
            list.Clear();
            foreach (string path in _paths!)
            {
                list.Add(Resolve(component, path, element));
            }
        }

        private object Resolve(Component component, string path, Type type)
        {
            var transform = path.Length == 0 || path == "." ? component.transform : component.transform.Find(path);
            if (transform is null)
            {
                throw new InvalidDataException($"{_where}: no object \"{path}\" below \"{component.name}\"");
            }

            if (type == typeof(Transform))
            {
                return transform;
            }

            if (type == typeof(GameObject))
            {
                return transform.gameObject;
            }

            var found = transform.gameObject.GetComponent<Component>() is null ? null : FindComponent(transform.gameObject, type);
            return found ?? throw new InvalidDataException($"{_where}: \"{transform.name}\" has no {type.Name}");
        }

        private static Component? FindComponent(GameObject gameObject, Type type)
        {
            var all = new List<Component>();
            gameObject.GetComponents(all);
            // Matches by assignability, so a member declared with a base class accepts a derived
            // component; with several matches, the first that GetComponents lists wins.
            return all.FirstOrDefault(type.IsInstanceOfType);
        }

        private object? Get(Component component) => _member switch
        {
            PropertyInfo p => p.GetValue(component),
            FieldInfo f => f.GetValue(component),
            _ => null,
        };

        private void Set(Component component, object? value)
        {
            switch (_member)
            {
                case PropertyInfo p:
                    p.SetValue(component, value);
                    break;
                case FieldInfo f:
                    f.SetValue(component, value);
                    break;
            }
        }

        /// <summary>
        /// Gives the element type of an array or of exactly List&lt;T&gt;, for example Transform
        /// for List&lt;Transform&gt;. Other types, collection interfaces included, give null and
        /// are treated as a single value.
        /// </summary>
        private static Type? ElementType(Type type) =>
            type.IsArray ? type.GetElementType() : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;

        private static string ReadPath(JsonElement json, string where)
        {
            string? text = json.ValueKind == JsonValueKind.String ? json.GetString() : null;
            if (text is null || !text.StartsWith('@'))
            {
                throw new InvalidDataException($"{where}: a reference is written \"@child/path\" (\"@\" for the object itself)");
            }

            return text[1..];
        }
    }
}
