using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.core;

namespace Cindervault.Game.ui;

/// <summary>
/// First steps in the Inn: four hints (moving, attacking, potions, the Dungeons board with a marker
/// over it), one after another, each shown once in the life of the save. A hint counts as seen the
/// moment it shows; the seen ones are a bit set in the progress key <see cref="SeenKey"/>.
/// </summary>
public sealed class InnHints : Component
{
    public const string SeenKey = "HintsSeen";
    public const float ShowSeconds = 7f;
    public const float GapSeconds = 1f;

    public const int Count = 4;

    /// <summary>Hint <paramref name="hint"/>'s text, naming the keys as they are bound now.</summary>
    public static string TextOf(int hint, InputBindings keys)
    {
        string Key(InputAction a) => keys.Shown(a).DisplayName;
        return hint switch
        {
            0 => "Move with " + Key(InputAction.MoveForward) + " " + Key(InputAction.MoveLeft) + " " + Key(InputAction.MoveBack) + " " + Key(InputAction.MoveRight)
                + ", or " + Key(InputAction.Move).ToLowerInvariant() + " the ground to walk there.",
            1 => "Attack with " + Key(InputAction.Attack) + " or a left click on a monster; " + Key(InputAction.Skill) + " uses your weapon's skill.",
            2 => "Press " + Key(InputAction.Potion) + " to drink the potion in your potion slot when your health runs low.",
            _ => "Walk to the Dungeons board (marked) and click it to start a run.",
        };
    }

    public const int Board = 3;

    public Text? text;
    public Widget? panel;
    /// <summary>The marker over the Dungeons board, shown with its hint.</summary>
    public GameObject? marker;
    /// <summary>Where the marker bobs (the board's top).</summary>
    public Vector3 markerAnchor;

    private int _current = -1;
    private float _left, _gap = 1.5f;

    /// <summary>The hint on screen, −1 for none.</summary>
    public int Current => _current;

    public static bool IsSeen(IPreferenceStore prefs, int hint) => (prefs.GetInt(SeenKey, 0) & (1 << hint)) != 0;

    public static InnHints Build(Scene scene, GameObject owner, GameObject? board)
    {
        var hints = owner.AddComponent<InnHints>();
        var p = scene.Ui.Add(new Panel("InnHint") { Color = new Rgba(0.06f, 0.05f, 0.08f, 0.9f), BorderColor = UiKit.Gold, BorderWidth = 2f, CornerRadius = 8f, Visible = false, BlocksPointer = false });
        // Above the experience bar, clear of the hero and of the skill buttons.
        // Two lines tall: the keys are named as bound, and a long name must wrap, not run past the panel.
        p.Place(UiAnchor.Bottom, 0, 130, 640, 66);
        hints.text = p.Add(UiKit.Label("InnHintText", "", 19f, UiKit.TextColor, TextAlign.Center));
        hints.text.Wrap = true;
        hints.text.Fill(8);
        p.SendToBack();
        WorldLayer.Of(scene.Ui).SendToBack();
        hints.panel = p;
        if (board != null)
        {
            var m = scene.CreateObject("BoardMarker");
            var r = m.AddComponent<MeshRenderer>();
            r.Shape = PrimitiveShape.Cone;
            r.Color = UiKit.Gold;
            r.Emission = UiKit.Gold * 0.6f;
            m.Transform.LocalScale = new Vector3(0.6f, 0.7f, 0.6f);
            m.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(180f, 0f, 0f));
            hints.markerAnchor = board.Transform.Position + new Vector3(0, 2.2f, 0);
            m.Transform.Position = hints.markerAnchor;
            m.SetActive(false);
            hints.marker = m;
        }
        return hints;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        // Under an open window the hint would show through it and cover its bottom row: it waits
        // hidden, its time held, until the window closes.
        bool covered = UIManager.Instance?.m_WindowOpen ?? false;
        if (panel != null) panel.Visible = _current >= 0 && !covered;
        if (covered) return;
        if (_current >= 0)
        {
            _left -= dt;
            if (marker != null && _current == Board)
                marker.Transform.Position = markerAnchor + new Vector3(0, 0.25f * MathF.Sin(Time.Time * 4f), 0);
            if (_left > 0f) return;
            Hide();
        }
        _gap -= dt;
        if (_gap > 0f) return;
        int next = NextUnseen(Host.Prefs);
        if (next >= 0) Show(next);
    }

    public static int NextUnseen(IPreferenceStore prefs)
    {
        for (int i = 0; i < Count; i++) if (!IsSeen(prefs, i)) return i;
        return -1;
    }

    private void Show(int hint)
    {
        _current = hint;
        _left = ShowSeconds;
        var prefs = Host.Prefs;
        prefs.SetInt(SeenKey, prefs.GetInt(SeenKey, 0) | (1 << hint));
        if (text != null) text.Content = TextOf(hint, InputBindings.Of(Host));
        if (panel != null) panel.Visible = true;
        if (marker != null) marker.SetActive(hint == Board);
    }

    private void Hide()
    {
        _current = -1;
        _gap = GapSeconds;
        if (panel != null) panel.Visible = false;
        if (marker != null) marker.SetActive(false);
    }
}
