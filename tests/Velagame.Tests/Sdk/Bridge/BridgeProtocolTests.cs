/*
 * Checks how bridge commands are written to the host, how the host's results are parsed, and how
 * one incoming message is routed to a registered handle. The wire tests build a BridgeSDK_Command
 * and compare its text character for character. The dispatch tests register a Probe under a name
 * or id, feed message text to ExecuteCmd, then look at the returned acknowledgement, the handle's
 * state and whether it is still registered. The time-out tests add a watch on a fake clock and
 * call CheckTimeouts by hand. Handles live in the shared BridgeSDK_HandlerManager instance, so a
 * handle must be added before its message is executed.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;

namespace Velagame.Tests.Sdk.Bridge;

/// <summary>The bridge's records and dispatcher: wire forms byte for byte, and how a host message is dispatched.</summary>
[Collection("Global")]
public sealed class BridgeProtocolTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this environment is set up before
    /// a test and disposed after it.
    /// </summary>
    private readonly TestEnv _env = new();

    public void Dispose() => _env.Dispose();

    [Fact]
    public void A_command_that_wants_an_answer_carries_a_fresh_id_of_32_lower_case_hex_digits_and_one_that_does_not_carries_none()
    {
        var ids = new HashSet<string>();
        // HashSet.Add returns false for a value already present, so a single repeated id among the
        // 200 fails the test.
        for (int i = 0; i < 200; i++)
        {
            var c = new BridgeSDK_Command(true);
            Assert.Matches("^[0-9a-f]{32}$", c.callbackId);
            Assert.True(ids.Add(c.callbackId));
            Assert.False(c.callback);
        }
        var none = new BridgeSDK_Command(false).SetName("login");
        Assert.Equal("{\"name\":\"login\",\"args\":[],\"callback\":false,\"callbackId\":\"\"}", none.ToString());
        var plain = new BridgeSDK_Command();
        Assert.Equal("", plain.callbackId);
        // A command built without the flag starts with an empty id; this call gives it one
        // afterwards, in the same 32-digit form the constructor makes.
        plain.GenCallbackId();
        Assert.Matches("^[0-9a-f]{32}$", plain.callbackId);
    }

    public static TheoryData<string, object?, string> ValueRows => new()
    {
        { "an int", 7, "7" },
        { "a negative int", -42, "-42" },
        { "the largest int", int.MaxValue, "2147483647" },
        { "a whole double", 2.0, "2.0" },
        { "a double with a fraction", 2.5, "2.5" },
        { "a small double", 1e-5, "1.0E-05" },
        { "a large double", 1e20, "1.0E+20" },
        { "negative zero", -0.0, "-0.0" },
        { "a double that prints long", 0.1 + 0.2, "0.30000000000000004" },
        { "a plain string", "abc", "\"abc\"" },
        { "quote and backslash", "a\"b\\c", "\"a\\\"b\\\\c\"" },
        { "JSON's control escapes", "\n\r\t\b\f", "\"\\n\\r\\t\\b\\f\"" },
        { "another control character", "\u0001", "\"\\u0001\"" },
        { "delete is not printable", "\u007F", "\"\\u007F\"" },
        { "printable ASCII stays", "<a href='x'>&+/</a>", "\"<a href='x'>&+/</a>\"" },
        { "Chinese", "视频领取", "\"\\u89C6\\u9891\\u9886\\u53D6\"" },
        { "a character outside the basic plane, one escape per half", "😀", "\"\\uD83D\\uDE00\"" },
        { "an empty string", "", "\"\"" },
        { "nothing", null, "null" },
    };

    [Theory]
    [MemberData(nameof(ValueRows))]
    public void Argument_values_are_written_as_the_host_reads_them(string what, object? value, string expected)
    {
        var c = new BridgeSDK_Command().SetName("m");
        // The overload is chosen from the runtime type, because a value typed as object would not
        // select the int or double form. Null matches neither case and goes through the string
        // overload.
        switch (value)
        {
            case int i: c.AddArg("k", i); break;
            case double d: c.AddArg("k", d); break;
            default: c.AddArg("k", (string?)value); break;
        }
        // Assert.True is used so that a failure can print the row's description together with the
        // text really produced.
        Assert.True(c.ToString() == "{\"name\":\"m\",\"args\":[{\"name\":\"k\",\"value\":" + expected + "}],\"callback\":false,\"callbackId\":\"\"}", what + ": " + c);
    }

    [Fact]
    public void A_double_that_JSON_cannot_hold_goes_as_null_and_is_logged()
    {
        // NaN has no JSON form. The command must stay parseable, so null is written in its place
        // and the loss shows in the log.
        ExpectErrors("a double that JSON cannot hold");
        var c = new BridgeSDK_Command().SetName("m").AddArg("k", double.NaN);
        Assert.Contains("\"value\":null", c.ToString());
    }

    [Fact]
    public void Members_come_in_order_and_arguments_in_the_order_they_were_added()
    {
        var c = new BridgeSDK_Command(true).SetName("applySendCoin").AddArg("sceneCode", "lucky").AddArg("sceneName", "幸运红包").AddArg("adId", "");
        // The id is random, so it is spliced into the expected text from the command itself; the
        // rest is fixed, including the empty adId, which is written and not left out.
        Assert.Equal("{\"name\":\"applySendCoin\",\"args\":[{\"name\":\"sceneCode\",\"value\":\"lucky\"},{\"name\":\"sceneName\",\"value\":\"\\u5E78\\u8FD0\\u7EA2\\u5305\"},{\"name\":\"adId\",\"value\":\"\"}],\"callback\":false,\"callbackId\":\"" + c.callbackId + "\"}", c.ToString());
        // The text is plain JSON that gives the same values back.
        using var doc = JsonDocument.Parse(c.ToString());
        Assert.Equal("幸运红包", doc.RootElement.GetProperty("args")[1].GetProperty("value").GetString());
        // EnumerateObject yields members in document order, so this compares their order as well
        // as their names.
        Assert.Equal(new[] { "name", "args", "callback", "callbackId" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void An_acknowledgement_names_the_id_it_acknowledges()
    {
        // The acknowledged id travels as the name, with callback true. The acknowledgement's own
        // callbackId is empty, so it asks for no answer in turn.
        Assert.Equal("{\"name\":\"abc\",\"args\":[],\"callback\":true,\"callbackId\":\"\"}", BridgeSDK_Command.Ack("abc").ToString());
    }

    [Fact]
    public void GetArg_converts_reads_the_last_of_a_repeated_key_and_logs_a_key_never_added()
    {
        ExpectErrors("BridgeSDK_Command, get arg failed! key = missing");
        var c = new BridgeSDK_Command().AddArg("n", 5).AddArg("d", 2.75).AddArg("s", "12").AddArg("n", 9).AddArg("empty", (string?)null);
        Assert.Equal(9, c.GetArg<int>("n"));
        Assert.Equal(2.75, c.GetArg<double>("d"));
        // 2.75 read as an int gives 2: the fraction is cut off, where rounding would give 3.
        Assert.Equal(2, c.GetArg<int>("d"));
        Assert.Equal(12, c.GetArg<int>("s"));
        Assert.Equal("12", c.GetArg<string>("s"));
        // A key added with null reads as the type's default, 0 or null. The one error this test
        // expects is for the key that was not added at all.
        Assert.Equal(0, c.GetArg<int>("empty"));
        Assert.Null(c.GetArg<string>("empty"));
        Assert.Equal(0, c.GetArg<int>("missing"));
        // Adding "n" again appends a second entry and does not replace the first, so five AddArg
        // calls leave five arguments; GetArg settles the repeat by taking the last.
        Assert.Equal(5, c.args.Count);
    }

    public static TheoryData<string, string?, int, string, string?> StringResultRows => new()
    {
        { "a string", "{\"code\":0,\"message\":\"\",\"obj\":\"{\\\"a\\\":1}\"}", 0, "", "{\"a\":1}" },
        { "a refusal", "{\"code\":-1,\"message\":\"bad\",\"obj\":null}", -1, "bad", null },
        { "a number where text was expected", "{\"code\":\"0\",\"obj\":12}", 0, "", "12" },
        { "members missing", "{}", 0, "", null },
    };

    /// <summary>
    /// Lenient means that a code sent as the text "0" reads as 0, an obj sent as the number 12
    /// reads as "12", and an empty object gives code 0, an empty message and a null obj.
    /// </summary>
    [Theory]
    [MemberData(nameof(StringResultRows))]
    public void The_hosts_result_is_read_leniently(string what, string? text, int code, string message, string? obj)
    {
        var r = BridgeSDK_CallResult<string>.Parse(text);
        Assert.NotNull(r);
        Assert.True(r!.code == code && r.message == message && r.obj == obj, what);
    }

    /// <summary>
    /// For a flag, a number other than zero counts as true, as 1 does here; 0 and null both read as
    /// false.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":0,\"obj\":true}", true)]
    [InlineData("{\"code\":0,\"obj\":false}", false)]
    [InlineData("{\"code\":0,\"obj\":1}", true)]
    [InlineData("{\"code\":0,\"obj\":0}", false)]
    [InlineData("{\"code\":0,\"obj\":null}", false)]
    public void A_flag_result_reads_JSON_flags_and_numbers(string text, bool expected) => Assert.Equal(expected, BridgeSDK_CallResult<bool>.Parse(text)!.obj);

    [Fact]
    public void A_result_that_is_not_an_object_is_none()
    {
        // Text that does not parse and JSON of the wrong kind have separate messages. The caller
        // gets null in both cases, and for empty text too, so it has to check for null before
        // reading the code.
        ExpectErrors("the host's result cannot be read", "the host's result is not an object");
        Assert.Null(BridgeSDK_CallResult<string>.Parse("not json"));
        Assert.Null(BridgeSDK_CallResult<string>.Parse("[1]"));
        Assert.Null(BridgeSDK_CallResult<string>.Parse(""));
    }

    // ----- dispatch -----

    private static BridgeSDK_HandlerManager Hm => BridgeSDK_HandlerManager.Instance;

    /// <summary>
    /// Wraps a handle whose callback records what it was given. The handle's state is noted before
    /// Then runs, so StateSeen shows what the dispatcher had set by the time it called back, not
    /// what the callback made of it.
    /// </summary>
    private sealed class Probe
    {
        public readonly List<Dictionary<string, JsonElement>> Calls = new();
        public readonly List<BridgeSDK_HandleState> StateSeen = new();
        /// <summary>
        /// Extra behaviour for the callback, such as failing the handle or throwing. It runs after
        /// the call is recorded, so a throwing callback still counts in Calls.
        /// </summary>
        public Action<BridgeSDK_Handler>? Then;
        public BridgeSDK_Handler Handle;

        public Probe() => Handle = new BridgeSDK_Handler((args, h) =>
        {
            StateSeen.Add(h.State);
            Calls.Add(args);
            Then?.Invoke(h);
        });
    }

    [Fact]
    public void A_reply_makes_the_handle_succeed_before_its_callback_runs_and_removes_it()
    {
        var p = new Probe();
        Hm.AddCmd("id1", p.Handle);
        Assert.True(p.Handle.IsWait);
        string ack = Hm.ExecuteCmd(HostMsg.Reply("id1", 200, HostMsg.Obj("{\"x\":1}")));
        // A reply carries an empty callbackId, so there is nothing to acknowledge and the returned
        // text is empty.
        Assert.Equal("", ack);
        Assert.Equal(new[] { BridgeSDK_HandleState.Success }, p.StateSeen);
        Assert.Equal(1, p.Calls[0]["data"].GetProperty("x").GetInt32());
        Assert.False(Hm.IsRegistered("id1"));
        // The same reply again (the host replays a resent id): nothing runs.
        ExpectErrors("handler is null! key=id1");
        // The first reply had callback true and so removed the handle; the repeat finds nobody
        // registered under id1 and ends in a logged error.
        Hm.ExecuteCmd(HostMsg.Reply("id1"));
        Assert.Single(p.Calls);
    }

    /// <summary>
    /// Removal depends on the callback member, not on the code: with callback false both messages,
    /// 200 and 500, reach the same handle and it stays registered.
    /// </summary>
    [Fact]
    public void A_reply_with_callback_false_leaves_the_handle_and_a_second_one_runs_it_again()
    {
        var p = new Probe();
        Hm.AddCmd("id2", p.Handle);
        Hm.ExecuteCmd(HostMsg.Reply("id2", callback: false));
        Hm.ExecuteCmd(HostMsg.Reply("id2", 500, callback: false));
        Assert.Equal(2, p.Calls.Count);
        Assert.True(Hm.IsRegistered("id2"));
    }

    [Fact]
    public void A_callback_that_fails_the_handle_leaves_it_failed()
    {
        // Success is set before the callback runs, so a callback that calls SetFail has the last
        // word. Setting success afterwards would overwrite its verdict.
        var p = new Probe { Then = h => h.SetFail() };
        Hm.AddCmd("id3", p.Handle);
        Hm.ExecuteCmd(HostMsg.Reply("id3", 500));
        Assert.True(p.Handle.IsFail);
        Assert.False(p.Handle.IsSuccess);
    }

    [Fact]
    public void An_event_asking_for_an_acknowledgement_answers_its_id_and_keeps_the_event_handle()
    {
        var p = new Probe();
        Hm.AddCmd("UpdateRedPointNum", p.Handle);
        // Here callback is false and callbackId is filled: the host wants to hear back. ExecuteCmd
        // returns "abc", the id to acknowledge, and the handle stays for the next event.
        string ack = Hm.ExecuteCmd("{\"name\":\"UpdateRedPointNum\",\"args\":[{\"name\":\"num\",\"value\":5}],\"callback\":false,\"callbackId\":\"abc\"}");
        Assert.Equal("abc", ack);
        Assert.True(Hm.IsRegistered("UpdateRedPointNum"));
        Assert.Equal(5, p.Calls[0]["num"].GetInt32());
    }

    [Fact]
    public void A_message_under_an_event_name_that_says_it_is_a_reply_runs_the_event_and_leaves_it_registered()
    {
        var p = new Probe();
        // AddEvent differs from AddCmd in that callback true does not remove the handle. Under
        // AddCmd the first message would unregister it and the second would find nobody.
        Hm.AddEvent("OnShowAdReward", p.Handle);
        Hm.ExecuteCmd("{\"name\":\"OnShowAdReward\",\"args\":[],\"callback\":true,\"callbackId\":\"\"}");
        Hm.ExecuteCmd("{\"name\":\"OnShowAdReward\",\"args\":[],\"callback\":false,\"callbackId\":\"\"}");
        Assert.Equal(2, p.Calls.Count);
        Assert.True(Hm.IsRegistered("OnShowAdReward"));
    }

    [Fact]
    public void A_name_given_twice_hands_the_later_value()
    {
        var p = new Probe();
        Hm.AddCmd("E", p.Handle);
        Hm.ExecuteCmd("{\"name\":\"E\",\"args\":[{\"name\":\"n\",\"value\":1},{\"name\":\"n\",\"value\":\"two\"}],\"callback\":false,\"callbackId\":\"\"}");
        Assert.Equal("two", p.Calls[0]["n"].GetString());
    }

    public static TheoryData<string, string> BrokenMessages => new()
    {
        { "no callbackId", "{\"name\":\"E\",\"args\":[],\"callback\":false}" },
        { "no callback", "{\"name\":\"E\",\"args\":[],\"callbackId\":\"\"}" },
        { "no args", "{\"name\":\"E\",\"callback\":false,\"callbackId\":\"\"}" },
        { "no name", "{\"args\":[],\"callback\":false,\"callbackId\":\"\"}" },
        { "args not an array", "{\"name\":\"E\",\"args\":{},\"callback\":false,\"callbackId\":\"\"}" },
        { "an argument without a value", "{\"name\":\"E\",\"args\":[{\"name\":\"n\"}],\"callback\":false,\"callbackId\":\"\"}" },
        { "an argument that is not an object", "{\"name\":\"E\",\"args\":[3],\"callback\":false,\"callbackId\":\"\"}" },
        { "not JSON", "{\"name\":\"E\",\"args\":[" },
        { "not an object", "[1,2]" },
    };

    /// <summary>
    /// Each row breaks one thing in a message that would otherwise reach "E". The handle must still
    /// be waiting afterwards, which shows that the whole message is read before any state is
    /// changed or callback run.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenMessages))]
    public void A_message_with_a_member_missing_or_malformed_is_logged_and_nothing_runs(string what, string json)
    {
        ExpectErrors("ExcecuteCmd FAILED! error=");
        var p = new Probe();
        Hm.AddCmd("E", p.Handle);
        Assert.True(Hm.ExecuteCmd(json) == "", what);
        Assert.Empty(p.Calls);
        Assert.True(p.Handle.IsWait, what);
    }

    [Fact]
    public void Json_null_is_a_command_that_cannot_be_parsed()
    {
        // The text null is valid JSON, so it does not fail like broken text; it parses to no
        // command and has its own log line.
        ExpectErrors("BridgeSDK_CallbackManager.ExecuteCmd; parse command failed! json=null");
        Assert.Equal("", Hm.ExecuteCmd("null"));
    }

    [Fact]
    public void A_message_for_no_handle_is_logged_and_not_acknowledged()
    {
        ExpectErrors("BridgeSDK_CallbackManager.ExecuteCmd; handler is null! key=nobody");
        // The message asks for an acknowledgement of "x", yet the result is empty: without a
        // handle to run, the host is not told that its message arrived.
        Assert.Equal("", Hm.ExecuteCmd("{\"name\":\"nobody\",\"args\":[],\"callback\":false,\"callbackId\":\"x\"}"));
    }

    /// <summary>
    /// The order inside the dispatcher shows here: success is set, the callback runs, and removal
    /// comes last. The exception leaves before removal, so the handle is both succeeded and still
    /// registered.
    /// </summary>
    [Fact]
    public void A_callback_that_throws_is_logged_the_handle_stays_and_has_succeeded()
    {
        ExpectErrors("ExcecuteCmd FAILED! error=boom;  json=");
        var p = new Probe { Then = _ => throw new InvalidOperationException("boom") };
        Hm.AddCmd("id4", p.Handle);
        Assert.Equal("", Hm.ExecuteCmd(HostMsg.Reply("id4")));
        Assert.True(p.Handle.IsSuccess);
        Assert.True(Hm.IsRegistered("id4"));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("1", true)]
    [InlineData("2.5", true)]
    [InlineData("0", false)]
    [InlineData("false", false)]
    [InlineData("\"yes\"", true)]
    public void The_callback_member_is_read_leniently(string callback, bool removes)
    {
        var p = new Probe();
        Hm.AddCmd("id5", p.Handle);
        // The value is spliced in as raw JSON, so a row can be a flag, a number or a quoted text.
        // Those read as true, such as 2.5 and "yes", remove the handle as a real reply does.
        Hm.ExecuteCmd("{\"name\":\"id5\",\"args\":[],\"callback\":" + callback + ",\"callbackId\":\"\"}");
        Assert.Equal(!removes, Hm.IsRegistered("id5"));
    }

    // ----- time-outs -----

    private static (BridgeSDK_Command Cmd, Probe Probe, List<string> TimedOut) Waiting(TimeSpan timeout, bool sentConnected = true, string name = "getPreCoinAmount")
    {
        var cmd = new BridgeSDK_Command(true).SetName(name);
        var p = new Probe();
        var timedOut = new List<string>();
        // The handle is registered under the command's id and then watched with the same command,
        // so a time-out can find and remove the entry that a reply would have used.
        Hm.AddCmd(cmd.callbackId, p.Handle);
        Hm.Watch(cmd, p.Handle, timeout, c => timedOut.Add(c.name), sentConnected);
        return (cmd, p, timedOut);
    }

    [Fact]
    public void A_command_without_a_reply_gives_up_after_its_time_and_its_late_reply_is_dropped()
    {
        var clock = new FakeTimeProvider();
        // The fake clock goes in before Waiting runs, so that the start of the watch and the later
        // checks are measured on the same time.
        Hm.Time = clock;
        var late = new List<string>();
        Hm.LateReply += late.Add;
        var (cmd, p, timedOut) = Waiting(TimeSpan.FromSeconds(15));
        // 14.9 s is short of the 15 s limit, and the further 0.2 s makes 15.1 s. Moving the clock
        // does nothing by itself; the decision falls in CheckTimeouts.
        clock.Advance(TimeSpan.FromSeconds(14.9));
        Hm.CheckTimeouts();
        Assert.True(p.Handle.IsWait);
        clock.Advance(TimeSpan.FromSeconds(0.2));
        Hm.CheckTimeouts();
        Assert.True(p.Handle.IsFail);
        Assert.Equal(new[] { "getPreCoinAmount" }, timedOut);
        Assert.False(Hm.IsRegistered(cmd.callbackId));
        Assert.Equal(0, Hm.WaitingCount);

        // The id is remembered as timed out, so its reply is reported through LateReply and a log
        // line, without the error an unknown name gets, and the callback does not run.
        Assert.Equal("", Hm.ExecuteCmd(HostMsg.Reply(cmd.callbackId)));
        Assert.Empty(p.Calls);
        Assert.Equal(new[] { cmd.callbackId }, late);
        Assert.True(_env.HasLog("late reply dropped! key=" + cmd.callbackId));
        // Time does not fail a handle twice.
        clock.Advance(TimeSpan.FromMinutes(1));
        Hm.CheckTimeouts();
        Assert.Single(timedOut);
    }

    [Fact]
    public void A_reply_in_time_stops_the_watch()
    {
        var clock = new FakeTimeProvider();
        Hm.Time = clock;
        var (cmd, p, timedOut) = Waiting(TimeSpan.FromSeconds(15));
        clock.Advance(TimeSpan.FromSeconds(5));
        // The reply comes at 5 s. At 35 s the check would fail a command still being watched, so
        // an empty list shows that the reply ended the watch.
        Hm.ExecuteCmd(HostMsg.Reply(cmd.callbackId));
        clock.Advance(TimeSpan.FromSeconds(30));
        Hm.CheckTimeouts();
        Assert.True(p.Handle.IsSuccess);
        Assert.Empty(timedOut);
    }

    /// <summary>
    /// Times in this test: a goes out at 0 s, b and queued at 1 s, and the reconnect comes at 11 s.
    /// At 21 s a and b have waited 10 s since their restart, under the limit of 15 s, while queued
    /// has waited 20 s since its start and fails.
    /// </summary>
    [Fact]
    public void A_reconnect_sends_again_only_what_went_out_while_connected_and_restarts_its_time()
    {
        var clock = new FakeTimeProvider();
        Hm.Time = clock;
        var a = Waiting(TimeSpan.FromSeconds(15), sentConnected: true, name: "a");
        clock.Advance(TimeSpan.FromSeconds(1));
        var b = Waiting(TimeSpan.FromSeconds(15), sentConnected: true, name: "b");
        var queued = Waiting(TimeSpan.FromSeconds(15), sentConnected: false, name: "queued");
        clock.Advance(TimeSpan.FromSeconds(10));
        var resend = Hm.TakeForResend();
        Assert.Equal(new[] { a.Cmd.callbackId, b.Cmd.callbackId }, resend.Select(c => c.callbackId));
        // Their time starts again; the queued one went with the reconnect and counts as sent from now on.
        clock.Advance(TimeSpan.FromSeconds(10));
        Hm.CheckTimeouts();
        Assert.True(a.Probe.Handle.IsWait && b.Probe.Handle.IsWait);
        Assert.True(queued.Probe.Handle.IsFail);
        // Taking commands for a resend does not use them up: a and b are still unanswered, so
        // another reconnect returns them again, while queued is gone because it timed out.
        Assert.Equal(new[] { a.Cmd.callbackId, b.Cmd.callbackId }, Hm.TakeForResend().Select(c => c.callbackId));
    }
}
