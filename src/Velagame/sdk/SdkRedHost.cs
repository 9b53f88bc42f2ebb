using System.Collections;

using Velagame.Red;
using Velagame.Tables;

namespace Velagame.Sdk;

/// <summary>The red-packet model's host queries, answered by the SDK front.</summary>
internal sealed class SdkRedHost : IRedHost
{
    public static readonly SdkRedHost Instance = new();

    public IEnumerator RequestPredictRpAward(AwardTableDataItem td) => SdkHelper.Mgr.RequestPredictRpAward(td);
}
