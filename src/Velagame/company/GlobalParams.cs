namespace Velagame.Business;

/// <summary>
/// The game's fixed numbers. Floating-point values enter every computation in single precision. They are constants,
/// not settings: "table_data/TableGlobal.txt" lists them for designers to read, and the content check holds every row
/// of that table equal to the constant it names (<see cref="Named"/>), so the two cannot drift apart.
/// </summary>
public static class GlobalParams
{
    public const string TAG = "GlobalParams";

    /// <summary>Every fixed number by its name: a boxed int or float.</summary>
    public static readonly IReadOnlyDictionary<string, object> Named = typeof(GlobalParams)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.IsLiteral && (f.FieldType == typeof(int) || f.FieldType == typeof(float)))
        .ToDictionary(f => f.Name, f => f.GetRawConstantValue()!, StringComparer.Ordinal);

    /// <summary>Starting gold balance.</summary>
    public const int Gold_Init = 300;
    /// <summary>Gold offer after a video advert: average award base gold × this.</summary>
    public const float Gold_Video_Rate = 1.1f;
    public const int Lucky_Wheel_Day_Free_Num = 1;
    public const int Lucky_Wheel_Day_Video_Num = 19;
    /// <summary>Cash-lottery draws a day: free, then after a video.</summary>
    public const int Cash_Lottery_Day_Free_Num = 1;
    public const int Cash_Lottery_Day_Video_Num = 5;
    /// <summary>Seconds between two falling red packets on the home screen.</summary>
    public const int Sky_Rp_Interval_S = 120;
    public const int Boss_Total_Num = 20;
    /// <summary>Seconds the boss offers gold before he rests.</summary>
    public const int Boss_Sec_Ok = 30;
    /// <summary>Seconds the boss rests before he offers gold again.</summary>
    public const int Boss_Sec_Cd = 20;
    public const float Boss_Gold_Rate_Video = 2.5f;
    public const float Boss_Gold_Rate_Free = 0.01f;
    public const int Speedup_Total_Num = 30;
    public const int Speedup_Sec_Free = 10;
    public const int Speedup_Sec_Video = 600;
    /// <summary>Length of a sale before the seller's speed-up percentage.</summary>
    public const int Sale_Sec = 600;
    /// <summary>Length of an operator search.</summary>
    public const int Search_Sec = 600;
    /// <summary>Chance that a sale carries a sale event.</summary>
    public const float Sale_Event_Trigger_Rate = 0.3f;
}
