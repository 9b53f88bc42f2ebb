using Velagame.Core;
using Velagame.Engine;

namespace Velagame.Storage;

/// <summary>
/// A model that owns one stored record: a single instance, the record loaded on creation (or a default one),
/// re-read when the host's copy arrives, dropped at logout and saved on request.
/// </summary>
public abstract class ModelManagerBase<T, StoData> where T : ModelManagerBase<T, StoData>, new() where StoData : class
{
    public const string BaseTAG = "ModelManagerBase";
    private static T? s_instance;
    private StoData? _data;

    static ModelManagerBase() => GlobalReset.Register(DestroyInstance, GlobalReset.Stage.Models);

    public static T Instance
    {
        get
        {
            if (s_instance != null) return s_instance;
            var inst = new T();
            s_instance = inst;
            ZLog.D(BaseTAG, inst.StoKey);
            EventHelper.STORAGE_DOWNLOAD_EVENT.Subscribe(inst.OnStorageDownloaded);
            EventHelper.LOGOUT_EVENT.Subscribe(inst.ClearData);
            inst.LoadData();
            return inst;
        }
    }

    public static bool HasInstance => s_instance != null;

    public abstract string StoKey { get; }

    public abstract StoData GenDefaultData();

    /// <summary>The record; loads it first when it was dropped.</summary>
    public StoData Data
    {
        get
        {
            if (_data == null) LoadData();
            return _data!;
        }
        protected set => _data = value;
    }

    protected bool HasData => _data != null;

    public virtual void LoadData()
    {
        _data = StorageHelper.Load<StoData>(StoKey) ?? GenDefaultData();
    }

    public virtual void ClearData() => _data = null;

    public virtual void SaveData(bool force) => StorageHelper.Save(StoKey, Data, force);

    protected virtual void OnStorageDownloaded()
    {
        var downloaded = StorageHelper.GetCacheData<StoData>(StoKey);
        if (downloaded == null) return;
        _data = downloaded;
        SaveData(false);
    }

    /// <summary>Forgets the instance and its subscriptions (tests start each case from a fresh manager).</summary>
    internal static void DestroyInstance()
    {
        if (s_instance == null) return;
        EventHelper.STORAGE_DOWNLOAD_EVENT.Unsubscribe(s_instance.OnStorageDownloaded);
        EventHelper.LOGOUT_EVENT.Unsubscribe(s_instance.ClearData);
        s_instance.OnDestroyed();
        s_instance = null;
    }

    /// <summary>The instance is being forgotten: drop what it subscribed to itself.</summary>
    protected virtual void OnDestroyed()
    {
    }
}
