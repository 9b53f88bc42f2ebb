namespace Velagame;

/// <summary>
/// The home screen: the company scene with its top bars, the red-packet column (each entry its own widget), the boss and speeder, the eight
/// studios and the bottom entries. The units that fill the studios and bars attach to the named areas.
/// </summary>
public sealed class HomeUI : UIBase
{
    public new const string TAG = "[HomeUI]";

    public const int ArgSetting = 2;
    public const int ArgTaskAmount = 101;
    public const int ArgOperator = 102;
    public const int ArgSeller = 103;
    public const int ArgSaleGoal = 104;
    public const int RoomSlots = 8;

    private LabelNode _companyName = null!;
    private LabelNode _levelLabel = null!;
    private LabelNode _fansLabel = null!;
    private ImageNode _fansFill = null!;

    public override void OnUIAwake()
    {
        _companyName = Require<LabelNode>("CompanyNameLabel");
        _levelLabel = Require<LabelNode>("LevelLabel");
        _fansLabel = Require<LabelNode>("FansLabel");
        _fansFill = Require<ImageNode>("FansFill");
        for (int i = 1; i <= RoomSlots; i++) Require<Node>("RoomSlot" + i).UserData = i;
    }

    public override void OnUIEnable() => RefreshCompanyBar();

    public override void OnUIOpen()
    {
        RefreshCompanyBar();
        ReportOpen();
    }

    /// <summary>Name, level and fans towards the next level ("1.2万/2万"; the top level shows the fans alone).</summary>
    public void RefreshCompanyBar()
    {
        var company = Company.Inst;
        var cur = company.CurTd;
        var next = company.NextTd;
        int fans = company.Fans.Num;
        _companyName.Text = cur?.Name ?? string.Empty;
        _levelLabel.Text = "Lv." + company.Level;
        if (next != null && next.Num > 0)
        {
            _fansLabel.Text = GoldUtils.ConvertNumAbbreviation(fans) + "/" + GoldUtils.ConvertNumAbbreviation(next.Num);
            _fansFill.FillAmount = (float)fans / next.Num;
        }
        else
        {
            _fansLabel.Text = GoldUtils.ConvertNumAbbreviation(fans);
            _fansFill.FillAmount = 1f;
        }
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        switch (arg)
        {
            case ArgSetting: SdkHelper.Mgr.OpenSetting(); break;
            case ArgTaskAmount: UIHelper.OpenTaskAmountUI(); break;
            case ArgOperator: UIHelper.OpenOperatorUI(); break;
            case ArgSeller: UIHelper.OpenSellerUI(0); break;
            case ArgSaleGoal: UIHelper.OpenSaleGoalUI(); break;
        }
    }
}
