using System.Collections;
using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.enemies;

/// <summary>Spinning arcane walls: turn 40° a second about the vertical axis and go back to the
/// pool 8 s after they appear.</summary>
public class ArcaneWalls : Component
{
    public const float Lifetime = 8f;
    public const float DegreesPerSecond = 40f;
    private static readonly WaitSeconds Life = new(Lifetime);

    protected override void OnEnable() => StartRoutine(Expire());

    private IEnumerator Expire()
    {
        yield return Life;
        if (Scene.Pool.IsPooled(GameObject)) Scene.Pool.Return(GameObject);
        else GameObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime * MathF.PI / 180f);
        Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
    }
}
