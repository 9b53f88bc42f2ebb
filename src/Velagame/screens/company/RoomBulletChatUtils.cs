using System.Text.Json;
using Velagame.Engine;

namespace Velagame.Screens;

/// <summary>
/// Builds a studio's feed: runs of 7 to 9 viewer messages, each run closed by one line of the streamer, 300 messages
/// in all (one per 2 s covers a 10-minute sale).
/// </summary>
public static class RoomBulletChatUtils
{
    public const string TAG = "RoomBulletChatUtils";
    public const string FilePath = "bullet_chat";
    public const int FeedLength = 300;
    public const int RunMin = 7;
    public const int RunMax = 9;

    private static RoomBulletChatRawData? s_raw;

    static RoomBulletChatUtils() => GlobalReset.Register(static () => s_raw = null, GlobalReset.Stage.Screens);

    /// <summary>The raw texts, read once on first use (the asset itself is not kept).</summary>
    public static RoomBulletChatRawData RawData => s_raw ??= Load();

    /// <summary>Drops the cached texts (tests load their own).</summary>
    public static void ResetForTests(RoomBulletChatRawData? raw = null) => s_raw = raw;

    private static RoomBulletChatRawData Load()
    {
        string? text = AssetStore.LoadText(FilePath);
        if (text == null)
        {
            ZLog.E(TAG, "no bullet chat asset; address=" + FilePath);
            return new RoomBulletChatRawData();
        }
        try
        {
            var raw = JsonSerializer.Deserialize<RoomBulletChatRawData>(text, s_options);
            return Normalise(raw);
        }
        catch (JsonException ex)
        {
            ZLog.E(TAG, "bad bullet chat asset; " + ex.Message);
            return new RoomBulletChatRawData();
        }
    }

    private static readonly JsonSerializerOptions s_options = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static RoomBulletChatRawData Normalise(RoomBulletChatRawData? raw)
    {
        raw ??= new RoomBulletChatRawData();
        raw.SellerName ??= string.Empty;
        raw.SellerContentList ??= new List<string>();
        raw.UserNameList ??= new List<string>();
        raw.UserContentList ??= new List<string>();
        return raw;
    }

    /// <summary>A new feed of <see cref="FeedLength"/> messages.</summary>
    public static List<RoomBulletChatCellData> GenCellList()
    {
        var raw = RawData;
        var list = new List<RoomBulletChatCellData>(FeedLength);
        int run = RandomSource.Range(RunMin, RunMax + 1);
        int i = 0;
        for (int n = 0; n < FeedLength; n++)
        {
            if (i < run)
            {
                list.Add(new RoomBulletChatCellData(Pick(raw.UserNameList), Pick(raw.UserContentList)));
                i++;
            }
            else
            {
                list.Add(new RoomBulletChatCellData(raw.SellerName, Pick(raw.SellerContentList)));
                run = RandomSource.Range(RunMin, RunMax + 1);
                i = 0;
            }
        }
        return list;
    }

    private static string Pick(List<string> list) => list.Count == 0 ? string.Empty : list[RandomSource.Range(0, list.Count)];
}
