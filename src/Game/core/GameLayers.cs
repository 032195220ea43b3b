using Cindervault.Engine;

namespace Cindervault.Game.core;

/// <summary>The physics layers the game's scenes use, named in the host's layer table. The side
/// tags name layers ("Player", "Pet", "Enemy"), so an explosion can skip its own side; hero
/// projectiles earn hatred on layers 17 and 30.</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int IgnoreRaycast = PhysicsLayers.IgnoreRaycastLayer;
    public const int Player = 8;
    public const int Pet = 9;
    public const int Dead = 12;
    public const int Enemy = 17;
    public const int Boss = 30;

    public static int Mask(int layer) => 1 << layer;

    /// <summary>Names the game's layers; runs once per host at install.</summary>
    public static void Define(GameHost host)
    {
        var layers = host.Service<PhysicsLayers>();
        layers.Define(Player, "Player");
        layers.Define(Pet, "Pet");
        layers.Define(Dead, "Dead");
        layers.Define(Enemy, "Enemy");
        layers.Define(Boss, "Boss");
    }

    /// <summary>True for the layers whose hits by hero projectiles add hatred.</summary>
    public static bool GivesProjectileHatred(int layer) => layer == Enemy || layer == Boss;
}
