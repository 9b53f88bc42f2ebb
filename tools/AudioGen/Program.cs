using AudioGen;

// Writes the game's music loop and sound effects as 44.1 kHz 16-bit stereo WAV files into the given folder.
string outDir = Path.GetFullPath(args.Length > 0 ? args[0] : "wav");
Directory.CreateDirectory(outDir);

// lame records its own encoder delay and padding in the LAME header, and the game's MP3 decoder removes those, but the
// decoded stream still lags by the 529-frame MPEG decoder delay. The loop file therefore carries its first 529 frames
// again after the end; the player drops 529 frames from the start and loops exactly one cycle.
const int DecoderDelay = 529;
var bgm = Music.Render();
bgm.WriteWav(Path.Combine(outDir, "bgm_1.wav"), DecoderDelay);
Console.WriteLine($"bgm_1: {bgm.Frames / (double)Track.Rate:0.000} s, {bgm.Frames} frames");
foreach (var (name, make) in Sfx.All)
{
    var t = make();
    t.WriteWav(Path.Combine(outDir, name + ".wav"));
    Console.WriteLine($"{name}: {t.Frames / (double)Track.Rate:0.000} s");
}
return 0;
