using System.Security.Cryptography;
using Cindervault.Engine;

namespace Cindervault.Game.world;

/// <summary>
/// The game's side of the online ladder: the character's key and registration, the queue of
/// finished sessions and the sender that posts them in order with retries, and the online boards.
/// The sender and board refreshes run on their own tasks, never on the frame loop; the main thread
/// only enqueues (a file write) and reads the volatile snapshots below, so a slow or absent server
/// never blocks or slows play. Making a client touches no file: the key, the registration and the
/// stop mark are read by the sender's task before it sends (<see cref="Ready"/>), so a change of
/// ladder on the frame loop never waits on the disk. Registered on the host with <see cref="Attach"/>.
/// </summary>
public sealed class LadderClient : IDisposable
{
    public const string StoppedFileName = "ladder-stopped";
    /// <summary>Boards the leaderboard window shows online, with their titles.</summary>
    public static readonly string[] OnlineBoards = ["level", "rift"];
    public const int BoardRows = 10;

    private readonly string _dataDir;
    private readonly string _url;
    private readonly LadderHttp _http;
    private readonly HttpClient? _ownedHttp;
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly string? _givenName;
    private readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    // Set by the sender's task before its first send and read only there afterwards.
    private LadderKeyPair? _key;
    private volatile string _name;
    private Task? _sender;
    private int _refreshing;
    private volatile LadderAccount? _account;
    private volatile IReadOnlyList<LadderBoard>? _boards;
    private volatile string? _problem;
    private volatile bool _reachable = true;
    private volatile bool _stopped;
    private int _boardsVersion;
    private int _verified;

    public LadderClient(string dataDir, Uri ladder, HttpMessageHandler? handler = null, string? name = null)
    {
        _dataDir = dataDir;
        _url = ladder.ToString();
        var baseUri = _url.EndsWith('/') ? ladder : new Uri(_url + "/");
        var http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        http.BaseAddress = baseUri;
        http.Timeout = TimeSpan.FromMinutes(5);   // a long session takes a while to re-simulate
        _ownedHttp = http;
        _http = new LadderHttp(http);
        Queue = new LadderQueue(dataDir);
        _givenName = name;
        _name = name ?? "";
    }

    /// <summary>Reads (or makes) the key, the registration and the stop mark; on the sender's task.</summary>
    private void Load()
    {
        _key = LadderKeyPair.LoadOrCreate(_dataDir);
        _account = LadderAccount.Load(_dataDir, _url);
        if (File.Exists(Path.Combine(_dataDir, StoppedFileName))) _stopped = true;
        _name = _givenName ?? _account?.Name ?? DefaultName(_key.PublicKeyBase64);
    }

    public static LadderClient? Of(GameHost host) => host.TryGetService<LadderClient>(out var c) ? c : null;

    /// <summary>Registers the client on the host and starts its sender.</summary>
    public static LadderClient Attach(GameHost host, LadderClient client)
    {
        host.SetService(client);
        client.Start();
        return client;
    }

    public LadderQueue Queue { get; }
    /// <summary>The ladder character's name; "" until <see cref="Ready"/> unless one was given.</summary>
    public string Name => _name;
    /// <summary>Ends when the key, the registration and the stop mark have been read (or failed to be:
    /// then <see cref="Problem"/> says why and nothing is sent).</summary>
    public Task Ready => _ready.Task;
    public Guid? CharacterId => _account?.Id;
    /// <summary>False after the last call found the ladder unreachable (the window then shows the local boards).</summary>
    public bool Reachable => _reachable;
    /// <summary>What the player must be told about the last refused segment, until acknowledged.</summary>
    public string? Problem => _problem;
    /// <summary>The player chose to go on locally after a failed segment: nothing more is sent.</summary>
    public bool Stopped => _stopped;
    /// <summary>The last boards fetched, or null before any arrived; <see cref="BoardsVersion"/> counts arrivals.</summary>
    public IReadOnlyList<LadderBoard>? Boards => _boards;
    public int BoardsVersion => Volatile.Read(ref _boardsVersion);
    public int VerifiedSegments => Volatile.Read(ref _verified);

    public void Start() => Start(Task.CompletedTask);

