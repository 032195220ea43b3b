using System.Globalization;
using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Frameworks.FloatingText;

/// <summary>
/// Shows short-lived combat text over objects: a label object from the scene's pool, styled by
/// kind, that rises and goes back to the pool. One per scene (<see cref="Of"/>).
/// </summary>
public sealed class FloatingTextSpawner
{
    public const string Template = "FloatingCombatText";
    private const int CachedNumbers = 1024;
    private Scene? _scene;
    // PERF: hit numbers repeat all fight long; their texts are made once per scene, not per hit.
    private readonly string?[] _numbers = new string?[CachedNumbers];
    private readonly string?[] _heals = new string?[CachedNumbers];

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

    /// <summary>Labels shown so far in this scene (for tools and tests).</summary>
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

    /// <summary>Shows a whole number over <paramref name="target"/>.</summary>
    public GameObject Show(GameObject target, int amount, FloatingTextKind kind)
    {
        if ((uint)amount >= CachedNumbers) return Show(target, amount.ToString(CultureInfo.InvariantCulture), kind);
        var text = _numbers[amount] ??= amount.ToString(CultureInfo.InvariantCulture);
        if (kind != FloatingTextKind.Heal) return Show(target, text, kind);
        return Place(target, _heals[amount] ??= "+" + text, kind);
    }

    /// <summary>Shows <paramref name="text"/> over <paramref name="target"/>.</summary>
    public GameObject Show(GameObject target, string text, FloatingTextKind kind) =>
        Place(target, kind == FloatingTextKind.Heal ? "+" + text : kind == FloatingTextKind.Miss && text.Length == 0 ? "Miss" : text, kind);

    private GameObject Place(GameObject target, string text, FloatingTextKind kind)
    {
        var scene = _scene!;
        var pos = target.Transform.Position + new Vector3(0, 2f, 0);
        var go = scene.Pool.Spawn(Template, pos, Quaternion.Identity);
        var label = go.GetComponent<FloatingLabel>()!;
        label.Text = text;
        label.Color = ColorOf(kind);
        label.FontSize = kind == FloatingTextKind.Crit ? 28f : 20f;
        label.Visible = true;
        go.GetComponent<FloatingTextMotion>()!.Restart();
        ShownCount++;
        LastText = label.Text;
        LastKind = kind;
        return go;
    }

    public static Rgba ColorOf(FloatingTextKind kind) => kind switch
    {
        FloatingTextKind.Miss => new Rgba(0.8f, 0.8f, 0.8f, 1f),
        FloatingTextKind.Hit => Rgba.White,
        FloatingTextKind.Crit => new Rgba(1f, 0.55f, 0.1f, 1f),
        FloatingTextKind.Heal => new Rgba(0.3f, 1f, 0.3f, 1f),
        FloatingTextKind.EnemyHit => new Rgba(1f, 0.25f, 0.25f, 1f),
        FloatingTextKind.Gold => new Rgba(1f, 0.85f, 0.2f, 1f),
        _ => Rgba.White,
    };
}
