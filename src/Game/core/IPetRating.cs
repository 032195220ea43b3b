namespace Cindervault.Game.core;

/// <summary>Implemented by the summoned pet's component: its rating (stars) sets its share of the hero's damage.</summary>
public interface IPetRating
{
    int PetRating { get; }
}
