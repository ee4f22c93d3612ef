using System.Text;
using Engine.Platform;

namespace Game.App;

/// <summary>A cloud back-end the facade can talk to: sign-in and one stored file per user.</summary>
public interface ICloudProvider
{
    string Name { get; }
    /// <summary>Signs a player in; calls back on the main thread with the user id, or null and an error text.</summary>
    void SignIn(Action<string?, string> done);
    /// <summary>Fetches a stored file's text; null when there is none or the fetch failed.</summary>
    void Download(string path, Action<string?> done);
    /// <summary>Stores the bytes, replacing the file; calls back with null on success or an error text.</summary>
    void Upload(string path, byte[] bytes, Action<string?> done);
}

/// <summary>
/// The game's side of the cloud copy of the save: who is signed in, the download at sign-in and the
/// upload at every save. Without a provider (as now, until the game has a cloud service) nobody can
/// sign in, every save stays local and the sign-in button is told so.
/// </summary>
public sealed class FireBaseUtils
{
    public const string NoProvider = "no provider available";

    public FireBaseUtils(ICloudProvider? provider = null)
    {
        Provider = provider;
    }

    public ICloudProvider? Provider { get; }

    /// <summary>The signed-in user's id; null for a guest.</summary>
    public string? thisUser { get; private set; }

    /// <summary>True once the back-end's start-up check has succeeded.</summary>
    public bool inited { get; private set; }

    /// <summary>The start-up check; <paramref name="onInit"/> runs whether or not a back-end is there.</summary>
    public void InitFirebase(Action onInit)
    {
        inited = Provider != null;
        if (!inited) Log.Info("Cloud: " + NoProvider + "; saves stay on this computer.");
        onInit();
    }

    /// <summary>Signs in; <paramref name="done"/> gets true, or false and the reason.</summary>
    public void SignIn(Action<bool, string> done)
    {
        if (Provider == null)
        {
            done(false, NoProvider);
            return;
        }
        Provider.SignIn((user, error) =>
        {
            if (user == null)
            {
                Log.Error("Sign-in failed: " + error);
                done(false, error);
                return;
            }
            thisUser = user;
            Log.Info("User signed in successfully: " + user);
            done(true, "");
        });
    }

    /// <summary>Fetches the signed-in user's cloud copy (null when there is none); nothing happens for a guest.</summary>
    public void GetCloudSave(Action<string?> onCloudSaveReceived)
    {
        if (Provider == null || thisUser == null) return;
        Provider.Download(Core.Constants.Save.GetUserFirebasePath(thisUser), onCloudSaveReceived);
    }

    /// <summary>
    /// Uploads the document as the user's cloud copy; does nothing for a guest. The bytes are made here,
    /// on the caller's thread, so the upload never reads the live document.
    /// </summary>
    public void PutCloudSave(SaveFile saveFile, string? json = null)
    {
        if (Provider == null || thisUser == null) return;
        var bytes = AsciiBytes(json ?? saveFile.ToJson());
        Provider.Upload(Core.Constants.Save.GetUserFirebasePath(thisUser), bytes, error =>
        {
            if (error == null) Log.Info("Finished uploading...");
            else Log.Error(error);
        });
    }

    /// <summary>The cloud copy's bytes: the JSON in ASCII, every other character becoming "?".</summary>
    public static byte[] AsciiBytes(string json) => Encoding.ASCII.GetBytes(json);
}
