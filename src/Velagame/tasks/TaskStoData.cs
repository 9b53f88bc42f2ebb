namespace Velagame.Tasks;

/// <summary>The task chains' stored record: task id (decimal text) → <see cref="TaskStateEnum"/> as an integer.</summary>
public sealed class TaskStoData
{
    public Dictionary<string, int> Dict { get; set; } = new();
}
