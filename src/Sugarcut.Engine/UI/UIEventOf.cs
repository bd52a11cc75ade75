/*
 * Keeps reflected component methods and plain delegates in two lists and passes one value to both.
 * Invoke runs the methods first, then the delegates, each in the order added; an exception from
 * one stops the rest.
 */
using System.Reflection;
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.UI;

/// <summary>A handler list whose calls take one value (a check box's new state).</summary>
public sealed class UIEvent<T>
{
    private readonly List<(Component Target, MethodInfo Method)> _calls = new();
    private readonly List<Action<T>> _listeners = new();

    public int CallCount => _calls.Count + _listeners.Count;

    public void AddCall(Component target, MethodInfo method)
    {
        var p = method.GetParameters();
        // The type must match exactly: UIEvent<bool> refuses a method taking object.
        if (p.Length != 1 || p[0].ParameterType != typeof(T))
        {
            throw new ArgumentException($"Handler {method.Name} must take one {typeof(T).Name}.", nameof(method));
        }

        _calls.Add((target, method));
    }

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void Invoke(T value)
    {
        object?[] args = [value];
        // Iterating a copy lets a handler add calls, which then run from the next Invoke on.
        foreach (var (target, method) in _calls.ToArray())
        {
            if (EngineObject.IsAlive(target))
            {
                using var running = RunningComponent.Enter(target);
                method.Invoke(target, args);
            }
        }

        foreach (var l in _listeners.ToArray())
        {
            l(value);
        }
    }
}
