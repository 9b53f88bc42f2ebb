using System.Collections;

using Velagame.Engine;
using Velagame.Tables;

namespace Velagame.Red;

/// <summary>
/// The amounts the host predicts for each award scene, one pair per scene code, kept in memory only: after any
/// rewarded video every scene is predicted afresh.
/// </summary>
internal sealed class RedPredictions
{
    private readonly Dictionary<string, RedManager.PredictRpAward> _cachedRpAwardDict = new();

    public void Cache(string sceneCode, int rpFen1, int rpFen2)
        => _cachedRpAwardDict[sceneCode ?? string.Empty] = new RedManager.PredictRpAward(rpFen1, rpFen2);

    public bool IsCached(string sceneCode) => _cachedRpAwardDict.ContainsKey(sceneCode ?? string.Empty);

    public RedManager.PredictRpAward Get(string sceneCode)
        => _cachedRpAwardDict.TryGetValue(sceneCode ?? string.Empty, out var p) ? p : default;

    public void Clear() => _cachedRpAwardDict.Clear();

    public IEnumerator WaitFor(AwardTableDataItem td, Action<RedManager.PredictRpAward>? callback)
    {
        if (td == null)
        {
            ZLog.E(RedManager.TAG, "WaitForPredictRpAward; td == null");
            callback?.Invoke(default);
            yield break;
        }
        string key = td.Key ?? string.Empty;
        if (!IsCached(key)) yield return RedManager.Host.RequestPredictRpAward(td);
        callback?.Invoke(Get(key));
    }
}
