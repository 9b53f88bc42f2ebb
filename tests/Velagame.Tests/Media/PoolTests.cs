/*
 * Pins down the contract of the object pools: reuse order, the idle limit, the double-release
 * check, argument checks and the emptying of pooled collections. Tests take items out, release
 * them and compare references, because identity shows whether an object was reused. Counters in
 * the create and destroy callbacks show when a pool built a new item or dropped one.
 */
namespace Velagame.Tests.Media;

public class PoolTests
{
    private sealed class Item
    {
    }

    [Fact]
    public void Object_pool_keeps_at_most_max_idle_and_destroys_the_rest()
    {
        int destroyed = 0;
        var pool = new ObjectPool<Item>(() => new Item(), actionOnDestroy: _ => destroyed++, maxSize: 2);
        var a = pool.Get();
        var b = pool.Get();
        var c = pool.Get();
        pool.Release(a);
        pool.Release(b);
        pool.Release(c);
        Assert.Equal(2, pool.CountInactive);
        Assert.Equal(1, destroyed);
        // c found two items already idle and was destroyed, yet CountAll still includes it; Clear
        // is what resets the total to 0.
        Assert.Equal(3, pool.CountAll);
        Assert.Same(b, pool.Get()); // last released first
        pool.Clear();
        Assert.Equal(0, pool.CountAll);
        // Clear destroys a, the one idle item; b is checked out and left alone.
        Assert.Equal(2, destroyed);
    }

    [Fact]
    public void Double_release_is_refused_with_the_check_and_accepted_without()
    {
        var pool = new ObjectPool<Item>(() => new Item());
        var a = pool.Get();
        pool.Release(a);
        var ex = Assert.Throws<InvalidOperationException>(() => pool.Release(a));
        Assert.Equal("Trying to release an object that has already been released to the pool.", ex.Message);

        var item = UnsafeGenericPool<Item>.Get();
        UnsafeGenericPool<Item>.Release(item);
        UnsafeGenericPool<Item>.Release(item);
        // The item now sits in the pool twice, so two Gets hand out the same object; users of this
        // pool must release an item once.
        Assert.Same(UnsafeGenericPool<Item>.Get(), UnsafeGenericPool<Item>.Get());
    }

    [Fact]
    public void Constructor_arguments_are_checked()
    {
        Assert.Equal("createFunc", Assert.Throws<ArgumentNullException>(() => new ObjectPool<Item>(null!)).ParamName);
        // Assert.Throws demands the exact type, so a derived exception such as
        // ArgumentOutOfRangeException would fail here.
        var e1 = Assert.Throws<ArgumentException>(() => new ObjectPool<Item>(() => new Item(), maxSize: 0));
        Assert.Equal("maxSize", e1.ParamName);
        Assert.StartsWith("Max Size must be greater than 0", e1.Message);
        var e2 = Assert.Throws<ArgumentException>(() => new LinkedPool<Item>(() => new Item(), maxSize: -1));
        Assert.StartsWith("Max size must be greater than 0", e2.Message);
    }

    [Fact]
    public void Collections_come_back_empty()
    {
        var list = ListPool<int>.Get();
        list.AddRange(new[] { 1, 2, 3 });
        ListPool<int>.Release(list);
        Assert.Empty(ListPool<int>.Get());
        // The using statement returns d to the pool before the next line asks for a dictionary.
        using (DictionaryPool<string, int>.Get(out var d)) d["a"] = 1;
        Assert.Empty(DictionaryPool<string, int>.Get());
    }

    [Fact]
    public void Linked_pool_reuses_idle_objects_and_its_list_nodes()
    {
        int created = 0, destroyed = 0;
        var pool = new LinkedPool<Item>(() => { created++; return new Item(); }, actionOnDestroy: _ => destroyed++, maxSize: 2);
        var a = pool.Get();
        var b = pool.Get();
        var c = pool.Get();
        pool.Release(a);
        pool.Release(b);
        pool.Release(c);
        Assert.Equal(2, pool.CountInactive);
        Assert.Equal(1, destroyed);
        Assert.Throws<InvalidOperationException>(() => pool.Release(b));
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        // Both Gets after the releases were served from idle items, so the factory ran just for a,
        // b and c.
        Assert.Equal(3, created);
        pool.Release(a);
        pool.Clear();
        Assert.Equal(0, pool.CountInactive);
        Assert.Equal(2, destroyed);
    }
}
