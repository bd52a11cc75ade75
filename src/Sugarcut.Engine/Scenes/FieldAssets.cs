using System.Collections;
using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Scenes;

/// <summary>
/// The cached assets that the scene fields of an object and everything under it name (in lists and
/// data records too), held in a scope: how an object that leaves its scene to survive loads takes
/// what it uses along, so the scene it came from can let go of the rest.
/// </summary>
internal static class FieldAssets
{
    public static void Hold(SceneObject root, AssetScope scope)
    {
        foreach (var component in root.Components)
        {
            HoldFields(component, scope, depth: 0);
        }

        foreach (var child in root.Transform.Children)
        {
            Hold(child.SceneObject, scope);
        }
    }

    private static void HoldFields(object owner, AssetScope scope, int depth)
    {
        foreach (var info in SceneFields.Of(owner.GetType()).Values)
        {
            HoldValue(info.Field.GetValue(owner), scope, depth);
        }
    }

    private static void HoldValue(object? value, AssetScope scope, int depth)
    {
        switch (value)
        {
            case null or EngineObject or string:
                return;
            case IList list:
                foreach (var item in list)
                {
                    HoldValue(item, scope, depth);
                }

                return;
        }

        // Records hold records; a depth bound keeps a record that names itself from running away.
        if (ValueCompiler.IsRecord(value.GetType()))
        {
            if (depth < 8)
            {
                HoldFields(value, scope, depth + 1);
            }

            return;
        }

        scope.Hold(value);
    }
}
