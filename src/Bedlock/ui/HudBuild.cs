using Engine.Scenes;

namespace Bedlock.Ui;

/// <summary>What <see cref="HudBuilder"/> made: the HUD root and the parts the match scene wires up.</summary>
public sealed class HudBuild
{
    public HudBuild(Node root, UINode uiNode, List<Node> protraitBoxList, GameStartCountDown countDown, Guide guide)
    {
        this.root = root;
        this.uiNode = uiNode;
        this.protraitBoxList = protraitBoxList;
        this.countDown = countDown;
        this.guide = guide;
    }

    /// <summary>The HUD root, fitted to the safe area; <see cref="uiNode"/> sits on it.</summary>
    public readonly Node root;

    public readonly UINode uiNode;

    /// <summary>Twelve hidden portrait frames in display order, each with a <see cref="ProtraitBox"/>; show one per hero.</summary>
    public readonly List<Node> protraitBoxList;

    public readonly GameStartCountDown countDown;

    public readonly Guide guide;
}
