using Velagame.Engine.Scene;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>Base of a red-packet screen that a build can switch off: a screen whose <see cref="IsEnable"/> is false hides itself when created.</summary>
public abstract class RedUIBase : UIBase
{
    public new const string TAG = "RedUIBase";

    public virtual bool IsEnable => true;

    public override void OnUIAwake()
    {
        if (!IsEnable) Node.SetActive(false);
    }
}
