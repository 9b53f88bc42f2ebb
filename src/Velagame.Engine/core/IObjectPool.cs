namespace Velagame.Engine;

public interface IObjectPool<T> where T : class
{
    int CountInactive { get; }
    T Get();
    PooledObject<T> Get(out T value);
    void Release(T element);
    void Clear();
}

/// <summary>Holds an object taken from a pool; disposing it gives the object back.</summary>
public readonly struct PooledObject<T> : IDisposable where T : class
{
    private readonly T _value;
    private readonly IObjectPool<T> _pool;

    internal PooledObject(T value, IObjectPool<T> pool)
    {
        _value = value;
        _pool = pool;
    }

    public void Dispose() => _pool.Release(_value);
}
