using System.Globalization;
using Velagame.Engine;

namespace Velagame.Business;

/// <summary>Short forms of large numbers with Chinese units (1.235万, 5678万, 1亿) for gold, fans, prices and stock.</summary>
public static class GoldUtils
{
    public const string TAG = "GoldUtils";

    private static readonly int[] s_unitExps = { 0, 4, 8, 12, 16, 20, 24, 28, 32, 36, 40, 44 };
    private static readonly string[] s_units = { "", "万", "亿", "兆", "京", "垓", "秭", "穰", "沟", "涧", "正", "载" };

    /// <summary>
    /// Up to 10000 the whole number (halves away from zero); above it at most four significant digits and the
    /// largest unit below the number. The four digits round half away from zero on the number's decimal digits (as
    /// written, so 12345 gives 1.235万). A quotient that rounds up to 10000 moves on to the next unit
    /// (9.9995 × 10^7 and 10^8 both give 1亿), so no exponent form ever shows.
    /// </summary>
    public static string ConvertNumAbbreviation(double num)
    {
        if (double.IsNaN(num))
        {
            ZLog.W(TAG, "ConvertNumAbbreviation; NaN");
            return "0";
        }
        if (double.IsInfinity(num))
        {
            ZLog.W(TAG, "ConvertNumAbbreviation; infinite");
            return num > 0 ? "∞" : "-∞";
        }
        double a = Math.Log10(num);
        int i = 0;
        for (int k = s_unitExps.Length - 1; k >= 1; k--)
        {
            if (s_unitExps[k] < a)
            {
                i = k;
                break;
            }
        }
        if (i == 0)
        {
            // + 0.0 turns a negative zero into zero, which would otherwise print as "-0".
            double r = Math.Round(num, MidpointRounding.AwayFromZero) + 0.0;
            return r.ToString("0", CultureInfo.InvariantCulture);
        }

        // The number's decimal digits (15 significant, as the number reads) and its decimal exponent.
        string e = num.ToString("E14", CultureInfo.InvariantCulture);
        int ePos = e.IndexOf('E');
        string digits = e[0] + e.Substring(2, ePos - 2);
        int exp = int.Parse(e.AsSpan(ePos + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        int q = (digits[0] - '0') * 1000 + (digits[1] - '0') * 100 + (digits[2] - '0') * 10 + (digits[3] - '0');
        if (digits[4] >= '5') q++;
        if (q == 10000)
        {
            q = 1000;
            exp++;
        }
        // The rounded number is q × 10^(exp − 3); a quotient of 10000 or more belongs to the next unit.
        while (exp - s_unitExps[i] >= 4 && i < s_unitExps.Length - 1) i++;
        int intDigits = exp - s_unitExps[i] + 1;
        string qs = q.ToString(CultureInfo.InvariantCulture);
        string text;
        if (intDigits >= 4)
        {
            // Only beyond the last unit: write the whole number out rather than an exponent.
            text = qs + new string('0', intDigits - 4);
        }
        else
        {
            string frac = qs.Substring(intDigits).TrimEnd('0');
            text = frac.Length > 0 ? qs.Substring(0, intDigits) + "." + frac : qs.Substring(0, intDigits);
        }
        return text + s_units[i];
    }
}
