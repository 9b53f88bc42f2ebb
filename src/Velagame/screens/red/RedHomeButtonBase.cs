using Velagame.Engine.Scene;
using Velagame.Media;

namespace Velagame.Screens;

/// <summary>
/// Base of the home screen's red-packet entries: whether the entry shows at all, whether its red point shows, and
/// the click sound. The button (argument 0 is the entry's main button) sits on or under the widget's node.
/// </summary>
public abstract class RedHomeButtonBase : NodeComponent, IButtonHandler
{
    public new const string TAG = "RedHomeButtonBase";
    public const string RedPointName = "redpoint";

    /// <summary>The entry's main button.</summary>
    public const int ArgMain = 0;

    public abstract bool IsEnable { get; }

    public virtual bool IsRedPointDisplay => false;

    public override void Awake()
    {
        Node.SetActive(IsEnable);
        CheckRedPoint();
    }

    /// <summary>Shows the child "redpoint" exactly when <see cref="IsRedPointDisplay"/>; no such child, nothing.</summary>
    public void CheckRedPoint()
    {
        var point = Node.Find(RedPointName);
        point?.SetActive(IsRedPointDisplay);
    }

    public virtual void OnButtonClickEvent(int arg) => AudioHelper.PlaySoundClick();
}
