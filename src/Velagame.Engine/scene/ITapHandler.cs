namespace Velagame.Engine.Scene;

/// <summary>Takes taps that land on no button: the nearest component at or above the tapped node gets it.</summary>
public interface ITapHandler
{
    void OnTap(Node hit);
}
