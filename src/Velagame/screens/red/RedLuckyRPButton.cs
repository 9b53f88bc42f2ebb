using System.Globalization;
using Microsoft.Xna.Framework;

using Velagame.Core;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Red;
using Velagame.Sdk;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// Home entry to the lucky red packets: shows how many wait to be opened and opens one through the SDK manager. A
/// lucky red packet earned by play arrives as a bubble that rises from the middle of the screen, flies into the
/// button and bursts (<see cref="PlayGetRpAnim"/>); the count goes up when it lands.
/// </summary>
public sealed class RedLuckyRPButton : RedHomeButtonBase
{
    public new const string TAG = "RedLuckyRPButton";

    public const float BubbleRise = 100f;
    public const float BubbleRiseSeconds = 1f;
    public const float BubbleFlyAt = 1.5f;
    public const float BubbleFlySeconds = 2f;
    public const float BubbleBurstSeconds = 0.5f;
    /// <summary>How long a bubble takes from its start to landing in the button.</summary>
    public const float BubbleLandSeconds = BubbleFlyAt + BubbleFlySeconds;

    private static RedLuckyRPButton? s_instance;

    static RedLuckyRPButton() => GlobalReset.Register(static () => s_instance = null);

    private LabelNode _numLabel = null!;
    private Node _badge = null!;
    private Node _particleContainer = null!;
    private ParticleEmitterNode _particles = null!;
    private SimpleCustomGOPool _bubblePool = null!;
    private Action? _onRed;
    private SequenceHandle _hideParticles;

    public override bool IsEnable => true;

    public static RedLuckyRPButton? Instance => s_instance != null && !s_instance.IsDestroyed ? s_instance : null;
    public LabelNode NumLabel => _numLabel;
    public Node ParticleContainer => _particleContainer;

    /// <summary>A lucky red packet was earned: the live button plays its bubble, which adds the packet on landing.</summary>
    public static void PlayGetRpAnim()
    {
        var inst = Instance;
        if (inst == null)
        {
            ZLog.E(TAG, "instance == null");
            return;
        }
        inst.PlayBubbleAnim();
    }

    /// <summary>
    /// A lucky red packet earned by play: it flies in as a bubble when the home screen shows the button, and is
    /// added at once otherwise, so none is lost.
    /// </summary>
    public static void EarnOne()
    {
        if (Instance != null) PlayGetRpAnim();
        else RedManager.Instance.IncLuckyRpNum();
    }

    public override void Awake()
    {
        base.Awake();
        s_instance = this;
        _numLabel = Require<LabelNode>("NumLabel");
        _badge = Require<Node>("Badge");
        _particleContainer = Require<Node>("ParticleHolder");
        _particles = Require<ParticleEmitterNode>("Particles");
        _bubblePool = RequireComponent<SimpleCustomGOPool>("BubblePool");
        _particleContainer.SetActive(false);
        _onRed = Refresh;
        EventHelper.RED_EVENT.Subscribe(_onRed);
        Refresh();
    }

    public override void OnDestroy()
    {
        if (_onRed != null) EventHelper.RED_EVENT.Unsubscribe(_onRed);
        _hideParticles.Kill();
        if (s_instance == this) s_instance = null;
    }

    /// <summary>The count on its badge; the badge shows only while some wait to be opened.</summary>
    public void Refresh()
    {
        int n = RedManager.Instance.LuckyRpNum;
        _numLabel.Text = n.ToString(CultureInfo.InvariantCulture);
        _badge.SetActive(n > 0);
    }

    public Node Badge => _badge;

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg != ArgMain) return;
        SdkHelper.Mgr.OpenLuckyRp(OnLuckyRpOpened);
    }

    private static void OnLuckyRpOpened()
    {
        ZLog.D(TAG, "UIHelper.OpenRpAwardUI.OnComplete");
        RedManager.Instance.ReceiveLuckyRp();
    }

    /// <summary>
    /// A bubble rises 100 units from the middle of the screen over a second, flies into the button from 1.5 s over
    /// 2 s, swells to twice its size and vanishes; as it lands the packet is counted and the particles burst.
    /// </summary>
    public void PlayBubbleAnim()
    {
        var item = _bubblePool.GetItem();
        if (item == null)
        {
            // No bubble to show: the packet still counts.
            OnBubbleLanded(null);
            return;
        }
        var bubble = item.Node;
        bubble.KillTweens();
        bubble.SetActive(true);
        bubble.Scale = Vector2.One;
        bubble.Alpha = 1f;
        var origin = SceneOriginInButton();
        bubble.AnchoredPosition = origin;
        Tweens.Sequence()
            .Insert(0f, bubble.MoveYTo(origin.Y - BubbleRise, BubbleRiseSeconds).SetEase(Ease.OutQuad))
            .Insert(BubbleFlyAt, bubble.MoveTo(Vector2.Zero, BubbleFlySeconds).SetEase(Ease.InOutQuad))
            .AppendCallback(() => OnBubbleLanded(item))
            .Append(bubble.ScaleTo(2f, BubbleBurstSeconds))
            .Join(bubble.FadeTo(0f, BubbleBurstSeconds))
            .OnComplete(() => item.ReturnToPool());
    }

    // The middle of the screen, where the scene's origin sits, as a centre-anchored position under the bubble pool.
    private Vector2 SceneOriginInButton()
    {
        var parent = _bubblePool.Node;
        var mid = UIManager.UICanvas.WorldCenter;
        return parent.WorldToLocal(mid, out var local) ? local - parent.LocalRect.Center : Vector2.Zero;
    }

    private void OnBubbleLanded(CustomPoolGO? item)
    {
        RedManager.Instance.IncLuckyRpNum();
        if (IsDestroyed) return;
        _particleContainer.SetActive(true);
        _particles.Play();
        float seconds = _particles.Duration > 0f ? _particles.Duration + _particles.LifetimeMax : 1f;
        _hideParticles.Kill();
        _hideParticles = Tweens.Sequence().AppendInterval(seconds).AppendCallback(() => _particleContainer.SetActive(false));
    }
}
