using Velagame.Engine.Scene;
using Velagame.Rules;
using Velagame.Sdk;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>The company screens' null-safe setters for the elements of their layouts.</summary>
internal static class ScreenElements
{
    public static void SetText(LabelNode? label, string text)
    {
        if (label != null) label.Text = text;
    }

    public static void Show(Node? node, bool on) => node?.SetActive(on);
}
