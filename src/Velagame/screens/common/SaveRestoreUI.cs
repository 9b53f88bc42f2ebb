using System.Globalization;

using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Storage;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// "恢复存档", opened from the settings: the save's backups, each with when it was saved and its gold, and a 恢复
/// button. Choosing one asks first; confirmed, the progress of now is written and kept as a backup, the backup
/// becomes the save, and the game closes (its next start plays the backup: the running game still holds the state
/// before, so nothing more is saved in this session).
/// </summary>
public sealed class SaveRestoreUI : UIBase
{
    public new const string TAG = "SaveRestoreUI";

    public const int ArgClose = 0;
    public const int ArgRestore0 = 11;
    public const int ArgRestore1 = 12;
    public const int ArgRestore2 = 13;
    public const int ArgRestore3 = 14;
    public const int ArgConfirm = 20;
    public const int ArgCancel = 21;
    public const int ArgQuit = 22;

    /// <summary>Rows the layout has, one per backup.</summary>
    public const int RowCount = 4;

    public const string Text_Empty = "还没有可恢复的备份";
    public const string Tip_Failed = "恢复失败，存档没有改变";

    private readonly NodeRow[] _rows = new NodeRow[RowCount];
    private Node _list = null!;
    private LabelNode _empty = null!;
    private LabelNode _hint = null!;
    private Node _confirmCard = null!;
    private LabelNode _confirmKind = null!;
    private LabelNode _confirmDetail = null!;
    private Node _doneCard = null!;
    private LabelNode _doneDetail = null!;
    private Node _closeButton = null!;
    private List<StorageHelper.Backup> _backups = new();
    private int _chosen = -1;
    private bool _restored;

    private struct NodeRow
    {
        public Node Row;
        public LabelNode Name;
        public LabelNode Detail;
    }

    /// <summary>The backups listed, in row order.</summary>
    public IReadOnlyList<StorageHelper.Backup> Backups => _backups;

    /// <summary>Once the backup is the save, the game can only close: Esc and the dim do nothing.</summary>
    public override bool IsModal => _restored;

    public static void Open() => UIHelper.OpenUI(UINameCode.SaveRestoreUI);

    public override void OnUIAwake()
    {
        _list = Require<Node>("ListNode");
        for (int i = 0; i < RowCount; i++)
        {
            _rows[i] = new NodeRow
            {
                Row = Require<Node>("BackupRow" + i),
                Name = Require<LabelNode>("NameLabel" + i),
                Detail = Require<LabelNode>("DetailLabel" + i),
            };
        }
        _empty = Require<LabelNode>("EmptyLabel");
        _hint = Require<LabelNode>("HintLabel");
        _confirmCard = Require<Node>("ConfirmCard");
        _confirmKind = Require<LabelNode>("ConfirmKind");
        _confirmDetail = Require<LabelNode>("ConfirmDetail");
        _doneCard = Require<Node>("DoneCard");
        _doneDetail = Require<LabelNode>("DoneDetail");
        _closeButton = Require<Node>("CloseButton");
    }

    public override void OnUIOpen()
    {
        _backups = StorageHelper.ListBackups();
        if (_backups.Count > RowCount) _backups.RemoveRange(RowCount, _backups.Count - RowCount);
        for (int i = 0; i < RowCount; i++)
        {
            bool shown = i < _backups.Count;
            _rows[i].Row.SetActive(shown);
            if (!shown) continue;
            _rows[i].Name.Text = KindName(_backups[i].Generation);
            _rows[i].Detail.Text = Describe(_backups[i]);
        }
        _empty.SetActive(_backups.Count == 0);
        ShowList();
        ReportOpen();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        switch (arg)
        {
            case ArgClose: Dismiss(); break;
            case ArgRestore0: Ask(0); break;
            case ArgRestore1: Ask(1); break;
            case ArgRestore2: Ask(2); break;
            case ArgRestore3: Ask(3); break;
            case ArgConfirm: Restore(); break;
            case ArgCancel: ShowList(); break;
            case ArgQuit: Platform.Quit(); break;
        }
    }

    /// <summary>What kind of backup a generation is, in the player's words.</summary>
    public static string KindName(int generation) => generation switch
    {
        SaveFiles.LastWrite => "上次保存",
        SaveFiles.SessionStart => "本次打开游戏时",
        SaveFiles.EarlierSession => "更早一次游戏",
        SaveFiles.DayOld => "一天以前",
        _ => "备份",
    };

    /// <summary>"3月10日 10:05 · 金币 1.235万".</summary>
    public static string Describe(StorageHelper.Backup backup)
    {
        string when = backup.Saved.ToString("M月d日 HH:mm", CultureInfo.InvariantCulture);
        var company = backup.Records.TryGetValue(StorageHelper.CompanyStoKey, out var text) ? StorageHelper.ReadRecord<CompanySDO>(text) : null;
        string gold = company?.Gold == null ? "?" : GoldUtils.ConvertNumAbbreviation(company.Gold.Num);
        return when + " · 金币 " + gold;
    }

    private void Ask(int row)
    {
        if (row >= _backups.Count || _restored) return;
        _chosen = row;
        _confirmKind.Text = KindName(_backups[row].Generation);
        _confirmDetail.Text = Describe(_backups[row]);
        _list.SetActive(false);
        _empty.SetActive(false);
        _hint.SetActive(false);
        _confirmCard.SetActive(true);
    }

    private void ShowList()
    {
        _chosen = -1;
        _list.SetActive(true);
        _hint.SetActive(true);
        _confirmCard.SetActive(false);
        _doneCard.SetActive(false);
    }

    private void Restore()
    {
        if (_chosen < 0 || _chosen >= _backups.Count || _restored) return;
        var backup = _backups[_chosen];
        if (!StorageHelper.RestoreBackup(backup.Name, out string message))
        {
            ZLog.W(TAG, "restore refused; " + message);
            UIHelper.TipMessage(Tip_Failed);
            ShowList();
            return;
        }
        _restored = true;
        _doneDetail.Text = Describe(backup);
        _confirmCard.SetActive(false);
        _closeButton.SetActive(false);
        _doneCard.SetActive(true);
    }
}
