using System.Globalization;

using Microsoft.Xna.Framework;

using Velagame.Engine;
using Velagame.Engine.Scene;

namespace Velagame.Media;

/// <summary>
/// The share card: a poster with the player's name, their share code and a QR Code, drawn off-screen once and saved
/// as a PNG picture in the data folder ("{0}-share-{1}.png": the caller's file name and the time as a file time).
/// The component sits on the root of the card's layout; <see cref="ShareCard"/> builds that layout away from the
/// screen, shares it and is done with it.
/// </summary>
public sealed class KitQRCodeCapture : NodeComponent
{
    public new const string TAG = "KitQRCodeCapture";

    public const string LayoutAddress = "ui/Common/ShareCard";
    public const string FileNameFormat = "{0}-share-{1}.png";
    /// <summary>Where the code's picture is held while the card is drawn (a fresh name for every share).</summary>
    public const string QRTextureFolder = "Textures/share/";
    public const int MaxFileNameLength = 64;

    /// <summary>Behind the card, where its layout leaves anything uncovered.</summary>
    public static readonly Color Background = new(0xFF, 0xF1, 0xF4);

    private static int s_serial;

    private LabelNode _nameLabel = null!;
    private LabelNode _shareCodeLabel = null!;
    private ImageNode _rawImage = null!;

    public string NameText => _nameLabel.Text;
    public string ShareCodeText => _shareCodeLabel.Text;

    public override void Awake()
    {
        _nameLabel = Require<LabelNode>("NameLabel");
        _shareCodeLabel = Require<LabelNode>("ShareCodeLabel");
        _rawImage = Require<ImageNode>("QRImage");
    }

    /// <summary>
    /// Builds the share card off-screen and shares it (<see cref="Share"/>): the path of the written picture, or null
    /// (logged) when none could be made. <paramref name="dress"/> may put more on the card first (the player's
    /// portrait, which the screens know how to show).
    /// </summary>
    public static string? ShareCard(string url, string fileName, string shareCode, string userName, Action<Node>? dress = null)
    {
        var stage = new Node("ShareCapture") { IsSceneRoot = true };
        stage.Stretch();
        var card = LayoutLoader.Instantiate(LayoutAddress, stage);
        var kit = card?.GetComponent<KitQRCodeCapture>();
        if (kit == null)
        {
            ZLog.E(TAG, "ShareCard; the card's layout has no " + TAG + "; address=" + LayoutAddress);
            stage.Destroy();
            return null;
        }
        dress?.Invoke(card!);
        string? path = kit.Share(url, fileName, shareCode, userName);
        stage.Destroy();
        return path;
    }

    /// <summary>
    /// Puts <paramref name="userName"/>, <paramref name="shareCode"/> and the QR Code of <paramref name="url"/> on the
    /// card, draws it once into a picture of the design frame's size, writes that as PNG into the data folder under
    /// "{fileName}-share-{file time}.png" and destroys the card. Each call writes a file of its own: two in the same
    /// tick of the clock get successive file times. The path written, or null (logged) when the code, the drawing or
    /// the file could not be made; <paramref name="fileName"/> may hold letters, digits, '-' and '_' only.
    /// </summary>
    public string? Share(string url, string fileName, string shareCode, string userName)
    {
        string qrAddress = QRTextureFolder + "qr_" + Interlocked.Increment(ref s_serial).ToString(CultureInfo.InvariantCulture) + ".png";
        try
        {
            if (!IsSafeFileName(fileName))
            {
                ZLog.E(TAG, "Share; refused file name \"" + fileName + "\" (letters, digits, '-' and '_' only)");
                return null;
            }
            var qr = QRCodeHelper.GenerateQR(url);
            if (qr == null) return null;

            _shareCodeLabel.Text = shareCode ?? string.Empty;
            _nameLabel.Text = userName ?? string.Empty;
            AssetStore.SetMemoryAsset(qrAddress, qr.EncodePng());
            _rawImage.SpriteAddress = qrAddress;

            var picture = SceneCapture.Capture(SceneRootOf(Node), Background);
            if (picture == null)
            {
                ZLog.E(TAG, "Share; the card could not be drawn");
                return null;
            }
            return Write(fileName, picture.EncodePng());
        }
        finally
        {
            // The code's picture was for this card only.
            _rawImage.Sprite = null;
            Sprites.Release(qrAddress);
            AssetStore.SetMemoryAsset(qrAddress, null);
            if (!Node.IsDestroyed) Node.Destroy();
        }
    }

    /// <summary>The data-folder path of a share picture: the file name and a file time no other file has yet.</summary>
    private static string? Write(string fileName, byte[] png)
    {
        try
        {
            string dir = DataDir.Path;
            Directory.CreateDirectory(dir);
            long fileTime = GameClock.Provider.GetUtcNow().ToFileTime();
            string path;
            while (true)
            {
                path = Path.Combine(dir, string.Format(CultureInfo.InvariantCulture, FileNameFormat, fileName, fileTime));
                if (!File.Exists(path)) break;
                fileTime++;
            }
            // Written beside and moved in, so a picture is either whole or not there.
            string temp = path + ".tmp";
            File.WriteAllBytes(temp, png);
            File.Move(temp, path, overwrite: false);
            ZLog.D(TAG, "Share; wrote " + path + "; " + png.Length + " bytes");
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ZLog.E(TAG, "Share; cannot write the picture; " + ex.Message);
            return null;
        }
    }

    public static bool IsSafeFileName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxFileNameLength) return false;
        foreach (char c in name)
        {
            if (!char.IsLetterOrDigit(c) && c != '-' && c != '_') return false;
        }
        return true;
    }

    private static Node SceneRootOf(Node node)
    {
        var n = node;
        while (n.Parent != null) n = n.Parent;
        return n;
    }
}
