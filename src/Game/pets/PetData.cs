using Cindervault.Engine;

namespace Cindervault.Game.pets;

/// <summary>One pet's record in the pet window: display data set by the scene, progress copied
/// from its <see cref="Pet"/> whenever the window loads.</summary>
public sealed class PetData
{
    public int petID;
    public string petName = "";
    public int petRating;
    public string petBuff1 = "", petBuff2 = "";
    public string? petIcon;
    public float currExp, maxExp;
    public int level;
    /// <summary>The small stars under the pet's entry in the list (at least six).</summary>
    public Widget[] PetStars = System.Array.Empty<Widget>();
}
