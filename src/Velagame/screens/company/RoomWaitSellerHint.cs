using Velagame.Business;
using Velagame.Engine.Scene;
using Velagame.Rules;
using Velagame.Tables;

namespace Velagame.Screens;

/// <summary>
/// An empty studio's card says whom it waits for: a streamer who is free ("阿乐哥哥待上播", tap to choose her), or the
/// next one to unlock with her price ("等待主播：阿乐哥哥" over "1500解锁"), the one the streamer screen opens on. It
/// lives on the card's choose-a-streamer button, so it looks only while that button shows, and changes its texts only
/// when the streamer or her state changed.
/// </summary>
public sealed class RoomWaitSellerHint : NodeComponent
{
    public new const string TAG = "RoomWaitSellerHint";
    public const float UpdateTime = 0.25f;
    public const string ChooseText = "选择主播";
    public static readonly Microsoft.Xna.Framework.Color LockedTint = new(0.8f, 0.8f, 0.8f, 1f);

    private ImageNode _icon = null!;
    private LabelNode _label = null!;
    private Node _plus = null!;
    private LabelNode _pill = null!;
    private Seller? _shown;
    private bool _shownUnlocked;
    private bool _hasShown;
    private float _timer;

    public ImageNode Icon => _icon;
    public LabelNode WaitLabel => _label;
    public LabelNode PillLabel => _pill;
    public Seller? Shown => _shown;

    public override void Awake()
    {
        _icon = Require<ImageNode>("WaitSellerIcon");
        _label = Require<LabelNode>("WaitSellerLabel");
        _plus = Require<Node>("PlusIcon");
        _pill = Require<LabelNode>("HintLabel");
    }

    public override void OnEnable()
    {
        _hasShown = false;
        Refresh();
    }

    public override void Update(float dt)
    {
        _timer += dt;
        if (_timer < UpdateTime) return;
        _timer = 0f;
        Refresh();
    }

    public void Refresh()
    {
        var seller = NextGoal.SellerToHire(Company.Inst);
        bool unlocked = seller?.IsUnlock ?? false;
        if (_hasShown && seller == _shown && unlocked == _shownUnlocked) return;
        _hasShown = true;
        _shown = seller;
        _shownUnlocked = unlocked;
        _plus.SetActive(seller == null);
        _icon.SetActive(seller != null);
        _label.SetActive(seller != null);
        if (seller == null)
        {
            _pill.Text = ChooseText;
            return;
        }
        var td = seller.TdUnlock;
        _icon.SpriteAddress = CompanyUtils.GetSellerSmallIconPath(td);
        _icon.Color = unlocked ? Microsoft.Xna.Framework.Color.White : LockedTint;
        if (unlocked)
        {
            _label.Text = td.Name + "待上播";
            _pill.Text = ChooseText;
        }
        else
        {
            _label.Text = "等待主播：" + td.Name;
            _pill.Text = td.UnlockType != UnlockType.Gold ? "看视频解锁"
                : td.UnlockValue > 0 ? "<sprite=1>" + GoldUtils.ConvertNumAbbreviation(td.UnlockValue) + "解锁" : "免费解锁";
        }
    }
}
