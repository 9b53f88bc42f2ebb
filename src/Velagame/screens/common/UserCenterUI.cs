using System.Reflection;
using System.Text;

using Velagame.Business;
using Velagame.Core;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Sdk;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// The user centre: the player's portrait, name and id (copied to the clipboard with one tap), settings, help,
/// feedback, the two agreements, log-out and quit. A hidden keypad unlocks a test panel with a build's access code.
/// </summary>
public sealed class UserCenterUI : UIBase
{
    public new const string TAG = "UserCenterUI";

    public const int ArgClose = 0;
    public const int ArgCopyId = 1;
    public const int ArgFeedback = 2;
    public const int ArgPrivacy = 3;
    public const int ArgProtocol = 4;
    public const int ArgLogout = 5;
    public const int ArgQuit = 6;
    public const int ArgSetting = 7;
    public const int ArgHelp = 8;
    public const int ArgShare = 9;
    public const int ArgCheatHide = 100;
    public const int ArgCheatRich = 101;
    public const int ArgCheatMaxLevel = 102;
    public const int ArgCheatFill = 103;

    public const string TipCopied = "已复制到剪贴板";
    /// <summary>The assembly metadata key under which the build puts the test panel's access code.</summary>
    public const string CheatCodeMetadataKey = "CheatCode";

    private LabelNode _nameLabel = null!;
    private LabelNode _idLabel = null!;
    private Node _cheatPanel = null!;
    private readonly string _cheatCode = LoadCheatCode();
    private readonly StringBuilder _code = new();

    public bool IsCheatPanelShown => _cheatPanel.ActiveSelf;
    public string TypedCode => _code.ToString();
    public string NameText => _nameLabel.Text;
    public string IdText => _idLabel.Text;

    /// <summary>The test panel's access code of this build (empty when the build set none: the panel stays shut).</summary>
    public static string LoadCheatCode()
    {
        foreach (var a in typeof(UserCenterUI).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (a.Key == CheatCodeMetadataKey) return a.Value ?? string.Empty;
        }
        return string.Empty;
    }

    public override void OnUIAwake()
    {
        _nameLabel = Require<LabelNode>("NameLabel");
        _idLabel = Require<LabelNode>("IdLabel");
        _cheatPanel = Require<Node>("CheatPanel");
        _cheatPanel.SetActive(false);
        // The build's one version, as --version prints it.
        if (Require<ButtonNode>("VersionButton").Find("Label") is LabelNode version) version.Text = VersionText;
    }

    public static void Open() => UIHelper.OpenUI(UINameCode.UserCenterUI);

    /// <summary>What the version row reads.</summary>
    public static string VersionText => "版本 " + GameVersion.Text;

    public override void OnUIOpen()
    {
        _idLabel.Text = UserManager.UserID ?? string.Empty;
        _nameLabel.Text = UserManager.UserName ?? string.Empty;
        ReportOpen();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        switch (arg)
        {
            case ArgClose: Dismiss(); break;
            case ArgCopyId:
                Platform.CopyToClipboard(UserManager.UserID ?? string.Empty);
                UIHelper.TipMessage(TipCopied);
                break;
            case ArgFeedback: SdkHelper.Mgr.OpenFeedBack(); break;
            case ArgPrivacy: SdkHelper.Mgr.OpenAgreementPrivacy(); break;
            case ArgProtocol: SdkHelper.Mgr.OpenAgreementProtocol(); break;
            case ArgLogout: SdkHelper.Mgr.LogoutAccount(); break;
            case ArgQuit: Platform.Quit(); break;
            case ArgSetting: SettingUI.Open(); break;
            case ArgHelp: SimpleHelpUI.Open(SimpleHelpUI.HelpIdEnum.None); break;
            case ArgShare: UserCenterShare.Share(); break;
            case ArgCheatHide: _cheatPanel.SetActive(false); break;
            case ArgCheatRich: CheatHelper.RunCode(CheatHelper.Cheat.Rich); break;
            case ArgCheatMaxLevel: CheatHelper.RunCode(CheatHelper.Cheat.MaxCatLevel); break;
            case ArgCheatFill: CheatHelper.RunCode(CheatHelper.Cheat.FillCats); break;
        }
    }

    /// <summary>A digit key of the hidden keypad: appends the decimal digits of <paramref name="arg"/>.</summary>
    public void OnButtonCheat(int arg)
    {
        if (arg < 0) return;
        _code.Append(arg);
    }

    /// <summary>The keypad's check: the right code shows the test panel; the typed digits are cleared either way.</summary>
    public void OnButtonCheatCheck()
    {
        if (_cheatCode.Length > 0 && _code.ToString() == _cheatCode)
        {
            ZLog.D(TAG, "cheat panel shown");
            _cheatPanel.SetActive(true);
        }
        _code.Clear();
    }
}
