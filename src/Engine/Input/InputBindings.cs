namespace Cindervault.Engine;

/// <summary>
/// Every action's three bindings, the defaults, and the player's changes, which are written to the
/// preference store at once under "Binding.&lt;Action&gt;.&lt;Slot&gt;" (for example
/// "Binding.Dash.Primary" = "Key:D1"). A rebind that clashes with another action that can fire at
/// the same time is refused, so one press never does two things. One per host
/// (<see cref="Of"/>); main thread.
/// </summary>
public sealed class InputBindings
{
    public const string KeyPrefix = "Binding.";

    private static readonly InputBinding None = InputBinding.None;

    /// <summary>Every action, in the order the controls page and the README list them.</summary>
    public static readonly IReadOnlyList<ActionDefinition> Definitions = new ActionDefinition[]
    {
        Def(InputAction.Move, "Walk / attack / pick up / use (at the cursor)", ActionContext.Play, M(MouseButton.Left), None, None),
        Def(InputAction.MoveForward, "Walk up", ActionContext.Play, K(Key.W), K(Key.Up), None),
        Def(InputAction.MoveBack, "Walk down", ActionContext.Play, K(Key.S), K(Key.Down), None),
        Def(InputAction.MoveLeft, "Walk left", ActionContext.Play, K(Key.A), K(Key.Left), None),
        Def(InputAction.MoveRight, "Walk right", ActionContext.Play, K(Key.D), K(Key.Right), None),
        Def(InputAction.Attack, "Attack where the hero faces", ActionContext.Play, K(Key.Space), K(Key.J), P(GamepadButton.South)),
        Def(InputAction.StandStill, "Hold: attack at the cursor in place", ActionContext.Play, K(Key.LeftShift), K(Key.RightShift), None),
        Def(InputAction.Skill, "Weapon skill (toward the cursor)", ActionContext.Play, M(MouseButton.Right), K(Key.K), P(GamepadButton.West)),
        Def(InputAction.Dash, "Dash", ActionContext.Play, K(Key.D1), None, P(GamepadButton.East)),
        Def(InputAction.Buff, "Buff", ActionContext.Play, K(Key.D2), None, P(GamepadButton.RightShoulder)),
        Def(InputAction.Trap, "Trap", ActionContext.Play, K(Key.D3), K(Key.E), P(GamepadButton.LeftShoulder)),
        Def(InputAction.Potion, "Drink the potion", ActionContext.Play, K(Key.D4), None, P(GamepadButton.North)),
        Def(InputAction.Interact, "Use the stand, door or loot nearby", ActionContext.Play, K(Key.F), None, P(GamepadButton.RightTrigger)),
        Def(InputAction.ShowLabels, "Hold: show every loot label", ActionContext.Play, K(Key.LeftAlt), None, P(GamepadButton.LeftTrigger)),
        Def(InputAction.Inventory, "Bag", ActionContext.Global, K(Key.I), K(Key.B), P(GamepadButton.Select)),
        // Play context: the pad opens these from play with the d-pad, which moves the focus in menus.
        Def(InputAction.Character, "Character sheet", ActionContext.Play, K(Key.C), None, P(GamepadButton.DpadLeft)),
        Def(InputAction.Pets, "Pets", ActionContext.Play, K(Key.P), None, P(GamepadButton.DpadRight)),
        Def(InputAction.Pause, "Pause / close the window", ActionContext.Global, K(Key.Escape), None, P(GamepadButton.Start)),
        Def(InputAction.QuickMove, "Hold + click: sell, to or from stash", ActionContext.Menu, K(Key.LeftControl), K(Key.RightControl), None),
        Def(InputAction.FrameTime, "Frame-time overlay", ActionContext.Global, K(Key.F3), None, None),
        Def(InputAction.Console, "Developer console", ActionContext.Global, K(Key.Grave), None, None),
        Def(InputAction.MenuUp, "Menu: up", ActionContext.Menu, K(Key.Up), None, P(GamepadButton.DpadUp)),
        Def(InputAction.MenuDown, "Menu: down", ActionContext.Menu, K(Key.Down), None, P(GamepadButton.DpadDown)),
        Def(InputAction.MenuLeft, "Menu: left", ActionContext.Menu, K(Key.Left), None, P(GamepadButton.DpadLeft)),
        Def(InputAction.MenuRight, "Menu: right", ActionContext.Menu, K(Key.Right), None, P(GamepadButton.DpadRight)),
        Def(InputAction.MenuConfirm, "Menu: press / select", ActionContext.Menu, K(Key.Enter), None, P(GamepadButton.South)),
        Def(InputAction.MenuUse, "Menu: use the item (right click)", ActionContext.Menu, None, None, P(GamepadButton.West)),
        Def(InputAction.MenuBack, "Menu: close", ActionContext.Menu, None, None, P(GamepadButton.East)),
    };

