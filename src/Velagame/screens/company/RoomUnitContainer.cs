using System.Collections;

using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;

namespace Velagame.Screens;

/// <summary>
/// The studio grid of the home screen: puts one card into every slot and binds the cards in order to the company's
/// rooms, but only when there are as many cards as rooms (otherwise no card is bound and none reacts). The card's
/// layout is read once for all slots, and the cards are built one at a time (a home screen built over several frames
/// builds one card per step).
/// </summary>
public sealed class RoomUnitContainer : NodeComponent, IAwakeInSteps, IStartInSteps
{
    public new const string TAG = "RoomUnitContainer";
    public const string CardAddress = "ui/Company/RoomUnit";

    private readonly List<RoomUnit> _cards = new();

    public IReadOnlyList<RoomUnit> Cards => _cards;

    public override void Awake()
    {
        var steps = AwakeSteps();
        while (steps.MoveNext()) { }
    }

    public IEnumerator AwakeSteps()
    {
        AssetRequest<LayoutAsset>? layout = null;
        try
        {
            for (int i = 0; i < Node.ChildCount; i++)
            {
                var slot = Node.GetChild(i);
                var card = slot.GetComponent<RoomUnit>();
                if (card == null)
                {
                    if (layout == null)
                    {
                        LayoutLoader.RegisterAssetDecoder();
                        layout = AssetStore.LoadNow<LayoutAsset>(CardAddress);
                        if (layout.Asset == null) ZLog.E(TAG, "no layout; address=" + CardAddress);
                    }
                    var built = layout.Asset != null ? LayoutLoader.Instantiate(layout.Asset, slot) : null;
                    if (built == null) continue;
                    // The slot's own name label stays on top of the card.
                    slot.Find("RoomNameLabel")?.SetAsLastSibling();
                    card = built.GetComponent<RoomUnit>();
                }
                if (card != null) _cards.Add(card);
                yield return null;
            }
        }
        finally
        {
            layout?.Release();
        }
    }

    public override void Start() => BindAll();

    /// <summary>Binds the cards one per step (a selling studio's card, with its streamer, goods and feed, is the
    /// heaviest part of a busy home screen).</summary>
    public IEnumerator StartSteps()
    {
        var rooms = Company.Inst.RoomDict;
        if (_cards.Count != rooms.Count)
        {
            ZLog.E(TAG, "cards and rooms differ; cards=" + _cards.Count + "; rooms=" + rooms.Count);
            yield break;
        }
        var list = rooms.Values.ToList();
        for (int k = 0; k < list.Count && k < _cards.Count; k++)
        {
            _cards[k].BindData(list[k]);
            yield return null;
        }
    }

    /// <summary>Binds card i to room i of the company, when the numbers match.</summary>
    public void BindAll()
    {
        var steps = StartSteps();
        while (steps.MoveNext()) { }
    }
}
