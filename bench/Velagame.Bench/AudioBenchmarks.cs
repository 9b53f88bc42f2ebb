using BenchmarkDotNet.Attributes;

namespace Velagame.Bench;

/// <summary>
/// The audio on the frame path. <see cref="MusicStartFrame"/> is the main thread's frame that starts the music once
/// its clip is decoded (the decode itself ran on the worker in the iteration's set-up); <see cref="DecodeMusic"/> is
/// that worker's decode of the music file, straight into a buffer of its length.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private sealed class PcmSink : IAudioDevice
    {
        public int MusicStarts;
        public void PlayMusic(AudioClip clip, float volume, bool loop) => MusicStarts++;
        public void StopMusic() { }
        public void PlaySound(AudioClip clip, float volume) { }
        public bool MusicMuted { get; set; }
        public bool SoundMuted { get; set; }
        public bool IsSilent => false;
        public void Update() { }
    }

    private readonly List<Action> _jobs = new();
    private PcmSink _sink = new();
    private byte[] _music = Array.Empty<byte>();

    [GlobalSetup]
    public void Setup()
    {
        ZLog.Sink = static (_, _) => { };
        AssetStore.Worker = _jobs.Add;
        _music = File.ReadAllBytes(Path.Combine(AssetStore.Root, "audio", "bgm_1.mp3"));
    }

    [IterationSetup(Target = nameof(MusicStartFrame))]
    public void RequestMusic()
    {
        AudioManager.ResetForTests();
        StepRunner.Instance.Clear();
        _sink = new PcmSink();
        AudioManager.Device = _sink;
        AudioHelper.PlayBgm();
        foreach (var job in _jobs) job();
        _jobs.Clear();
    }

    [Benchmark]
    public int MusicStartFrame()
    {
        AssetStore.Pump();
        StepRunner.Instance.Tick(1 / 60f);
        if (_sink.MusicStarts != 1) throw new InvalidOperationException("the music did not start in this frame");
        return _sink.MusicStarts;
    }

    [Benchmark]
    public int DecodeMusic() => AudioClip.DecodeMp3("audio/bgm_1.mp3", _music)!.Samples.Length;
}
