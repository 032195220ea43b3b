using Cindervault.Engine;
using Cindervault.Game.items;

namespace Cindervault.Game.ui;

/// <summary>Shows and hides the developer console with the backquote key (main thread, per frame).
/// Opening it focuses the field, so typing goes there and not to the hero.</summary>
public sealed class DevConsoleWindow : Component
{
    public const string PanelName = "DevConsole";
    public Panel? panel;
    public InputField? field;

    public bool IsOpen => panel != null && panel.Visible;

    /// <summary>Makes the console's strip at the top of the screen (hidden) and its two components.</summary>
    public static DevConsoleWindow Build(Scene scene)
    {
        var p = scene.Ui.Add(new Panel(PanelName) { Color = new Rgba(0.02f, 0.02f, 0.03f, 0.92f), BorderColor = UiKit.PanelBorder, BorderWidth = 2f, CornerRadius = 6f });
        // Under the HUD's top row and the action message line, so both stay readable.
        p.Place(UiAnchor.Top, 0, 180, 760, 56);
        p.Visible = false;
        var prompt = p.Add(UiKit.Label("DevConsolePrompt", ">", 22f, UiKit.Gold));
        prompt.Place(UiAnchor.Left, 14, 0, 20, 40);
        var f = p.Add(new InputField(DevConsole.FieldName) { Placeholder = "::spawn 69", MaxLength = 48, FontSize = 20f });
        f.Place(UiAnchor.Left, 40, 0, 700, 40);
        var go = scene.CreateObject("DevConsole");
        var console = go.AddComponent<DevConsole>();
        console.field = f;
        var w = go.AddComponent<DevConsoleWindow>();
        w.panel = p;
        w.field = f;
        return w;
    }

    protected override void OnFrame()
    {
        if (InputActions.Of(Host).WasPressed(InputAction.Console)) Toggle();
    }

    public void Toggle()
    {
        if (panel == null) return;
        panel.Visible = !panel.Visible;
        panel.BringToFront();
        if (field == null) return;
        // The key's own character may have reached the focused field this frame.
        if (field.Value.Contains('`')) field.Value = field.Value.Replace("`", "", StringComparison.Ordinal);
        Scene.Ui.Focus(panel.Visible ? field : null);
    }
}
