/*
 * Feeds a ScrollListNode with ranking rows. SetEntries and Clear only change the stored entries;
 * the list shows them once Redraw hands it the new count and Bind as the callback that fills a
 * row's cell by index.
 */
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Red;

namespace Velagame.Screens;

/// <summary>The recycling list of ranking entries below the top three; it keeps the entries it was given.</summary>
public sealed class RatRankView : NodeComponent
{
    public new const string TAG = "RatRankView";
    public const float CellSize = 80f;

    private readonly List<UserMouseInfoBO> _entries = new();
    private ScrollListNode? _list;
    private Action<Node, int>? _bind;

    public IReadOnlyList<UserMouseInfoBO> Entries => _entries;
    public ScrollListNode? List => _list;

    public override void Awake()
    {
        _list = Node as ScrollListNode;
        if (_list == null)
        {
            ZLog.E(TAG, "the rank view must sit on a scroll list; node=" + Node.Name);
            return;
        }
        // A row height already set on the list wins; 80 units apply only when it has none.
        if (_list.ItemExtent <= 0f) _list.ItemExtent = CellSize;
        _bind = Bind;
    }

    /// <summary>
    /// Replaces the stored entries with those from index from onward: 7 entries from 3 leave 4.
    /// </summary>
    public void SetEntries(List<UserMouseInfoBO> source, int from)
    {
        _entries.Clear();
        for (int i = from; i < source.Count; i++) _entries.Add(source[i]);
    }

    public void Clear() => _entries.Clear();

    /// <summary>Draws the entries again.</summary>
    public void Redraw() => _list?.SetCount(_entries.Count, _bind!);

    private void Bind(Node item, int index)
    {
        if (index < 0 || index >= _entries.Count) return;
        item.GetComponent<RatRankCell>()?.SetData(_entries[index]);
    }
}
