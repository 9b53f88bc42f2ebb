namespace Velagame.Screens;

/// <summary>Home entry: the golden egg (not offered: hidden).</summary>
public sealed class RedGoldEggButton : RedHomeButtonBase
{
    public new const string TAG = "RedGoldEggButton";

    public override bool IsEnable => false;

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == ArgMain) UIHelper.TipMessage("此处应该跳转广告页面");
    }
}
