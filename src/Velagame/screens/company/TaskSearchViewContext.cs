namespace Velagame.Screens;

/// <summary>The search list's shared context: the kind-mark pictures.</summary>
public sealed class TaskSearchViewContext
{
    public List<string> KindMarks { get; } = new();
}
