using System.Globalization;
using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Frameworks.FloatingText;

/// <summary>
/// Shows short-lived combat text over objects: a label object from the scene's pool, styled by
/// kind, that rises and goes back to the pool. One per scene (<see cref="Of"/>). Numbers over one
/// target fan out to the sides in turn (centre, right, left, farther right, farther left, then a
/// row higher), so a flurry of hits never piles into one unreadable spot.
/// </summary>
public sealed class FloatingTextSpawner
{
    public const string Template = "FloatingCombatText";
    private const int CachedNumbers = 1024;
    /// <summary>Fan positions per row over one target.</summary>
    public const int FanSlots = 5;
    /// <summary>Sideways gap between fan positions, in metres.</summary>
    public const float FanSpacing = 0.8f;
    /// <summary>Height between fan rows, in metres.</summary>
    public const float RowHeight = 0.45f;
    /// <summary>After this long without a number a target's fan starts again at the centre.</summary>
    public const float FanResetSeconds = 1.1f;
    private const int Trackers = 32;

    private Scene? _scene;
    // PERF: hit numbers repeat all fight long; their texts are made once per scene, not per hit.
    private readonly string?[] _numbers = new string?[CachedNumbers];
    private readonly string?[] _heals = new string?[CachedNumbers];
    // PERF: fixed tracker slots instead of a dictionary, so a long fight allocates nothing.
    private readonly GameObject?[] _targets = new GameObject?[Trackers];
    private readonly float[] _lastShown = new float[Trackers];
    private readonly int[] _shownInFan = new int[Trackers];

    public static FloatingTextSpawner Of(Scene scene)
    {
        var s = scene.Service<FloatingTextSpawner>();
        if (s._scene == null)
        {
            s._scene = scene;
            var templates = scene.Host.Templates;
            if (!templates.Contains(Template)) templates.Register(Template, BuildTemplate);
        }
        return s;
    }

    /// <summary>When false nothing is put on screen (the player turned numbers off); the counters still follow.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Labels asked for so far in this scene (for tools and tests).</summary>
    public int ShownCount { get; private set; }
    public string? LastText { get; private set; }
    public FloatingTextKind LastKind { get; private set; }

    private static GameObject BuildTemplate(Scene scene)
    {
        var go = scene.CreateObject(Template);
        go.AddComponent<FloatingLabel>();
        go.AddComponent<FloatingTextMotion>();
        return go;
    }

    /// <summary>Shows a whole number over <paramref name="target"/>; null when numbers are off.</summary>
    public GameObject? Show(GameObject target, int amount, FloatingTextKind kind)
    {
        if ((uint)amount >= CachedNumbers) return Show(target, amount.ToString(CultureInfo.InvariantCulture), kind);
        var text = _numbers[amount] ??= amount.ToString(CultureInfo.InvariantCulture);
        if (kind != FloatingTextKind.Heal) return Show(target, text, kind);
        return Place(target, _heals[amount] ??= "+" + text, kind);
    }

    /// <summary>Shows <paramref name="text"/> over <paramref name="target"/>; null when numbers are off.</summary>
    public GameObject? Show(GameObject target, string text, FloatingTextKind kind) =>
        Place(target, kind == FloatingTextKind.Heal ? "+" + text : kind == FloatingTextKind.Miss && text.Length == 0 ? "Miss" : text, kind);

    private GameObject? Place(GameObject target, string text, FloatingTextKind kind)
    {
        ShownCount++;
        LastText = text;
        LastKind = kind;
        if (!Enabled) return null;
        var scene = _scene!;
        int n = NextInFan(target, scene.Host.Time.Time);
        var (side, row) = FanPosition(n);
        var cam = scene.MainCamera;
        var right = cam != null && !cam.IsDestroyed ? Flat(cam.Transform.Right) : Vector3.UnitX;
        var pos = target.Transform.Position + new Vector3(0, 2f + row * RowHeight, 0) + right * (side * FanSpacing);
        var go = scene.Pool.Spawn(Template, pos, Quaternion.Identity);
        var label = go.GetComponent<FloatingLabel>()!;
        label.Text = text;
        label.Color = ColorOf(kind);
        label.FontSize = SizeOf(kind);
        label.Bold = kind == FloatingTextKind.Crit;
        label.Visible = true;
        var motion = go.GetComponent<FloatingTextMotion>()!;
        motion.Drift = right * (MathF.Sign(side) * 0.6f);
        motion.Restart();
        return go;
    }

    /// <summary>The fan position of the n-th number over one target: a side step (0, +1, −1, +2, −2)
    /// and a row (0 for the first five, then 1 …).</summary>
    public static (int Side, int Row) FanPosition(int n)
    {
        int k = n % FanSlots;
        int side = k == 0 ? 0 : (k % 2 == 1 ? 1 : -1) * ((k + 1) / 2);
        return (side, n / FanSlots);
    }

    private int NextInFan(GameObject target, float now)
    {
        int free = -1, oldest = 0;
        for (int i = 0; i < Trackers; i++)
        {
            var t = _targets[i];
            if (ReferenceEquals(t, target))
            {
                int n = now - _lastShown[i] > FanResetSeconds ? 0 : _shownInFan[i];
                _shownInFan[i] = n + 1;
                _lastShown[i] = now;
                return n;
            }
            if (free < 0 && (t == null || t.IsDestroyed || now - _lastShown[i] > FanResetSeconds)) free = i;
            if (_lastShown[i] < _lastShown[oldest]) oldest = i;
        }
        int slot = free >= 0 ? free : oldest;
        _targets[slot] = target;
        _lastShown[slot] = now;
        _shownInFan[slot] = 1;
        return 0;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        float l = v.Length();
        return l < 1e-4f ? Vector3.UnitX : v / l;
    }

    /// <summary>Font size by kind: criticals the largest, then hits, heals, dodges, gold.</summary>
    public static float SizeOf(FloatingTextKind kind) => kind switch
    {
        FloatingTextKind.Crit => 40f,
        FloatingTextKind.EnemyHit or FloatingTextKind.Hit => 28f,
        FloatingTextKind.Heal => 26f,
        FloatingTextKind.Miss => 24f,
        _ => 22f,
    };

    /// <summary>Colour by kind: warm white on a monster, orange criticals, red on the hero, green heals, pale blue dodges, yellow gold.</summary>
    public static Rgba ColorOf(FloatingTextKind kind) => kind switch
    {
        FloatingTextKind.Miss => new Rgba(0.55f, 0.82f, 1f, 1f),
        FloatingTextKind.Hit => new Rgba(1f, 0.28f, 0.22f, 1f),
        FloatingTextKind.Crit => new Rgba(1f, 0.5f, 0.08f, 1f),
        FloatingTextKind.Heal => new Rgba(0.35f, 1f, 0.4f, 1f),
        FloatingTextKind.EnemyHit => new Rgba(1f, 0.96f, 0.86f, 1f),
        FloatingTextKind.Gold => new Rgba(1f, 0.85f, 0.2f, 1f),
        _ => Rgba.White,
    };
}
