namespace Velagame.Core;

/// <summary>The game's fixed set of global events. Models and SDK managers raise them; screens and managers listen.</summary>
public static class EventHelper
{
    /// <summary>The host's stored data replaced the local cache.</summary>
    public static readonly GameEvent STORAGE_DOWNLOAD_EVENT = new();
    /// <summary>A remote save: the whole storage cache as JSON.</summary>
    public static readonly GameEvent<string> STORAGE_UPLOAD_EVENT = new();
    /// <summary>An avatar picture finished downloading (its address).</summary>
    public static readonly GameEvent<string> PORTRAIT_EVENT = new();
    /// <summary>A task changed state or was submitted (the task family).</summary>
    public static readonly GameEvent<int> GAME_TASK_EVENT = new();
    public static readonly GameEvent RED_EVENT = new();
    /// <summary>Sign-in progress: current day (or videos watched), total.</summary>
    public static readonly GameEvent<int, int> SIGN_EVENT = new();
    public static readonly GameEvent GUIDE_COMPLETE_EVENT = new();
    public static readonly GameEvent CASH_OUT_RECORD_EVENT = new();
    public static readonly GameEvent LOGOUT_EVENT = new();
    public static readonly GameEvent RAT_RANK_EVENT = new();
    public static readonly GameEvent<int> GOODS_CHANGE_EVENT = new();
    /// <summary>The company's fans count changed (the new count).</summary>
    public static readonly GameEvent<int> FANS_EVENT = new();

    public static void OnStorageDownloaded() => STORAGE_DOWNLOAD_EVENT.Raise();
    public static void OnStorageUploaded(string json) => STORAGE_UPLOAD_EVENT.Raise(json);
    public static void OnPortraitDownloaded(string url) => PORTRAIT_EVENT.Raise(url);
    public static void OnGameTaskUpdate(int taskType) => GAME_TASK_EVENT.Raise(taskType);
    public static void OnRedDataChanged() => RED_EVENT.Raise();
    public static void OnSignDataChanged(int cur, int tol) => SIGN_EVENT.Raise(cur, tol);
    public static void OnGuideCompleteEvent() => GUIDE_COMPLETE_EVENT.Raise();
    public static void OnCashOutRecordChanged() => CASH_OUT_RECORD_EVENT.Raise();
    public static void OnLogoutEvent() => LOGOUT_EVENT.Raise();
    public static void OnRatRankEvent() => RAT_RANK_EVENT.Raise();
    public static void OnGoodsChangeEvent(int goodsId) => GOODS_CHANGE_EVENT.Raise(goodsId);
    public static void OnFansChanged(int fans) => FANS_EVENT.Raise(fans);
}
