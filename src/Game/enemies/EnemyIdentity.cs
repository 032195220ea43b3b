using System.Text;
using Cindervault.Engine;
using Cindervault.Game.core;

namespace Cindervault.Game.enemies;

/// <summary>The name a player reads for an enemy (boss bar, elite bar, death recap), made from
/// its kind's name once when it is built.</summary>
public sealed class EnemyIdentity : Component
{
    public string DisplayName { get; set; } = "";
    public int MonsterRarity { get; set; }

    // Kind names are a fixed few: each is spaced once per process, not once per monster built.
    private const int MaxKept = 256;
    private static readonly SharedCache<string, string> SpacedNames = new(MaxKept, StringComparer.Ordinal);

    /// <summary>"MagmaGolem" reads "Magma Golem".</summary>
    public static string Spaced(string name)
    {
        return SpacedNames.GetOrAdd(name, 0, static (n, _) => Space(n));
    }

    private static string Space(string name)
    {
        var b = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(name[i - 1])) b.Append(' ');
            b.Append(c);
        }
        return b.ToString();
    }

    /// <summary>The readable name of whatever <paramref name="go"/> belongs to.</summary>
    public static string NameOf(GameObject? go)
    {
        if (go == null) return "A trap";
        var top = go.Transform;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var id = t.GameObject.GetComponent<EnemyIdentity>();
            if (id != null && id.DisplayName.Length > 0) return id.DisplayName;
            top = t;
        }
        return Spaced(top.GameObject.Name);
    }
}
