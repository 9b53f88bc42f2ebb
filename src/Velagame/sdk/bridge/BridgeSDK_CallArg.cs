namespace Velagame.BridgeSDK;

/// <summary>One named argument of a command: a 32-bit integer, a double, a string or nothing.</summary>
public sealed class BridgeSDK_CallArg
{
    public BridgeSDK_CallArg(string name, object? value)
    {
        this.name = name ?? string.Empty;
        this.value = value;
    }

    public string name { get; }
    public object? value { get; }
}
