namespace Velagame.Engine.Scene;

/// <summary>The two faces the game ships.</summary>
public enum FontWeight
{
    Regular = 0,
    Bold = 1,
}
