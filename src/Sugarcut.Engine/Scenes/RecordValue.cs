using System.Reflection;

namespace Sugarcut.Engine.Scenes;

/// <summary>A data record (a <see cref="SceneDataAttribute"/> class): a fresh instance for every object built, its fields set.</summary>
internal sealed class RecordValue(ValueSite site, Type type, IReadOnlyList<(FieldInfo Field, ValuePlan Value)> fields) : ValuePlan(site)
{
    public override void Check(CheckScope scope)
    {
        foreach (var (_, value) in fields)
        {
            value.Check(scope);
        }
    }

    public override object? Produce(BindContext? context)
    {
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var (field, value) in fields)
        {
            field.SetValue(record, value.Produce(context));
        }

        return record;
    }
}
