using Velagame.Engine.Scene;

namespace Velagame.Screens;

/// <summary>
/// Marks an element of the red-packet layer that this build does not offer: it hides itself whenever it becomes
/// active. The home screen's entries to the host app's own pages carry it in stand-alone play, where no host page
/// exists to open.
/// </summary>
public sealed class RedModuleFilter : NodeComponent
{
    public new const string TAG = "RedModuleFilter";

    public override void OnEnable() => Node.SetActive(false);
}