    /// <summary>Keys the window itself owns (full screen, screenshot).</summary>
    public static bool IsReserved(InputBinding b) => b.Device == BindingDevice.Key && b.Key is Key.F11 or Key.F12;

    private readonly InputBinding[] _bindings = new InputBinding[(int)InputAction.Count * (int)BindingSlot.Count];
    private readonly IPreferenceStore? _prefs;

    public InputBindings(IPreferenceStore? prefs)
    {
        _prefs = prefs;
        Reload();
    }

    /// <summary>The host's table, read from its preference store on first use.</summary>
    public static InputBindings Of(GameHost host)
    {
        if (host.TryGetService<InputBindings>(out var b) && b != null) return b;
        b = new InputBindings(host.Prefs);
        host.SetService(b);
        return b;
    }

    /// <summary>Raised after any change (rebind, clear, reset, reload).</summary>
    public event Action? Changed;
    /// <summary>Grows with every change, so widgets can refresh their labels without a handler.</summary>
    public int Version { get; private set; }

    public static ActionDefinition Definition(InputAction action) => Definitions[(int)action];

    public static string PrefKey(InputAction action, BindingSlot slot) =>
        IsDefined(action, slot) ? PrefKeys[Index(action, slot)] : MakePrefKey(action, slot);

    // PERF: every host reads every key as it starts; the names are made once per process.
    private static readonly string[] PrefKeys = MakePrefKeys();

    private static string[] MakePrefKeys()
    {
        var keys = new string[(int)InputAction.Count * (int)BindingSlot.Count];
        for (int a = 0; a < (int)InputAction.Count; a++)
            for (int s = 0; s < (int)BindingSlot.Count; s++) keys[Index((InputAction)a, (BindingSlot)s)] = MakePrefKey((InputAction)a, (BindingSlot)s);
        return keys;
    }

    private static string MakePrefKey(InputAction action, BindingSlot slot) => KeyPrefix + action.ToString() + "." + slot.ToString();

    private static bool IsDefined(InputAction action, BindingSlot slot) =>
        action >= 0 && action < InputAction.Count && slot >= 0 && slot < BindingSlot.Count;

    public InputBinding Get(InputAction action, BindingSlot slot) => _bindings[Index(action, slot)];

    /// <summary>The binding to show for an action: its first keyboard or mouse one, else the pad's.</summary>
    public InputBinding Shown(InputAction action)
    {
        var p = Get(action, BindingSlot.Primary);
        if (!p.IsNone) return p;
        var s = Get(action, BindingSlot.Secondary);
        return s.IsNone ? Get(action, BindingSlot.Gamepad) : s;
    }

    /// <summary>The action (other than <paramref name="action"/>'s own slot) that already uses
    /// <paramref name="binding"/> and can fire together with <paramref name="action"/>.</summary>
    public InputAction? FindConflict(InputAction action, BindingSlot slot, InputBinding binding)
    {
        if (binding.IsNone) return null;
        var mine = Definition(action);
        for (int a = 0; a < (int)InputAction.Count; a++)
        {
            var other = (InputAction)a;
            if (other != action && !mine.Meets(Definition(other))) continue;
            for (int s = 0; s < (int)BindingSlot.Count; s++)
            {
                if (other == action && s == (int)slot) continue;
                if (_bindings[Index(other, (BindingSlot)s)] == binding) return other;
            }
        }
        return null;
    }

