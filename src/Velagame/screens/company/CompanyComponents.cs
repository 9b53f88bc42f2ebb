/*
 * Pairs component names with factories, so a component can be created from the name a layout
 * gives. The table is plain data: reading it builds nothing, and each factory call returns a new
 * instance.
 */
using Velagame.Engine.Scene;

namespace Velagame.Screens;

/// <summary>The company scene's units and list cells, by the names the layouts use.</summary>
public static class CompanyComponents
{
    /// <summary>
    /// The names are plain strings that the compiler does not check against layouts, so renaming a
    /// class leaves its string as it was. Keep spellings such as "TaskAmountScollCell" in step with
    /// the layouts. The static lambdas capture nothing, so components share no state through this
    /// table.
    /// </summary>
    public static readonly (string Name, Func<NodeComponent> Factory)[] Entries =
    {
        ("RoomUnit", static () => new RoomUnit()),
        ("RoomUnitContainer", static () => new RoomUnitContainer()),
        ("SellerUnit", static () => new SellerUnit()),
        ("GoodsUnit", static () => new GoodsUnit()),
        ("RoomBulletChatScrollView", static () => new RoomBulletChatScrollView()),
        ("RoomBulletChatCell", static () => new RoomBulletChatCell()),
        ("CompanyBar", static () => new CompanyBar()),
        ("GoodsScrollRow", static () => new GoodsScrollRow()),
        ("GoodsScrollRowCell", static () => new GoodsScrollRowCell()),
        ("SaleGoalCell", static () => new SaleGoalCell()),
        ("SaleGoalGoodsCell", static () => new SaleGoalGoodsCell()),
        ("SaleGoalBar", static () => new SaleGoalBar()),
        ("GoalAwardBar", static () => new GoalAwardBar()),
        ("CompanyLevelScrollCell", static () => new CompanyLevelScrollCell()),
        ("BossUnit", static () => new BossUnit()),
        ("TaskAmountScollCell", static () => new TaskAmountScollCell()),
        ("TaskSellerGradeScrollCell", static () => new TaskSellerGradeScrollCell()),
        ("TaskSearchScrollCell", static () => new TaskSearchScrollCell()),
        ("WelcomeBackRowCell", static () => new WelcomeBackRowCell()),
        ("NextGoalBar", static () => new NextGoalBar()),
        ("RoomWaitSellerHint", static () => new RoomWaitSellerHint()),
    };
}
