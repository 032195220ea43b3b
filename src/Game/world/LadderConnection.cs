using Cindervault.Engine;
using Cindervault.Game.settings;

namespace Cindervault.Game.world;

/// <summary>
/// Keeps the host's <see cref="LadderClient"/> pointed at the ladder the player chose: the session's
/// address first (<c>--ladder</c>, else "Settings.LadderUrl"), then whatever the settings say from
/// the moment they change. A new address retires the old client in the background (its sender is
/// cancelled; the new one starts only when it has stopped) and starts a client for the new one;
/// an empty address leaves the local boards. Main thread, as <see cref="GameSettings.Changed"/>.
/// </summary>
public sealed class LadderConnection : IDisposable
{
    private readonly GameHost _host;
    private readonly string _dataDir;
    private readonly HttpMessageHandler? _handler;
    private readonly GameSettings _settings;
    private readonly EventHandler<SettingChangedEventArgs> _onChanged;
    private Task _retiring = Task.CompletedTask;
    private string _setting = "";

    private LadderConnection(GameHost host, string dataDir, HttpMessageHandler? handler)
    {
        _host = host;
        _dataDir = dataDir;
        _handler = handler;
        _settings = GameSettings.Of(host);
        _onChanged = OnChanged;
        _settings.Changed += _onChanged;
    }

    /// <summary>Connects <paramref name="host"/> to <paramref name="optionUrl"/> (when given and valid)
    /// or the settings' ladder, and follows the setting from then on.</summary>
    public static LadderConnection Start(GameHost host, string dataDir, string? optionUrl, HttpMessageHandler? handler = null)
    {
        var c = new LadderConnection(host, dataDir, handler);
        c._setting = c._settings.LadderUrl;
        string url = optionUrl is { } o && GameSettings.IsLadderUrl(o.Trim()) ? o.Trim() : c._settings.LadderUrl;
        if (optionUrl != null && url != optionUrl.Trim()) host.Log.Warn($"Ladder: {optionUrl} is not an http or https address");
        c.Retarget(url);
        return c;
    }

    /// <summary>The ladder in use ("" for none, or when its client could not start).</summary>
    public string Url { get; private set; } = "";
    public LadderClient? Client { get; private set; }
    /// <summary>Ends when every retired client has stopped.</summary>
    public Task Retiring => _retiring;

    /// <summary>Queues a finished session on the current ladder, if any.</summary>
    public bool EnqueueFile(string path) => Client?.EnqueueFile(path) ?? false;

    private void OnChanged(object? sender, SettingChangedEventArgs e)
    {
        if (!e.Concerns(GameSettings.LadderUrlKey)) return;
        // Only a real change of the setting moves the ladder: a reload that leaves it as it was keeps
        // the session's --ladder address.
        string url = _settings.LadderUrl;
        if (url == _setting) return;
        _setting = url;
        Retarget(url);
    }

    private void Retarget(string url)
    {
        Retire();
        Url = "";
        if (url.Length == 0) return;
        try
        {
            var client = new LadderClient(_dataDir, new Uri(url), _handler);
            _host.SetService(client);
            client.Start(_retiring);
            Client = client;
            Url = url;
            // No count of the waiting segments here: that is a look at the disk, and this is the frame loop.
            _host.Log.Info($"Ladder: {url}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException or UriFormatException)
        {
            _host.Log.Warn($"Ladder: cannot use {url}: {e.Message}");
        }
    }

    private void Retire()
    {
        var old = Client;
        if (old is null) return;
        Client = null;
        if (ReferenceEquals(LadderClient.Of(_host), old)) _host.SetService<LadderClient>(null!);
        var before = _retiring;
        var retired = old.RetireAsync();
        _retiring = before.IsCompleted ? retired : Task.WhenAll(before, retired);
    }

    public void Dispose()
    {
        _settings.Changed -= _onChanged;
        Retire();
        try { _retiring.Wait(TimeSpan.FromSeconds(3)); }
        catch (AggregateException) { }
    }
}
