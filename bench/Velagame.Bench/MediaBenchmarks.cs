using BenchmarkDotNet.Attributes;
using Velagame.BundleTool;

namespace Velagame.Bench;

/// <summary>
/// The share card's pieces that run on the main thread when the player taps 分享 (the QR Code of the invitation, the
/// card's 720 × 1280 picture written as PNG), and reading a downloaded bundle of about 1 MB (on a worker, but its
/// length decides how soon the bundle is there).
/// </summary>
[MemoryDiagnoser]
public class MediaBenchmarks
{
    private const string Invite = "快来《直播带货公司》和我一起当老板！家人们，三二一上车！我的邀请码：P9AGJ87B";
    private RgbaImage _card = null!;
    private byte[] _bundle = null!;

    [GlobalSetup]
    public void Setup()
    {
        ZLog.Sink = static (_, _) => { };
        // A picture like the card: flat colour areas with some detail.
        _card = new RgbaImage(720, 1280);
        var rng = new Random(7);
        for (int y = 0; y < 1280; y++)
        {
            for (int x = 0; x < 720; x++) _card.SetPixel(x, y, (x / 40 + y / 40) % 5 == 0 && rng.Next(4) == 0 ? 0x3A2E39FFu : 0xFFF1F4FFu);
        }
        var assets = new Dictionary<string, byte[]>();
        for (int i = 0; i < 16; i++)
        {
            var bytes = new byte[64 * 1024];
            rng.NextBytes(bytes);
            assets["Textures/event/pic_" + i + ".png"] = bytes;
        }
        _bundle = AssetBundleWriter.Pack("bench", assets);
    }

    [Benchmark]
    public RgbaImage? GenerateQR() => QRCodeHelper.GenerateQR(Invite);

    [Benchmark]
    public int EncodeCardPng() => _card.EncodePng().Length;

    [Benchmark]
    public int ReadBundle() => AssetBundle.Read(_bundle, "bench", out _)!.Count;
}
