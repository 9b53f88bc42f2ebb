using System.Globalization;
using Velagame.Engine;

namespace Velagame.Red;

/// <summary>The bubble red packets: eleven slots, each ready again an hour after it was last taken.</summary>
internal sealed class RedBubbles
{
    public const float IntervalSec = 3600f;
    public const long IntervalTicks = 36_000_000_000L;

    private readonly RedManager _mgr;

    public RedBubbles(RedManager mgr) => _mgr = mgr;

    public bool IsWaiting(int bubbleIndex)
    {
        if (!CheckIndex(bubbleIndex)) return false;
        return GameClock.NowTicks - OpenTicks(bubbleIndex) > IntervalTicks;
    }

    public long LeftCountDownTicks(int bubbleIndex)
    {
        if (!CheckIndex(bubbleIndex)) return 0;
        return OpenTicks(bubbleIndex) + IntervalTicks - GameClock.NowTicks;
    }

    // Divided in double: a full interval is exactly 3600 s, where a single-precision division would read 3599.9998.
    public float LeftCountDownSec(int bubbleIndex) => (float)(LeftCountDownTicks(bubbleIndex) / 10_000_000.0);

    public string LeftCountDownSecStr(int bubbleIndex)
    {
        int s = (int)LeftCountDownSec(bubbleIndex);
        if (s <= -1) return "00:00";
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", s / 60, s % 60);
    }

    public void Receive(int bubbleIndex)
    {
        if (!CheckIndex(bubbleIndex)) return;
        // A host copy without the list still takes the bubble instead of failing.
        var list = _mgr.Data.BubbleOpenTicksList ??= new List<long>();
        while (list.Count <= bubbleIndex) list.Add(0);
        list[bubbleIndex] = GameClock.NowTicks;
        _mgr.SaveData(false);
        _mgr.NotifyEvent();
    }

    // A record written before all slots existed reads the missing ones as never received.
    private long OpenTicks(int i)
    {
        var list = _mgr.Data.BubbleOpenTicksList;
        return list != null && i < list.Count ? list[i] : 0;
    }

    private static bool CheckIndex(int i)
    {
        if (i >= 0 && i < RedManager.BubbleNum) return true;
        ZLog.E(RedManager.TAG, "bubble index out of range: " + i);
        return false;
    }
}
