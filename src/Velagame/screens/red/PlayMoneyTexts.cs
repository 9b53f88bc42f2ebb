namespace Velagame.Screens;

/// <summary>
/// What the screens say in stand-alone play, where red packets are play money (<see cref="Sdk.SdkHelper.IsPlayMoney"/>):
/// one short line wherever the host's texts would promise a payment the game cannot make. With a host the layouts'
/// own texts stay.
/// </summary>
public static class PlayMoneyTexts
{
    /// <summary>The line itself.</summary>
    public const string Line = "单机模式：红包为游戏内金币演示，不可提现到账";
    /// <summary>The sign-in banner: the line, its opening marked as the banner marks "红包".</summary>
    public const string SignBanner = "<color=#E8383D>单机模式</color>：红包为游戏内金币演示，不可提现到账";
    /// <summary>Under a paid red packet.</summary>
    public const string ResultCaption = "已存入红包余额（单机演示，不可提现）";
    /// <summary>The withdrawal success, which is a simulated one.</summary>
    public const string WithdrawSuccessTitle = "模拟提现成功";
    /// <summary>"已从红包余额扣除0.5元".</summary>
    public const string WithdrawSuccessInfoFormat = "已从红包余额扣除{0:0.##}元";
    /// <summary>A stand-alone withdrawal that has gone through (status 5).</summary>
    public const string RecordArrived = "已到账（模拟）";
    /// <summary>The ingots' worth: "约合0.74元（单机演示，不可提现）".</summary>
    public const string IngotMoneyFormat = "约合{0}元（单机演示，不可提现）";
    /// <summary>Under the rat ranking's prizes.</summary>
    public const string RatPrizes = "单机模式：排行奖金为演示，不发放、不可提现";
}
