using System.Globalization;

using Velagame.Engine.Scene;

namespace Velagame.Screens;

/// <summary>
/// The scopes that tell repeated controls apart (<see cref="Node.Address"/>): a control's path is its scope and its
/// name, so every control a player can tap has one path of its own, the same in every run — "Room103/UnlockGoldButton"
/// on the studio card of room 103, "Goods2004/SelectButton" in the goods list, "Seller1003/LinkRoomButton" while the
/// streamer screen shows streamer 1003, "Task20001/WaitButton" in a task list, "Goal30002/Goods2001/GoodsIconButton" in
/// the sale goal list, "Level5/WaitButton" in the company levels. Scripts, tests and the balance simulator tap by these.
/// </summary>
public static class ControlScopes
{
    public const string TAG = "ControlScopes";

    public static string Room(int roomId) => "Room" + roomId.ToString(CultureInfo.InvariantCulture);
    public static string Goods(int goodsId) => "Goods" + goodsId.ToString(CultureInfo.InvariantCulture);
    public static string Seller(int sellerId) => "Seller" + sellerId.ToString(CultureInfo.InvariantCulture);
    public static string Task(int taskId) => "Task" + taskId.ToString(CultureInfo.InvariantCulture);
    public static string Goal(int taskId) => "Goal" + taskId.ToString(CultureInfo.InvariantCulture);
    public static string Level(int level) => "Level" + level.ToString(CultureInfo.InvariantCulture);
}
