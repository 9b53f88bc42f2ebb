namespace Velagame.Red;

public sealed partial class RedManager
{
    /// <summary>
    /// The stored record under "ClientRed". Member order is the record's JSON order; each feature of the manager
    /// keeps its own fields here, so that stored files keep their form.
    /// </summary>
    public sealed class RedStoData
    {
        /// <summary>Balance in fen, as last reported by the host.</summary>
        public int RpFen { get; set; }
        public int LuckyRpNum { get; set; }
        public int ReceiveRpNum { get; set; }
        public int SkyRpNum { get; set; }
        public int WheelNum { get; set; }
        public int CashLotteryUsedNum { get; set; }
        public int CashLotteryTotalNum { get; set; }
        /// <summary>Per bubble slot, the tick time it was last received.</summary>
        public List<long> BubbleOpenTicksList { get; set; } = new();
        public int RatCatchNum { get; set; }
        public long RatBeginTicks { get; set; }
        public int IngotVideo { get; set; }
        public long IngotNum { get; set; }
        public bool SignIsTodaySigned { get; set; }
        public int SignTodayId { get; set; } = 1;
        public int SignVideoTarget { get; set; } = 5;
        public int SignVideoProgress { get; set; }
        /// <summary>Sales collected today towards the next lucky red packet.</summary>
        public int LuckySaleNum { get; set; }
        /// <summary>Lucky red packets earned by play today.</summary>
        public int LuckyEarnNum { get; set; }
        /// <summary>Tick time of the last save.</summary>
        public long LastUpdateTicks { get; set; }
        /// <summary>The dates (yyyymmdd) whose daily reset was granted, every one (see DailyResets): each date resets at most once.</summary>
        public List<int> ResetDates { get; set; } = new();
        /// <summary>Rats the player has caught today (the stand-alone ranking's count); starts again each day.</summary>
        public int RatMouseNum { get; set; }
        /// <summary>The wheel sector a spin drew whose award is not taken yet (0: none); the spin counts once it is.</summary>
        public int WheelPendingId { get; set; }
        /// <summary>The award row a cash-lottery draw drew and has not paid yet (0: none); the draw counts once it is.</summary>
        public int CashLotteryPendingId { get; set; }
        /// <summary>Stand-alone withdrawals, newest first, each with whether its bonus is still to be taken.</summary>
        public List<CashOutSDO> CashOutRecords { get; set; } = new();
    }
}
