using Velagame.Engine;

namespace Velagame.Ui;

/// <summary>
/// A screen's typed parameter bag: per value type a map key → value. A key is unique per type ("num" as an int and
/// "num" as a string are different entries). Bags and their inner maps are pooled. Screens and their openers go
/// through the screen's declared parameters (<see cref="Put{T}(ScreenParam{T}, T)"/>, <see cref="Get{T}(ScreenParam{T})"/>,
/// <see cref="Has{T}(ScreenParam{T})"/>), so a key's text and type are written once, on the screen's class.
/// </summary>
public sealed class UIExtraParam
{
    public const string TAG = "UIExtraParam";

    private interface ITypedMap
    {
        void ReturnToPool();
    }

    private sealed class TypedMap<T> : ITypedMap
    {
        public Dictionary<string, T> Map = DictionaryPool<string, T>.Get();

        public void ReturnToPool()
        {
            DictionaryPool<string, T>.Release(Map);
            Map = null!;
        }
    }

    private readonly Dictionary<Type, ITypedMap> _maps = new();

    /// <summary>A cleared bag from the pool.</summary>
    public static UIExtraParam GetInstance()
    {
        var bag = GenericPool<UIExtraParam>.Get();
        bag.Reset();
        return bag;
    }

    /// <summary>Gives a bag back to the pool (cleared first).</summary>
    public static void Release(UIExtraParam? bag)
    {
        if (bag == null) return;
        bag.Reset();
        GenericPool<UIExtraParam>.Release(bag);
    }

    /// <summary>Stores a value; a null reference is not stored. Putting a key twice for one type is an error.</summary>
    public UIExtraParam PutExtra<T>(string key, T val)
    {
        if (val is null) return this;
        if (!_maps.TryGetValue(typeof(T), out var m))
        {
            m = new TypedMap<T>();
            _maps[typeof(T)] = m;
        }
        var map = ((TypedMap<T>)m).Map;
        if (!map.TryAdd(key, val))
        {
            ZLog.E(TAG, "PutExtra; key already set: " + key);
            map[key] = val;
        }
        return this;
    }

    public T? GetExtra<T>(string key)
    {
        if (_maps.TryGetValue(typeof(T), out var m) && ((TypedMap<T>)m).Map.TryGetValue(key, out var v)) return v;
        return default;
    }

    public bool HasExtra<T>(string key) => _maps.TryGetValue(typeof(T), out var m) && ((TypedMap<T>)m).Map.ContainsKey(key);

    /// <summary>Stores a screen parameter's value (as <see cref="PutExtra{T}"/> under its key).</summary>
    public UIExtraParam Put<T>(ScreenParam<T> param, T val) => PutExtra(param.Key, val);

    /// <summary>A screen parameter's value; the type's default (0, false, null) when the bag lacks it.</summary>
    public T? Get<T>(ScreenParam<T> param) => GetExtra<T>(param.Key);

    public bool Has<T>(ScreenParam<T> param) => HasExtra<T>(param.Key);

    public bool IsEmpty => _maps.Count == 0;

    /// <summary>Clears every inner map, gives each back to the collection pool and empties the bag.</summary>
    public void Reset()
    {
        foreach (var m in _maps.Values) m.ReturnToPool();
        _maps.Clear();
    }
}
