namespace Velagame.Tasks;

/// <summary>A task's progress through its chain; stored as its integer value.</summary>
public enum TaskStateEnum
{
    /// <summary>Not started: its predecessor is not done yet.</summary>
    Todo = 0,
    /// <summary>Started; some condition not yet met.</summary>
    Doing = 1,
    /// <summary>All conditions met; waiting for the player to submit it.</summary>
    Wait = 2,
    /// <summary>Submitted; never changes again.</summary>
    Done = 3,
}
