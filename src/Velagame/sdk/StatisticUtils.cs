/*
 * Each report method clears one shared list, fills it with the event's names and values, and calls
 * Send, which turns the list into JSON text, logs it and passes it to the installed SDK manager.
 * Screen codes become labels through ScreenOf, a hook that gives empty texts until start-up sets
 * it. Because the list is static and unlocked, filling and sending must finish before another
 * report begins.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

using Velagame.Engine;
using Velagame.Tables;

namespace Velagame.Sdk;

/// <summary>Turns game moments into analytics events and hands them to the SDK manager.</summary>
public static class StatisticUtils
{
    public const string TAG = "StatisticUtils";

    /// <summary>
    /// Only the screen lookup needs restoring; the shared list may keep old values because every
    /// report clears it before adding.
    /// </summary>
    static StatisticUtils() => GlobalReset.Register(static () => ScreenOf = NoScreen);

    /// <summary>
    /// These texts reach the manager unchanged as event ids, so editing one renames the event for
    /// whoever receives it. Go by the value, not the member name: RpLucky holds "rp_lucky_rp".
    /// </summary>
    public static class EventID
    {
        public const string Rp_Award_Ui_Open = "rp_award_ui_open";
        public const string Rp_Award_Req_Beg = "rp_award_req_beg";
        public const string Rp_Award_Req_End = "rp_award_req_end";
        public const string Video_Beg = "video_beg";
        public const string Video_End = "video_end";
        public const string Button = "button";
        public const string Ui_Open = "ui_open";
        public const string Company = "company";
        public const string Room = "room";
        public const string Seller = "seller";
        public const string Goods = "goods";
        public const string Boss = "boss";
        public const string SaleGoal = "sale_goal";
        public const string Sale = "sale";
        public const string Gold = "gold";
        public const string Speeder = "speeder";
        public const string RpNewbee = "rp_newbee";
        public const string Sign = "sign";
        public const string Task = "task";
        public const string TrialTask = "trial_task";
        public const string Ingot = "ingot";
        public const string LuckyWheel = "lucky_wheel";
        public const string RpLucky = "rp_lucky_rp";
        public const string RpSky = "rp_sky_rp";
        public const string RpCashOut = "rp_cash_out";
        public const string Withdraw = "withdraw";
        public const string UserCenter = "user_center";
        public const string Offline = "offline";
        public const string Share = "share";
        public const string Home = "home";
    }

    /// <summary>
    /// A list rather than a dictionary, so members are written in the order added; a key added
    /// twice would also be written twice.
    /// </summary>
    private static readonly List<KeyValuePair<string, object?>> s_dict = new();
    // Chinese button names stay readable, while quotes and backslashes stay escaped so the text is always valid JSON.
    private static readonly JsonSerializerOptions s_json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static void ReportRpAwardUIOpen(AwardTableDataItem? td) => ReportAward(EventID.Rp_Award_Ui_Open, td);
    public static void ReportRpAwardReqBeg(AwardTableDataItem? td) => ReportAward(EventID.Rp_Award_Req_Beg, td);
    public static void ReportRpAwardReqEnd(AwardTableDataItem? td) => ReportAward(EventID.Rp_Award_Req_End, td);

    public static void ReportVideoBeg(int uiNameCode, string buttonName) => ReportLocation(EventID.Video_Beg, uiNameCode, buttonName);
    public static void ReportVideoEnd(int uiNameCode, string buttonName) => ReportLocation(EventID.Video_End, uiNameCode, buttonName);
    public static void ReportButtonClick(int uiNameCode, string buttonName) => ReportLocation(EventID.Button, uiNameCode, buttonName);

    /// <summary>A screen's catalogue label and class name by its code; start-up points it at the screen catalogue.</summary>
    public static Func<int, (string UIName, string UIKlass)> ScreenOf { get; set; } = NoScreen;

    /// <summary>
    /// Empty texts instead of null let reports made before the catalogue is installed go out as
    /// usual.
    /// </summary>
    private static (string, string) NoScreen(int uiNameCode) => (string.Empty, string.Empty);

    public static void ReportUIOpen(int uiNameCode)
    {
        var (uiName, uiKlass) = ScreenOf(uiNameCode);
        s_dict.Clear();
        s_dict.Add(new("ui_name", uiName));
        s_dict.Add(new("ui_klass", uiKlass));
        Send(EventID.Ui_Open);
    }

    // Without an award record (the rat prize has none) the event still goes out, with empty values.
    private static void ReportAward(string id, AwardTableDataItem? td)
    {
        s_dict.Clear();
        s_dict.Add(new("scene_code", td?.Key ?? string.Empty));
        s_dict.Add(new("rp_name", td?.Name ?? string.Empty));
        Send(id);
    }

    /// <summary>
    /// Joins screen label and button name with two underscores: label "Shop" and button "video"
    /// send {"location":"Shop__video","ui_name":"Shop"}. With no catalogue installed the location
    /// is "__video" and ui_name is empty.
    /// </summary>
    private static void ReportLocation(string id, int uiNameCode, string buttonName)
    {
        string uiName = ScreenOf(uiNameCode).UIName;
        s_dict.Clear();
        s_dict.Add(new("location", uiName + "__" + buttonName));
        s_dict.Add(new("ui_name", uiName));
        Send(id);
    }

    /// <summary>The JSON text of the current values, members in insertion order, non-ASCII left readable.</summary>
    internal static string BuildData()
    {
        using var ms = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer into the stream; reading
        // the stream before that would give missing or cut-off text.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var kv in s_dict)
            {
                w.WritePropertyName(kv.Key);
                // The declared type is object, so the serializer goes by the runtime type: a
                // number would stay a number and a null is written as null.
                JsonSerializer.Serialize(w, kv.Value, s_json);
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void Send(string id)
    {
        // Built once, so the log line and the manager get the same text.
        string data = BuildData();
        ZLog.D(TAG, "ReportUmengEvent; eventId=" + id + "; data=" + data);
        // An event can come before any manager exists: PlayVideoAd_Normal reports the start of a
        // video ahead of its own Init call. Sending therefore installs the manager on demand, and
        // Init returns at once when one is present.
        SdkHelper.Init();
        SdkHelper.Mgr.ReportEvent(id, data);
    }
}
