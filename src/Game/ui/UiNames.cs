using System.Collections.Concurrent;
using Cindervault.Engine;

namespace Cindervault.Game.ui;

/// <summary>
/// Widget names and key hints that every scene load would otherwise build again ("Attack" +
/// "Key", "[" + "1" + "]"): each made once per process and shared. Only for names from the game's own
/// layout (a bounded set), never for item names or player text. Safe from any thread.
/// </summary>
public static class UiNames
{
    private static readonly ConcurrentDictionary<(string, string), string> Joined = new();
    private static readonly ConcurrentDictionary<InputBinding, string> Hints = new();
    private static readonly ConcurrentDictionary<(string, int), string> Numbered = new();

    /// <summary><paramref name="name"/> followed by <paramref name="suffix"/>.</summary>
    public static string Join(string name, string suffix) =>
        Joined.TryGetValue((name, suffix), out var s) ? s : Joined.GetOrAdd((name, suffix), static k => k.Item1 + k.Item2);

    /// <summary>"<paramref name="prefix"/>:<paramref name="index"/>" ("Inventory:3"), invariant digits.</summary>
    public static string Indexed(string prefix, int index) =>
        Numbered.TryGetValue((prefix, index), out var s) ? s
            : Numbered.GetOrAdd((prefix, index), static k => k.Item1 + ":" + k.Item2.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The bracketed short name of a binding: "[1]", "[RMB]"; empty for none.</summary>
    public static string Hint(InputBinding binding) =>
        binding.IsNone ? "" : Hints.TryGetValue(binding, out var s) ? s : Hints.GetOrAdd(binding, static b => "[" + b.DisplayName + "]");
}
