using Velagame.Engine.Scene;
using Velagame.Sdk;
using Velagame.Ui;

namespace Velagame.Screens;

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

    public override void OnUIAwake()
    {
        for (int i = 1; i <= RoomSlots; i++) Require<Node>("RoomSlot" + i).UserData = i;
    }

    public override void OnUIOpen()
    {
        ReportOpen();
        WelcomeBackUI.OfferIfDue();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        switch (arg)
        {
            case ArgSetting: SdkHelper.Mgr.OpenSetting(); break;
            case ArgTaskAmount: TaskAmountUI.Open(); break;
            case ArgOperator: OperatorUI.Open(); break;
            case ArgSeller: SellerUI.Open(0); break;
            case ArgSaleGoal: SaleGoalUI.Open(); break;
        }
    }
}
