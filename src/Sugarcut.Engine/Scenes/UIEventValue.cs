/*
 * Wires interface events written in a scene or template to public methods of components, in three
 * stages. Compile reads the list of calls and checks what needs no objects; Check tests each
 * target against the planned objects; Produce creates the event and adds the calls against the
 * built objects. All three look methods up through FindHandler with the event's parameter types,
 * so a handler is judged by the same rule at each stage. The plan itself holds no event, which
 * lets one plan serve many builds.
 */
using System.Reflection;
using Sugarcut.Engine.UI;
using YamlDotNet.RepresentationModel;

namespace Sugarcut.Engine.Scenes;

/// <summary>One handler call of an interface event: a component by path and the name of its public method.</summary>
internal sealed record UIEventCall(ValueSite Site, ScenePath Target, string Handler, Type? TargetType);

/// <summary>
/// A <c>UIEvent</c> or <c>UIEvent&lt;T&gt;</c> field: a fresh event for every object built, with its
/// calls added. Without <c>:Type</c> the call goes to the first component of the target that has the handler.
/// </summary>
internal sealed class UIEventValue(ValueSite site, Type eventType, Type[] parameters, IReadOnlyList<UIEventCall> calls) : ValuePlan(site)
{
    /// <summary>
    /// Finds a public instance method, inherited ones included, that takes the given parameters;
    /// null if there is none. Handler names are case-sensitive.
    /// </summary>
    public static MethodInfo? FindHandler(Type type, string name, Type[] parameters) =>
        type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, binder: null, parameters, modifiers: null);

    public static string Signature(string name, Type[] parameters) => $"{name}({string.Join(", ", parameters.Select(p => p.Name))})";

    /// <summary>
    /// Tells whether a field type is an event and which arguments its handlers take: none for
    /// UIEvent, [int] for UIEvent&lt;int&gt;. The types are compared exactly, so a class derived
    /// from UIEvent is not recognised. The parameters are empty when the result is false.
    /// </summary>
    public static bool IsEvent(Type type, out Type[] parameters)
    {
        if (type == typeof(UIEvent))
        {
            parameters = Type.EmptyTypes;
            return true;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(UIEvent<>))
        {
            parameters = type.GetGenericArguments();
            return true;
        }

        parameters = Type.EmptyTypes;
        return false;
    }

    /// <summary>
    /// Reads the list form only. An event field left empty in the file doesn't come here:
    /// ValueCompiler.Compile makes a plan without calls for it.
    /// </summary>
    public static UIEventValue Compile(YamlNode node, Type type, Type[] parameters, ValueSite site)
    {
        if (node is not YamlSequenceNode seq)
        {
            throw site.Error($"expected a list of calls such as '- {{target: /Manager:Manager, handler: Play_Click}}', found {YamlText.Describe(node)}");
        }

        var calls = new List<UIEventCall>(seq.Children.Count);
        for (var i = 0; i < seq.Children.Count; i++)
        {
            var item = seq.Children[i];
            // Each call gets a site of its own, so errors in it, and later in Check and Produce,
            // point at that entry and not at the whole list.
            var callSite = site.Element(i, item);
            if (item is not YamlMappingNode map)
            {
                throw callSite.Error($"a call is a mapping {{target: <path>, handler: <method>}}, found {YamlText.Describe(item)}");
            }

            YamlNode? targetNode = null;
            YamlNode? handlerNode = null;
            foreach (var (key, value) in map.Children)
            {
                switch (SceneYamlReader.KeyName(site.File, key))
                {
                    case "target": targetNode = value; break;
                    case "handler": handlerNode = value; break;
                    case var other: throw callSite.At(key).Error($"unknown key '{other}' in a call (known: target, handler)");
                }
            }

            if (targetNode is null || handlerNode is null)
            {
                throw callSite.Error("a call needs both 'target:' and 'handler:'");
            }

            var target = ValueCompiler.Path(targetNode, callSite.At(targetNode));
            var handler = ValueCompiler.Text(handlerNode, callSite.At(handlerNode), "a method name");
            Type? targetType = null;
            // With a type in the path, as in '/Manager:Manager', the handler can be verified now.
            // Without one, the candidates are the target's components, which only Check can see.
            if (target.TypeName is not null)
            {
                targetType = ValueCompiler.ComponentType(target.TypeName, callSite);
                if (FindHandler(targetType, handler, parameters) is null)
                {
                    throw callSite.At(handlerNode).Error($"handler '{handler}' does not exist: {targetType.Name} has no public method {Signature(handler, parameters)}");
                }
            }

            calls.Add(new UIEventCall(callSite, target, handler, targetType));
        }

        return new UIEventValue(site, type, parameters, calls);
    }

    /// <summary>
    /// Runs over the planned objects, before any are built. A named type is satisfied by a
    /// component of that type or of a derived one; without a name, one component with a matching
    /// method is enough.
    /// </summary>
    public override void Check(CheckScope scope)
    {
        foreach (var call in calls)
        {
            var target = ObjectReferences.Check(call.Target, scope, call.Site);
            if (call.TargetType is not null)
            {
                if (!target.AllComponentTypes.Any(call.TargetType.IsAssignableFrom))
                {
                    throw call.Site.Error($"{ObjectReferences.Describe(call.Target)} has no {call.TargetType.Name} component");
                }
            }
            else if (!target.AllComponentTypes.Any(t => FindHandler(t, call.Handler, parameters) is not null))
            {
                throw call.Site.Error($"no component of the {ObjectReferences.Describe(call.Target)} has a public method {Signature(call.Handler, parameters)}");
            }
        }
    }

    /// <summary>
    /// Returns a new event on each call, so objects built from the same plan do not share handlers.
    /// With no calls in the plan, the result is an event without handlers, not null.
    /// </summary>
    public override object? Produce(BindContext? context)
    {
        var ev = Activator.CreateInstance(eventType)!;
        // The event may be any closed UIEvent<T>, known only at run time, so AddCall is reached by
        // reflection for both forms.
        var add = eventType.GetMethod("AddCall")!;
        foreach (var call in calls)
        {
            var target = ObjectReferences.Find(call.Target, context, call.Site);
            // Without a type name the order of the target's components decides: if two have a
            // matching method, only the first is called.
            var component = call.TargetType is not null
                ? target.GetComponent(call.TargetType)
                : target.Components.FirstOrDefault(c => FindHandler(c.GetType(), call.Handler, parameters) is not null);
            if (component is null)
            {
                throw call.Site.Error($"no component of the {ObjectReferences.Describe(call.Target)} has a public method {Signature(call.Handler, parameters)}");
            }

            // Looked up on the component's own class, which may derive from the type named in the
            // path.
            var method = FindHandler(component.GetType(), call.Handler, parameters)!;
            add.Invoke(ev, [component, method]);
        }

        return ev;
    }
}
