namespace Velagame.Ui;

/// <summary>
/// The screens' layer containers by what they hold; a later layer draws above an earlier one. Layers
/// <see cref="Popup"/> to <see cref="Offer"/> hold pop-ups: they get the pop-up recipe (pop-in, dim, Esc).
/// </summary>
public static class UILayer
{
    /// <summary>The home screen.</summary>
    public const int Home = 1;
    /// <summary>Full pop-ups opened from the home screen.</summary>
    public const int Popup = 2;
    /// <summary>Pop-ups opened from pop-ups (withdrawal record, goods and seller unlock, seller-grade and search tasks).</summary>
    public const int SubPopup = 3;
    /// <summary>Red-packet award and result pages, the withdrawal success page.</summary>
    public const int Award = 4;
    /// <summary>User centre, the gold offer and the gold result.</summary>
    public const int Offer = 5;
    /// <summary>The coin rain.</summary>
    public const int Rain = 6;
    /// <summary>Loading page, agreement, simulated video advert.</summary>
    public const int Page = 7;
    /// <summary>The login screen.</summary>
    public const int Login = 8;
    /// <summary>Click effect, loading mask and text tips, above everything.</summary>
    public const int Top = 9;

    /// <summary>Whether screens of the layer are pop-ups (they pop in over a dim and close on Esc).</summary>
    public static bool IsPopup(int layer) => layer >= Popup && layer <= Offer;
}
