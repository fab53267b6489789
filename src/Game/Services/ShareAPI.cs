using Mossvale.Engine;

namespace Mossvale.Slime.Services;

/// <summary>Hands a picture to the plugin's share sheet.</summary>
public static class ShareAPI
{
    /// <summary>
    /// Encodes the picture as PNG and passes it, as Base64 text, with the title and message to the plugin's
    /// share call. Both are done off the frame by the file writer, so a share never freezes the game: the
    /// picture's pixels are read there, so leave them as they are (a texture made for the share is best).
    /// Once the share is done the plugin's answer goes back to it on the main thread
    /// (<see cref="INativePlugin.Shared"/>), and a failure to <paramref name="failed"/> instead.
    /// </summary>
    public static void ShareImage(string title, string message, Texture2D texture, Action<Exception>? failed = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        INativePlugin plugin = NativeActivity.plugin; // the one asked now, whatever a reset puts there meanwhile
        WriteQueue.StorePicture(texture.Pixels, texture.width, texture.height,
            png => plugin.ShareImage(title, message, Convert.ToBase64String(png)),
            (answer, failure) =>
            {
                if (failure is null) plugin.Shared(answer ?? "");
                else if (failed is not null) failed(failure);
                else Log.Warning($"share: the screenshot could not be shared: {failure.GetType().Name}: {failure.Message}");
            });
    }
}
