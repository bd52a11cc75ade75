using System.Reflection;
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.UI;

/// <summary>
/// A list of handler calls bound in a scene file: public methods, by name, on components.
/// A call whose target has been destroyed is skipped.
/// </summary>
public sealed class UIEvent
{
    private readonly List<(Component Target, MethodInfo Method)> _calls = new();
    private readonly List<Action> _listeners = new();

    public int CallCount => _calls.Count + _listeners.Count;

    public void AddCall(Component target, MethodInfo method)
    {
        if (method.GetParameters().Length != 0)
        {
            throw new ArgumentException($"Handler {method.Name} must take no arguments.", nameof(method));
        }

        _calls.Add((target, method));
    }

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var (target, method) in _calls.ToArray())
        {
            if (EngineObject.IsAlive(target))
            {
                using var running = RunningComponent.Enter(target);
                method.Invoke(target, null);
            }
        }

        foreach (var l in _listeners.ToArray())
        {
            l();
        }
    }
}
