/*
 * Keeps two chains of the same node type: idle objects, and empty nodes waiting for reuse. Get
 * moves the head node from the first chain to the second, and Release moves one back, so steady
 * use allocates no nodes. Nothing here locks, so calls from several threads must not overlap.
 */
namespace Velagame.Engine;

/// <summary>A pool whose idle objects sit on a singly linked list; list nodes are reused too.</summary>
public sealed class LinkedPool<T> : IObjectPool<T>, IDisposable where T : class
{
    internal sealed class LinkedPoolItem
    {
        /// <summary>
        /// Links whichever chain the node is on; a node is on one at a time.
        /// </summary>
        internal LinkedPoolItem? _poolNext;
        internal T? _value;
    }

    private readonly Func<T> _createFunc;
    private readonly Action<T>? _actionOnGet;
    private readonly Action<T>? _actionOnRelease;
    private readonly Action<T>? _actionOnDestroy;
    private readonly int _limit;
    private readonly bool _collectionCheck;
    internal LinkedPoolItem? _poolFirst;
    internal LinkedPoolItem? _nextAvailableListItem;

    public LinkedPool(Func<T> createFunc, Action<T>? actionOnGet = null, Action<T>? actionOnRelease = null,
        Action<T>? actionOnDestroy = null, bool collectionCheck = true, int maxSize = 10000)
    {
        if (createFunc == null) throw new ArgumentNullException(nameof(createFunc));
        if (maxSize <= 0) throw new ArgumentException("Max size must be greater than 0", nameof(maxSize));
        _createFunc = createFunc;
        _actionOnGet = actionOnGet;
        _actionOnRelease = actionOnRelease;
        _actionOnDestroy = actionOnDestroy;
        _limit = maxSize;
        _collectionCheck = collectionCheck;
    }

    public int CountInactive { get; private set; }

    public T Get()
    {
        T item;
        if (_poolFirst == null)
        {
            item = _createFunc();
        }
        else
        {
            var first = _poolFirst;
            item = first._value!;
            // The idle head must advance before the next line overwrites this node's link.
            _poolFirst = first._poolNext;
            first._poolNext = _nextAvailableListItem;
            _nextAvailableListItem = first;
            // Keeps the spare node from holding a reference to an object now in use.
            _nextAvailableListItem._value = null;
            CountInactive--;
        }
        _actionOnGet?.Invoke(item);
        return item;
    }

    public PooledObject<T> Get(out T value) => new(value = Get(), this);

    public void Release(T item)
    {
        if (_collectionCheck)
        {
            // Walks the whole idle chain, so the cost grows with it. It runs before the release
            // callback, so a duplicate throws with the pool unchanged.
            for (var it = _poolFirst; it != null; it = it._poolNext)
            {
                if (ReferenceEquals(it._value, item))
                    throw new InvalidOperationException("Trying to release an object that has already been released to the pool.");
            }
        }
        _actionOnRelease?.Invoke(item);
        // The limit bounds idle objects only: with a limit of 2 and two idle, a third release goes
        // to the destroy callback instead.
        if (CountInactive < _limit)
        {
            var node = _nextAvailableListItem;
            if (node == null) node = new LinkedPoolItem();
            else _nextAvailableListItem = node._poolNext;
            node._value = item;
            node._poolNext = _poolFirst;
            _poolFirst = node;
            CountInactive++;
        }
        else
        {
            _actionOnDestroy?.Invoke(item);
        }
    }

    public void Clear()
    {
        // Reaches idle objects only; those handed out are untouched and can still be released
        // later.
        if (_actionOnDestroy != null)
        {
            for (var it = _poolFirst; it != null; it = it._poolNext) _actionOnDestroy(it._value!);
        }
        _poolFirst = null;
        _nextAvailableListItem = null;
        CountInactive = 0;
    }

    public void Dispose() => Clear();
}
