namespace Velagame.Host;

/// <summary>Behaviour switches for tests and for trying failure paths; set by options and the admin channel.</summary>
public sealed class HostSwitches
{
    public volatile bool FailLogin;
    public volatile bool FailWeChat;
    public volatile bool FailVideo;
    public volatile bool Mute;
    public volatile bool InterAds = true;
    public volatile bool PrivacySwitch;
    public volatile bool WithdrawReject;
    public volatile int VideoDelayMs = 1500;
    public volatile int BannerHeightPx = 250;
    public volatile int ReviewSeconds = 60;
    public volatile int PayoutSeconds = 120;
}

/// <summary>One reply of the host: "code" (200 = success), "message" (shown to the player on failure) and "data".</summary>
public sealed record Reply(int Code, string Message, System.Text.Json.Nodes.JsonNode? Data)
{
    public bool Ok => Code == 200;

    public static Reply Success(System.Text.Json.Nodes.JsonNode? data = null) => new(200, string.Empty, data);

    public static Reply Refuse(int code, string message) => new(code, message, null);

    public string ToStoredJson()
    {
        var o = new System.Text.Json.Nodes.JsonObject { ["code"] = Code, ["message"] = Message, ["data"] = Data?.DeepClone() };
        return o.ToJsonString();
    }

    public static Reply FromStoredJson(string text)
    {
        var o = System.Text.Json.Nodes.JsonNode.Parse(text)!.AsObject();
        return new Reply(o["code"]!.GetValue<int>(), o["message"]?.GetValue<string>() ?? string.Empty, o["data"]?.DeepClone());
    }
}
