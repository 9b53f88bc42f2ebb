/*
 * TextLayout.Align turns these into line and block offsets; Left and Top give zero.
 */
namespace Velagame.Engine.Scene;

public enum HAlign
{
    Left = 0,
    Center = 1,
    Right = 2,
}

public enum VAlign
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}
