/*
 * Serialises a game host to indented JSON. The path overload opens the file and passes a writer to
 * the other overload, which writes the scene name, the time, the game's own section and the
 * preferences into one root object. The game section comes from a registered IGameStateDump, or
 * from WriteDefaults when there is none.
 */
using System.Text.Json;
using Cindervault.Engine;
using Cindervault.Game.content;

namespace Cindervault.Desktop;

/// <summary>Writes the JSON state of a running game for scripts and end-to-end tests.</summary>
public static class StateDump
{
    public static void Write(GameHost host, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        // The writer is declared after the stream, so it is disposed first and flushes its
        // buffered JSON while the file is still open.
        using var stream = File.Create(path);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        Write(host, w);
    }

    public static void Write(GameHost host, Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("scene", host.HasScene ? host.Scene.Name : "");
        w.WriteNumber("time", host.Time.Time);
        // Either branch writes properties straight into the open root object, so each must close
        // what it opens and leave the root open.
        if (host.TryGetService<IGameStateDump>(out var game) && game != null) game.WriteGameState(w);
        else WriteDefaults(w);
        w.WriteStartObject("prefs");
        var snapshot = host.Prefs.Snapshot();
        var keys = new List<string>(snapshot.Keys);
        // Ordinal order makes the output independent of dictionary order and culture.
        keys.Sort(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            switch (snapshot[key])
            {
                case int i: w.WriteNumber(key, i); break;
                case float f: w.WriteNumber(key, f); break;
                default: w.WriteString(key, snapshot[key]?.ToString() ?? ""); break;
            }
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// Zeros and empty lists stand in for the game section, so a reader finds these keys even
    /// without a game service.
    /// </summary>
    private static void WriteDefaults(Utf8JsonWriter w)
    {
        w.WriteString("difficulty", "");
        w.WriteStartObject("hero");
        foreach (var k in (ReadOnlySpan<string>)["level", "exp", "gold", "gems", "health", "maxHealth", "hatred"]) w.WriteNumber(k, 0);
        w.WriteStartArray("position"); w.WriteNumberValue(0); w.WriteNumberValue(0); w.WriteNumberValue(0); w.WriteEndArray();
        w.WriteEndObject();
        w.WriteStartObject("collections");
        foreach (var k in (ReadOnlySpan<string>)["Inventory", "PotionInventory", "Equipment", "Stash"]) { w.WriteStartArray(k); w.WriteEndArray(); }
        w.WriteEndObject();
        w.WriteStartArray("messages");
        w.WriteEndArray();
    }
}
