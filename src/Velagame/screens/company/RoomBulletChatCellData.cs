namespace Velagame.Screens;

/// <summary>One feed row: who speaks and what they say, and the row's text (made once, when the feed is built).</summary>
public readonly record struct RoomBulletChatCellData(string Name, string Content)
{
    public string Text { get; } = "<color=#FFD66B>" + Name + "：</color>" + Content;
}
