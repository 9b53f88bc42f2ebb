using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;

namespace Velagame.Screens;

/// <summary>
/// The studio grid of the home screen: puts one card into every slot and binds the cards in order to the company's
/// rooms, but only when there are as many cards as rooms (otherwise no card is bound and none reacts).
/// </summary>
public sealed class RoomUnitContainer : NodeComponent
{
    public new const string TAG = "RoomUnitContainer";
    public const string CardAddress = "ui/Company/RoomUnit";

    private readonly List<RoomUnit> _cards = new();

    public IReadOnlyList<RoomUnit> Cards => _cards;

    public override void Awake()
    {
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var slot = Node.GetChild(i);
            var card = slot.GetComponent<RoomUnit>();
            if (card == null)
            {
                var built = LayoutLoader.Instantiate(CardAddress, slot);
                if (built == null) continue;
                // The slot's own name label stays on top of the card.
                slot.Find("RoomNameLabel")?.SetAsLastSibling();
                card = built.GetComponent<RoomUnit>();
            }
            if (card != null) _cards.Add(card);
        }
    }

    public override void Start() => BindAll();

    /// <summary>Binds card i to room i of the company, when the numbers match.</summary>
    public void BindAll()
    {
        var rooms = Company.Inst.RoomDict;
        if (_cards.Count != rooms.Count)
        {
            ZLog.E(TAG, "cards and rooms differ; cards=" + _cards.Count + "; rooms=" + rooms.Count);
            return;
        }
        int k = 0;
        foreach (var room in rooms.Values) _cards[k++].BindData(room);
    }
}
