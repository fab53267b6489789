namespace Mossvale.Slime;

/// <summary>Hands a picture to the plugin's share sheet.</summary>
public static class ShareAPI
{
    /// <summary>
    /// Encodes the picture as PNG and passes it, as Base64 text, with the title and message to the
    /// plugin's share call. The plugin's answer is not used; a failure is passed on to the caller.
    /// </summary>
    public static void ShareImage(string title, string message, Mossvale.Engine.Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        string base64 = Convert.ToBase64String(texture.EncodeToPNG());
        NativeActivity.plugin.ShareImage(title, message, base64);
    }
}
