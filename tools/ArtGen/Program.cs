using ArtGen;

// Renders every shipped UI picture. Usage: ArtGen [repository root]; defaults to the current directory.
// "ArtGen shrink FROM_DIR TO_DIR [width]" writes half-size (or the given width) copies of the PNG screenshots in
// FROM_DIR for the documentation.
if (args.Length >= 3 && args[0] == "shrink") return Shrink.Run(args[1], args[2], args.Length > 3 ? int.Parse(args[3]) : 360);
Out.Root = Path.GetFullPath(args.Length > 0 ? args[0] : ".");
if (!Directory.Exists(Path.Combine(Out.Root, "assets")))
{
    Console.Error.WriteLine("not a repository root (no assets folder): " + Out.Root);
    return 1;
}

// "ArtGen . shrink OUTDIR FILE..." writes half-size copies of screenshots for the docs (small enough to commit).
if (args.Length > 2 && args[1] == "shrink")
{
    string dir = args[2];
    Directory.CreateDirectory(dir);
    foreach (string file in args.Skip(3))
    {
        using var src = SkiaSharp.SKBitmap.Decode(file);
        var info = new SkiaSharp.SKImageInfo(src.Width / 2, src.Height / 2);
        using var half = src.Resize(info, new SkiaSharp.SKSamplingOptions(SkiaSharp.SKCubicResampler.Mitchell));
        using var img = SkiaSharp.SKImage.FromBitmap(half);
        using var png = img.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        using var f = File.Create(Path.Combine(dir, Path.GetFileName(file)));
        png.SaveTo(f);
    }
    return 0;
}

// "ArtGen . red" writes only the red-packet layer's pictures and leaves every other file alone.
if (args.Length > 1 && args[1] == "red")
{
    RedArt.All();
    Console.WriteLine($"wrote {Out.Written.Count} red-packet pictures");
    return 0;
}

// "ArtGen . sellers" writes only the seller portraits (half-body, studio card copy, head crop).
if (args.Length > 1 && args[1] == "sellers")
{
    SellerArt.All();
    Console.WriteLine($"wrote {Out.Written.Count} seller pictures");
    return 0;
}

// "ArtGen . start" writes only the way-in and account pictures (login, settings, user centre, adverts, guide).
if (args.Length > 1 && args[1] == "start")
{
    StartArt.All();
    Console.WriteLine($"wrote {Out.Written.Count} way-in and account pictures");
    return 0;
}

UiArt.All();
CoinArt.All();
IconArt.All();
BackgroundArt.All();
SellerArt.All();
GoodsArt.All();
CompanyArt.All();
RedArt.All();
StartArt.All();

Directory.CreateDirectory(Path.Combine(Out.Root, "tools", "art"));
ContactSheet.Write("tools/art/contact_sheet.png");
ContactSheet.WriteReadme("tools/art/README.md");
Console.WriteLine($"wrote {Out.Written.Count} pictures under {Path.Combine(Out.Root, "assets", "Textures")}");
return 0;
