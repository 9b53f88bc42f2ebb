using System.Text.Json;

using Velagame.Engine.Scene;
using Velagame.Media;

namespace Velagame.Ui;

/// <summary>
/// A check box: on the button it sits on, a tap flips it and shows the "on" or "off" picture. It handles its own
/// button, so the screen around it is not told (a login screen treats every one of its buttons as "start").
/// </summary>
public sealed class ToggleButton : NodeComponent, IButtonHandler
{
    public new const string TAG = "ToggleButton";

    public const int ArgToggle = 0;

    private string _onSprite = "ui/check_on";
    private string _offSprite = "ui/check_off";
    private bool _isOn;

    public event Action<bool>? Changed;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            bool changed = _isOn != value;
            _isOn = value;
            Refresh();
            if (changed) Changed?.Invoke(value);
        }
    }

    public override void Configure(JsonElement settings)
    {
        if (settings.TryGetProperty("on", out var on) && on.ValueKind == JsonValueKind.String) _onSprite = on.GetString()!;
        if (settings.TryGetProperty("off", out var off) && off.ValueKind == JsonValueKind.String) _offSprite = off.GetString()!;
    }

    public override void Awake() => Refresh();

    public void OnButtonClickEvent(int arg)
    {
        AudioHelper.PlaySoundClick();
        if (arg == ArgToggle) IsOn = !_isOn;
    }

    private void Refresh()
    {
        if (Node is ImageNode image) image.SpriteAddress = _isOn ? _onSprite : _offSprite;
    }
}