    /// <summary>Binds <paramref name="binding"/> to the slot and saves it, unless the device does
    /// not fit the slot, the key belongs to the window, or another action uses it.</summary>
    public RebindResult TryRebind(InputAction action, BindingSlot slot, InputBinding binding)
    {
        if ((uint)action >= (uint)InputAction.Count || (uint)slot >= (uint)BindingSlot.Count)
            return new RebindResult(false, "There is no such control.");
        if (binding.IsNone) { Clear(action, slot); return RebindResult.Ok; }
        bool padSlot = slot == BindingSlot.Gamepad;
        if (padSlot != binding.IsPad)
            return new RebindResult(false, padSlot ? "Press a gamepad button for this column." : "Press a key or a mouse button for this column.");
        if (IsReserved(binding)) return new RebindResult(false, binding.DisplayName + " is reserved by the window.");
        var clash = FindConflict(action, slot, binding);
        if (clash is { } c)
            return new RebindResult(false, $"{binding.DisplayName} is already used by \"{Definition(c).Label}\".", c);
        Set(action, slot, binding);
        return RebindResult.Ok;
    }

    /// <summary>Unbinds one slot (saved as "None", so the default does not come back at the next start).</summary>
    public void Clear(InputAction action, BindingSlot slot) => Set(action, slot, InputBinding.None);

    /// <summary>Every action back to its defaults; the saved changes are deleted.</summary>
    public void ResetToDefaults()
    {
        if (_prefs != null)
            for (int a = 0; a < (int)InputAction.Count; a++)
                for (int s = 0; s < (int)BindingSlot.Count; s++)
                {
                    var key = PrefKey((InputAction)a, (BindingSlot)s);
                    if (_prefs.HasKey(key)) _prefs.DeleteKey(key);
                }
        Reload();
        TrySave();
    }

    /// <summary>Reads the saved bindings over the defaults. Saved values win: a default that would
    /// clash with one of them is dropped; an unreadable or clashing saved value falls back to the default.</summary>
    public void Reload()
    {
        int n = _bindings.Length;
        var saved = new bool[n];
        var wanted = new InputBinding[n];
        for (int a = 0; a < (int)InputAction.Count; a++)
            for (int s = 0; s < (int)BindingSlot.Count; s++)
            {
                int i = Index((InputAction)a, (BindingSlot)s);
                wanted[i] = Definitions[a].Default((BindingSlot)s);
                var key = PrefKey((InputAction)a, (BindingSlot)s);
                if (_prefs != null && _prefs.HasKey(key) && InputBinding.TryParse(_prefs.GetString(key), out var b)
                    && (b.IsNone || b.IsPad == (s == (int)BindingSlot.Gamepad)) && !IsReserved(b))
                {
                    wanted[i] = b;
                    saved[i] = true;
                }
            }
        Array.Clear(_bindings);
        // Saved choices first, then the defaults around them.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                if (saved[i] != (pass == 0)) continue;
                var action = (InputAction)(i / (int)BindingSlot.Count);
                var slot = (BindingSlot)(i % (int)BindingSlot.Count);
                if (FindConflict(action, slot, wanted[i]) == null) _bindings[i] = wanted[i];
                else if (pass == 0)
                {
                    // A clashing saved value (an edited file): the default, if that is free.
                    var d = Definitions[(int)action].Default(slot);
                    if (FindConflict(action, slot, d) == null) _bindings[i] = d;
                }
            }
        Version++;
        Changed?.Invoke();
    }

    private void Set(InputAction action, BindingSlot slot, InputBinding binding)
    {
        _bindings[Index(action, slot)] = binding;
        _prefs?.SetString(PrefKey(action, slot), binding.ToString());
        TrySave();
        Version++;
        Changed?.Invoke();
    }

    // A rebind is a deliberate choice: make it durable now, not at the next scene change.
    private void TrySave()
    {
        try { _prefs?.Save(); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static int Index(InputAction action, BindingSlot slot) => (int)action * (int)BindingSlot.Count + (int)slot;

    private static ActionDefinition Def(InputAction a, string label, ActionContext c, InputBinding p, InputBinding s, InputBinding g) => new(a, label, c, p, s, g);
    private static InputBinding K(Key k) => InputBinding.Of(k);
    private static InputBinding M(MouseButton m) => InputBinding.Of(m);
    private static InputBinding P(GamepadButton b) => InputBinding.Of(b);
}
