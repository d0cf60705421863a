using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Platform.Services;

/// <summary>
/// Pictures fetched by address with a plain HTTP GET (no cookies, no credentials) and decoded into a texture; a
/// connection or HTTP error, or bytes that are no picture, give none.
/// </summary>
public static class RemotePictures
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler { UseCookies = false, Credentials = null, PreAuthenticate = false })
    {
        Timeout = TimeSpan.FromSeconds(20),
    };

    public static async Task<Texture?> GetTexture(string? url, CancellationToken cancellation)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            return null;
        }

        byte[] bytes;
        try
        {
            using var answer = await Client.GetAsync(uri, cancellation).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode)
            {
                return null;
            }

            bytes = await answer.Content.ReadAsByteArrayAsync(cancellation).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return null;
        }

        var extension = Path.GetExtension(uri.AbsolutePath) is { Length: > 1 } ext ? ext.ToLowerInvariant() : ".png";
        var image = Rendering.Raylib.RaylibImageDecoder.Decode(bytes, extension);
        return image == null ? null : new Texture(image, uri.AbsolutePath);
    }
}
