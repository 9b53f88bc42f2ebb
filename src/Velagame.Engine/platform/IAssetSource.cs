namespace Velagame.Engine;

/// <summary>
/// A set of assets mounted over the assets folder (a downloaded content bundle): the asset store looks addresses up
/// in the mounted sources, newest first, before it reads the shipped files. A source's contents never change once it
/// is mounted, and <see cref="TryGet"/> may be called from any thread.
/// </summary>
public interface IAssetSource
{
    /// <summary>A name for log lines (the bundle's name and where it came from).</summary>
    string Name { get; }

    /// <summary>The bytes stored under an exact address ("Textures/event/banner.png"), or false.</summary>
    bool TryGet(string address, out byte[] bytes);

    /// <summary>Every address the source holds.</summary>
    IReadOnlyCollection<string> Addresses { get; }
}
