/*
 * Plain property holders for JSON exchanged with the host, with no logic of their own. UserManager
 * deserializes two of them as roots: GetUserInfoApiBean when user information is read, and
 * CashOutRecordListApiBean when withdrawal records arrive; their child records come along in the
 * same parse. Nothing is validated here, so UserManager checks the id and replaces null texts
 * after reading.
 */
namespace Velagame.Sdk;

// Records the host sends as whole JSON objects. Member names are the host's own (lower camel case) so that the
// texts read and write without any mapping; unknown members are skipped, missing ones keep their defaults.

/// <summary>The user information returned at login.</summary>
public sealed class GetUserInfoApiBean
{
    /// <summary>
    /// Without a user InitUserInfo throws, logs the message and leaves UserID as it was.
    /// </summary>
    public UserInfoDTO? userInfo { get; set; }
    /// <summary>
    /// Scanned in order by ParseRpWithdrawId, which takes the first entry whose cashOutType is 9; a
    /// null list or no match leaves RP_Withdraw_Id unchanged.
    /// </summary>
    public List<WithdrawConfDTO>? cashOutSettingList { get; set; }
    public List<UserCoinInfoDTO>? userCoinInfo { get; set; }
}

public sealed class UserInfoDTO
{
    public int id { get; set; }
    public string userId { get; set; } = string.Empty;
    public string qkDeviceId { get; set; } = string.Empty;
    public int loginType { get; set; }
    public string account { get; set; } = string.Empty;
    /// <summary>
    /// The default only covers a missing member, so UserManager still guards against null; an empty
    /// address starts no portrait download.
    /// </summary>
    public string headImgUrl { get; set; } = string.Empty;
    public string createTime { get; set; } = string.Empty;
    public string updateTime { get; set; } = string.Empty;
    public int userSignContinuityDays { get; set; }
    public bool hadGetNewUserRedPacketCoin { get; set; }
    public int catLevel { get; set; }
}

/// <summary>One withdrawal setting offered to the user.</summary>
public sealed class WithdrawConfDTO
{
    public int id { get; set; }
    public int cashOutType { get; set; }
    public string cashOutTypeName { get; set; } = string.Empty;
    public int cashOutTypeNode { get; set; }
    public int cashOutMoney { get; set; }
    public double cashOutMoneyDouble { get; set; }
    public int cashOutCoin { get; set; }
    public int status { get; set; }
    public string statusDesc { get; set; } = string.Empty;
}

/// <summary>One coin balance; "vela_coin" is the red-packet balance in fen.</summary>
public sealed class UserCoinInfoDTO
{
    public int id { get; set; }
    public string userId { get; set; } = string.Empty;
    public string coinType { get; set; } = string.Empty;
    public string coinName { get; set; } = string.Empty;
    /// <summary>
    /// For "vela_coin", 1234 here is 12.34 yuan.
    /// </summary>
    public int amountNow { get; set; }
    public int amountTotal { get; set; }
}

/// <summary>The withdrawal records.</summary>
public sealed class CashOutRecordListApiBean
{
    /// <summary>
    /// Both sums stay 0 in stand-alone play, because SetCashOutRecords builds the record from the
    /// list alone.
    /// </summary>
    public int cashOutMoneySucc { get; set; }
    public int cashOutMoneyIng { get; set; }
    public List<CashOutDetail>? list { get; set; }
}

public sealed class CashOutDetail
{
    public long id { get; set; }
    public string userId { get; set; } = string.Empty;
    public string qkDeviceId { get; set; } = string.Empty;
    public long cashOutSettingId { get; set; }
    public int cashOutType { get; set; }
    /// <summary>Fen; shown divided by 100 as yuan.</summary>
    public int cashOutMoney { get; set; }
    public int cashOutCoin { get; set; }
    public int cashOutStatus { get; set; }
    public string createTime { get; set; } = string.Empty;
    public string updateTime { get; set; } = string.Empty;
}

public sealed class PlayRewardVideoCompleteApiBean
{
    public int coinAmount { get; set; }
    public string coinName { get; set; } = string.Empty;
    public string coinType { get; set; } = string.Empty;
    public bool reportResult { get; set; }
    public string reportResultDesc { get; set; } = string.Empty;
    public int totalCoinAmount { get; set; }
}

public sealed class AndroidReqData_GetRedPoint
{
    public int deltaNum { get; set; }
}

public sealed class AndroidReqData_GetDrawPoint
{
    public int deltaNum { get; set; }
    public int currentNum { get; set; }
}

public sealed class AndroidReqData_UpdateRedPointNum
{
    public int num { get; set; }
}

public sealed class AndroidReqData_PlayCoinAnimation
{
    public int coinType { get; set; }
}

public sealed class AndroidRespData
{
    public string msg { get; set; } = string.Empty;
    public int code { get; set; }
    /// <summary>
    /// The payload is carried as text, so a structured one needs a parse of its own after the
    /// envelope is read; AndroidRespData&lt;T&gt; holds it already typed.
    /// </summary>
    public string data { get; set; } = string.Empty;
}

public sealed class AndroidRespData<T>
{
    public int code { get; set; }
    public string msg { get; set; } = string.Empty;
    /// <summary>
    /// T is unconstrained, so a missing payload is null for a class but the default for a value
    /// type: with int it reads 0, the same as a real 0.
    /// </summary>
    public T? data { get; set; }
}
