using System.Collections;
using Cindervault.Engine;
using Cindervault.Frameworks.Audio;
using Cindervault.Game.ui;

namespace Cindervault.Game.world;

/// <summary>The dungeon's exit: the hero stepping in saves the bags and equipment, silences the
/// mixer, shows the loading screen and goes back to the Inn half a second later.</summary>
public class EndPortal : Component
{
    public const string TownScene = "Inn";
    public const float LoadDelay = 0.5f;

    private bool _leaving;
    /// <summary>The hero has stepped in; the town loads shortly.</summary>
    public bool IsLeaving => _leaving;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_leaving || !other.GameObject.CompareTag("Player")) return;
        _leaving = true;
        var ui = UIManager.Instance;
        ui?.SaveLevelData();
        StopMixer(Host);
        if (ui?.m_LoadingWindow != null) ui.m_LoadingWindow.Visible = true;
        StartRoutine(LoadTown());
    }

    private IEnumerator LoadTown()
    {
        yield return new WaitSeconds(LoadDelay);
        Host.LoadScene(TownScene);
    }

    internal static void StopMixer(GameHost host)
    {
        AudioManager.Of(host).StopPlaylist();
        host.Audio.StopBus(AudioManager.SfxBus);
        host.Audio.StopBus(AudioManager.MusicBus);
    }
}
