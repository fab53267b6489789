using Mossvale.Engine;

namespace Mossvale.Slime.Platform;

/// <summary>
/// The native plugin on the desktop. The storage permissions (reading and writing external storage) are
/// granted while the user's pictures folder (<see cref="PicturesFolder"/>) can be written and refused
/// otherwise; a refusal is never final, since the folder may become writable. Other permissions do
/// not exist here and are refused. A request is answered in the next frame by a message to the scene
/// object named "NativeActivity", as the phone's plugin does. Sharing writes the picture and its text
/// into the pictures folder (<see cref="ShareWriter"/>), off the frame, and once they are whole tells the
/// player where they went.
/// </summary>
public sealed class DesktopNativePlugin : INativePlugin
{
    /// <summary>The object the answers are addressed to.</summary>
    public const string ReceiverName = "NativeActivity";

    private static readonly string[] StoragePermissions =
    {
        NativeActivity.GetPermissionString(AndroidPermission.WRITE_EXTERNAL_STORAGE),
        NativeActivity.GetPermissionString(AndroidPermission.READ_EXTERNAL_STORAGE),
    };

    private readonly Func<string> _pictures;

    /// <param name="pictures">Where pictures go; the user's pictures folder unless given.</param>
    public DesktopNativePlugin(Func<string>? pictures = null) => this._pictures = pictures ?? PicturesFolder.Resolve;

    public bool HasPermission(string permission) => IsStorage(permission) && PicturesFolder.CanWrite(_pictures());

    public bool IsPermissionDeniedForever(string permission) => false;

    public void RequestPermission(string permission)
    {
        MainThreadQueue.Attach();
        MainThreadQueue.Post(() => Answer(permission));
    }

    public string ShareImage(string title, string message, string pngBase64)
    {
        byte[] png;
        try
        {
            png = Convert.FromBase64String(pngBase64);
            Png.Decode(png); // a picture that does not decode is not put in the player's folder
        }
        catch (FormatException e)
        {
            throw new InvalidDataException("the picture to share is not Base64 text: " + e.Message, e);
        }
        return ShareWriter.Write(_pictures(), png, title + "\n" + message + "\n", Clock.Now);
    }

    /// <summary>The share's answer is where the picture went: the log and the notice say so.</summary>
    public void Shared(string answer)
    {
        Log.Info($"share: screenshot saved as {answer}");
        ServiceNotice.Show("SCREENSHOT SAVED IN " + PicturesFolder.Short(Path.GetDirectoryName(answer) ?? "") + "\n" + Path.GetFileName(answer));
    }

    private static bool IsStorage(string permission) => Array.IndexOf(StoragePermissions, permission) >= 0;

    private void Answer(string permission)
    {
        bool granted = HasPermission(permission);
        Log.Info($"permission {permission}: {(granted ? "granted" : "refused, the pictures folder " + _pictures() + " cannot be written")}");
        NativeActivity? receiver = GameObject.Find(ReceiverName)?.GetComponent<NativeActivity>();
        if (receiver is null)
        {
            Log.Warning($"permission {permission}: there is no object named {ReceiverName} to take the answer");
            return;
        }
        if (granted) receiver._OnPermissionGranted(permission);
        else receiver._OnPermissionDeniedOnce(permission);
    }
}
