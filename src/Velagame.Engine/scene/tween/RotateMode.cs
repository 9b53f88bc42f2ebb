namespace Velagame.Engine.Scene;

/// <summary>How a rotation tween gets from the current angle to the target angle.</summary>
public enum RotateMode
{
    /// <summary>Turns through every degree between the two values: 0 to 720 is two full turns.</summary>
    Full,
    /// <summary>Takes the shorter way round (at most 180 degrees): 350 to 10 turns 20 degrees forwards.</summary>
    Shortest,
}
