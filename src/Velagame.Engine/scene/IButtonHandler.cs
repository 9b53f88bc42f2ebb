namespace Velagame.Engine.Scene;

/// <summary>The one entry for every button of a screen or scene unit: the button's small integer from the layout.</summary>
public interface IButtonHandler
{
    void OnButtonClickEvent(int arg);
}
