namespace Cindervault.Engine;

/// <summary>The scene's widget tree in screen space. (Placeholder until the UI layer lands.)</summary>
public sealed class UiRoot
{
    private readonly GameHost _host;
    internal UiRoot(GameHost host) { _host = host; }

    /// <summary>Clicks the visible, interactable widget with this name.</summary>
    public bool ClickByName(string name) => false;

    /// <summary>Hit tests the pointer and dispatches presses and clicks. Called once per frame.</summary>
    internal void ProcessInput(InputState input) { }
}
