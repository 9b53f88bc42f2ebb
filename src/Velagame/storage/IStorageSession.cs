namespace Velagame.Storage;

/// <summary>
/// The signed-in session as the store sees it: whose save file it writes, and where the copy for the host goes.
/// Start-up installs the SDK's session; the store itself knows neither the user manager nor the SDK.
/// </summary>
public interface IStorageSession
{
    /// <summary>The user whose save is read and written; null before login (nothing is written then).</summary>
    string? UserId { get; }

    /// <summary>Hands the whole stored-data JSON to the host at a remote save.</summary>
    void UploadUserData(string json);
}

/// <summary>No one signed in: nothing is read or written, nothing is sent.</summary>
public sealed class NoStorageSession : IStorageSession
{
    public static readonly NoStorageSession Instance = new();

    public string? UserId => null;

    public void UploadUserData(string json) { }
}
