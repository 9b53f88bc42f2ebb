using System.Collections;

using Velagame.Engine;
using Velagame.Tables;

namespace Velagame.Red;

/// <summary>What the red-packet model asks of the host: the amounts a scene's award will pay.</summary>
internal interface IRedHost
{
    /// <summary>A step that asks the host for the scene's predicted amounts; the answer lands in the model's cache.</summary>
    IEnumerator RequestPredictRpAward(AwardTableDataItem td);
}

/// <summary>No host installed: nothing is asked, the amounts stay unknown (an error of the wiring, logged).</summary>
internal sealed class NoRedHost : IRedHost
{
    public static readonly NoRedHost Instance = new();

    public IEnumerator RequestPredictRpAward(AwardTableDataItem td)
    {
        ZLog.E(RedManager.TAG, "no host installed; no predicted amounts for \"" + td.Key + "\"");
        yield break;
    }
}
