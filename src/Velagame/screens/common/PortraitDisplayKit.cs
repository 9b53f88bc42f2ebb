using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

using Velagame.Core;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Sdk;

namespace Velagame.Screens;

/// <summary>
/// Puts a portrait on its image: the downloaded picture of its address once it has arrived, and until then (or
/// when there is no address) the drawn default portrait. With "isPlayer" set in the layout it shows the player's own.
/// </summary>
public sealed class PortraitDisplayKit : NodeComponent
{
    public new const string TAG = "PortraitDisplayKit";

    /// <summary>The drawn portrait shown when there is no avatar.</summary>
    public const string DefaultSprite = "ui/portrait_default";
    /// <summary>Where downloaded pictures are kept in memory for the renderer.</summary>
    public const string MemoryFolder = "Textures/portrait/";

    private bool _isPlayer;
    private string _url = string.Empty;
    private ImageNode? _image;

    public string Url => _url;
    public bool IsPlayer => _isPlayer;
    /// <summary>True while the image shows a downloaded picture rather than the default.</summary>
    public bool ShowsDownloaded { get; private set; }

    public override void Configure(JsonElement settings)
    {
        if (settings.TryGetProperty("isPlayer", out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False) _isPlayer = v.GetBoolean();
    }

    public override void Awake()
    {
        _image = Node as ImageNode;
        if (_image == null) ZLog.E(TAG, "not on an image; node=" + Node.Name);
        EventHelper.PORTRAIT_EVENT.Subscribe(OnPortraitDownloaded);
    }

    public override void Start()
    {
        if (_isPlayer) SetUrl(UserManager.UserPortraitUrl);
        else Show();
    }

    public override void OnDestroy() => EventHelper.PORTRAIT_EVENT.Unsubscribe(OnPortraitDownloaded);

    /// <summary>Remembers the address and shows its portrait (the default until it is downloaded).</summary>
    public void SetUrl(string? url)
    {
        _url = url ?? string.Empty;
        if (_url.Length > 0 && UserPortraitManager.GetPortrait(_url) == null) UserPortraitManager.Download(_url);
        Show();
    }

    private void OnPortraitDownloaded(string url)
    {
        if (url == _url) Show();
    }

    private void Show()
    {
        if (_image == null) return;
        var portrait = UserPortraitManager.GetPortrait(_url);
        if (portrait == null)
        {
            ShowsDownloaded = false;
            _image.SpriteAddress = DefaultSprite;
            return;
        }
        var sprite = portrait.Texture as SpriteRef;
        if (sprite == null)
        {
            string address = MemoryFolder + Hash(portrait.Url) + ".png";
            AssetStore.SetMemoryAsset(address, portrait.Bytes);
            sprite = Sprites.Get(address);
            portrait.Texture = sprite;
        }
        if (sprite.Missing)
        {
            ShowsDownloaded = false;
            _image.SpriteAddress = DefaultSprite;
            return;
        }
        ShowsDownloaded = true;
        _image.Sprite = sprite;
    }

    private static string Hash(string url) => Convert.ToHexString(SHA1.HashData(Encoding.UTF8.GetBytes(url))).ToLowerInvariant();
}
