using System.Globalization;

using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Rules;
using Velagame.Sdk;
using Velagame.Tables;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>"公司发展历程": the company levels from 2 upwards, each with a one-time award once the company reaches it.</summary>
public sealed class CompanyLevelUI : UIBase
{
    public new const string TAG = "CompanyLevelUI";
    public const int ArgClose = 0;

    private LabelNode _levelLabel = null!;
    private LabelNode _nameLabel = null!;
    private LabelNode _fansLabel = null!;
    private ScrollListNode _list = null!;
    /// <summary>
    /// The list's item index is the index into this list, so changing its contents calls for a new
    /// SetCount.
    /// </summary>
    private readonly List<CompanyTableDataItem> _rows = new();
    private Action<Node, int>? _bind;

    public IReadOnlyList<CompanyTableDataItem> Rows => _rows;
    public ScrollListNode List => _list;

    public static void Open() => UIHelper.OpenUI(UINameCode.CompanyLevelUI);

    public override void OnUIAwake()
    {
        _levelLabel = Require<LabelNode>("LevelLabel");
        _nameLabel = Require<LabelNode>("NameLabel");
        _fansLabel = Require<LabelNode>("FansLabel");
        _list = Require<ScrollListNode>("LevelList");
        _bind = (node, i) =>
        {
            if ((uint)i < (uint)_rows.Count) node.GetComponent<CompanyLevelScrollCell>()?.UpdateContent(_rows[i]);
        };
        var company = Company.Inst;
        var cur = company.CurTd;
        if (cur == null) ZLog.E(TAG, "td == null;");
        else
        {
            _levelLabel.Text = "Lv." + cur.Level.ToString(CultureInfo.InvariantCulture);
            _nameLabel.Text = cur.Name ?? string.Empty;
            // Read as the home bar reads: fans against what the next level needs (the current level's own need
            // is already met, so "5/0" told the player nothing).
            _fansLabel.Text = CompanyBar.FansProgressText(company);
        }
        _rows.Clear();
        foreach (var td in TableHelper.GetDict<CompanyTableDataItem>().Values)
            if (td.Level > 1) _rows.Add(td);
        _list.SetCount(_rows.Count, _bind);
    }

    public override void OnUIOpen()
    {
        ReportOpen();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == ArgClose) Dismiss();
    }
}
