namespace Sugarcut.CakeGeneration;

/// <summary>
/// Working arrays a generator keeps between cakes, by element type and length, so that baking a
/// cake leaves behind its own pictures and little else. Safe to rent from and return to from any
/// thread; an array is never handed out twice at once.
/// </summary>
internal sealed class BufferPool
{
    private readonly Dictionary<(Type Type, int Length), Stack<Array>> _free = [];
    private readonly Lock _gate = new();

    /// <summary>
    /// The parallel passes that rent a set of arrays per worker run on at most one worker per core:
    /// unbounded, a loaded machine lends them more threads each time and every extra worker rents a
    /// set the pool does not hold yet.
    /// </summary>
    public ParallelOptions Workers { get; } = new() { MaxDegreeOfParallelism = Environment.ProcessorCount };

    /// <summary>An array of exactly <paramref name="length"/> elements, handed back when the result is disposed. It holds old values unless <paramref name="clear"/>.</summary>
    public Pooled<T> Rent<T>(int length, bool clear = false)
    {
        T[]? array = null;
        lock (_gate)
        {
            if (_free.TryGetValue((typeof(T), length), out Stack<Array>? stack) && stack.Count > 0)
            {
                array = (T[])stack.Pop();
            }
        }

        if (array is null)
        {
            array = new T[length];
        }
        else if (clear)
        {
            Array.Clear(array);
        }

        return new Pooled<T>(this, array);
    }

    public void Return<T>(T[] array)
    {
        lock (_gate)
        {
            if (!_free.TryGetValue((typeof(T), array.Length), out Stack<Array>? stack))
            {
                stack = new Stack<Array>();
                _free.Add((typeof(T), array.Length), stack);
            }

            stack.Push(array);
        }
    }
}
