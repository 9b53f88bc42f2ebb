using QRCoder;

using Velagame.Engine;

namespace Velagame.Media;

/// <summary>QR Code pictures: black modules on white, the standard quiet zone around them.</summary>
public static class QRCodeHelper
{
    public const string TAG = "QRCodeHelper";

    public const int Size = 256;
    public const uint Dark = 0x000000FFu;
    public const uint Light = 0xFFFFFFFFu;

    /// <summary>A new 256 × 256 picture holding the QR Code of <paramref name="text"/>; null (logged) when it has none.</summary>
    public static RgbaImage? GenerateQR(string text)
    {
        var pixels = Encode(text, Size, Size);
        if (pixels == null) return null;
        var image = new RgbaImage(Size, Size);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++) image.SetPixel(x, y, pixels[y * Size + x]);
        }
        return image;
    }

    /// <summary>
    /// The colours of the code of <paramref name="text"/> at width × height, row after row: the encoder's default
    /// error correction, each module the same whole number of pixels, the code centred. Text beyond Latin-1 (Chinese)
    /// is written as UTF-8 and says so in the code, so every reader decodes the same characters. Null (logged) when
    /// the text is empty or too long for a code.
    /// </summary>
    private static uint[]? Encode(string text, int width, int height)
    {
        if (string.IsNullOrEmpty(text))
        {
            ZLog.E(TAG, "GenerateQR; empty text");
            return null;
        }
        QRCodeData data;
        try
        {
            using var generator = new QRCodeGenerator();
            bool latin1 = IsLatin1(text);
            data = generator.CreateQrCode(text, QRCodeGenerator.ECCLevel.Default, forceUtf8: !latin1, utf8BOM: false,
                eciMode: latin1 ? QRCodeGenerator.EciMode.Default : QRCodeGenerator.EciMode.Utf8);
        }
        catch (Exception ex) when (ex is QRCoder.Exceptions.DataTooLongException or ArgumentException)
        {
            ZLog.E(TAG, "GenerateQR; no code for this text (" + text.Length + " characters); " + ex.Message);
            return null;
        }
        using (data)
        {
            var matrix = data.ModuleMatrix; // quiet zone included
            int modules = matrix.Count;
            int scale = Math.Min(width, height) / modules;
            if (scale < 1)
            {
                ZLog.E(TAG, "GenerateQR; " + modules + " modules do not fit " + width + " × " + height);
                return null;
            }
            int left = (width - modules * scale) / 2, top = (height - modules * scale) / 2;
            var pixels = new uint[width * height];
            Array.Fill(pixels, Light);
            for (int my = 0; my < modules; my++)
            {
                var row = matrix[my];
                for (int mx = 0; mx < modules; mx++)
                {
                    if (!row[mx]) continue;
                    for (int y = top + my * scale, ye = y + scale; y < ye; y++)
                    {
                        Array.Fill(pixels, Dark, y * width + left + mx * scale, scale);
                    }
                }
            }
            return pixels;
        }
    }

    private static bool IsLatin1(string text)
    {
        foreach (char c in text)
        {
            if (c > 0xFF) return false;
        }
        return true;
    }
}
