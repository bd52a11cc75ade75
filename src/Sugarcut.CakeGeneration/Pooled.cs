namespace Sugarcut.CakeGeneration;

/// <summary>An array rented from a <see cref="BufferPool"/>, handed back on <see cref="Dispose"/>.</summary>
internal readonly struct Pooled<T>(BufferPool pool, T[] array) : IDisposable
{
    public T[] Array { get; } = array;

    public void Dispose() => pool.Return(Array);
}
