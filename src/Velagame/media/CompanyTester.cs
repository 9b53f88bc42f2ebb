using System.Text.Json;

using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Storage;

namespace Velagame.Media;

/// <summary>Diagnostics: when started, writes the company's stored record, as it would be saved, to the debug log.</summary>
public sealed class CompanyTester : NodeComponent
{
    public new const string TAG = "CompanyTester";

    public override void Start() => ZLog.D(TAG, Dump());

    /// <summary>The company's stored record as JSON, in the saved form.</summary>
    public static string Dump() => JsonSerializer.Serialize(Company.Inst.StoData, StorageHelper.RecordJson);
}
