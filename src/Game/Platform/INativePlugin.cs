namespace Mossvale.Slime.Platform;

/// <summary>
/// The maker's native plugin as the game calls it: the storage permission ("mossvale.nativeactivity.Permission")
/// and the share sheet ("mossvale.nativeactivity.NativeShare"). The answer to a permission request comes
/// later, as a message to the scene object named "NativeActivity".
/// </summary>
public interface INativePlugin
{
    /// <summary>hasPermission: whether the permission is granted.</summary>
    bool HasPermission(string permission);

    /// <summary>isPermissionDeniedForever: whether asking again is pointless.</summary>
    bool IsPermissionDeniedForever(string permission);

    /// <summary>requestPermission: asks; the outcome arrives later as one of the wrapper's three messages.</summary>
    void RequestPermission(string permission);

    /// <summary>
    /// shareImage: shares a PNG picture (as Base64 text) with a title and a message and returns the share's
    /// answer; throws when it cannot. It is called off the frame (by the file writer, see <see cref="ShareAPI"/>),
    /// so it touches nothing of the scene.
    /// </summary>
    string ShareImage(string title, string message, string pngBase64);

    /// <summary>Back on the main thread once a share is done, with its answer: what the player is told.</summary>
    void Shared(string answer);
}
