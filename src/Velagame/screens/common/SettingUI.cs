/*
 * Mirrors four stored preferences as switches and routes the other buttons of the settings screen.
 * OnUIAwake finds the switch images, then pushes each stored value through its property, whose
 * setter updates the private field, SettingManager and the picture together. A click reaches
 * OnButtonClickEvent as a number, which flips one property or hands over to the SDK, the backups
 * screen or Dismiss. The setters draw on the switch nodes, so they can be used only once OnUIAwake
 * has found them.
 */
using Microsoft.Xna.Framework;

using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Sdk;
using Velagame.Storage;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// The settings: switches for music, sound, vibration and personalised content that mirror the stored settings, the
/// save's backups (恢复存档), the two agreements and the log-out. A switch reads as a phone's does: on, its handle (its
/// first child) sits right on the pink track; off, left on the grey one.
/// </summary>
public sealed class SettingUI : UIBase
{
    public new const string TAG = "SettingUI";

    /// <summary>
    /// Matched against the click argument in OnButtonClickEvent; the values must stay distinct,
    /// since two equal case labels do not compile.
    /// </summary>
    public const int ArgClose = 0;
    public const int ArgMusic = 1;
    public const int ArgSound = 2;
    public const int ArgVibration = 3;
    public const int ArgPersonal = 4;
    public const int ArgPrivacy = 11;
    public const int ArgProtocol = 12;
    public const int ArgLogout = 13;
    public const int ArgBackups = 14;

    public const string SpriteOn = "ui/switch_on";
    public const string SpriteOff = "ui/switch_off";

    /// <summary>
    /// Distance of the handle from the middle of its track, so a flip moves it 80 units, from -40
    /// to 40 or back.
    /// </summary>
    private const float _buttonHandlerOffset = 40f;

    private ImageNode _musicSwitch = null!;
    private ImageNode _soundSwitch = null!;
    private ImageNode _vibrationSwitch = null!;
    private ImageNode _personalSwitch = null!;
    /// <summary>
    /// These starting values last only until OnUIAwake overwrites them with the stored ones.
    /// </summary>
    private bool _isMusicOn = true;
    private bool _isSoundOn = true;
    private bool _isVibrationOn = true;
    private bool _isPersonalOn = true;

    public bool IsMusicOn
    {
        get => _isMusicOn;
        set
        {
            // There is no check for an unchanged value: OnUIAwake relies on this, because
            // assigning the value already held must still draw the switch.
            _isMusicOn = value;
            SettingManager.IsMusicOn = value;
            SwitchHandler(value, _musicSwitch);
        }
    }

    public bool IsSoundOn
    {
        get => _isSoundOn;
        set
        {
            _isSoundOn = value;
            SettingManager.IsSoundOn = value;
            SwitchHandler(value, _soundSwitch);
        }
    }

    public bool IsVibrationOn
    {
        get => _isVibrationOn;
        set
        {
            _isVibrationOn = value;
            SettingManager.IsVibrateOn = value;
            SwitchHandler(value, _vibrationSwitch);
        }
    }

    public bool IsPersonalOn
    {
        get => _isPersonalOn;
        set
        {
            _isPersonalOn = value;
            SettingManager.IsPersonalOn = value;
            SwitchHandler(value, _personalSwitch);
        }
    }

    public override void OnUIAwake()
    {
        // The nodes come first because each assignment below passes its node to SwitchHandler,
        // which uses it at once.
        _musicSwitch = Require<ImageNode>("MusicSwitch");
        _soundSwitch = Require<ImageNode>("SoundSwitch");
        _vibrationSwitch = Require<ImageNode>("VibrationSwitch");
        _personalSwitch = Require<ImageNode>("PersonalSwitch");
        // The screen mirrors the stored settings.
        IsMusicOn = SettingManager.IsMusicOn;
        IsSoundOn = SettingManager.IsSoundOn;
        IsVibrationOn = SettingManager.IsVibrateOn;
        IsPersonalOn = SettingManager.IsPersonalOn;
    }

    public static void Open() => UIHelper.OpenUI(UINameCode.SettingUI);

    public override void OnUIOpen() => ReportOpen();

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        switch (arg)
        {
            case ArgClose: Dismiss(); break;
            // Flipping through the property keeps all three places in step: with music on, a click
            // stores false, shows SpriteOff and puts the handle at -40.
            case ArgMusic: IsMusicOn = !_isMusicOn; break;
            case ArgSound: IsSoundOn = !_isSoundOn; break;
            case ArgVibration: IsVibrationOn = !_isVibrationOn; break;
            case ArgPersonal: IsPersonalOn = !_isPersonalOn; break;
            case ArgPrivacy: SdkHelper.Mgr.OpenAgreementPrivacy(); break;
            case ArgProtocol: SdkHelper.Mgr.OpenAgreementProtocol(); break;
            case ArgLogout: SdkHelper.Mgr.LogoutAccount(); break;
            case ArgBackups: SaveRestoreUI.Open(); break;
        }
    }

    /// <summary>The switch's handle: right (+40) when on, left (−40) when off; the track shows the state's colour.</summary>
    public static void SwitchHandler(bool isOn, ImageNode sw)
    {
        sw.SpriteAddress = isOn ? SpriteOn : SpriteOff;
        // Guards GetChild(0) below; without a handle the track picture has already changed, and
        // only the move is skipped.
        if (sw.ChildCount == 0)
        {
            ZLog.E(TAG, "switch without a handle; switch=" + sw.Name);
            return;
        }
        sw.GetChild(0).AnchoredPosition = new Vector2(isOn ? _buttonHandlerOffset : -_buttonHandlerOffset, 0f);
    }
}
