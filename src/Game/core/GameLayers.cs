using Cindervault.Engine;

namespace Cindervault.Game.core;

/// <summary>The physics layers the game's scenes use. The side tags name layers ("Player", "Pet",
/// "Enemy"), so an explosion can skip its own side; hero projectiles earn hatred on layers 17 and 30.</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Player = 8;
    public const int Pet = 9;
    public const int Dead = 12;
    public const int Enemy = 17;
    public const int Boss = 30;

    public static int Mask(int layer) => 1 << layer;

    /// <summary>True for the layers whose hits by hero projectiles add hatred.</summary>
    public static bool GivesProjectileHatred(int layer) => layer == Enemy || layer == Boss;

    /// <summary>The layer named <paramref name="name"/>, or −1.</summary>
    public static int NameToLayer(string name) => name switch
    {
        "Default" => Default,
        "Ignore Raycast" => IgnoreRaycast,
        "Player" => Player,
        "Pet" => Pet,
        "Dead" => Dead,
        "Enemy" => Enemy,
        "Boss" => Boss,
        _ => -1,
    };
}
