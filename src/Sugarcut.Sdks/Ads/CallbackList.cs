namespace Sugarcut.Sdks.Ads;

/// <summary>
/// The handlers registered for one SDK callback, in registration order. A handler whose owner is
/// gone (<see cref="CallbackOwner"/>) is dropped instead of called: a destroyed service of an
/// ended run never hears from the SDK again.
/// </summary>
internal sealed class CallbackList<T>
    where T : Delegate
{
    private readonly List<T> _handlers = new();

    public void Add(T? handler)
    {
        if (handler is null)
        {
            return;
        }

        foreach (var call in handler.GetInvocationList())
        {
            _handlers.Add((T)call);
        }
    }

    public void Remove(T? handler)
    {
        if (handler is null)
        {
            return;
        }

        foreach (var call in handler.GetInvocationList())
        {
            var i = _handlers.LastIndexOf((T)call);
            if (i >= 0)
            {
                _handlers.RemoveAt(i);
            }
        }
    }

    public void Clear() => _handlers.Clear();

    /// <summary>The handlers to call now; a handler added or removed by one of them counts from the next callback.</summary>
    public T[] Live()
    {
        _handlers.RemoveAll(static h => CallbackOwner.IsGone(h));
        return _handlers.ToArray();
    }
}
