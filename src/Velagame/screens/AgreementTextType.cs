namespace Velagame.Screens;

/// <summary>Which agreement text to show.</summary>
public enum AgreementTextType
{
    user = 1,
    privacy = 2,
}
