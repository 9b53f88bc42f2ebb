namespace Velagame;

/// <summary>The company scene's units and list cells, by the names the layouts use.</summary>
public static class CompanyComponents
{
    public static readonly (string Name, Func<NodeComponent> Factory)[] Entries =
    {
        ("RoomUnit", static () => new RoomUnit()),
        ("RoomUnitContainer", static () => new RoomUnitContainer()),
        ("SellerUnit", static () => new SellerUnit()),
        ("GoodsUnit", static () => new GoodsUnit()),
        ("RoomBulletChatScrollView", static () => new RoomBulletChatScrollView()),
        ("RoomBulletChatCell", static () => new RoomBulletChatCell()),
        ("RoomUnlockUI", static () => new RoomUnlockUI()),
        ("GoldBuyUI", static () => new GoldBuyUI()),
        ("CompanyBar", static () => new CompanyBar()),
        ("SellerUI", static () => new SellerUI()),
        ("SellerUnlockUI", static () => new SellerUnlockUI()),
        ("GoodsUI", static () => new GoodsUI()),
        ("GoodsScrollRow", static () => new GoodsScrollRow()),
        ("GoodsScrollRowCell", static () => new GoodsScrollRowCell()),
        ("GoodsUnlockUI", static () => new GoodsUnlockUI()),
        ("SaleEventUI", static () => new SaleEventUI()),
        ("SaleResultUI", static () => new SaleResultUI()),
        ("SaleGoalCell", static () => new SaleGoalCell()),
        ("SaleGoalGoodsCell", static () => new SaleGoalGoodsCell()),
        ("SaleGoalBar", static () => new SaleGoalBar()),
        ("SaleGoalUI", static () => new SaleGoalUI()),
        ("GoalAwardBar", static () => new GoalAwardBar()),
        ("CompanyLevelUI", static () => new CompanyLevelUI()),
        ("CompanyLevelScrollCell", static () => new CompanyLevelScrollCell()),
        ("OperatorUI", static () => new OperatorUI()),
        ("BossUnit", static () => new BossUnit()),
        ("BossGoldUI", static () => new BossGoldUI()),
        ("BossRpUI", static () => new BossRpUI()),
        ("SpeederUI", static () => new SpeederUI()),
        ("ReceptionistUI", static () => new ReceptionistUI()),
        ("TaskAmountScollCell", static () => new TaskAmountScollCell()),
        ("TaskSellerGradeScrollCell", static () => new TaskSellerGradeScrollCell()),
        ("TaskSearchScrollCell", static () => new TaskSearchScrollCell()),
        ("TaskAmountUI", static () => new TaskAmountUI()),
        ("TaskSellerGradeUI", static () => new TaskSellerGradeUI()),
        ("TaskSearchUI", static () => new TaskSearchUI()),
    };
}
