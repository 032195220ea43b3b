using System.Text.Json;

namespace Cindervault.Game.world;

/// <summary>The ladder character this data directory plays: its id on a given ladder and its name,
/// in "ladder-character.json" next to the key. Written only by the sender.</summary>
public sealed record LadderAccount(string Url, Guid Id, string Name)
{
    public const string FileName = "ladder-character.json";

    public static LadderAccount? Load(string dir, string url)
    {
        var path = Path.Combine(dir, FileName);
        try
        {
            var a = JsonSerializer.Deserialize<LadderAccount>(File.ReadAllText(path));
            return a is not null && a.Url == url && a.Id != Guid.Empty ? a : null;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException) { return null; }
    }

    public void Save(string dir)
    {
        var path = Path.Combine(dir, FileName);
        File.WriteAllText(path + ".tmp", JsonSerializer.Serialize(this));
        File.Move(path + ".tmp", path, overwrite: true);
    }
}