    /// <summary>Starts the sender once <paramref name="after"/> ends (a client being retired on the same
    /// queue), so two senders never post the same segment, and the old one's registration is written
    /// before this one reads it.</summary>
    public void Start(Task after) => _sender ??= Task.Run(async () =>
    {
        try { await after.ConfigureAwait(false); }
        catch (Exception) { }   // the old client's failure is its own
        try { Load(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            _problem = "The ladder key could not be read: " + e.Message;
            _ready.TrySetResult();
            return;
        }
        _ready.TrySetResult();
        await SendLoop(_stop.Token).ConfigureAwait(false);
    });

    /// <summary>Stops the sender and disposes the client, off the caller's thread: the frame loop hands an
    /// old client here and moves on. Ends once the sender has really finished.</summary>
    public Task RetireAsync()
    {
        _stop.Cancel();
        var sender = _sender ?? Task.CompletedTask;
        return Task.Run(async () =>
        {
            try { await sender.ConfigureAwait(false); }
            catch (Exception) { }
            Dispose();
        });
    }

    /// <summary>Queues a finished session (main thread; one file write) and wakes the sender.</summary>
    public void Enqueue(ReadOnlySpan<byte> replay)
    {
        if (Stopped) return;
        Queue.Enqueue(replay);
        _wake.Release();
    }

    /// <summary>Queues a finished replay file (the session's recording in "replays/"). A file that cannot
    /// be read is logged by the caller's log only: play goes on without the ladder segment.</summary>
    public bool EnqueueFile(string path)
    {
        try { Enqueue(File.ReadAllBytes(path)); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _problem = "The session could not be queued for the ladder: " + e.Message; return false; }
    }

    /// <summary>The player read the problem and goes on playing locally: the ladder character stays at
    /// its last verified state and this data directory sends nothing more.</summary>
    public void ContinueLocally()
    {
        _stopped = true;
        try { File.WriteAllText(Path.Combine(_dataDir, StoppedFileName), _problem ?? ""); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }   // stopped for this session at least
        _problem = null;
    }

    public void AcknowledgeProblem() => _problem = null;

    /// <summary>Fetches the online boards in the background (at most one fetch at a time).</summary>
    public void RefreshBoards()
    {
        if (Interlocked.Exchange(ref _refreshing, 1) == 1) return;
        _ = Task.Run(async () =>
        {
            try
            {
                var list = new List<LadderBoard>();
                foreach (var b in OnlineBoards)
                {
                    var board = await _http.Board(b, BoardRows, _account?.Id, _stop.Token);
                    if (board is null) { _reachable = false; return; }
                    list.Add(board);
                }
                _reachable = true;
                _boards = list;
                Interlocked.Increment(ref _boardsVersion);
            }
            catch (OperationCanceledException) { }
            finally { Volatile.Write(ref _refreshing, 0); }
        });
    }

    /// <summary>Sends the queue's head until it is empty; waits for a new segment or a retry time.</summary>
    private async Task SendLoop(CancellationToken ct)
    {
        var backoff = TimeSpan.FromSeconds(1);
        while (!ct.IsCancellationRequested)
        {
            bool progressed = false;
            try { progressed = await SendHead(ct); }
            catch (OperationCanceledException) when (ct.IsCancellationRequested) { return; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
            {
                _problem = "The ladder queue could not be read: " + e.Message;
            }
            if (progressed) { backoff = TimeSpan.FromSeconds(1); continue; }
            try
            {
                // Nothing to send, or the ladder is away: wait for a new segment or the next try.
                var wait = Queue.Head() is null || Stopped ? Timeout.InfiniteTimeSpan : backoff;
                await _wake.WaitAsync(wait, ct);
                if (wait != Timeout.InfiniteTimeSpan) backoff = TimeSpan.FromTicks(Math.Min(backoff.Ticks * 2, TimeSpan.FromMinutes(1).Ticks));
            }
            catch (OperationCanceledException) { return; }
        }
    }

    /// <summary>One step: register if needed, then send the oldest segment. True when it moved on.</summary>
    private async Task<bool> SendHead(CancellationToken ct)
    {
        if (Stopped || _key is not { } key) return false;
        var head = Queue.Head();
        if (head is null) return false;
        var account = _account;
        if (account is null)
        {
            var id = await _http.Register(Name, key.PublicKeyBase64, ct);
            if (id is null) { _reachable = false; return false; }
            account = new LadderAccount(_url, id.Value, Name);
            account.Save(_dataDir);
            _account = account;
        }
        var replay = await File.ReadAllBytesAsync(head, ct);
        var result = await _http.Submit(account.Id, replay, key.Sign(replay), ct);
        switch (result.Status)
        {
            case LadderSubmitStatus.Verified:
                _reachable = true;
                Queue.Remove(head);
                Interlocked.Increment(ref _verified);
                return true;
            case LadderSubmitStatus.Rejected:
            case LadderSubmitStatus.Refused:
                _reachable = true;
                Queue.Reject(head);
                _problem = ProblemText(result);
                return true;
            default:
                _reachable = false;
                return false;
        }
    }

    /// <summary>What the player is told about a refused segment, in words they can act on.</summary>
    public static string ProblemText(LadderSubmitResult result)
    {
        string why = result.Reason is { Length: > 0 } r ? $" ({r})" : "";
        string what = result.Code switch
        {
            409 => "The ladder did not take your last session: it does not follow your last verified one" + why +
                ". A ladder character starts from a fresh profile: play it in a data directory of its own.",
            426 => "The ladder runs another version of the game" + why + ". Update the game to play on the ladder.",
            _ => "The ladder could not verify your last session" + why + ".",
        };
        return what + " Your ladder character stays at its last verified state; you can continue locally.";
    }

    private static string DefaultName(string publicKey) =>
        "Hero " + Convert.ToHexString(SHA256.HashData(Convert.FromBase64String(publicKey)))[..6];

    public void Dispose()
    {
        _stop.Cancel();
        try { _sender?.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        _ownedHttp?.Dispose();
        _key?.Dispose();
        _wake.Dispose();
        _stop.Dispose();
    }
}
