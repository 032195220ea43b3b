namespace Cindervault.Game.enemies;

/// <summary>The spider's brood: an ordinary fighter that vanishes 3 s after the hero dies.</summary>
public class SpiderlingAI : SummonedMinionAI
{
}
