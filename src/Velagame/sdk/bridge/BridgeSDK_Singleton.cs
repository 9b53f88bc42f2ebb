using Velagame.Engine;

namespace Velagame.BridgeSDK;

/// <summary>One process-wide object of <typeparamref name="T"/>, made on first use and kept for the whole run
/// (a test reset makes a fresh one).</summary>
public abstract class BridgeSDK_Singleton<T> where T : BridgeSDK_Singleton<T>, new()
{
    private static T? s_instance;

    static BridgeSDK_Singleton() => GlobalReset.Register(static () => s_instance = null);

    public static T Instance => s_instance ??= new T();
}
