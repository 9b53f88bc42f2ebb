using Velagame.Engine.Scene;

namespace Velagame.Screens;

/// <summary>
/// The user centre's hidden keypad: ten transparent digit keys and a check key, handing their taps to the screen.
/// </summary>
public sealed class CheatDigitPad : NodeComponent, IButtonHandler
{
    public new const string TAG = "CheatDigitPad";

    public const int ArgDigit0 = 0;
    public const int ArgDigit1 = 1;
    public const int ArgDigit2 = 2;
    public const int ArgDigit3 = 3;
    public const int ArgDigit4 = 4;
    public const int ArgDigit5 = 5;
    public const int ArgDigit6 = 6;
    public const int ArgDigit7 = 7;
    public const int ArgDigit8 = 8;
    public const int ArgDigit9 = 9;
    public const int ArgCheck = 10;

    public void OnButtonClickEvent(int arg)
    {
        var screen = Node.GetComponentInParent<UserCenterUI>();
        if (screen == null) return;
        if (arg == ArgCheck) screen.OnButtonCheatCheck();
        else screen.OnButtonCheat(arg);
    }
}
