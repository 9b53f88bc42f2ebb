namespace Velagame.Screens;

/// <summary>One line of the welcome-back list: a picture, what happened, and what it brings.</summary>
public readonly record struct WelcomeBackRow(string Icon, string Title, string Detail, string Amount);
