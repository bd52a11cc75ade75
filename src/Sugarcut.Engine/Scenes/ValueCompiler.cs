/*
 * Compile tests the field's type against one case after another and the first that fits makes the
 * plan. It calls itself for list entries, and through Fields for the fields of a record, so nested
 * values end as a tree of plans. Fields is the way in for a set of named entries: it finds each in
 * the owner's SceneFields table, compiles it and then checks its range. A ValueSite travels along
 * with the node and builds the errors, so each step down has to pass on a site that matches its
 * node.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Rendering;
using YamlDotNet.RepresentationModel;

namespace Sugarcut.Engine.Scenes;

/// <summary>
/// Turns a YAML value into a <see cref="ValuePlan"/> for a field of a given type, checking all that
/// can be checked without objects: the value's form, enum names, component type names, handlers,
/// assets, templates and data files (which are loaded here, off the main thread for scenes).
/// </summary>
internal static class ValueCompiler
{
    public static ValuePlan Compile(YamlNode node, Type type, ValueSite site)
    {
        site = site.At(node);
        var underlying = Nullable.GetUnderlyingType(type);
        if (YamlText.IsNull(node))
        {
            // An event left empty becomes an event value with no handlers instead of a null
            // constant, so this case has to come before the general one.
            if (UIEventValue.IsEvent(type, out var parameters))
            {
                return new UIEventValue(site, type, parameters, []);
            }

            // Nullable value types are value types too, hence the second test: an empty value is
            // refused for int but gives null for int? or a class.
            if (type.IsValueType && underlying is null)
            {
                var hint = type == typeof(Vector4) ? " (write a colour in quotes: YAML reads an unquoted # as a comment)" : string.Empty;
                throw site.Error($"expected {PlainValues.Expected(type)}, found nothing{hint}");
            }

            return new ConstantValue(site, null);
        }

        // Null is dealt with by now, so int? can go on as int and the cases below need not know
        // about nullables.
        type = underlying ?? type;
        if (PlainValues.TryPlain(node, type, site, out var plain))
        {
            return plain;
        }

        // No objects exist yet, so a reference is kept as a parsed path to be followed once they
        // are built.
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            return Reference(node, type, site);
        }

        if (type == typeof(SceneTemplate))
        {
            var path = Text(node, site, "a template's content path");
            // The callback turns a loading problem into an error at the place that names the
            // template, not one in the template's own file.
            return new ConstantValue(site, ContentLoads.Template(path, toInstantiate: false, (p, e) => site.Error(p, e)));
        }

        if (AssetReference.IsReference(type, out var target))
        {
            var path = Text(node, site, $"a content path of a {target.Name}");
            return new ConstantValue(site, AssetReference.Create(target, path, site));
        }

        if (AssetCache.CanLoad(type))
        {
            var path = Text(node, site, $"a content path of a {type.Name}");
            var asset = ContentLoads.Asset(type, path, (p, e) => site.Error(p, e));
            if (site.ReadsPixels)
            {
                ReadsPixelsAttribute.KeepPixelsOf(asset);
            }

            return new ConstantValue(site, asset);
        }

        if (UIEventValue.IsEvent(type, out var handlerParameters))
        {
            return UIEventValue.Compile(node, type, handlerParameters, site);
        }

        if (IsList(type, out var element))
        {
            return List(node, type, element, site);
        }

        if (IsRecord(type))
        {
            // The node's form decides: a scalar is the path of a data file, anything else must be
            // the record written in place.
            return node is YamlScalarNode ? DataFile(node, type, site) : Record(node, type, site);
        }

        throw site.Error($"a field of type {type.Name} cannot be set from a file");
    }

    /// <summary>The fields of a component or record entry, checked against its [SceneField] fields, required ones included.</summary>
    public static List<(FieldInfo Field, ValuePlan Value)> Fields(string file, Type owner, int ownerLine, IEnumerable<FieldEntry> entries)
    {
        var table = SceneFields.Of(owner);
        var result = new List<(FieldInfo, ValuePlan)>();
        var given = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            var site = new ValueSite(file, entry.Line, entry.Name, owner.Name);
            if (!table.TryGetValue(entry.Name, out var info))
            {
                var known = table.Count == 0 ? "it has none" : "known: " + string.Join(", ", table.Keys);
                throw site.Error($"unknown field, not a [SceneField] of {owner.Name} ({known})");
            }

            // The check after the loop sees only names, so a required field written without a
            // value has to be caught here.
            if (info.Required && YamlText.IsNull(entry.Value))
            {
                throw site.Error("required field has no value");
            }

            given.Add(entry.Name);
            // The pixel mark belongs to the field, not to its type, so it reaches the asset case
            // by way of the site.
            var value = Compile(entry.Value, info.Type, site with { ReadsPixels = info.ReadsPixels });
            CheckRange(info, value, entry.Value, site);
            result.Add((info.Field, value));
        }

        // A missing field has no line of its own, so the error takes the owner's.
        foreach (var info in table.Values)
        {
            if (info.Required && !given.Contains(info.Name))
            {
                throw SceneFileException.ForField(file, ownerLine, info.Name, owner.Name, "required field is missing");
            }
        }

        return result;
    }

    private static void CheckRange(SceneFieldInfo info, ValuePlan value, YamlNode node, ValueSite site)
    {
        // An empty double? field holds a null constant, which does not match the pattern and so
        // passes whatever the range.
        if (!info.HasRange || value is not ConstantValue { Value: int or float or double } constant)
        {
            return;
        }

        var number = Convert.ToDouble(constant.Value, CultureInfo.InvariantCulture);
        // Both ends are allowed. NaN fails both comparisons, so it is refused wherever a range is
        // set.
        if (number >= info.Min && number <= info.Max)
        {
            return;
        }

        // At least one end is set here, so the last case is a maximum alone. With Min 0 and no
        // Max, -3 is reported as "of at least 0".
        var range = (double.IsNegativeInfinity(info.Min), double.IsPositiveInfinity(info.Max)) switch
        {
            (false, false) => Invariant($"from {info.Min} to {info.Max}"),
            (false, true) => Invariant($"of at least {info.Min}"),
            _ => Invariant($"of at most {info.Max}"),
        };
        throw site.At(node).Error($"expected {PlainValues.Expected(info.Type)} {range}, found {YamlText.Describe(node)}");
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    public static bool IsRecord(Type type) => type.IsClass && type.GetCustomAttribute<SceneDataAttribute>() is not null;

    public static string Text(YamlNode node, ValueSite site, string expected) =>
        ScalarParsing.TryText(node, out var text) ? text : throw site.Error($"expected {expected}, found {YamlText.Describe(node)}");

    private static ReferenceValue Reference(YamlNode node, Type type, ValueSite site)
    {
        var path = Path(node, site);
        // Null means the field holds an object and not a component, in which case a ':TypeName' is
        // refused below.
        var componentType = typeof(Component).IsAssignableFrom(type) ? type : null;
        if (path.TypeName is not null)
        {
            if (componentType is null)
            {
                throw site.Error($"'{path}': a {type.Name} reference takes no ':{path.TypeName}'");
            }

            var named = ComponentType(path.TypeName, site);
            if (!type.IsAssignableFrom(named))
            {
                throw site.Error($"'{path}': component type {named.Name} is not a {type.Name}");
            }

            // The named type narrows the search: a field of a base component type given
            // '/Door:Hinge' looks for a Hinge, which must fit the field.
            componentType = named;
        }

        return new ReferenceValue(site, path, type, componentType);
    }

    public static ScenePath Path(YamlNode node, ValueSite site)
    {
        var text = Text(node, site, "a path such as '/Root/Child', './Child' or '.'");
        return ScenePath.TryParse(text, out var path, out var problem) ? path! : throw site.Error(problem);
    }

    public static Type ComponentType(string name, ValueSite site)
    {
        try
        {
            return ComponentTypes.TryFind(name, out var type) ? type : throw site.Error($"unknown component type '{name}'");
        }
        catch (InvalidOperationException ex)
        {
            // Rethrown so that the lookup's own failure also carries the file and line, with the
            // first exception kept inside.
            throw site.Error(ex.Message, ex);
        }
    }

    private static bool IsList(Type type, out Type element)
    {
        element = typeof(object);
        // An int[][] is a list of lists, while an int[,] is no list and ends as a type that cannot
        // be set.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            element = type.GetElementType()!;
            return true;
        }

        if (!type.IsGenericType)
        {
            return false;
        }

        var definition = type.GetGenericTypeDefinition();
        // Only these exact generic types count; a class derived from List<T> does not.
        if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>)
            || definition == typeof(ICollection<>) || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>))
        {
            element = type.GetGenericArguments()[0];
            return true;
        }

        return false;
    }

    private static ValuePlan List(YamlNode node, Type type, Type element, ValueSite site)
    {
        // The whole list may sit in a data file, but only when its elements are records; a scalar
        // for a List<int> is an error. The list type is passed on, so the file's root is compiled
        // as the list.
        if (node is YamlScalarNode && IsRecord(element))
        {
            return DataFile(node, type, site);
        }

        if (node is not YamlSequenceNode seq)
        {
            throw site.Error($"expected a list, found {YamlText.Describe(node)}");
        }

        var entries = new List<ValuePlan>(seq.Children.Count);
        for (var i = 0; i < seq.Children.Count; i++)
        {
            entries.Add(Compile(seq.Children[i], element, site.Element(i, seq.Children[i])));
        }

        return new ListValue(site, type, element, entries);
    }

    private static RecordValue Record(YamlNode node, Type type, ValueSite site)
    {
        if (node is not YamlMappingNode map)
        {
            throw site.Error($"expected a mapping of {type.Name}'s fields or a data file's content path, found {YamlText.Describe(node)}");
        }

        // A private constructor will do. Abstract classes are tested apart because they can have
        // such a constructor and still not be created.
        if (type.IsAbstract || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            throw site.Error($"data record {type.Name} needs a parameterless constructor");
        }

        // Evaluated lazily, so a bad key is reported only when the loop in Fields reaches it,
        // after any fault in the entries before it.
        var entries = map.Children.Select(kv => new FieldEntry(SceneYamlReader.KeyName(site.File, kv.Key), YamlText.LineOf(kv.Key), kv.Value));
        return new RecordValue(site, type, Fields(site.File, type, YamlText.LineOf(map), entries));
    }

    /// <summary>A record, or a list of records, held in its own YAML file.</summary>
    private static ValuePlan DataFile(YamlNode node, Type type, ValueSite site)
    {
        var path = Text(node, site, "a data file's content path");
        var text = ContentLoads.DataFileText(path, (p, e) => site.Error(p, e));
        // Held while the contents compile, since a data file can name further ones and a path
        // leading back to itself would recurse without end.
        using (IncludeGuard.Enter(path, null))
        {
            var root = YamlText.Parse(path, text) ?? throw new SceneFileException(path, 0, null, "the file is empty");
            // Errors inside now point at the data file's own lines, while field and owner stay
            // those of the field that named it.
            return Compile(root, type, new ValueSite(path, YamlText.LineOf(root), site.Field, site.Owner, site.ReadsPixels));
        }
    }
}
