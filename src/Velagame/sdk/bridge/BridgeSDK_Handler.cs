using System.Text.Json;

namespace Velagame.BridgeSDK;

public enum BridgeSDK_HandleState
{
    Todo = 0,
    Doing = 1,
    Success = 2,
    Fail = 3,
}

/// <summary>Runs when a reply or event arrives: the reply's arguments and the handle.</summary>
public delegate void BridgeSDK_Callback(Dictionary<string, JsonElement> args, BridgeSDK_Handler handler);

/// <summary>A request to the host, polled once per frame until it is no longer waiting.</summary>
public sealed class BridgeSDK_Handler : Velagame.Engine.IStepWait
{
    public BridgeSDK_Handler() { }

    public BridgeSDK_Handler(BridgeSDK_Callback? callback) => Callback = callback;

    public BridgeSDK_Callback? Callback { get; }
    public BridgeSDK_HandleState State { get; private set; } = BridgeSDK_HandleState.Doing;
    public object? Result { get; set; }
    public Dictionary<string, object> Context { get; } = new();

    public bool IsWait => State == BridgeSDK_HandleState.Doing;
    public bool IsSuccess => State == BridgeSDK_HandleState.Success;
    public bool IsFail => State == BridgeSDK_HandleState.Fail;

    /// <summary>A step waiting on the handle resumes once it has left the waiting state.</summary>
    bool Velagame.Engine.IStepWait.IsDone => !IsWait;

    public void SetDoing() => State = BridgeSDK_HandleState.Doing;
    public void SetSuccess() => State = BridgeSDK_HandleState.Success;
    public void SetFail() => State = BridgeSDK_HandleState.Fail;

    /// <summary>A handle that has already succeeded (managers that answer at once).</summary>
    public static BridgeSDK_Handler Succeeded()
    {
        var h = new BridgeSDK_Handler();
        h.SetSuccess();
        return h;
    }
}
