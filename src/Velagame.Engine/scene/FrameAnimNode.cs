namespace Velagame.Engine.Scene;

/// <summary>
/// Frame animation in the place of skeletal animation (the boss bobbing, a waving seller): named clips of sprite
/// frames; events fire as their frames are shown, and <see cref="ClipFinished"/> when a non-looping clip ends.
/// </summary>
public class FrameAnimNode : ImageNode
{
    public new const string TAG = "FrameAnimNode";

    private readonly List<FrameClip> _clips = new();
    private FrameClip? _current;
    private float _time;
    private int _frame = -1;
    private bool _playing;

    public FrameAnimNode(string name = "Anim") : base(name)
    {
        RaycastTarget = false;
    }

    /// <summary>Clip to start whenever the node is shown (null: none).</summary>
    public string? AutoPlay { get; set; }
    public float Speed { get; set; } = 1f;

    /// <summary>(this node, clip name, event name) as an event frame is shown.</summary>
    public event Action<FrameAnimNode, string, string>? FrameEvent;

    /// <summary>(this node, clip name) when a non-looping clip has shown its last frame for its full time.</summary>
    public event Action<FrameAnimNode, string>? ClipFinished;

    public FrameClip? CurrentClip => _current;
    public int CurrentFrame => _frame;
    public bool IsPlaying => _playing;
    public IReadOnlyList<FrameClip> Clips => _clips;

    public void AddClip(FrameClip clip)
    {
        for (int i = 0; i < _clips.Count; i++)
        {
            if (_clips[i].Name == clip.Name)
            {
                _clips[i] = clip;
                return;
            }
        }
        _clips.Add(clip);
    }

    public FrameClip? GetClip(string name)
    {
        for (int i = 0; i < _clips.Count; i++)
        {
            if (string.Equals(_clips[i].Name, name, StringComparison.Ordinal)) return _clips[i];
        }
        return null;
    }

    /// <summary>Plays a clip from its first frame (a clip already playing continues unless <paramref name="restart"/>).</summary>
    public bool Play(string name, bool restart = false)
    {
        var clip = GetClip(name);
        if (clip == null || clip.Frames.Count == 0)
        {
            ZLog.W(TAG, "no clip; node=" + Name + " clip=" + name);
            return false;
        }
        if (clip == _current && _playing && !restart) return true;
        _current = clip;
        _time = 0f;
        _frame = -1;
        _playing = true;
        ShowFrame(0);
        return true;
    }

    public void Stop() => _playing = false;

    protected override void OnBecameActive()
    {
        if (AutoPlay != null) Play(AutoPlay, restart: true);
    }

    protected override void UpdateSelf(float dt)
    {
        var clip = _current;
        if (!_playing || clip == null || clip.Fps <= 0f || clip.Frames.Count == 0) return;
        _time += dt * Speed;
        int n = clip.Frames.Count;
        int target = (int)MathF.Floor(_time * clip.Fps + 1e-4f);
        if (!clip.Loop && target >= n)
        {
            while (_frame < n - 1) ShowFrame(_frame + 1);
            _playing = false;
            ClipFinished?.Invoke(this, clip.Name);
            return;
        }
        // Step through every frame passed this tick so no event is skipped.
        int absolute = _frameAbsolute;
        while (absolute < target && _playing && _current == clip)
        {
            absolute++;
            _frameAbsolute = absolute;
            ShowFrame(absolute % n);
        }
        if (clip.Loop && _time > clip.Duration * 64f)
        {
            // Keep the clock small on long loops.
            _time -= clip.Duration * 32f;
            _frameAbsolute -= n * 32;
        }
    }

    private int _frameAbsolute;

    private void ShowFrame(int index)
    {
        var clip = _current!;
        if (index == 0 && _frame < 0) _frameAbsolute = 0;
        _frame = index;
        Sprite = clip.Frames[index];
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].Frame == index) FrameEvent?.Invoke(this, clip.Name, events[i].Name);
        }
    }
}
