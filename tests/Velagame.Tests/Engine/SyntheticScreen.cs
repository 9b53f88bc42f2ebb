/*
 * Builds a node tree of fixed size and content, so that measurements taken on it can be compared
 * between runs. Ten cards of eight nodes each (panel, five labels, bar, button) plus the screen
 * make 81, and small icons fill the tree up to 200. Positions and texts derive from the loop
 * counters, with nothing random.
 */
using Microsoft.Xna.Framework;

namespace Velagame.Tests;

/// <summary>A busy screen for allocation checks: 200 nodes, 50 of them Chinese labels, some buttons and a list.</summary>
internal static class SyntheticScreen
{
    public static readonly string[] Texts =
    {
        "直播中", "主播等级", "销售目标", "领取奖励", "金币不足", "粉丝", "大额奖励", "甄选商品", "加速", "签到",
    };

    public static Node Build()
    {
        var screen = new Node("Synthetic");
        screen.Stretch();
        screen.AddComponent(new RecordingHandler());
        int nodes = 1;
        int labels = 0;
        for (int card = 0; card < 10; card++)
        {
            var panel = EngineTestEnv.Place(new ImageNode("Card" + card) { SpriteAddress = "ui/panel", Type = ImageType.Sliced, Border = new Vector4(32, 32, 32, 32) },
                20 + (card % 2) * 350, 20 + (card / 2) * 240, 330, 220);
            screen.AddChild(panel);
            nodes++;
            for (int k = 0; k < 5; k++)
            {
                // The running number, 0 to 49, makes each label's string different although the
                // ten texts repeat.
                var label = EngineTestEnv.Place(new LabelNode("Label" + k) { Text = Texts[(card + k) % Texts.Length] + " " + (card * 5 + k), FontSize = 24 }, 10, 10 + k * 40, 310, 36);
                panel.AddChild(label);
                labels++;
                nodes++;
            }
            // Fill runs from 0 on the first card to 0.9 on the last, so an empty bar is included.
            var bar = EngineTestEnv.Place(new ImageNode("Bar") { SpriteAddress = "ui/white", Type = ImageType.Filled, FillAmount = 0.1f * card }, 10, 205, 300, 10);
            panel.AddChild(bar);
            nodes++;
            var button = EngineTestEnv.Place(new ButtonNode("Button" + card) { Arg = card, SpriteAddress = "ui/white" }, 230, 160, 90, 40);
            panel.AddChild(button);
            nodes++;
        }
        while (nodes < 200)
        {
            var icon = EngineTestEnv.Place(new ImageNode("Icon" + nodes) { SpriteAddress = "ui/white", Color = new Color(255, 200, 220) },
                (nodes * 37) % 680, 1000 + (nodes % 5) * 50, 32, 32);
            screen.AddChild(icon);
            nodes++;
        }
        // Guards the fixed make-up: changing the card or label loops without this number fails at
        // once instead of quietly shifting measurements.
        if (labels != 50) throw new InvalidOperationException("expected 50 labels");
        return screen;
    }
}
