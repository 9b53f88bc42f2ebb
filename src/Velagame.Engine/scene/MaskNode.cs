namespace Velagame.Engine.Scene;

/// <summary>Clips its children to its rectangle (axis-aligned in design units); optionally draws its own image.</summary>
public class MaskNode : ImageNode
{
    public new const string TAG = "MaskNode";

    public MaskNode(string name = "Mask") : base(name)
    {
        RaycastTarget = false;
        ShowGraphic = false;
    }

    /// <summary>Whether the mask's own sprite or colour is drawn under the children.</summary>
    public bool ShowGraphic { get; set; }

    public override bool ClipsChildren => true;

    protected internal override void DrawSelf(IRenderer renderer, float alpha)
    {
        if (ShowGraphic) base.DrawSelf(renderer, alpha);
    }
}
