/*
 * Turns each command into SQL on accounts, payments, withdrawals, sign-in and rat counts, with
 * amounts and limits taken from HostRules and answers often given as a Reply. Methods that take a
 * transaction are written to run inside a delegate passed to Run or RunOnce, which first moves
 * withdrawals on by the clock. Such a method finds the account through CurrentUser or EnsureUser,
 * checks limits, then updates rows and may queue an event. The event queue and the random source
 * are shared between operations and rely on the lock held by Run. The session is held in two
 * device values: current_user while logged in, and last_user to find the account again at the next
 * log-in.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Velagame.Host;

/// <summary>One account as stored.</summary>
public sealed record UserRow(
    string UserId, long AccountNo, string Account, string HeadImgUrl, int LoginType, bool WeChatBound, string Created, string Updated,
    long BalanceFen, long TotalFen, bool NewUserTaken, bool Flagged, double Exper, int Level, int CatLevel, int SignDays, string SignLastDay);

/// <summary>
/// The host's business: accounts, the red-packet account in fen, videos, withdrawals, sign-in, experience and the rat
/// event, all on the SQLite file. Every operation runs under one lock and in one transaction; events it raises
/// (balance pushes) go out only after the transaction has committed.
/// </summary>
public sealed class HostEngine
{
    /// <summary>
    /// Fixed-width fields from year down to second, so the stored text also sorts by time; the rat
    /// queries depend on that in their ORDER BY created.
    /// </summary>
    private const string Fmt = "yyyy-MM-dd HH:mm:ss";
    /// <summary>
    /// Daily limits, videos and rat counts compare this text for equality, so a day ends at local
    /// midnight.
    /// </summary>
    private const string DayFmt = "yyyy-MM-dd";

    /// <summary>
    /// Held for a whole operation, including the commit, and also by the reply lookups that run
    /// without a transaction.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// Filled by Raise while an operation runs, then copied out and emptied before the lock is
    /// released.
    /// </summary>
    private readonly List<(string Name, JsonObject Args)> _pendingEvents = new();
    /// <summary>
    /// Draws red-packet amounts and rat counts. Random is not thread-safe, so it is to be used just
    /// inside operations, under the lock.
    /// </summary>
    private readonly Random _rng;

    /// <summary>
    /// A given seed makes the drawn amounts repeatable. Ids still differ from run to run, because
    /// NewId does not use this generator.
    /// </summary>
    public HostEngine(HostDb db, TimeProvider time, HostSwitches switches, HostLog log, int? seed = null)
    {
        Db = db;
        Time = time;
        Switches = switches;
        Log = log;
        _rng = seed.HasValue ? new Random(seed.Value) : new Random();
    }

    public HostDb Db { get; }
    public TimeProvider Time { get; }
    public HostSwitches Switches { get; }
    public HostLog Log { get; }

    /// <summary>Receives the bridge events the host raises (name, arguments), after their change has committed.</summary>
    public Action<string, JsonObject>? BridgeEvent { get; set; }

    /// <summary>
    /// Each read asks the clock again. An operation that writes one moment to several rows should
    /// keep the value in a local, as ApplyCashOut does with its time text.
    /// </summary>
    public DateTimeOffset LocalNow => Time.GetLocalNow();
    public string Now => LocalNow.ToString(Fmt, CultureInfo.InvariantCulture);
    public string Today => LocalNow.ToString(DayFmt, CultureInfo.InvariantCulture);
    /// <summary>
    /// Steps back one calendar day, so on the first of a month it gives the last day of the month
    /// before.
    /// </summary>
    public string Yesterday => LocalNow.AddDays(-1).ToString(DayFmt, CultureInfo.InvariantCulture);
    /// <summary>
    /// Used for measuring elapsed time. UTC ticks do not jump when the local offset changes, which
    /// the local time text would do.
    /// </summary>
    private long UtcTicks => Time.GetUtcNow().UtcTicks;

    /// <summary>
    /// 16 random bytes written as 32 lowercase hex characters; accounts, the device, adverts and
    /// rat catches all take their ids from here.
    /// </summary>
    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    // ---- running operations ----

    /// <summary>Runs an operation in one transaction under the lock; raised events go out after the commit.</summary>
    public T Run<T>(Func<SqliteTransaction, T> op)
    {
        List<(string, JsonObject)> events;
        T result;
        lock (_gate)
        {
            // The lock can be entered again by the thread that holds it, so an operation must not
            // call Run itself: the inner call would clear the events the outer one has queued.
            _pendingEvents.Clear();
            try
            {
                result = Db.InTransaction(tx =>
                {
                    // Done before the operation so that it sees money from rejected withdrawals
                    // already back in the balance and statuses that are up to date. Even an
                    // operation that just reads can therefore write.
                    AdvanceWithdrawals(tx);
                    return op(tx);
                });
            }
            catch
            {
                // A failed operation must not announce its balance, so its events are dropped
                // before the exception goes on to the caller.
                _pendingEvents.Clear();
                throw;
            }
            // A copy is needed because the list is shared: once the lock is free, another thread's
            // Run may clear it while this one is still sending.
            events = new List<(string, JsonObject)>(_pendingEvents);
            _pendingEvents.Clear();
        }
        // Sent in the order raised, on the calling thread and outside the lock, so a handler may
        // start a new operation with Run.
        foreach (var (name, args) in events) BridgeEvent?.Invoke(name, args);
        return result;
    }

    /// <summary>The reply stored for a callback id, with the command it answered; false when the id is new.</summary>
    public bool TryStoredReply(string callbackId, out string method, out Reply reply)
    {
        lock (_gate)
        {
            // Read without a transaction but under the lock, so it cannot fall in the middle of
            // another thread's operation.
            var rows = Db.Query("SELECT method, reply FROM replies WHERE callback_id = $id;", r => (r.GetString(0), r.GetString(1)), null, ("$id", callbackId));
            if (rows.Count == 0)
            {
                // Out values must be set on this path too. They carry no stored answer, so the
                // caller has to go by the false result.
                method = string.Empty;
                reply = Reply.Refuse(0, string.Empty);
                return false;
            }
            method = rows[0].Item1;
            reply = Reply.FromStoredJson(rows[0].Item2);
            return true;
        }
    }

    /// <summary>
    /// Runs a command that changes something exactly once per callback id: its reply is stored in the same transaction
    /// as the change, so a resent command (same id) is answered from the store and changes nothing again.
    /// </summary>
    public Reply RunOnce(string callbackId, string method, Func<SqliteTransaction, Reply> op)
    {
        // Without an id there is nothing to look a reply up by, so the command just runs, and
        // sending it again applies it again.
        if (string.IsNullOrEmpty(callbackId)) return Run(op);
        return Run(tx =>
        {
            // Looked up under the same lock and transaction as the insert below. Two copies of a
            // command arriving together are thus handled in turn, and the second finds the first
            // one's reply.
            var stored = Db.Query("SELECT reply FROM replies WHERE callback_id = $id;", r => r.GetString(0), tx, ("$id", callbackId));
            if (stored.Count > 0) return Reply.FromStoredJson(stored[0]);
            // A refusal is stored like a success, so the same id gets the same refusal later even
            // if the command would by then be accepted. If the operation throws, the insert is not
            // reached and a resend runs it afresh.
            var reply = op(tx);
            Db.Exec("INSERT INTO replies(callback_id, method, reply, created_ticks) VALUES ($id, $m, $r, $t);", tx,
                ("$id", callbackId), ("$m", method), ("$r", reply.ToStoredJson()), ("$t", UtcTicks));
            return reply;
        });
    }

    /// <summary>Forgets stored replies older than a week: a game does not resend after that long.</summary>
    public int PruneReplies()
    {
        // The comparison is strict, so a reply exactly seven days old is kept. The result is the
        // number of rows deleted.
        long cutoff = UtcTicks - TimeSpan.FromDays(7).Ticks;
        lock (_gate) return Db.Exec("DELETE FROM replies WHERE created_ticks < $c;", null, ("$c", cutoff));
    }

    /// <summary>
    /// Just queues the event. It has to be called during Run, since an event queued outside would
    /// be cleared when the next operation starts.
    /// </summary>
    private void Raise(string name, JsonObject args) => _pendingEvents.Add((name, args));

    /// <summary>
    /// Carries the new balance in fen, not the change.
    /// </summary>
    private void RaiseBalance(long balance) => Raise("UpdateRedPointNum", new JsonObject { ["num"] = balance });

    // ---- accounts ----

    private static UserRow ReadUser(SqliteDataReader r) => new(
        r.GetString(0), r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetInt32(4), r.GetInt32(5) != 0, r.GetString(6), r.GetString(7),
        r.GetInt64(8), r.GetInt64(9), r.GetInt32(10) != 0, r.GetInt32(11) != 0, r.GetDouble(12), r.GetInt32(13), r.GetInt32(14), r.GetInt32(15), r.GetString(16));

    /// <summary>
    /// The order must match the column positions read in ReadUser, from 0 for user_id to 16 for
    /// sign_last_day. A new column has to be added here, in ReadUser and in UserRow together. Text
    /// columns must not be NULL, since GetString throws on it.
    /// </summary>
    private const string UserColumns = "user_id, account_no, account, head_img_url, login_type, wechat_bound, created, updated, balance_fen, total_fen, new_user_taken, flagged, exper, level, cat_level, sign_days, sign_last_day";

    /// <summary>
    /// The row is a snapshot: later updates in the same operation do not show in it, so callers
    /// that need the new values read it again. Null means no such account.
    /// </summary>
    public UserRow? GetUser(SqliteTransaction? tx, string userId)
    {
        var rows = Db.Query("SELECT " + UserColumns + " FROM users WHERE user_id = $u;", ReadUser, tx, ("$u", userId));
        return rows.Count > 0 ? rows[0] : null;
    }

    /// <summary>
    /// A missing key gives null, which the callers read as not logged in, no last account or no
    /// device id yet.
    /// </summary>
    public string? DeviceValue(SqliteTransaction? tx, string key) => Db.Scalar("SELECT value FROM device WHERE key = $k;", tx, ("$k", key)) as string;

    /// <summary>
    /// Null removes the row, so being logged out is the absence of current_user and not an empty
    /// value. Otherwise the value is inserted, or replaces the one there.
    /// </summary>
    private void SetDevice(SqliteTransaction tx, string key, string? value)
    {
        if (value == null) Db.Exec("DELETE FROM device WHERE key = $k;", tx, ("$k", key));
        else Db.Exec("INSERT INTO device(key, value) VALUES ($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value;", tx, ("$k", key), ("$v", value));
    }

    /// <summary>The device id of this host's data file, made once.</summary>
    public string DeviceId(SqliteTransaction tx)
    {
        string? id = DeviceValue(tx, "device_id");
        if (id != null) return id;
        id = NewId();
        SetDevice(tx, "device_id", id);
        return id;
    }

    /// <summary>The logged-in account, or null after a log-out (or before the first log-in).</summary>
    public UserRow? CurrentUser(SqliteTransaction? tx)
    {
        // Also null when the stored id has no matching account, so callers need just one check.
        string? id = DeviceValue(tx, "current_user");
        return id == null ? null : GetUser(tx, id);
    }

    /// <summary>
    /// Creates the account without logging it in; LogIn or SwitchToNewUser then writes the device
    /// values that make it count.
    /// </summary>
    public UserRow CreateUser(SqliteTransaction tx)
    {
        // The first account gets 74001, because an empty table falls back to 74000; if the highest
        // number is 74005, the next is 74006. The lock keeps two new accounts from getting the
        // same number.
        long no = Db.ScalarLong("SELECT COALESCE(MAX(account_no), 74000) + 1 FROM users;", tx);
        string id = NewId();
        string now = Now;
        // The columns not listed take the table's defaults. The name ends in the last four digits
        // of the number, padded with zeros: 74001 gives 4001 and 80007 gives 0007, so names can
        // repeat after 10000 accounts.
        Db.Exec("INSERT INTO users(user_id, account_no, account, created, updated) VALUES ($u, $n, $a, $c, $c);", tx,
            ("$u", id), ("$n", no), ("$a", "直播新星" + (no % 10000).ToString("D4", CultureInfo.InvariantCulture)), ("$c", now));
        Log.I("account " + no + " created");
        // Read back so that the returned row holds the table's defaults too; it cannot be null
        // because it was inserted just above.
        return GetUser(tx, id)!;
    }

    /// <summary>Logs this device in: the account last used here, or a new one on the first log-in.</summary>
    public UserRow LogIn(SqliteTransaction tx)
    {
        // Somebody already logged in stays logged in, so calling this again changes no account.
        var user = CurrentUser(tx);
        if (user == null)
        {
            string? last = DeviceValue(tx, "last_user");
            // If last_user names an account that is not there, the result is null and a new
            // account is made.
            user = last != null ? GetUser(tx, last) : null;
            user ??= CreateUser(tx);
        }
        // Both values are written because LogOut removes just current_user; last_user is what
        // leads back to this account afterwards.
        SetDevice(tx, "current_user", user.UserId);
        SetDevice(tx, "last_user", user.UserId);
        // The result is not needed: the call makes sure the device has its id from the first
        // log-in on.
        DeviceId(tx);
        return user;
    }

    /// <summary>The logged-in account, logging in when nobody is (the second vendor's host has no log-in step).</summary>
    public UserRow EnsureUser(SqliteTransaction tx) => CurrentUser(tx) ?? LogIn(tx);

    public Reply Login(SqliteTransaction tx)
    {
        // Checked before LogIn, so a simulated failure neither creates an account nor starts a
        // session.
        if (Switches.FailLogin) return Reply.Refuse(500, "登录失败，请稍后再试");
        var u = LogIn(tx);
        return Reply.Success(new JsonObject { ["userId"] = u.UserId });
    }

    public Reply BindWeChat(SqliteTransaction tx)
    {
        if (Switches.FailWeChat) return Reply.Refuse(500, "微信绑定失败，请稍后再试");
        // Binding logs in when nobody is, so it can also create the first account.
        var u = LogIn(tx);
        Db.Exec("UPDATE users SET wechat_bound = 1, login_type = 2, updated = $t WHERE user_id = $u;", tx, ("$u", u.UserId), ("$t", Now));
        return Reply.Success(new JsonObject { ["userId"] = u.UserId });
    }

    /// <summary>Ends the session; the next log-in on this device takes the same account.</summary>
    public bool LogOut(SqliteTransaction tx)
    {
        bool was = CurrentUser(tx) != null;
        SetDevice(tx, "current_user", null);
        // Raised even when nobody was logged in; the return value tells whether a session really
        // ended.
        Raise("LogOut", new JsonObject());
        return was;
    }

    /// <summary>Makes a fresh account the one the next log-in takes and logs the current one out.</summary>
    public UserRow SwitchToNewUser(SqliteTransaction tx)
    {
        var u = CreateUser(tx);
        SetDevice(tx, "last_user", u.UserId);
        // Setting last_user alone would not switch, since LogIn prefers current_user. Ending the
        // session makes the next log-in fall through to the new account.
        LogOut(tx);
        return u;
    }

    public bool SwitchToUser(SqliteTransaction tx, string userId)
    {
        // An unknown id is turned away before anything is written, so the present session goes on.
        if (GetUser(tx, userId) == null) return false;
        SetDevice(tx, "last_user", userId);
        LogOut(tx);
        return true;
    }

    /// <summary>
    /// The flag blocks withdrawals in ApplyCashOut and makes UserInfoJson show them as not
    /// available; payments do not look at it.
    /// </summary>
    public void Flag(SqliteTransaction tx, UserRow u) => Db.Exec("UPDATE users SET flagged = 1 WHERE user_id = $u;", tx, ("$u", u.UserId));

    // ---- user information ----

    private static JsonObject Coin(UserRow u) => new()
    {
        ["id"] = u.AccountNo,
        ["userId"] = u.UserId,
        ["coinType"] = HostRules.VelaCoin,
        ["coinName"] = "红包币",
        ["amountNow"] = u.BalanceFen,
        ["amountTotal"] = u.TotalFen,
    };

    /// <summary>The user information text (the game's <c>GetUserInfoApiBean</c>), or "" when nobody is logged in.</summary>
    public string UserInfoJson(SqliteTransaction tx)
    {
        var u = CurrentUser(tx);
        if (u == null) return string.Empty;
        var sign = SignState(tx, u);
        var level = HostRules.LevelRow(u.Level);
        // The same calculation as in ApplyCashOut, so the amount shown is the amount a withdrawal
        // takes at this balance and level. It is sent in fen and in yuan: 1234 fen is also given
        // as 12.34.
        int withdrawable = HostRules.WithdrawableFen(u.BalanceFen, level.CashOutRatio);
        bool can = withdrawable >= HostRules.WithdrawMinFen && !u.Flagged;
        // Coin is called once for each of the two coin lists below because a JsonNode can have
        // just one parent; putting one object into both arrays would throw.
        var info = new JsonObject
        {
            ["userInfo"] = new JsonObject
            {
                ["id"] = u.AccountNo,
                ["userId"] = u.UserId,
                ["qkDeviceId"] = DeviceId(tx),
                ["loginType"] = u.LoginType,
                ["account"] = u.Account,
                ["headImgUrl"] = u.HeadImgUrl,
                ["createTime"] = u.Created,
                ["updateTime"] = u.Updated,
                ["userSignContinuityDays"] = sign.ContinuityDays,
                ["hadGetNewUserRedPacketCoin"] = u.NewUserTaken,
                ["catLevel"] = u.CatLevel,
            },
            ["cashOutSettingList"] = new JsonArray(new JsonObject
            {
                ["id"] = HostRules.WithdrawSettingId,
                ["cashOutType"] = HostRules.WithdrawType,
                ["cashOutTypeName"] = "红包币提现",
                ["cashOutTypeNode"] = 1,
                ["cashOutMoney"] = withdrawable,
                ["cashOutMoneyDouble"] = withdrawable / 100.0,
                ["cashOutCoin"] = withdrawable,
                ["status"] = can ? 1 : 0,
                ["statusDesc"] = can ? "可提现" : "未达到提现门槛",
            }),
            ["userCoinInfo"] = new JsonArray(Coin(u)),
            ["userCoinInfoList"] = new JsonArray(Coin(u)),
            ["userLevelInfo"] = new JsonObject
            {
                ["userLevel"] = u.Level,
                ["userExper"] = u.Exper,
                ["nextNeedExper"] = HostRules.NextLevelExper(u.Level),
                ["cashOutRatio"] = level.CashOutRatio,
            },
        };
        return info.ToJsonString();
    }

    public Reply CoinInfo(SqliteTransaction tx)
    {
        var u = CurrentUser(tx);
        if (u == null) return NotLoggedIn;
        return Reply.Success(new JsonObject { ["coinAmount"] = u.BalanceFen });
    }

    /// <summary>
    /// The common answer of commands that need a session. They refuse instead of logging in, unlike
    /// the methods that start with EnsureUser.
    /// </summary>
    public static Reply NotLoggedIn => Reply.Refuse(401, "请先登录");

    // ---- videos ----

    /// <summary>A rewarded video watched to its end: a fresh advert id, counted toward today's sign-in.</summary>
    public string CompleteVideo(SqliteTransaction tx, UserRow u, string scene)
    {
        string adId = NewId();
        // The insert does not set used_by, and ConsumeAd accepts an id just while that column is
        // NULL. The scene text is cut to 200 characters.
        Db.Exec("INSERT INTO videos(ad_id, user_id, day, scene, created) VALUES ($a, $u, $d, $s, $c);", tx,
            ("$a", adId), ("$u", u.UserId), ("$d", Today), ("$s", scene.Length > 200 ? scene[..200] : scene), ("$c", Now));
        return adId;
    }

    /// <summary>
    /// Counts videos whether or not their advert id has been spent, so a video watched for a red
    /// packet also helps toward the sign-in.
    /// </summary>
    public int VideosToday(SqliteTransaction? tx, UserRow u) =>
        (int)Db.ScalarLong("SELECT COUNT(*) FROM videos WHERE user_id = $u AND day = $d;", tx, ("$u", u.UserId), ("$d", Today));

    /// <summary>Takes an advert id for one payment: true only for an id this host issued to this user and not used yet.</summary>
    private bool ConsumeAd(SqliteTransaction tx, UserRow u, string? adId, string purpose)
    {
        if (string.IsNullOrEmpty(adId)) return false;
        // One statement both checks the id and marks it used, and the row count tells the outcome.
        // A second try with the same id finds used_by set, changes no row and returns false.
        int n = Db.Exec("UPDATE videos SET used_by = $p WHERE ad_id = $a AND user_id = $u AND used_by IS NULL;", tx, ("$p", purpose), ("$a", adId), ("$u", u.UserId));
        if (n == 0) Log.W("advert id not issued to this user or already used; paying the amount without an advert");
        return n > 0;
    }

    // ---- red packets ----

    private (int Ad, int Plain) Prediction(SqliteTransaction tx, UserRow u, SceneRule rule)
    {
        // Fixed scenes take their amounts straight from the rule and store no prediction.
        if (rule.Fixed) return (rule.AdFen, rule.PlainFen);
        var rows = Db.Query("SELECT ad_fen, plain_fen FROM predictions WHERE user_id = $u AND scene = $s;", r => (r.GetInt32(0), r.GetInt32(1)), tx, ("$u", u.UserId), ("$s", rule.Code));
        // A stored prediction stays until a payment deletes it, so asking again cannot draw a
        // better amount.
        if (rows.Count > 0) return rows[0];
        // The draw depends on the total ever earned and not on the balance, so withdrawing money
        // does not change what is drawn next.
        int ad = HostRules.Draw(rule.AdFen, u.TotalFen, _rng.NextDouble());
        // Held to the advert amount so that watching an advert does not pay less: draws of 20 with
        // and 35 without become 20 and 20.
        int plain = Math.Min(ad, HostRules.Draw(rule.PlainFen, u.TotalFen, _rng.NextDouble()));
        Db.Exec("INSERT INTO predictions(user_id, scene, ad_fen, plain_fen) VALUES ($u, $s, $a, $p);", tx, ("$u", u.UserId), ("$s", rule.Code), ("$a", ad), ("$p", plain));
        return (ad, plain);
    }

    /// <summary>What the host will pay for a scene, with and without an advert; the next payment of the scene pays it.</summary>
    public Reply Predict(SqliteTransaction tx, string? scene)
    {
        var u = CurrentUser(tx);
        if (u == null) return NotLoggedIn;
        var rule = HostRules.Scene(scene);
        // An unknown scene is answered with success and zero amounts here, whereas PayScene
        // refuses it.
        if (rule == null)
        {
            Log.W("prediction asked for an unknown scene; it pays nothing");
            return Reply.Success(new JsonObject { ["amountIfDoAd"] = 0, ["amountIfNotDoAd"] = 0 });
        }
        var (ad, plain) = Prediction(tx, u, rule);
        return Reply.Success(new JsonObject { ["amountIfDoAd"] = ad, ["amountIfNotDoAd"] = plain });
    }

    /// <summary>
    /// The scene is a LIKE pattern, so a prefix followed by % counts all scenes of a family against
    /// one limit.
    /// </summary>
    private int PaidToday(SqliteTransaction tx, UserRow u, string sceneLike) =>
        (int)Db.ScalarLong("SELECT COUNT(*) FROM payments WHERE user_id = $u AND day = $d AND scene LIKE $s;", tx, ("$u", u.UserId), ("$d", Today), ("$s", sceneLike));

    /// <summary>Why the scene cannot be paid now, or null when it can.</summary>
    private string? Refusal(SqliteTransaction tx, UserRow u, SceneRule rule)
    {
        // Scenes with a limit of their own are handled first and return early; DailyCap applies to
        // what is left. This one is limited once per account by a flag, not per day.
        if (rule.Code == HostRules.NewUserScene) return u.NewUserTaken ? "新人红包已经领过了" : null;
        int signDay = HostRules.SignDayOf(rule.Code);
        if (signDay > 0)
        {
            // The order of the checks picks the message: signed already, then wrong day, then too
            // few videos. With 3 videos needed and 1 watched, the text asks for 2 more.
            var s = SignState(tx, u);
            if (s.SignedToday) return "今天已经签到过了";
            if (signDay != s.Day) return "签到天数不符，请刷新后再试";
            if (s.Watched < s.Need) return string.Format(CultureInfo.InvariantCulture, "再看{0}个视频就能签到啦", s.Need - s.Watched);
            return null;
        }
        // The lottery scenes share one daily count, whichever of them was paid.
        if (rule.Code.StartsWith(HostRules.CashLotteryPrefix, StringComparison.Ordinal))
            return PaidToday(tx, u, HostRules.CashLotteryPrefix + "%") >= HostRules.CashLotteryPerDay ? "今天的抽奖次数已用完" : null;
        if (rule.Code == HostRules.WithdrawBonusScene)
        {
            // Allows one bonus for each withdrawal applied for today, whatever became of it. With
            // none, 0 >= 0 refuses; with two withdrawals and one bonus paid, 1 >= 2 is false and a
            // second bonus is paid.
            long withdrawals = Db.ScalarLong("SELECT COUNT(*) FROM cash_out WHERE user_id = $u AND day = $d;", tx, ("$u", u.UserId), ("$d", Today));
            return PaidToday(tx, u, rule.Code) >= withdrawals ? "提现后才能领取提现红包" : null;
        }
        return PaidToday(tx, u, rule.Code) >= rule.DailyCap ? "今天的这个红包已经领完了，明天再来吧" : null;
    }

    /// <summary>
    /// Pays a scene: the predicted amount with a valid advert id (one this host issued for a video and not used
    /// before), else the amount without; then forgets the prediction so the next one is drawn afresh.
    /// </summary>
    public Reply PayScene(SqliteTransaction tx, string? scene, string? adId)
    {
        var u = CurrentUser(tx);
        if (u == null) return NotLoggedIn;
        var rule = HostRules.Scene(scene);
        if (rule == null) return Reply.Refuse(404, "未知的红包场景");
        // Has to come before the prediction and the advert: a refused payment then neither uses up
        // the advert id nor draws an amount.
        string? refusal = Refusal(tx, u, rule);
        if (refusal != null) return Reply.Refuse(400, refusal);
        // Uses the amounts Predict has shown, or draws them now if the scene was not asked about
        // before.
        var (ad, plain) = Prediction(tx, u, rule);
        // For a fixed scene the test stops at the first part, so the advert id stays unused and
        // the plain amount is paid.
        bool withAd = !rule.Fixed && ConsumeAd(tx, u, adId, "scene:" + rule.Code);
        int amount = withAd ? ad : plain;
        long now = Credit(tx, u, rule.Code, amount, withAd ? adId! : string.Empty);
        // Without this the next payment would repeat the old amount. Fixed scenes have no row, and
        // the delete then does nothing.
        Db.Exec("DELETE FROM predictions WHERE user_id = $u AND scene = $s;", tx, ("$u", u.UserId), ("$s", rule.Code));
        if (rule.Code == HostRules.NewUserScene) Db.Exec("UPDATE users SET new_user_taken = 1 WHERE user_id = $u;", tx, ("$u", u.UserId));
        int signDay = HostRules.SignDayOf(rule.Code);
        // Refusal has already checked that this is the day due, so the run moves on by one. The
        // stored date blocks a second sign-in today and lets SignState continue the run tomorrow.
        if (signDay > 0) Db.Exec("UPDATE users SET sign_days = $n, sign_last_day = $d WHERE user_id = $u;", tx, ("$n", signDay), ("$d", Today), ("$u", u.UserId));
        // Read again because u still holds the balance from before the payment.
        var coin = Coin(GetUser(tx, u.UserId)!);
        Log.I("paid " + amount + " fen for " + rule.Code + (withAd ? " (advert)" : "") + "; balance " + now);
        return Reply.Success(new JsonObject { ["amount"] = amount, ["userCoinInfoList"] = new JsonArray(coin) });
    }

    /// <summary>Adds fen to the balance with a payment record; the new balance, announced to the game.</summary>
    private long Credit(SqliteTransaction tx, UserRow u, string scene, int amount, string adId)
    {
        // Adds in SQL instead of writing a sum made from u, so the result is right even if the row
        // has changed since u was read. The amount should not be negative, since the lifetime
        // total grows by it as well.
        Db.Exec("UPDATE users SET balance_fen = balance_fen + $a, total_fen = total_fen + $a, updated = $t WHERE user_id = $u;", tx, ("$a", amount), ("$t", Now), ("$u", u.UserId));
        Db.Exec("INSERT INTO payments(user_id, scene, amount_fen, ad_id, day, created) VALUES ($u, $s, $a, $ad, $d, $c);", tx,
            ("$u", u.UserId), ("$s", scene), ("$a", amount), ("$ad", adId), ("$d", Today), ("$c", Now));
        long balance = Db.ScalarLong("SELECT balance_fen FROM users WHERE user_id = $u;", tx, ("$u", u.UserId));
        // Queued here so that each payment made through Credit announces its balance without the
        // caller having to.
        RaiseBalance(balance);
        return balance;
    }

    /// <summary>Sets the balance (admin); the difference is recorded as a payment of the scene "admin".</summary>
    public long SetBalance(SqliteTransaction tx, long fen)
    {
        var u = EnsureUser(tx);
        long target = Math.Max(0, fen);
        // From 500 to 200 the difference is -300: the payment row says -300 and the lifetime total
        // stays. From 500 to 800 both the payment and the total get 300. A negative target counts
        // as 0.
        long delta = target - u.BalanceFen;
        Db.Exec("UPDATE users SET balance_fen = $b, total_fen = total_fen + $p WHERE user_id = $u;", tx, ("$b", target), ("$p", Math.Max(0, delta)), ("$u", u.UserId));
        Db.Exec("INSERT INTO payments(user_id, scene, amount_fen, day, created) VALUES ($u, 'admin', $a, $d, $c);", tx, ("$u", u.UserId), ("$a", delta), ("$d", Today), ("$c", Now));
        RaiseBalance(target);
        return target;
    }

    /// <summary>A payment the host itself makes and shows (admin "result"): the amount and the new balance.</summary>
    public (int Delta, long Now) PayHostTask(SqliteTransaction tx, int fen)
    {
        var u = EnsureUser(tx);
        // Bypasses the scene rules and daily caps. A negative amount becomes 0, which still writes
        // a payment row and sends the balance.
        long now = Credit(tx, u, "task_app_download", Math.Max(0, fen), string.Empty);
        return (Math.Max(0, fen), now);
    }

    // ---- withdrawal ----

    public Reply ApplyCashOut(SqliteTransaction tx, int? settingId)
    {
        var u = CurrentUser(tx);
        if (u == null) return NotLoggedIn;
        // A null id is not equal to the setting's id either, so a missing argument is refused here
        // too.
        if (settingId != HostRules.WithdrawSettingId) return Reply.Refuse(400, "提现方式不存在，请刷新后再试");
        if (u.Flagged) return Reply.Refuse(403, "账号存在异常，暂不能提现");
        // Counts today's applications in whatever status, so a rejected one still uses up one of
        // the day's withdrawals.
        long today = Db.ScalarLong("SELECT COUNT(*) FROM cash_out WHERE user_id = $u AND day = $d;", tx, ("$u", u.UserId), ("$d", Today));
        if (today >= HostRules.WithdrawPerDay) return Reply.Refuse(400, "今天的提现次数已用完，明天再来吧");
        var level = HostRules.LevelRow(u.Level);
        int fen = HostRules.WithdrawableFen(u.BalanceFen, level.CashOutRatio);
        // The message names the minimum as 0.3 yuan in fixed text, so it has to be changed
        // together with WithdrawMinFen.
        if (fen < HostRules.WithdrawMinFen) return Reply.Refuse(400, "可提现金额不足0.3元，提升公司等级可提高提现比例哦~");
        string now = Now;
        // The money leaves the balance at the application, not at the payout, so it cannot be
        // spent again during the review. AdvanceWithdrawals gives it back if the withdrawal is
        // rejected.
        Db.Exec("UPDATE users SET balance_fen = balance_fen - $f, updated = $t WHERE user_id = $u;", tx, ("$f", fen), ("$t", now), ("$u", u.UserId));
        // The outcome is fixed now: the reject switch is copied into the row, so turning it later
        // does not affect this withdrawal. created_ticks starts the clock for review and payout.
        Db.Exec("INSERT INTO cash_out(user_id, setting_id, money_fen, status, rejected, day, create_time, update_time, created_ticks) VALUES ($u, $s, $f, 1, $r, $d, $c, $c, $k);", tx,
            ("$u", u.UserId), ("$s", HostRules.WithdrawSettingId), ("$f", fen), ("$r", Switches.WithdrawReject ? 1 : 0), ("$d", Today), ("$c", now), ("$k", UtcTicks));
        // Must follow the insert directly, because another insert on the connection would change
        // the id returned.
        long id = Db.ScalarLong("SELECT last_insert_rowid();", tx);
        // u was read before the update, so the amount is taken off by hand.
        RaiseBalance(u.BalanceFen - fen);
        Log.I("withdrawal " + id + " of " + fen + " fen under review");
        return Reply.Success(new JsonObject { ["id"] = id, ["cashOutMoney"] = fen });
    }

    /// <summary>
    /// Moves withdrawals on by the clock: under review (1) for the review time, then paying out (4) for the payout
    /// time, then paid (5); a rejected one goes from review to rejected (3) and its money back to the balance.
    /// </summary>
    public void AdvanceWithdrawals(SqliteTransaction tx)
    {
        // Read once so that all open withdrawals are judged at the same moment.
        long nowTicks = UtcTicks;
        // Negative settings count as 0. The times are read afresh at each run, so a changed
        // setting also applies to withdrawals already open.
        long review = TimeSpan.FromSeconds(Math.Max(0, Switches.ReviewSeconds)).Ticks;
        long payout = TimeSpan.FromSeconds(Math.Max(0, Switches.PayoutSeconds)).Ticks;
        // Statuses 3 and 5 are final and are not picked up again.
        var open = Db.Query("SELECT id, user_id, money_fen, status, rejected, created_ticks FROM cash_out WHERE status IN (1, 4);",
            r => (Id: r.GetInt64(0), User: r.GetString(1), Fen: r.GetInt64(2), Status: r.GetInt32(3), Rejected: r.GetInt32(4) != 0, Ticks: r.GetInt64(5)), tx);
        foreach (var w in open)
        {
            long elapsed = nowTicks - w.Ticks;
            // With 60 seconds of review and 30 of payout, a withdrawal is at 1 after 59 seconds,
            // at 4 from 60 and at 5 from 90; a rejected one is at 3 from 60. If no operation ran
            // in between, it can go straight from 1 to 5.
            int target = elapsed < review ? 1 : w.Rejected ? 3 : elapsed < review + payout ? 4 : 5;
            if (target == w.Status) continue;
            // The time stored is when the change was due, not when it was noticed. With those
            // settings, one made at 12:00:00 and looked at an hour later is marked paid at
            // 12:01:30.
            long at = w.Ticks + (target == 5 ? review + payout : review);
            string when = new DateTimeOffset(at, TimeSpan.Zero).ToOffset(LocalNow.Offset).ToString(Fmt, CultureInfo.InvariantCulture);
            Db.Exec("UPDATE cash_out SET status = $s, update_time = $t WHERE id = $id;", tx, ("$s", target), ("$t", when), ("$id", w.Id));
            if (target == 3)
            {
                // Happens once per withdrawal, since status 3 takes the row out of the query
                // above. The lifetime total stays, because the money was counted when it was
                // earned.
                Db.Exec("UPDATE users SET balance_fen = balance_fen + $f WHERE user_id = $u;", tx, ("$f", w.Fen), ("$u", w.User));
                // The game shows the logged-in account, so a refund to another one is stored
                // without an event.
                if (DeviceValue(tx, "current_user") == w.User)
                    RaiseBalance(Db.ScalarLong("SELECT balance_fen FROM users WHERE user_id = $u;", tx, ("$u", w.User)));
                Log.I("withdrawal " + w.Id + " rejected; " + w.Fen + " fen back to the balance");
            }
        }
    }

    public Reply CashOutRecords(SqliteTransaction tx)
    {
        var u = CurrentUser(tx);
        if (u == null) return NotLoggedIn;
        string device = DeviceId(tx);
        var list = new JsonArray();
        long succ = 0, ing = 0;
        foreach (var r in Db.Query("SELECT id, setting_id, money_fen, status, create_time, update_time FROM cash_out WHERE user_id = $u ORDER BY id DESC;",
                     r => (Id: r.GetInt64(0), Setting: r.GetInt64(1), Fen: r.GetInt32(2), Status: r.GetInt32(3), Created: r.GetString(4), Updated: r.GetString(5)), tx, ("$u", u.UserId)))
        {
            // The sums run over all withdrawals, which is why the limit of 50 below skips with
            // continue and does not leave the loop. Rejected ones (3) count in neither sum. The
            // list holds the newest, as the query sorts by id downward.
            if (r.Status == 5) succ += r.Fen;
            else if (r.Status is 1 or 2 or 4) ing += r.Fen;
            if (list.Count >= 50) continue;
            list.Add(new JsonObject
            {
                ["id"] = r.Id,
                ["userId"] = u.UserId,
                ["qkDeviceId"] = device,
                ["cashOutSettingId"] = r.Setting,
                ["cashOutType"] = HostRules.WithdrawType,
                ["cashOutMoney"] = r.Fen,
                ["cashOutCoin"] = r.Fen,
                ["cashOutStatus"] = r.Status,
                ["createTime"] = r.Created,
                ["updateTime"] = r.Updated,
            });
        }
        return Reply.Success(new JsonObject { ["cashOutMoneySucc"] = succ, ["cashOutMoneyIng"] = ing, ["list"] = list });
    }

    // ---- sign-in ----

    public sealed record SignInfo(int ContinuityDays, bool SignedToday, int Day, int Watched, int Need);

    /// <summary>
    /// Where the seven-day sign-in stands today: a run continues when yesterday was signed (after day 7 a new cycle
    /// starts at day 1) and breaks otherwise; today's day needs its videos watched today.
    /// </summary>
    public SignInfo SignState(SqliteTransaction? tx, UserRow u)
    {
        // Signed day 3 yesterday gives a run of 3 and day 4 today. After the last day of the table
        // the run is 0 and the day 1, the same as after a missed day. Once signed today, the day
        // stays at the one just signed.
        bool signedToday = u.SignLastDay == Today;
        int continuity;
        if (signedToday) continuity = u.SignDays;
        else if (u.SignLastDay == Yesterday) continuity = u.SignDays >= HostRules.Sign.Length ? 0 : u.SignDays;
        else continuity = 0;
        int day = signedToday ? Math.Max(1, continuity) : continuity + 1;
        // The day counts from 1 and the array from 0, so day 4 reads entry 3; this needs the table
        // to be in order of days. The clamp keeps the index within the table.
        int need = HostRules.Sign[Math.Clamp(day, 1, HostRules.Sign.Length) - 1].VideoNum;
        return new SignInfo(continuity, signedToday, day, VideosToday(tx, u), need);
    }

    public Reply SignConfig()
    {
        var list = new JsonArray();
        // Built from the table that SignState reads, so the days and video counts shown are the
        // ones checked at payment.
        foreach (var s in HostRules.Sign)
            list.Add(new JsonObject { ["days"] = s.Day, ["rewardDesc"] = s.RewardDesc, ["videoNum"] = s.VideoNum, ["titleDesc"] = s.Title, ["sceneCode"] = s.SceneCode });
        return Reply.Success(new JsonObject { ["list"] = list });
    }

    public Reply SignInfoReply(SqliteTransaction tx)
    {
        var u = CurrentUser(tx);
        if (u == null) return NotLoggedIn;
        var s = SignState(tx, u);
        // Videos beyond the need are not shown: 5 watched with 3 needed gives 3 of 3.
        return Reply.Success(new JsonObject
        {
            ["continuityDays"] = s.ContinuityDays,
            ["todayIsSignIn"] = s.SignedToday,
            ["todayWatchVideoNum"] = Math.Min(s.Watched, s.Need),
            ["totalNeedWatchVideoNum"] = s.Need,
        });
    }

    // ---- experience ----

    public Reply LevelConfig()
    {
        var list = new JsonArray();
        foreach (var l in HostRules.Levels) list.Add(new JsonObject { ["level"] = l.Level, ["exper"] = l.Exper, ["cashOutRatio"] = l.CashOutRatio });
        return Reply.Success(new JsonObject { ["list"] = list });
    }

    public Reply ExpInfo(SqliteTransaction tx)
    {
        var u = CurrentUser(tx);
        if (u == null) return NotLoggedIn;
        return Reply.Success(new JsonObject { ["userExper"] = u.Exper, ["userLevel"] = u.Level });
    }

    /// <summary>
    /// The most experience one report may add; exactly this much is still accepted.
    /// </summary>
    public const double MaxExpDelta = 1e9;

    /// <summary>The game reports experience earned (its fans); the level follows the table and never goes down.</summary>
    public Reply AddExp(SqliteTransaction tx, double? delta)
    {
        var u = CurrentUser(tx);
        if (u == null) return NotLoggedIn;
        // NaN needs its own test because comparisons with it are false, so it would pass both
        // range checks and spoil the stored sum. Zero is accepted and leaves the experience as it
        // was.
        if (delta is not double d || double.IsNaN(d) || double.IsInfinity(d) || d < 0 || d > MaxExpDelta) return Reply.Refuse(400, "经验值不正确");
        double exper = u.Exper + d;
        // The present level is passed along with the new sum so that it can serve as the lower
        // bound.
        int level = HostRules.LevelFor(exper, u.Level);
        Db.Exec("UPDATE users SET exper = $e, level = $l, updated = $t WHERE user_id = $u;", tx, ("$e", exper), ("$l", level), ("$t", Now), ("$u", u.UserId));
        if (level != u.Level) Log.I("level " + u.Level + " -> " + level);
        return Reply.Success(new JsonObject { ["userExper"] = exper, ["userLevel"] = level });
    }

    public Reply CatLevel(SqliteTransaction tx, int? from, int? to)
    {
        var u = CurrentUser(tx);
        if (u == null) return NotLoggedIn;
        // The game decides the cat level, and it may go down as well as up. A differing starting
        // level is logged below but does not stop the change.
        if (to is not int t || t < 1 || t > 9999) return Reply.Refuse(400, "等级不正确");
        if (from.HasValue && from.Value != u.CatLevel) Log.W("cat level reported from " + from.Value + ", the host had " + u.CatLevel);
        Db.Exec("UPDATE users SET cat_level = $l WHERE user_id = $u;", tx, ("$l", t), ("$u", u.UserId));
        return Reply.Success(new JsonObject { ["nowLevel"] = t });
    }

    // ---- the rat event ----

    public Reply PreCatch(SqliteTransaction tx)
    {
        var u = CurrentUser(tx);
        if (u == null) return NotLoggedIn;
        // An unconfirmed catch is handed out again with the same count, so asking repeatedly
        // cannot draw a better one. This comes before the daily limit and ignores the day, so a
        // catch left open yesterday can still be finished.
        var open = Db.Query("SELECT catch_id, will_add FROM rat_catches WHERE user_id = $u AND done = 0 ORDER BY created DESC LIMIT 1;", r => (r.GetString(0), r.GetInt32(1)), tx, ("$u", u.UserId));
        if (open.Count > 0) return Reply.Success(new JsonObject { ["willAddMouseAmount"] = open[0].Item2, ["catchMouseId"] = open[0].Item1 });
        // The day is the one on which the catch was opened; confirming it later does not move it
        // to another day's limit.
        long doneToday = Db.ScalarLong("SELECT COUNT(*) FROM rat_catches WHERE user_id = $u AND done = 1 AND day = $d;", tx, ("$u", u.UserId), ("$d", Today));
        if (doneToday >= HostRules.RatCatchesPerDay) return Reply.Refuse(400, "今天的捕鼠次数已用完，明天再来吧");
        string id = NewId();
        // The upper bound of Next is exclusive, so the + 1 makes RatMax itself possible.
        int will = _rng.Next(HostRules.RatMin, HostRules.RatMax + 1);
        Db.Exec("INSERT INTO rat_catches(catch_id, user_id, will_add, day, created) VALUES ($i, $u, $w, $d, $c);", tx, ("$i", id), ("$u", u.UserId), ("$w", will), ("$d", Today), ("$c", Now));
        return Reply.Success(new JsonObject { ["willAddMouseAmount"] = will, ["catchMouseId"] = id });
    }

    /// <summary>Confirms a catch: its rats go onto today's count, twice as many with a valid advert id.</summary>
    public Reply Catch(SqliteTransaction tx, string? adId, string? catchId)
    {
        var u = CurrentUser(tx);
        if (u == null) return NotLoggedIn;
        // An empty or missing id means the newest open catch. A given id also finds a finished
        // catch, so that it gets its own message, and the user condition keeps out other accounts'
        // catches.
        var rows = Db.Query("SELECT catch_id, will_add, done FROM rat_catches WHERE user_id = $u AND (catch_id = $i OR ($i = '' AND done = 0)) ORDER BY created DESC LIMIT 1;",
            r => (Id: r.GetString(0), Will: r.GetInt32(1), Done: r.GetInt32(2) != 0), tx, ("$u", u.UserId), ("$i", catchId ?? string.Empty));
        if (rows.Count == 0) return Reply.Refuse(404, "没有找到这次捕鼠记录");
        var c = rows[0];
        // Tested before the advert is taken, so a repeated confirmation does not use up an advert
        // id.
        if (c.Done) return Reply.Refuse(400, "这次捉到的老鼠已经领过了");
        // A catch of 8 rats adds 16 with a valid advert and 8 without.
        int add = c.Will * (ConsumeAd(tx, u, adId, "rat:" + c.Id) ? 2 : 1);
        Db.Exec("UPDATE rat_catches SET done = 1, added = $a WHERE catch_id = $i;", tx, ("$a", add), ("$i", c.Id));
        // The rats go to the day of confirmation, even if the catch was opened the day before. The
        // first catch of a day makes the row and later ones add to it.
        Db.Exec("INSERT INTO rat_days(user_id, day, rats) VALUES ($u, $d, $a) ON CONFLICT(user_id, day) DO UPDATE SET rats = rats + excluded.rats;", tx, ("$u", u.UserId), ("$d", Today), ("$a", add));
        long now = Db.ScalarLong("SELECT rats FROM rat_days WHERE user_id = $u AND day = $d;", tx, ("$u", u.UserId), ("$d", Today));
        return Reply.Success(new JsonObject { ["addMouseAmount"] = add, ["nowMouseAmount"] = now });
    }

    /// <summary>
    /// The number may be negative to take rats away; a count already stored is held at 0 or above,
    /// so 5 rats and -8 leave 0.
    /// </summary>
    public long AddRats(SqliteTransaction tx, int rats)
    {
        var u = EnsureUser(tx);
        Db.Exec("INSERT INTO rat_days(user_id, day, rats) VALUES ($u, $d, $a) ON CONFLICT(user_id, day) DO UPDATE SET rats = MAX(0, rats + excluded.rats);", tx, ("$u", u.UserId), ("$d", Today), ("$a", rats));
        return Db.ScalarLong("SELECT rats FROM rat_days WHERE user_id = $u AND day = $d;", tx, ("$u", u.UserId), ("$d", Today));
    }

    /// <summary>
    /// One line of a board: Place counts from 1, and Prize is in fen, with 0 for a place that wins
    /// nothing.
    /// </summary>
    private sealed record Ranked(string UserId, string Nickname, string HeadImgUrl, int Rats, int Place, int Prize);

    // A stable draw in [0, 1) for a day and a rival: the same ranking for everybody asking on that day.
    private static double DayDraw(string day, int index)
    {
        // The 32-bit FNV-1a hash over day, # and index; the multiplication relies on uint wrapping
        // around. string.GetHashCode would not do, as it differs between runs of the program.
        // Changing this would reorder yesterday's board while its prize may still be waiting.
        uint h = 2166136261;
        foreach (char ch in day + "#" + index.ToString(CultureInfo.InvariantCulture))
        {
            h ^= ch;
            h *= 16777619;
        }
        // Dividing by 2 to the 32nd keeps the result below 1 even for the largest hash.
        return h / 4294967296.0;
    }

    /// <summary>
    /// A day's ranking: the rivals (their count grows over the day to their final count) and every account of this
    /// host that caught rats that day, most rats first (a rival ahead on a tie); places 1 to 10 carry a prize.
    /// </summary>
    private List<Ranked> Board(SqliteTransaction tx, string day, bool final)
    {
        // The part of the local day gone by, 0.5 at noon; a final board uses the full day whatever
        // the time is now.
        double fraction = final ? 1.0 : Math.Clamp(LocalNow.TimeOfDay.TotalSeconds / 86400.0, 0, 1);
        var entries = new List<(string Id, string Name, string Head, int Rats, int Order)>();
        for (int i = 0; i < HostRules.RatRivals.Length; i++)
        {
            var r = HostRules.RatRivals[i];
            // The day's draw moves a rival's end count between 85 and just under 115 percent of
            // its table value. A final of 200 with a draw of 0.5 stays 200: 30 rats at midnight,
            // 115 at noon, 200 at the end. The draw does not depend on the hour, so a count does
            // not fall during the day.
            double end = r.FinalRats * (0.85 + 0.3 * DayDraw(day, i));
            int rats = (int)Math.Round(end * (0.15 + 0.85 * fraction));
            entries.Add(("rival-" + (i + 1).ToString(CultureInfo.InvariantCulture), r.Nickname, string.Empty, rats, 0));
        }
        foreach (var p in Db.Query("SELECT d.user_id, u.account, u.head_img_url, d.rats FROM rat_days d JOIN users u ON u.user_id = d.user_id WHERE d.day = $d AND d.rats > 0;",
                     r => (r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt32(3)), tx, ("$d", day)))
            entries.Add((p.Item1, p.Item2, p.Item3, p.Item4, 1));
        // List.Sort does not keep equal entries in order, so the comparison goes on to the id. Two
        // accounts with the same count then keep their places each time the board is built, and
        // the place shown is the place paid.
        entries.Sort((a, b) => a.Rats != b.Rats ? b.Rats.CompareTo(a.Rats) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : string.CompareOrdinal(a.Id, b.Id));
        var board = new List<Ranked>(entries.Count);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            // Places are simply numbered from 1, so entries with equal counts get different places
            // and prizes.
            board.Add(new Ranked(e.Id, e.Name, e.Head, e.Rats, i + 1, HostRules.RatPrizeFor(i + 1)));
        }
        return board;
    }

    /// <summary>Yesterday's prize still to be taken: (place, fen), or null.</summary>
    private (int Place, int Prize)? PrizeWaiting(SqliteTransaction tx, UserRow u)
    {
        var rows = Db.Query("SELECT rats, received FROM rat_days WHERE user_id = $u AND day = $d;", r => (r.GetInt32(0), r.GetInt32(1) != 0), tx, ("$u", u.UserId), ("$d", Yesterday));
        // The cheap checks come first: no row, no rats or a prize already received end it here,
        // before the board is built.
        if (rows.Count == 0 || rows[0].Item1 <= 0 || rows[0].Item2) return null;
        // The final board is worked out again from the stored counts and the fixed draws, so Rank
        // and RankAward come to the same place and prize.
        var me = Board(tx, Yesterday, final: true).Find(b => b.UserId == u.UserId);
        if (me == null || me.Prize <= 0) return null;
        return (me.Place, me.Prize);
    }

    /// <summary>
    /// The ranking the rat screen shows: yesterday's final board while its prize waits to be taken (until midnight),
    /// otherwise today's board as it stands. The text of a ranking record.
    /// </summary>
    public Reply Rank(SqliteTransaction tx)
    {
        var u = CurrentUser(tx);
        if (u == null) return NotLoggedIn;
        var waiting = PrizeWaiting(tx, u);
        // Day and final flag both follow from the waiting prize, so yesterday is shown as a
        // finished board and today as it grows.
        string day = waiting != null ? Yesterday : Today;
        var board = Board(tx, day, final: waiting != null);
        // Null when the account has caught no rats that day; the record then shows 0 for count,
        // place and prize.
        var me = board.Find(b => b.UserId == u.UserId);
        var mine = Db.Query("SELECT rats, prize_fen, received, received_time FROM rat_days WHERE user_id = $u AND day = $d;",
            r => (Rats: r.GetInt32(0), Prize: r.GetInt32(1), Received: r.GetInt32(2) != 0, When: r.GetString(3)), tx, ("$u", u.UserId), ("$d", day));
        var list = new JsonArray();
        foreach (var b in board)
        {
            // Just the list is cut. The user's own place comes from the whole board, so it is
            // right even below the last line shown.
            if (list.Count >= HostRules.RankListSize) break;
            list.Add(new JsonObject
            {
                ["recordDate"] = day, ["userId"] = b.UserId, ["nickname"] = b.Nickname, ["headImgUrl"] = b.HeadImgUrl,
                ["userMouseNum"] = b.Rats, ["userRankPosition"] = b.Place, ["predictRewardAmount"] = b.Prize,
                ["realRewardAmount"] = 0, ["userReceiveRewardMark"] = 0, ["userReceiveTime"] = string.Empty,
            });
        }
        bool received = mine.Count > 0 && mine[0].Received;
        var record = new JsonObject
        {
            ["rewardPoolAmount"] = HostRules.RatPrizePool,
            ["recordDate"] = day,
            ["userId"] = u.UserId,
            ["nickname"] = u.Account,
            ["headImgUrl"] = u.HeadImgUrl,
            ["userMouseNum"] = me?.Rats ?? 0,
            ["userRankPosition"] = me?.Place ?? 0,
            ["predictRewardAmount"] = me?.Prize ?? 0,
            ["realRewardAmount"] = received ? mine[0].Prize : 0,
            ["userReceiveRewardMark"] = received ? 1 : 0,
            ["userReceiveTime"] = received ? mine[0].When : string.Empty,
            ["canReceive"] = waiting != null,
            ["rankList"] = list,
        };
        // The record is sent as one string holding JSON, not as an object, so the receiver has to
        // parse it a second time.
        return Reply.Success(JsonValue.Create(record.ToJsonString()));
    }

    public Reply RankAward(SqliteTransaction tx)
    {
        var u = CurrentUser(tx);
        if (u == null) return NotLoggedIn;
        // The prize is worked out again here and not taken from the caller. Setting received below
        // makes this null afterwards, so a second request is refused.
        var waiting = PrizeWaiting(tx, u);
        if (waiting == null) return Reply.Refuse(400, "暂时没有可以领取的排行奖励");
        int prize = waiting.Value.Prize;
        long now = Credit(tx, u, HostRules.RatScene, prize, string.Empty);
        Db.Exec("UPDATE rat_days SET prize_fen = $p, received = 1, received_time = $t WHERE user_id = $u AND day = $d;", tx, ("$p", prize), ("$t", Now), ("$u", u.UserId), ("$d", Yesterday));
        Log.I("rat prize of place " + waiting.Value.Place + " paid: " + prize + " fen");
        return Reply.Success(new JsonObject { ["addRedPacketCoinAmount"] = prize, ["nowRedPacketCoinAmount"] = now });
    }

    // ---- analytics and reports ----

    public void CountEvent(SqliteTransaction tx, string eventId)
    {
        // Ids are cut to 100 characters, so longer ones that start alike share one count.
        string id = eventId.Length > 100 ? eventId[..100] : eventId;
        Db.Exec("INSERT INTO analytics(event_id, count) VALUES ($e, 1) ON CONFLICT(event_id) DO UPDATE SET count = count + 1;", tx, ("$e", id));
    }

    public void CountTaskReport(SqliteTransaction tx, string taskId)
    {
        // The counts are kept per account, so one is logged in or created if nobody is there. Task
        // ids are cut to 50 characters.
        var u = EnsureUser(tx);
        string id = taskId.Length > 50 ? taskId[..50] : taskId;
        Db.Exec("INSERT INTO task_reports(user_id, task_id, count) VALUES ($u, $t, 1) ON CONFLICT(user_id, task_id) DO UPDATE SET count = count + 1;", tx, ("$u", u.UserId), ("$t", id));
    }

    // ---- stored user data (second vendor) ----

    public const int MaxStoredChars = 4 * 1024 * 1024;

    /// <summary>
    /// Keeps the user's stored data when it is a JSON object (the game's map of records) of sane size; anything else
    /// is refused and the copy kept before stays.
    /// </summary>
    public bool SaveStored(SqliteTransaction tx, JsonNode? data, out string error)
    {
        var u = EnsureUser(tx);
        JsonObject? obj = data as JsonObject;
        // The data may come as an object or as a string with the object's JSON text, and both end
        // up stored in the same form.
        if (obj == null && data is JsonValue v && v.TryGetValue(out string? text))
        {
            try
            {
                // Text that parses to an array, a number or null gives null here, and so ends in
                // the same refusal as text that does not parse.
                obj = JsonNode.Parse(text) as JsonObject;
            }
            catch (System.Text.Json.JsonException)
            {
                obj = null;
            }
        }
        if (obj == null)
        {
            error = "stored data is not a JSON object";
            return false;
        }
        // Measured on the text that will be stored, in characters and not bytes. Exactly 4194304
        // characters still pass.
        string json = obj.ToJsonString();
        if (json.Length > MaxStoredChars)
        {
            error = "stored data is over " + MaxStoredChars + " characters";
            return false;
        }
        Db.Exec("UPDATE users SET stored_data = $d, stored_at = $t WHERE user_id = $u;", tx, ("$d", json), ("$t", Now), ("$u", u.UserId));
        error = string.Empty;
        return true;
    }

    /// <summary>The user's stored data as a JSON object; an empty object when nothing is kept.</summary>
    public JsonObject LoadStored(SqliteTransaction tx)
    {
        var u = EnsureUser(tx);
        string? json = Db.Scalar("SELECT stored_data FROM users WHERE user_id = $u;", tx, ("$u", u.UserId)) as string;
        if (json == null) return new JsonObject();
        // Stored text that holds some other kind of JSON value also gives an empty object, so the
        // caller does not have to handle null.
        return JsonNode.Parse(json) as JsonObject ?? new JsonObject();
    }

    /// <summary>Pays a vendor red-packet page's scene (its advert was watched): the amount, or 0 when refused.</summary>
    public int PayVendorPage(SqliteTransaction tx, string scene)
    {
        var u = EnsureUser(tx);
        // Follows PayScene but answers with a bare amount: an unknown scene or a refusal gives 0,
        // and the reason goes to the log.
        var rule = HostRules.Scene(scene);
        if (rule == null) return 0;
        string? refusal = Refusal(tx, u, rule);
        if (refusal != null)
        {
            Log.I("vendor page " + scene + " not paid: " + refusal);
            return 0;
        }
        // Takes the advert amount without asking for an advert id, so the caller must call this
        // just after the page's advert has been watched.
        var (ad, _) = Prediction(tx, u, rule);
        Credit(tx, u, rule.Code, ad, string.Empty);
        // As in PayScene, the prediction is dropped so that the next payment of this scene is
        // drawn anew.
        Db.Exec("DELETE FROM predictions WHERE user_id = $u AND scene = $s;", tx, ("$u", u.UserId), ("$s", rule.Code));
        if (rule.Code == HostRules.NewUserScene) Db.Exec("UPDATE users SET new_user_taken = 1 WHERE user_id = $u;", tx, ("$u", u.UserId));
        return ad;
    }

    /// <summary>One line of the current state, for the admin channel and tests.</summary>
    public JsonObject Status(SqliteTransaction tx)
    {
        var u = CurrentUser(tx);
        var o = new JsonObject { ["loggedIn"] = u != null, ["mute"] = Switches.Mute };
        // After a log-out the account last used is reported instead, so its balance can still be
        // read while loggedIn is false. Before the first log-in there is none, and the account
        // fields are left out.
        var who = u ?? (DeviceValue(tx, "last_user") is string last ? GetUser(tx, last) : null);
        if (who != null)
        {
            o["userId"] = who.UserId;
            o["balanceFen"] = who.BalanceFen;
            o["totalFen"] = who.TotalFen;
            o["level"] = who.Level;
            o["exper"] = who.Exper;
            o["withdrawals"] = Db.ScalarLong("SELECT COUNT(*) FROM cash_out WHERE user_id = $u;", tx, ("$u", who.UserId));
            // SUM over no rows is NULL, so COALESCE turns a day without rats into 0.
            o["ratsToday"] = Db.ScalarLong("SELECT COALESCE(SUM(rats), 0) FROM rat_days WHERE user_id = $u AND day = $d;", tx, ("$u", who.UserId), ("$d", Today));
            o["videosToday"] = VideosToday(tx, who);
        }
        o["users"] = Db.ScalarLong("SELECT COUNT(*) FROM users;", tx);
        return o;
    }
}
