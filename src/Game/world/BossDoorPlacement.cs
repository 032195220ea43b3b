using Cindervault.Frameworks.Dungeon;

namespace Cindervault.Game.world;

/// <summary>
/// The game's door rule inside the dungeon generator: the list drawn from is side A's when it is not
/// empty and starts with a boss door, side B's otherwise, so the boss room's entrance always gets its
/// boss door whichever side of the connection the boss room is. Nothing is placed from an empty list
/// or in a doorway that already holds a door. Runs once per doorway at generation time.
/// </summary>
public static class BossDoorPlacement
{
    public static string? Choose(DoorChoice c)
    {
        if (c.Doorway.DoorKind != null) return c.Doorway.DoorKind;
        var list = c.OptionsA.Count > 0 && c.OptionsA[0] == OpenDoor.BossDoorTag ? c.OptionsA : c.OptionsB;
        if (list.Count == 0) return null;
        return list[c.Random.Range(0, list.Count)];
    }
}
