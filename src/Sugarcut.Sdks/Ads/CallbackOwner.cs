using System.Reflection;
using System.Runtime.CompilerServices;
using Sugarcut.Engine.Core;

namespace Sugarcut.Sdks.Ads;

/// <summary>
/// Whether the object a callback belongs to is gone. A callback belongs to the scene object or
/// component it is a method of, or, for a lambda, to the one whose <c>this</c> it captured
/// (through nested closures too). Static methods and plain objects never go.
/// </summary>
public static class CallbackOwner
{
    // The name the C# compiler gives a closure's captured 'this'; closures of closures hold their parent in a field too.
    private const string CapturedThis = "<>4__this";

    private static readonly Dictionary<Type, FieldInfo[]> OwnerFields = new();

    /// <summary>True when any call of <paramref name="callback"/> would run on a destroyed engine object.</summary>
    public static bool IsGone(Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        foreach (var call in callback.GetInvocationList())
        {
            if (TargetGone(call.Target, depth: 0))
            {
                return true;
            }
        }

        return false;
    }

    private static bool TargetGone(object? target, int depth)
    {
        if (target is null)
        {
            return false;
        }

        if (target is EngineObject owner)
        {
            return !EngineObject.IsAlive(owner);
        }

        if (depth > 8)
        {
            return false;
        }

        foreach (var field in FieldsOf(target.GetType()))
        {
            if (TargetGone(field.GetValue(target), depth + 1))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A closure's captured <c>this</c> and its parent closures; nothing for any other type.</summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (OwnerFields)
        {
            if (!OwnerFields.TryGetValue(type, out var fields))
            {
                fields = type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)
                    ? type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                        .Where(f => f.Name == CapturedThis || f.FieldType.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
                        .ToArray()
                    : [];
                OwnerFields[type] = fields;
            }

            return fields;
        }
    }
}
