/*
 * Shows one of two long texts as a scrolling list of single-line labels, so the text is cut into
 * display lines before it is shown. Opening takes the title and asset address from the screen
 * parameter, empties the page and starts a load step. When the asset arrives, SetText stores it,
 * WrapLines fills the shared line list, and the scroll list reads that list through BindLine. The
 * step's handle is kept so that reopening or destroying the screen stops a load still under way.
 */
using System.Collections;
using System.Text;

using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// The user agreement or the privacy policy, read from its text asset and shown as a scrolling page (wheel and drag).
/// The text is wrapped once into lines of the page's width; headings ("一、…") show bold.
/// </summary>
public sealed class AgreementUI : UIBase
{
    public new const string TAG = "AgreementUI";

    /// <summary>Which text: an <see cref="AgreementTextType"/> value.</summary>
    public static readonly ScreenParam<int> TextType = new("type");

    public const int ArgClose = 0;

    public const string TxtUserFile = "protocol/vela_txt_user.txt";
    public const string TxtPrivacyFile = "protocol/vela_txt_privacy.txt";
    public const string TitleUser = "用户协议";
    public const string TitlePrivacy = "隐私政策";

    private LabelNode _title = null!;
    private ScrollListNode _content = null!;
    /// <summary>
    /// Used only for measuring: WrapLines overwrites its text and weight for each paragraph. Its
    /// width and font have to agree with the list's rows, or lines break in the wrong places.
    /// </summary>
    private LabelNode _measure = null!;
    private readonly List<(string Text, bool Heading)> _lines = new();
    private string _text = string.Empty;
    private StepHandle? _load;

    public string TitleText => _title.Text;
    /// <summary>The whole text shown (empty until loaded, or when there is none).</summary>
    public string ContentText => _text;
    public ScrollListNode Content => _content;
    public int LineCount => _lines.Count;

    /// <summary>Esc closes the agreement, as its close button does, over whatever opened it.</summary>
    public override EscapeResponse Escape => EscapeResponse.Close;

    public static void Open(AgreementTextType textType) => UIHelper.OpenUI(UINameCode.AgreementUI, UIExtraParam.GetInstance().Put(TextType, (int)textType));

    public override void OnUIAwake()
    {
        _title = Require<LabelNode>("TitleLabel");
        _content = Require<ScrollListNode>("ContentScroll");
        _measure = Require<LabelNode>("Measure");
    }

    public override void OnUIOpen()
    {
        int type = ExtraParam.Get(TextType);
        string? address = type switch
        {
            (int)AgreementTextType.user => TxtUserFile,
            (int)AgreementTextType.privacy => TxtPrivacyFile,
            _ => null,
        };
        _title.Text = type switch
        {
            (int)AgreementTextType.user => TitleUser,
            (int)AgreementTextType.privacy => TitlePrivacy,
            _ => string.Empty,
        };
        ReportOpen();
        // Empties the page first, so an earlier text does not stand under the new title; for an
        // unknown type it stays empty.
        SetText(string.Empty);
        // An earlier load left running could finish later and replace the newly chosen text.
        if (_load != null) StepRunner.Instance.Stop(_load);
        _load = address != null ? StepRunner.Instance.Start(Load(address)) : null;
    }

    public override void OnUIDestroy()
    {
        if (_load != null) StepRunner.Instance.Stop(_load);
        _load = null;
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == ArgClose) DestroySelf();
    }

    private IEnumerator Load(string address)
    {
        var req = AssetStore.LoadAsync<string>(address);
        yield return req;
        if (req.Asset != null && !IsDestroyed) SetText(req.Asset);
        else if (req.Asset == null) ZLog.W(TAG, "no agreement text at " + address);
        req.Release();
    }

    private void SetText(string text)
    {
        _text = text;
        // Carriage returns are dropped for wrapping only; ContentText still returns them.
        WrapLines(text.Replace("\r", string.Empty), _measure, _lines);
        _content.SetCount(_lines.Count, BindLine);
        _content.ScrollPosition = 0f;
    }

    private void BindLine(Node item, int index)
    {
        if (item is not LabelNode label) return;
        var (text, heading) = _lines[index];
        label.Text = text;
        // Set for both cases, so a row that held a heading before does not stay bold.
        label.Weight = heading ? FontWeight.Bold : FontWeight.Regular;
    }

    /// <summary>Splits a text into the lines a label of the measure's width and style shows.</summary>
    public static void WrapLines(string text, LabelNode measure, List<(string Text, bool Heading)> into)
    {
        into.Clear();
        if (text.Length == 0) return;
        var sb = new StringBuilder();
        foreach (var raw in text.Split('\n'))
        {
            string para = raw.TrimEnd();
            bool heading = IsHeading(para);
            if (para.Length == 0)
            {
                // A blank paragraph keeps its place as an empty row, which preserves the spacing
                // between sections.
                into.Add((string.Empty, false));
                continue;
            }
            // Markup-like characters count as plain text here, and the weight is set before the
            // layout is read because bold text can wrap earlier.
            measure.RichText = false;
            measure.Weight = heading ? FontWeight.Bold : FontWeight.Regular;
            measure.Text = para;
            var layout = measure.Layout;
            string plain = measure.PlainText;
            foreach (var line in layout.Lines)
            {
                sb.Clear();
                for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
                {
                    var run = layout.Runs[r];
                    // The length is clamped to the text's end: with 10 characters, a run at 8 of
                    // length 5 adds 2.
                    sb.Append(plain, run.Start, Math.Min(run.Length, plain.Length - run.Start));
                }
                into.Add((sb.ToString().TrimEnd(), heading));
            }
        }
    }

    // "一、协议的范围": a Chinese numeral, then the enumeration comma.
    private static bool IsHeading(string line)
    {
        // For "十一、总则" the scan stops at 2, on the comma, so it is a heading; "一般规定" stops at 1 on
        // another character and is not.
        int i = 0;
        while (i < line.Length && "一二三四五六七八九十".IndexOf(line[i]) >= 0) i++;
        return i > 0 && i < line.Length && line[i] == '、';
    }
}
