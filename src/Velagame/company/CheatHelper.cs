using Velagame.Engine;
using Velagame.Tables;

namespace Velagame.Business;

/// <summary>Test shortcuts behind the user centre's hidden panel.</summary>
public static class CheatHelper
{
    public const string TAG = "CheatHelper";

    public enum Cheat
    {
        /// <summary>The gold result for 9,999,999 gold, company level 10 and 137,596,700 fans.</summary>
        Rich,
        /// <summary>Fans up to the top company level.</summary>
        MaxCatLevel,
        /// <summary>Every studio and seller unlocked, free sellers linked to free studios.</summary>
        FillCats,
    }

    public const int RichGold = 9_999_999;
    public const int RichLevel = 10;
    public const int RichFans = 137_596_700;

    public static void RunCode(Cheat code)
    {
        ZLog.D(TAG, "RunCode; " + code);
        var company = Company.Inst;
        switch (code)
        {
            case Cheat.Rich:
                AddGold();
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

    /// <summary>
    /// The rich cheat: <see cref="RichGold"/> gold paid as an award, so the gold result pop-up shows it, and the
    /// company's stored level and fans set outright.
    /// </summary>
    public static void AddGold()
    {
        var company = Company.Inst;
        company.Gold.Award(GoldAwardKind.TableAward, RichGold, "cheat_rich");
        company.StoData.Level = RichLevel;
        company.StoData.Fans.Num = RichFans;
        company.SaveData();
    }
}
