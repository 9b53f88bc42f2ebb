using Velagame.Tables;

namespace Velagame.Screens;

/// <summary>A cell of a task list that shows one task row.</summary>
public interface ITaskRowCell
{
    void UpdateContent(TaskTableDataItem row);
}
