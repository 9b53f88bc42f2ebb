using Velagame.Storage;

namespace Velagame.Sdk;

/// <summary>The store's view of the SDK session: the logged-in user's id, remote saves through the SDK manager.</summary>
public sealed class SdkStorageSession : IStorageSession
{
    public static readonly SdkStorageSession Instance = new();

    public string? UserId => UserManager.UserID;

    public void UploadUserData(string json) => SdkHelper.Mgr.SaveUserData(json);
}
