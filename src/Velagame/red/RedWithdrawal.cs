namespace Velagame.Red;

/// <summary>
/// The cash the player holds, as the host last reported it (the host owns the balance; the game only keeps and shows
/// it), and the share of it a withdrawal may take.
/// </summary>
internal sealed class RedWithdrawal
{
    private readonly RedManager _mgr;

    public RedWithdrawal(RedManager mgr) => _mgr = mgr;

    public int RpFen => _mgr.Data.RpFen;

    public float RpYuan => _mgr.Data.RpFen / 100f;

    public double WithdrawableYuan(double rate) => Math.Clamp(rate, 0.0, 1.0) * RpYuan;

    public void DownloadRpNum(int num)
    {
        _mgr.Data.RpFen = num;
        _mgr.SaveData(false);
        _mgr.NotifyEvent();
    }

    public void LocalAddHangRpNum()
    {
        _mgr.Data.RpFen += 1;
        _mgr.NotifyEvent();
    }
}
