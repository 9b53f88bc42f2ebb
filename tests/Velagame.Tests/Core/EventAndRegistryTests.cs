/*
 * Pins down two ways of calling back: GameEvent, which keeps its subscribers from raise to raise,
 * and the keyed registries, which hold one callback per key and drop it once consumed. The
 * registries are static and shared by the whole process, so the tests use their own keys and
 * mostly consume what they park. The last test covers the log line format.
 */
namespace Velagame.Tests.Core;

[Collection("Global")]
public class EventAndRegistryTests
{
    /// <summary>
    /// Gives handlers an instance to belong to, so that the same method on two objects makes two
    /// different subscribers.
    /// </summary>
    private sealed class Listener
    {
        public int Calls;
        public void OnEvent() => Calls++;
    }

    [Fact]
    public void Same_handler_twice_is_called_once_and_other_instances_are_separate()
    {
        var ev = new GameEvent();
        var a = new Listener();
        var b = new Listener();
        ev.Subscribe(a.OnEvent);
        // Each a.OnEvent expression makes a new delegate, equal to the last by target and method.
        // The event therefore has to compare by equality, not by reference, to see the repeat.
        ev.Subscribe(a.OnEvent);
        ev.Subscribe(b.OnEvent);
        ev.Raise();
        Assert.Equal(1, a.Calls);
        Assert.Equal(1, b.Calls);
        // One call is enough although a was subscribed twice, because the repeat was never stored.
        ev.Unsubscribe(a.OnEvent);
        ev.Unsubscribe(a.OnEvent); // absent: nothing happens
        ev.Raise();
        Assert.Equal(1, a.Calls);
        Assert.Equal(2, b.Calls);
    }

    [Fact]
    public void Handlers_run_in_subscription_order_with_arguments()
    {
        var ev = new GameEvent<int, int>();
        var seen = new List<string>();
        Action<int, int> first = (c, t) => seen.Add("1:" + c + "/" + t);
        Action<int, int> second = (c, t) => seen.Add("2:" + c + "/" + t);
        ev.Subscribe(first);
        ev.Subscribe(second);
        ev.Raise(3, 7);
        Assert.Equal(new[] { "1:3/7", "2:3/7" }, seen);
    }

    [Fact]
    public void A_handler_that_unsubscribes_during_a_raise_does_not_break_it()
    {
        var ev = new GameEvent();
        int calls = 0;
        Action? self = null;
        // The lambda captures the variable, not its value, so self is already set by the time the
        // event is raised.
        self = () => { calls++; ev.Unsubscribe(self!); };
        ev.Subscribe(self);
        ev.Subscribe(() => calls += 10);
        ev.Raise();
        ev.Raise();
        // The first raise adds 1 + 10, the second only 10. A total of 11 would mean the second
        // handler was skipped, 22 that the first was still subscribed.
        Assert.Equal(21, calls);
    }

    [Fact]
    public void Consume_runs_once_and_removes_the_key()
    {
        const string key = "test_consume";
        int runs = 0;
        ActionHelper.ConsumeAction(key); // nothing parked: nothing happens
        // Adds 100 where its replacement adds 1, so the final count shows which of the two ran.
        ActionHelper.AddAction(key, () => runs += 100);
        ActionHelper.AddAction(key, () => runs++); // replaces the first, which never runs
        Assert.NotNull(ActionHelper.GetAction(key));
        ActionHelper.ConsumeAction(key);
        ActionHelper.ConsumeAction(key);
        Assert.Equal(1, runs);
        Assert.Null(ActionHelper.GetAction(key));
    }

    [Fact]
    public void Parking_null_replaces_the_old_callback_in_every_registry()
    {
        const string key = "test_null";
        int runs = 0;
        ActionHelper.AddAction(key, () => runs++);
        // Null is not ignored: it displaces the parked callback, and consuming the key afterwards
        // does nothing.
        ActionHelper.AddAction(key, null);
        ActionHelper.ConsumeAction(key);
        ActionHelper<int>.AddAction(key, _ => runs++);
        ActionHelper<int>.AddAction(key, null);
        ActionHelper<int>.ConsumeAction(key, 1);
        ActionHelper<int, int>.AddAction(key, (_, _) => runs++);
        ActionHelper<int, int>.AddAction(key, null);
        ActionHelper<int, int>.ConsumeAction(key, 1, 2);
        FuncHelper<int>.AddFunc(key, () => ++runs);
        FuncHelper<int>.AddFunc(key, null);
        // With no function to run the answer is default(int); the old function would have answered
        // 1.
        Assert.Equal(0, FuncHelper<int>.ConsumeFunc(key));
        Assert.Equal(0, runs);
        Assert.Null(ActionHelper.GetAction(key));
    }

    [Fact]
    public void A_callback_that_parks_under_its_own_key_loses_it()
    {
        const string key = "test_repark";
        // The inner parking happens while the key is being consumed, and the key must still be
        // empty afterwards. A callback cannot re-arm itself this way.
        ActionHelper.AddAction(key, () => ActionHelper.AddAction(key, () => { }));
        ActionHelper.ConsumeAction(key);
        Assert.Null(ActionHelper.GetAction(key));
    }

    [Fact]
    public void Registries_are_separate_per_argument_type_and_keys_are_exact()
    {
        string? got = null;
        float gotF = 0;
        ActionHelper<string>.AddAction("AdRewardComplete", s => got = s);
        // The same key as the line above, but each closed generic type has its own static
        // registry, so neither entry replaces the other.
        ActionHelper<float>.AddAction("AdRewardComplete", f => gotF = f);
        ActionHelper<string>.ConsumeAction("adrewardcomplete", "x");
        Assert.Null(got);
        ActionHelper<string>.ConsumeAction("AdRewardComplete", "adId");
        Assert.Equal("adId", got);
        // Consuming the string entry must leave the float entry with the same key in place.
        Assert.NotNull(ActionHelper<float>.GetAction("AdRewardComplete"));
        ActionHelper<float>.ConsumeAction("AdRewardComplete", 500f);
        Assert.Equal(500f, gotF);
        int a = 0, b = 0;
        ActionHelper<int, int>.AddAction("pair", (x, y) => { a = x; b = y; });
        ActionHelper<int, int>.ConsumeAction("pair", 1, 2);
        Assert.Equal((1, 2), (a, b));
    }

    [Fact]
    public void ConsumeFunc_answers_the_result_or_the_empty_value()
    {
        Assert.Equal(0, FuncHelper<int>.ConsumeFunc("none"));
        FuncHelper<int>.AddFunc("f", () => 41 + 1);
        Assert.Equal(42, FuncHelper<int>.ConsumeFunc("f"));
        Assert.Null(FuncHelper<int>.GetFunc("f"));
        FuncHelper<string>.RemoveFunc("absent");
        // "f" was only ever parked in the int registry; the string one finds nothing and answers
        // null.
        Assert.Null(FuncHelper<string>.ConsumeFunc("f"));
    }

    [Fact]
    public void Log_lines_carry_the_common_prefix_and_the_tag_unchanged()
    {
        // The shape is prefix, tag, colon, message. An empty tag leaves just the prefix, and a tag
        // that itself starts with KV is not shortened.
        Assert.Equal("[KV]: msg", ZLog.Format("", "msg"));
        Assert.Equal("[KV]KV[StorageManager]: SAVING...", ZLog.Format("KV[StorageManager]", "SAVING..."));
        Assert.Equal("[KV]Room: hello", ZLog.Format("Room", "hello"));
    }
}
