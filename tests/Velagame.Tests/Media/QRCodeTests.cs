/*
 * Checks the QR pictures of QRCodeHelper and the PNG writer of RgbaImage by reading the results
 * back with separate libraries. A text goes through GenerateQR and EncodePng, StbImageSharp
 * unpacks the PNG to pixels, and ZXing turns those into text again, so an error in either step
 * shows as a different text. Other tests look at the raw pixels, at refused texts and at a small
 * picture with varied alpha.
 */
using StbImageSharp;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Velagame.Tests.Media;

/// <summary>Reads QR Codes back with an independent decoder, from a PNG file's pixels.</summary>
internal static class QRReader
{
    /// <summary>The text of the QR Code in a PNG picture, or null when none is found.</summary>
    public static string? Decode(byte[] png)
    {
        // The four-channel layout asked for here must match the RGBA32 format given to the
        // luminance source below, or the decoder would read shifted bytes.
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        var source = new RGBLuminanceSource(image.Data, image.Width, image.Height, RGBLuminanceSource.BitmapFormat.RGBA32);
        var hints = new Dictionary<DecodeHintType, object>
        {
            [DecodeHintType.TRY_HARDER] = true,
            [DecodeHintType.POSSIBLE_FORMATS] = new List<BarcodeFormat> { BarcodeFormat.QR_CODE },
        };
        try
        {
            return new QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(source)), hints)?.Text;
        }
        catch (ReaderException)
        {
            // An unreadable picture gives null, so the calling test fails on a plain text
            // comparison and not on an exception.
            return null;
        }
    }
}

[Collection("Global")]
public sealed class QRCodeTests : IDisposable
{
    private readonly TestEnv _env = new();

    public void Dispose() => _env.Dispose();

    /// <summary>
    /// The last text is 521 characters long, 761 bytes in UTF-8, which needs a far denser code than
    /// the short ones in the same 256 pixel square.
    /// </summary>
    public static TheoryData<string> Texts() => new()
    {
        "https://example.com/invite?code=7XK2M9PQ",
        "快来《直播带货公司》和我一起当老板！家人们，三二一上车！我的邀请码：7XK2M9PQ",
        "0123456789",
        "Café ¥ 100",
        new string('直', 120) + " " + new string('a', 400),
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_code_decodes_back_to_its_text_from_the_pngs_pixels(string text)
    {
        var qr = QRCodeHelper.GenerateQR(text);
        Assert.NotNull(qr);
        Assert.Equal((256, 256), (qr!.Width, qr.Height));
        Assert.Equal(text, QRReader.Decode(qr.EncodePng()));
    }

    [Fact]
    public void The_picture_is_black_modules_on_white_with_a_white_border()
    {
        var qr = QRCodeHelper.GenerateQR("https://example.com/")!;
        int dark = 0;
        for (int y = 0; y < 256; y++)
        {
            for (int x = 0; x < 256; x++)
            {
                uint c = qr.GetPixel(x, y);
                // Only the two exact colours pass, so smoothing or scaling that blends module
                // edges would fail here.
                Assert.True(c == QRCodeHelper.Dark || c == QRCodeHelper.Light, "a grey pixel at " + x + "," + y);
                if (c == QRCodeHelper.Dark) dark++;
            }
        }
        // The quiet zone: four modules of at least one pixel around the code are white.
        for (int i = 0; i < 256; i++)
        {
            Assert.Equal(QRCodeHelper.Light, qr.GetPixel(i, 0));
            Assert.Equal(QRCodeHelper.Light, qr.GetPixel(0, i));
            Assert.Equal(QRCodeHelper.Light, qr.GetPixel(i, 255));
            Assert.Equal(QRCodeHelper.Light, qr.GetPixel(255, i));
        }
        // A fifth to three fifths of 65536 pixels is 13107 to 39321, which rules out a blank,
        // nearly solid or inverted picture without fixing the exact pattern.
        Assert.InRange(dark, 256 * 256 / 5, 256 * 256 * 3 / 5);
    }

    [Theory]
    [InlineData("", "empty text")]
    [InlineData(null, "empty text")]
    public void No_text_gives_no_picture(string? text, string logged)
    {
        ExpectErrors(logged);
        Assert.Null(QRCodeHelper.GenerateQR(text!));
    }

    [Fact]
    public void A_text_too_long_for_any_code_gives_no_picture()
    {
        ExpectErrors("no code for this text");
        // These 3000 characters take 9000 bytes in UTF-8, while the largest QR Code holds 2953
        // bytes.
        Assert.Null(QRCodeHelper.GenerateQR(new string('码', 3000)));
    }

    [Fact]
    public void The_png_writer_keeps_every_pixel_and_its_alpha()
    {
        var img = new RgbaImage(7, 5);
        for (int y = 0; y < 5; y++)
        {
            // Each byte of the pixel gets its own value: x * 36 reaches 216, y * 60 reaches 240
            // and x * 30 + y reaches 184. None passes 255, so no value spills into its neighbour,
            // and swapped channels or axes show up.
            for (int x = 0; x < 7; x++) img.SetPixel(x, y, (uint)(x * 36) << 24 | (uint)(y * 60) << 16 | 0x8000u | (uint)(x * 30 + y));
        }
        var back = ImageResult.FromMemory(img.EncodePng(), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((7, 5), (back.Width, back.Height));
        Assert.Equal(img.Pixels, back.Data);
    }
}
