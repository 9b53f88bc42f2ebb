namespace Velagame.Ui;

/// <summary>What Esc (the back gesture) does when a screen is the topmost one open.</summary>
public enum EscapeResponse
{
    /// <summary>It closes the screen the way its close button does (a pop-up's leave).</summary>
    Close = 0,
    /// <summary>It does nothing: the screen stays and nothing under it closes (a modal pop-up, the login page).</summary>
    Stay = 1,
    /// <summary>The screen is an overlay that takes no part (tips, the coin rain, the guide): Esc goes to the screen under it.</summary>
    PassThrough = 2,
}
