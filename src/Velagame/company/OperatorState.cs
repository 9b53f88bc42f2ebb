namespace Velagame.Business;

/// <summary>Where the operator's goods search stands; derived, never stored.</summary>
public enum OperatorState
{
    /// <summary>No search running.</summary>
    Todo = 0,
    /// <summary>A search is running.</summary>
    Doing = 1,
    /// <summary>The search is over and its result waits to be claimed.</summary>
    Wait = 2,
}
