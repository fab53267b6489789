namespace Mossvale.Slime.Platform;

/// <summary>
/// The network check's request on the desktop: a GET of an http or https address whose answer is
/// opened as a stream and closed again. It runs wherever it is awaited (the network check runs it on a
/// worker thread) and gives up after the time it is given.
/// </summary>
public static class NetworkProbe
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        PooledConnectionLifetime = TimeSpan.FromMinutes(1),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // each request brings its own limit
    };

    /// <summary>Null when the address answered with success within <paramref name="timeout"/>; otherwise why not.</summary>
    public static async Task<string?> Probe(Uri address, TimeSpan timeout)
    {
        using var limit = new CancellationTokenSource(timeout);
        try
        {
            using HttpResponseMessage answer = await Client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode) return $"it answered {(int)answer.StatusCode} {answer.ReasonPhrase}";
            await using Stream body = await answer.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            return null;
        }
        catch (OperationCanceledException)
        {
            return $"no answer within {timeout.TotalSeconds:0.##} s";
        }
        catch (HttpRequestException e)
        {
            return e.Message;
        }
        catch (IOException e)
        {
            return e.Message;
        }
    }
}
