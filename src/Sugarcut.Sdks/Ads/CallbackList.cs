namespace Sugarcut.Sdks.Ads;

/// <summary>
/// The handlers registered for one SDK callback, in registration order, each with its
/// <see cref="CallbackOwner"/> taken when it was added. A handler whose owner is gone is dropped
/// instead of called: a destroyed service of an ended run never hears from the SDK again. The
/// others are called on behalf of the component that registered them.
/// </summary>
internal sealed class CallbackList<T>
    where T : Delegate
{
    private readonly List<Handler> _handlers = new();

    public void Add(T? handler)
    {
        if (handler is null)
        {
            return;
        }

        var owner = CallbackOwner.Current;
        foreach (var call in handler.GetInvocationList())
        {
            _handlers.Add(new Handler((T)call, owner));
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
            var i = _handlers.FindLastIndex(h => h.Call.Equals(call));
            if (i >= 0)
            {
                _handlers.RemoveAt(i);
            }
        }
    }

    public void Clear() => _handlers.Clear();

    /// <summary>The handlers to call now; a handler added or removed by one of them counts from the next callback.</summary>
    public Handler[] Live()
    {
        _handlers.RemoveAll(static h => h.Owner.IsGone(h.Call));
        return _handlers.ToArray();
    }

    /// <summary>One registered handler; call it inside <c>using (handler.Owner.RunAs())</c>.</summary>
    public readonly record struct Handler(T Call, CallbackOwner Owner);
}
