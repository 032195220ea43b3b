using Cindervault.Engine;

namespace Cindervault.Game.ui;

/// <summary>Keeps the key hints on the HUD's action buttons equal to the actions' bindings: after a
/// rebind the next frame shows the new key. Runs in the frame step; allocates only on a change.</summary>
public sealed class HudKeyLabels : Component
{
    private readonly List<(Text Label, InputAction Action)> _labels = new();
    private int _version = -1;

    /// <summary>Follows the key hint ("&lt;name&gt;Key") of one HUD action button.</summary>
    public void Watch(Button button, InputAction action)
    {
        if (button.Find(UiNames.Join(button.Name, "Key")) is Text t) _labels.Add((t, action));
    }

    protected override void OnFrame()
    {
        var keys = InputBindings.Of(Host);
        if (keys.Version == _version) return;
        _version = keys.Version;
        for (int i = 0; i < _labels.Count; i++) HudLayout.SetHint(_labels[i].Label, HudLayout.Hint(keys, _labels[i].Action));
    }
}
