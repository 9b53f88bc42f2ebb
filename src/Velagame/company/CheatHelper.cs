using Velagame.Engine;
using Velagame.Tables;

namespace Velagame.Business;

/// <summary>Test shortcuts behind the user centre's hidden panel.</summary>
public static class CheatHelper
{
    public const string TAG = "CheatHelper";

    public enum Cheat
    {
        /// <summary>A hundred million gold.</summary>
        Rich,
        /// <summary>Fans up to the top company level.</summary>
        MaxCatLevel,
        /// <summary>Every studio and seller unlocked, free sellers linked to free studios.</summary>
        FillCats,
    }

    public const int RichGold = 100_000_000;

    public static void RunCode(Cheat code)
    {
        ZLog.D(TAG, "RunCode; " + code);
        var company = Company.Inst;
        switch (code)
        {
            case Cheat.Rich:
                company.Gold.IncNum(RichGold);
                break;
            case Cheat.MaxCatLevel:
                {
                    int top = 0;
                    foreach (var td in TableHelper.GetDict<CompanyTableDataItem>().Values) top = Math.Max(top, td.Num);
                    if (company.Fans.Num < top) company.Fans.IncNum(top - company.Fans.Num);
                    break;
                }
            case Cheat.FillCats:
                foreach (var room in company.RoomDict.Values)
                {
                    if (!room.StoData.IsUnlock) room.Unlock();
                }
                foreach (var seller in company.SellerDict.Values)
                {
                    if (!seller.IsUnlock) seller.Unlock();
                    if (seller.LinkedRoom == null) seller.LinkRoomQuick();
                }
                company.SaveData();
                break;
        }
    }
}
