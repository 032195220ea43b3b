using Cindervault.Engine;
using Cindervault.Game.ui;

namespace Cindervault.Game.settings;

/// <summary>
/// The settings window's Controls tab: every action with its two keyboard-or-mouse bindings and its
/// gamepad binding. Clicking a binding waits for the next key, mouse button or pad button and binds
/// it; one that another action already uses is refused with the reason; Backspace clears the slot,
/// Escape cancels. "Reset to defaults" puts every binding back. Changes are saved at once.
/// </summary>
public static class ControlsPage
{
    public const string ResetButtonName = "ResetBindings";
    public const string StatusName = "ControlsStatus";
    public const string ListName = "ControlsList";
    public const float RowHeight = 34f;

    /// <summary>"Rebind:Dash.Primary": the button of one action's slot.</summary>
    public static string ButtonName(InputAction action, BindingSlot slot) =>
        action >= 0 && action < InputAction.Count && slot >= 0 && slot < BindingSlot.Count
            ? ButtonNames[(int)action * (int)BindingSlot.Count + (int)slot]
            : MakeButtonName(action, slot);

    // PERF: made once per process, not at every opening of the page.
    private static readonly string[] ButtonNames = MakeButtonNames();

    private static string[] MakeButtonNames()
    {
        var names = new string[(int)InputAction.Count * (int)BindingSlot.Count];
        for (int a = 0; a < (int)InputAction.Count; a++)
            for (int s = 0; s < (int)BindingSlot.Count; s++) names[a * (int)BindingSlot.Count + s] = MakeButtonName((InputAction)a, (BindingSlot)s);
        return names;
    }

    private static string MakeButtonName(InputAction action, BindingSlot slot) => "Rebind:" + action.ToString() + "." + slot.ToString();

    /// <summary>The page's run-time component, made with the scene; <see cref="Build"/> adds its rows.</summary>
    public static ControlsPageInput AddInput(Scene scene) => scene.CreateObject("ControlsPage").AddComponent<ControlsPageInput>();

    public static void Build(Panel page) => Build(page, AddInput(GameHost.Current.Scene));

    public static void Build(Panel page, ControlsPageInput input)
    {
        float width = page.Width > 0 ? page.Width : 712f, height = page.Height > 0 ? page.Height : 436f;
        const float labelWidth = 300f, cellWidth = 118f, gap = 8f;

        string[] heads = { "Action", "Key", "Second key", "Gamepad" };
        for (int i = 0; i < heads.Length; i++)
        {
            var h = page.Add(UiKit.Label("ControlsHead" + i, heads[i], 17f, UiKit.Dim, i == 0 ? TextAlign.Left : TextAlign.Center));
            h.Place(UiAnchor.TopLeft, i == 0 ? 14 : 14 + labelWidth + (i - 1) * (cellWidth + gap), 6, i == 0 ? labelWidth : cellWidth, 24);
        }

        var list = page.Add(new ScrollList(ListName) { Spacing = 2f, Padding = 4f });
        // Whole rows only: a row cut by the list's edge would reach under the status line.
        const float pitch = RowHeight + 2f;
        int rows = Math.Max(1, (int)((height - 34 - 58 - 8 + 2) / pitch));
        list.Place(UiAnchor.TopLeft, 6, 34, width - 12, rows * pitch + 2);
        input.list = list;
        var defs = InputBindings.Definitions;
        for (int a = 0; a < defs.Count; a++)
        {
            var def = defs[a];
            var row = list.Add(new Widget("ControlsRow:" + def.Action.ToString()) { Height = RowHeight, Width = width - 24 });
            var label = row.Add(UiKit.Label("ControlsLabel:" + def.Action.ToString(), def.Label, 16f, UiKit.TextColor));
            label.Place(UiAnchor.Left, 6, 0, labelWidth - 14, RowHeight);
            for (int s = 0; s < (int)BindingSlot.Count; s++)
            {
                var slot = (BindingSlot)s;
                var b = row.Add(UiKit.Button(ButtonName(def.Action, slot), "", cellWidth, RowHeight - 4, 15f));
                b.Place(UiAnchor.Left, labelWidth + s * (cellWidth + gap), 0, cellWidth, RowHeight - 4);
                var action = def.Action;
                b.Clicked += () => input.Begin(action, slot);
                input.Add(b, action, slot);
            }
        }

        var status = page.Add(UiKit.Label(StatusName, "Click a binding, then press the key, mouse button or pad button to use.", 15f, UiKit.Dim));
        status.Wrap = true;
        status.Place(UiAnchor.BottomLeft, 14, 8, width - 260, 44);
        input.status = status;
        var reset = page.Add(UiKit.Button(ResetButtonName, "Reset to defaults", 210, 42, 18));
        reset.Place(UiAnchor.BottomRight, 10, 8, 210, 42);
        reset.Clicked += input.ResetAll;
        input.Refresh();
    }
}
