using Velagame.Engine.Scene;

namespace Velagame.Screens;

/// <summary>Home entry counting red packets received towards a goal (not offered: hidden); its bar reads current / total.</summary>
public sealed class RedReceiveRPButton : RedHomeButtonBase
{
    public new const string TAG = "RedReceiveRPButton";

    private readonly int _currentNum = 0;
    private readonly int _totalNum = 10;

    public override bool IsEnable => false;

    public override void Awake()
    {
        base.Awake();
        Require<ImageNode>("ProgressFill").FillAmount = _totalNum > 0 ? (float)_currentNum / _totalNum : 0f;
        Require<Node>("FullLabel").SetActive(_currentNum >= _totalNum);
    }
}
