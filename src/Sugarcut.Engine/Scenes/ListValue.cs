using System.Collections;

namespace Sugarcut.Engine.Scenes;

/// <summary>A list or array field: a fresh collection for every object built, entries made in order (null entries stay null).</summary>
internal sealed class ListValue(ValueSite site, Type collectionType, Type elementType, IReadOnlyList<ValuePlan?> entries) : ValuePlan(site)
{
    public override void Check(CheckScope scope)
    {
        foreach (var e in entries)
        {
            e?.Check(scope);
        }
    }

    public override object? Produce(BindContext? context)
    {
        if (collectionType.IsArray)
        {
            var array = Array.CreateInstance(elementType, entries.Count);
            for (var i = 0; i < entries.Count; i++)
            {
                array.SetValue(entries[i]?.Produce(context), i);
            }

            return array;
        }

        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType), entries.Count)!;
        foreach (var e in entries)
        {
            list.Add(e?.Produce(context));
        }

        return list;
    }
}
