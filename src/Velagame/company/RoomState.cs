namespace Velagame.Business;

/// <summary>What a room is doing; derived from its stored record and the wall clock, never stored.</summary>
public enum RoomState
{
    Lock = 0,
    Empty = 1,
    Idle = 2,
    Selling = 3,
    SaleEvent = 4,
    End = 5,
}
