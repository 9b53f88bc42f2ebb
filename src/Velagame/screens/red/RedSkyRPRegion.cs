using Microsoft.Xna.Framework;

using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Red;
using Velagame.Sdk;

namespace Velagame.Screens;

/// <summary>
/// The sky red packet: a red packet drifting about the region towards random points, never stopping, always wholly
/// inside it (the region is the free lane under the right column, where it covers no other control). Tapping it
/// plays a video; the video pays the day's sky red packet, the packet goes and, while some are left today, the
/// next one comes 120 s later. Its animation sparkles on every third "播放红包粒子" event.
/// </summary>
public sealed class RedSkyRPRegion : RedHomeButtonBase
{
    public new const string TAG = "RedSkyRPRegion";

    public const string ParticleEventName = "播放红包粒子";
    public const string VideoButtonName = "天降红包";
    /// <summary>Closer than this (squared) counts as arrived.</summary>
    public const float ArriveDistanceSq = 5f;

    private Node _flyingGo = null!;
    private float _speed = 100f;
    private FrameAnimNode _skeletonGraphic = null!;
    private ParticleEmitterNode _particleSystem = null!;
    private Vector2 _targetAnchorPosition;
    private Vector2 _moveVelocity;
    private int _particleNum;
    private readonly int _particleInterval = 3;
    private SequenceHandle _reshow;
    private Action<FrameAnimNode, string, string>? _onAnimEvent;
    private TweenHandle _sway;

    /// <summary>How far the red packet sways to either side under its parachute, in degrees.</summary>
    public const float SwayDegrees = 7f;
    public const float SwaySeconds = 1.1f;

    public override bool IsEnable => true;

    public Node FlyingGo => _flyingGo;
    public Vector2 TargetAnchorPosition => _targetAnchorPosition;
    public Vector2 MoveVelocity => _moveVelocity;
    public int ParticleNum => _particleNum;
    public bool IsWaitingToReshow => _reshow.IsActive;

    public override void Configure(System.Text.Json.JsonElement settings)
    {
        if (settings.TryGetProperty("_speed", out var v) && v.TryGetSingle(out float s)) _speed = s;
    }

    public override void Awake()
    {
        base.Awake();
        _flyingGo = Require<Node>("FlyingRp");
        _skeletonGraphic = Require<FrameAnimNode>("RpAnim");
        _particleSystem = Require<ParticleEmitterNode>("RpParticles");
        // The drift, the animation and the sparkles are ambient: they step slower while the player is idle.
        Node.StepsWithAmbience = true;
        _onAnimEvent = OnAnimEvent;
        _skeletonGraphic.FrameEvent += _onAnimEvent;
    }

    public override void OnEnable()
    {
        // Sways from one side to the other while it drifts.
        _sway.Kill();
        _skeletonGraphic.Rotation = -SwayDegrees;
        _sway = _skeletonGraphic.RotateTo(SwayDegrees, SwaySeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetAmbient();
    }

    public override void OnDisable() => _sway.Kill();

    public override void Start()
    {
        ChooseTarget();
        _flyingGo.SetActive(RedManager.Instance.LeftSkyRpNum > 0);
    }

    public override void OnDestroy()
    {
        if (_onAnimEvent != null) _skeletonGraphic.FrameEvent -= _onAnimEvent;
        _sway.Kill();
        CancelReshow();
    }

    public override void Update(float dt) => Drift(dt);

    /// <summary>
    /// One step of the drift: towards the target at the speed, stopping on it when the step would carry the packet
    /// past it (a long step, as the ambient clock takes while the player is idle, would otherwise fly it off for good).
    /// </summary>
    private void Drift(float dt)
    {
        var go = _flyingGo;
        if (Vector2.DistanceSquared(go.AnchoredPosition, _targetAnchorPosition) < ArriveDistanceSq) ChooseTarget();
        var step = _moveVelocity * dt;
        var left = _targetAnchorPosition - go.AnchoredPosition;
        go.AnchoredPosition = step.LengthSquared() >= left.LengthSquared() ? _targetAnchorPosition : go.AnchoredPosition + step;
    }

    /// <summary>A random point of the region (centre-anchored) where the whole packet fits, and the velocity towards it.</summary>
    public void ChooseTarget()
    {
        var size = Node.RectSize;
        var packet = _flyingGo.RectSize;
        float x = (RandomSource.Value() - 0.5f) * MathF.Max(0f, size.X - packet.X);
        float y = (RandomSource.Value() - 0.5f) * MathF.Max(0f, size.Y - packet.Y);
        _targetAnchorPosition = new Vector2(x, y);
        var d = _targetAnchorPosition - _flyingGo.AnchoredPosition;
        float len = d.Length();
        _moveVelocity = len < 0.00001f ? Vector2.Zero : d / len * _speed;
    }

    /// <summary>Every animation event counts; the particle event sparkles once every third count.</summary>
    public void OnAnimEvent(FrameAnimNode anim, string clip, string eventName)
    {
        _particleNum++;
        if (eventName != ParticleEventName || _particleNum < _particleInterval) return;
        _particleSystem.Play();
        _particleNum = 0;
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        // No guard for a video under way: the advert covers the home screen while it runs, and a video given up
        // must leave the red packet there to be tapped again.
        if (arg != ArgMain || !_flyingGo.ActiveSelf) return;
        SdkHelper.PlayVideoAd_Normal((int)UINameCode.HomeUI, VideoButtonName, OnVideoWatched);
    }

    private void OnVideoWatched(string adId)
    {
        RedManager.Instance.ReceiveSkyRpAward(adId);
        if (IsDestroyed) return;
        _flyingGo.SetActive(false);
        // The day's count may go up only when the player takes the red packet, so the wait checks again at its end.
        if (RedManager.Instance.LeftSkyRpNum > 0)
        {
            CancelReshow();
            // On the region's own clock: the wait ends with the home screen.
            _reshow = Tweens.Sequence().AppendInterval(GlobalParams.Sky_Rp_Interval_S).AppendCallback(Reshow);
        }
    }

    private void Reshow()
    {
        _reshow = SequenceHandle.None;
        if (IsDestroyed) return;
        if (RedManager.Instance.LeftSkyRpNum <= 0) return;
        ChooseTarget();
        _flyingGo.SetActive(true);
    }

    private void CancelReshow()
    {
        _reshow.Kill();
        _reshow = SequenceHandle.None;
    }
}
