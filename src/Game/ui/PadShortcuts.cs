using Cindervault.Engine;
using Cindervault.Frameworks.TouchInput;

namespace Cindervault.Game.ui;

/// <summary>The pad's north and east face buttons press the on-screen digit keys: north drinks a
/// potion ("4"), east the dash and buff key ("3"). The rules read them like the keyboard's digits.</summary>
public sealed class PadShortcuts : Component
{
    protected override void OnFrame()
    {
        var input = Host.Input;
        if (input.WasPadPressed(GamepadButton.North)) input.PressButton(VirtualInput.KeyName(Key.D4));
        if (input.WasPadPressed(GamepadButton.East)) input.PressButton(VirtualInput.KeyName(Key.D3));
    }
}
