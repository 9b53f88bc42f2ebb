/*
 * Deep-copies a node tree by recursion: Clone calls CloneNode on the root, which builds a node of
 * the matching kind, copies the shared layout fields, recreates the components and then does the
 * same for each child. The Copy helpers fill only what their kind adds, since CloneNode sets the
 * common fields afterwards on whatever they return. Only the root leaves here with PendingAwake
 * set, so the whole copy waits on that one flag until it is attached.
 */
namespace Velagame.Engine.Scene;

/// <summary>
/// Copies a node tree built from a layout (the hidden "Template" child of a pool). The built-in kinds keep their
/// looks; components come back fresh from the registry by the name they were created under. The copy is detached
/// and its components wake when it is added to a parent, as a freshly loaded layout does.
/// </summary>
public static class NodeCloner
{
    public const string TAG = "NodeCloner";

    public static Node Clone(Node source)
    {
        var copy = CloneNode(source);
        copy.PendingAwake = true;
        return copy;
    }

    private static Node CloneNode(Node s)
    {
        // Image kinds match exactly: an ImageNode subclass other than a button or mask falls to
        // Plain and loses its picture. A subclass of any other listed kind is copied as that
        // listed kind, without a warning.
        Node n = s switch
        {
            ButtonNode b => CopyButton(b),
            MaskNode m => CopyMask(m),
            ImageNode i when i.GetType() == typeof(ImageNode) => CopyImage(new ImageNode(), i),
            LabelNode l => CopyLabel(l),
            ParticleEmitterNode p => CopyParticles(p),
            _ => Plain(s),
        };
        n.Name = s.Name;
        n.AnchorMin = s.AnchorMin;
        n.AnchorMax = s.AnchorMax;
        n.Pivot = s.Pivot;
        n.SizeDelta = s.SizeDelta;
        n.AnchoredPosition = s.AnchoredPosition;
        n.Scale = s.Scale;
        n.Rotation = s.Rotation;
        n.Color = s.Color;
        n.Alpha = s.Alpha;
        n.RaycastTarget = s.RaycastTarget;
        n.UserData = s.UserData;
        n.Address = s.Address;
        for (int i = 0; i < s.ComponentCount; i++)
        {
            var c = s.GetComponentAt(i);
            if (c.IsDestroyed) continue;
            if (c.TypeName == null)
            {
                ZLog.W(TAG, "component added from code is not copied; node=" + s.Name + " type=" + c.GetType().Name);
                continue;
            }
            // Only the type name is passed on, so nothing the source component gathered at run
            // time reaches the copy. A null result leaves the node without that component.
            var fresh = ComponentRegistry.Create(c.TypeName);
            if (fresh == null) continue;
            // The flag is up just while AddComponent runs, so the component joins a node still
            // marked as waiting; it is down again before children are added.
            n.PendingAwake = true;
            n.AddComponent(fresh);
            n.PendingAwake = false;
        }
        for (int i = 0; i < s.ChildCount; i++) n.AddChild(CloneNode(s.GetChild(i)));
        // Comes last, once components and children are in place.
        if (!s.ActiveSelf) n.SetActive(false);
        return n;
    }

    private static Node Plain(Node s)
    {
        // A true Node passes silently; only derived kinds are reported.
        if (s.GetType() != typeof(Node)) ZLog.W(TAG, "copied as a plain node; kind=" + s.GetType().Name + " node=" + s.Name);
        return new Node();
    }

    private static ImageNode CopyImage(ImageNode n, ImageNode s)
    {
        // A region as wide as its texture, say 64 of 64, is set by address; a 64-wide cut from a
        // 1024-wide sheet takes the source's Sprite, as the address alone would not carry the
        // region.
        if (s.SpriteAddress != null && s.Sprite != null && s.Sprite.Region.Width == s.Sprite.Texture.Width) n.SpriteAddress = s.SpriteAddress;
        else n.Sprite = s.Sprite;
        n.Type = s.Type;
        n.Border = s.Border;
        n.FillCenter = s.FillCenter;
        n.FillMethod = s.FillMethod;
        n.FillAmount = s.FillAmount;
        n.FillReverse = s.FillReverse;
        n.PreserveAspect = s.PreserveAspect;
        return n;
    }

    private static ButtonNode CopyButton(ButtonNode s)
    {
        // The cast holds because CopyImage returns the instance it was given.
        var b = (ButtonNode)CopyImage(new ButtonNode(), s);
        b.Arg = s.Arg;
        b.Interactable = s.Interactable;
        return b;
    }

    private static MaskNode CopyMask(MaskNode s)
    {
        var m = (MaskNode)CopyImage(new MaskNode(), s);
        m.ShowGraphic = s.ShowGraphic;
        return m;
    }

    private static LabelNode CopyLabel(LabelNode s) => new()
    {
        Text = s.Text,
        FontSize = s.FontSize,
        Weight = s.Weight,
        HAlign = s.HAlign,
        VAlign = s.VAlign,
        Wrap = s.Wrap,
        ShrinkToFit = s.ShrinkToFit,
        MinFontSize = s.MinFontSize,
        LineSpacing = s.LineSpacing,
        RichText = s.RichText,
    };

    /// <summary>
    /// Carries emitter settings only, not particles in flight.
    /// </summary>
    private static ParticleEmitterNode CopyParticles(ParticleEmitterNode s) => new()
    {
        MaxParticles = s.MaxParticles,
        SpriteAddress = s.SpriteAddress,
        Rate = s.Rate,
        Burst = s.Burst,
        LifetimeMin = s.LifetimeMin,
        LifetimeMax = s.LifetimeMax,
        SpeedMin = s.SpeedMin,
        SpeedMax = s.SpeedMax,
        AngleMin = s.AngleMin,
        AngleMax = s.AngleMax,
        Gravity = s.Gravity,
        StartScale = s.StartScale,
        EndScale = s.EndScale,
        StartAlpha = s.StartAlpha,
        EndAlpha = s.EndAlpha,
        ParticleSize = s.ParticleSize,
        Duration = s.Duration,
        PlayOnEnable = s.PlayOnEnable,
    };
}
