using Mossvale.Engine;

namespace Mossvale.Slime.Services;

/// <summary>
/// Whether the internet can be reached: a short request to a well-known page
/// (<see cref="CONSTANT.NETWORK_CHECK_URL"/>, or the address in the environment variable
/// <see cref="AddressVariable"/>). The request runs on a worker thread and gives up after
/// <see cref="timeout"/>; its answer is handed back on the main thread in a later frame, so a frame
/// never waits for the network. Checks asked for while one runs share its answer.
/// </summary>
public static class CNetwork
{
    /// <summary>Environment variable with another address to check.</summary>
    public const string AddressVariable = "MOSSVALE_SLIME_NETWORK_CHECK_URL";

    /// <summary>How long a check waits for an answer unless told otherwise.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    private static readonly List<Action<bool>> Waiting = new();
    private static bool? _last;
    private static bool _running;
    private static int _generation;

    /// <summary>
    /// No answer and nobody waiting (the engine's reset). A check still under way answers into a newer
    /// generation, so it is dropped.
    /// </summary>
    internal static void Reset()
    {
        _generation++;
        _running = false;
        _last = null;
        Waiting.Clear();
        timeout = DefaultTimeout;
        address = null;
    }

    /// <summary>How long a check waits for an answer.</summary>
    public static TimeSpan timeout { get; set; } = DefaultTimeout;

    /// <summary>The address to check, when set (tests, the executable); otherwise the environment's or the setting's.</summary>
    public static string? address { get; set; }

    /// <summary>The address a check asks for now.</summary>
    public static string Address =>
        address ?? (Environment.GetEnvironmentVariable(AddressVariable) is { Length: > 0 } fromEnvironment ? fromEnvironment : CONSTANT.NETWORK_CHECK_URL);

    /// <summary>The answer of the last check that finished; null before any.</summary>
    public static bool? lastAnswer => _last;

    /// <summary>A check is under way.</summary>
    public static bool isChecking => _running;

    /// <summary>
    /// Without waiting: the answer of the last check that finished (false before any), and a new check is
    /// started unless one is under way.
    /// </summary>
    public static bool HasInternet()
    {
        if (!_running) Start();
        return _last ?? false;
    }

    /// <summary>Checks, and gives <paramref name="answer"/> the answer on the main thread once it is in.</summary>
    public static void HasInternet(Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        Waiting.Add(answer);
        if (!_running) Start();
    }

    private static void Start()
    {
        _running = true;
        int generation = _generation;
        string target = Address;
        TimeSpan limit = timeout;
        MainThreadQueue.Attach();
        if (!Uri.TryCreate(target, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            MainThreadQueue.Post(() => Finish(generation, target, "only http and https addresses are checked"));
            return;
        }
        Task.Run(async () =>
        {
            string? failure;
            try
            {
                failure = await NetworkProbe.Probe(uri, limit).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                failure = e.GetType().Name + ": " + e.Message;
            }
            MainThreadQueue.Post(() => Finish(generation, target, failure));
        });
    }

    private static void Finish(int generation, string target, string? failure)
    {
        if (generation != _generation) return; // a check of an earlier run of the engine
        _running = false;
        _last = failure is null;
        if (failure is null) Log.Info($"network check: {target} can be reached");
        else Log.Info($"network check: {Log.Excerpt(target, 80)} cannot be reached ({failure})");
        if (Waiting.Count == 0) return;
        Action<bool>[] answers = Waiting.ToArray();
        Waiting.Clear();
        foreach (Action<bool> answer in answers)
        {
            try
            {
                answer(_last.Value);
            }
            catch (Exception e)
            {
                Log.Error($"network check: an answer's receiver failed: {e.GetType().Name}: {e.Message}");
                Log.Detail(e.ToString());
            }
        }
    }
}
