/*
 * Gives each combination of type arguments its own static ObjectPool, and the static methods
 * simply forward to it. The pools differ only in whether a release scans for duplicates and
 * whether the object is cleared.
 */
namespace Velagame.Engine;

/// <summary>One shared pool per type, with double-release checking.</summary>
public static class GenericPool<T> where T : class, new()
{
    /// <summary>
    /// No callbacks are passed, so an object comes back with whatever state its last user left in
    /// it.
    /// </summary>
    internal static readonly ObjectPool<T> s_pool = new(static () => new T(), null, null, null, true, 10, 10000);

    public static T Get() => s_pool.Get();
    public static PooledObject<T> Get(out T value) => s_pool.Get(out value);
    public static void Release(T toRelease) => s_pool.Release(toRelease);
}

/// <summary>Like <see cref="GenericPool{T}"/> without the double-release check (cheaper, less safe).</summary>
public static class UnsafeGenericPool<T> where T : class, new()
{
    /// <summary>
    /// Without the scan, releasing an object twice stores it twice, and two later callers would
    /// share it.
    /// </summary>
    internal static readonly ObjectPool<T> s_pool = new(static () => new T(), null, null, null, false, 10, 10000);

    public static T Get() => s_pool.Get();
    public static PooledObject<T> Get(out T value) => s_pool.Get(out value);
    public static void Release(T toRelease) => s_pool.Release(toRelease);
}

/// <summary>Shared pools of collections; a collection comes back empty.</summary>
public class CollectionPool<TCollection, TItem> where TCollection : class, ICollection<TItem>, new()
{
    /// <summary>
    /// Clearing happens on release, so idle collections hold on to no items; contents still needed
    /// must be copied out first.
    /// </summary>
    internal static readonly ObjectPool<TCollection> s_pool = new(static () => new TCollection(), null, static l => l.Clear(), null, true, 10, 10000);

    public static TCollection Get() => s_pool.Get();
    public static PooledObject<TCollection> Get(out TCollection value) => s_pool.Get(out value);
    public static void Release(TCollection toRelease) => s_pool.Release(toRelease);
}

/// <summary>
/// Adds only a shorter name: the static pool belongs to the base, so ListPool&lt;int&gt; and
/// CollectionPool&lt;List&lt;int&gt;, int&gt; share one.
/// </summary>
public sealed class ListPool<T> : CollectionPool<List<T>, T> { }

public sealed class HashSetPool<T> : CollectionPool<HashSet<T>, T> { }

public sealed class DictionaryPool<TKey, TValue> : CollectionPool<Dictionary<TKey, TValue>, KeyValuePair<TKey, TValue>> where TKey : notnull { }
