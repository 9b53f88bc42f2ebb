/*
 * Hands out idle objects from a stack and creates one only when the stack is empty. The get
 * callback runs on new and reused objects alike, and the release callback runs before an object is
 * stored or destroyed. There is no locking, so calls from several threads must not overlap.
 */
namespace Velagame.Engine;

/// <summary>A stack of idle objects; the last released is handed out first.</summary>
public sealed class ObjectPool<T> : IObjectPool<T>, IDisposable where T : class
{
    internal readonly Stack<T> Stack;
    private readonly Func<T> _createFunc;
    private readonly Action<T>? _actionOnGet;
    private readonly Action<T>? _actionOnRelease;
    private readonly Action<T>? _actionOnDestroy;
    private readonly int _maxSize;
    private readonly bool _collectionCheck;

    public ObjectPool(Func<T> createFunc, Action<T>? actionOnGet = null, Action<T>? actionOnRelease = null,
        Action<T>? actionOnDestroy = null, bool collectionCheck = true, int defaultCapacity = 10, int maxSize = 10000)
    {
        if (createFunc == null) throw new ArgumentNullException(nameof(createFunc));
        if (maxSize <= 0) throw new ArgumentException("Max Size must be greater than 0", nameof(maxSize));
        // The default capacity only presizes the stack; the maximum caps idle objects, not how
        // many Get may create.
        Stack = new Stack<T>(defaultCapacity);
        _createFunc = createFunc;
        _actionOnGet = actionOnGet;
        _actionOnRelease = actionOnRelease;
        _actionOnDestroy = actionOnDestroy;
        _maxSize = maxSize;
        _collectionCheck = collectionCheck;
    }

    public int CountAll { get; private set; }
    public int CountActive => CountAll - CountInactive;
    public int CountInactive => Stack.Count;

    public T Get()
    {
        T element;
        if (Stack.Count == 0)
        {
            element = _createFunc();
            CountAll++;
        }
        else
        {
            element = Stack.Pop();
        }
        _actionOnGet?.Invoke(element);
        return element;
    }

    public PooledObject<T> Get(out T value) => new(value = Get(), this);

    public void Release(T element)
    {
        // Compares by reference, so equal but distinct objects pass. A duplicate throws before the
        // release callback can run on it again.
        if (_collectionCheck && Stack.Count > 0)
        {
            foreach (var idle in Stack)
            {
                if (ReferenceEquals(idle, element))
                    throw new InvalidOperationException("Trying to release an object that has already been released to the pool.");
            }
        }
        _actionOnRelease?.Invoke(element);
        // With a maximum of 2 and two idle, a third object is passed to the destroy callback, if
        // there is one, and not kept.
        if (CountInactive < _maxSize) Stack.Push(element);
        else _actionOnDestroy?.Invoke(element);
    }

    public void Clear()
    {
        if (_actionOnDestroy != null)
        {
            // The destroy callback must not get from or release to this pool, because changing the
            // stack during the loop makes the enumerator throw.
            foreach (var item in Stack) _actionOnDestroy(item);
        }
        Stack.Clear();
        CountAll = 0;
    }

    public void Dispose() => Clear();
}
