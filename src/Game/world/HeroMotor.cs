using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.world;

/// <summary>Walks the hero with the stick, WASD or the arrows, relative to the camera's view, and
/// turns the hero to face where it walks. Skills set <see cref="MoveLocked"/> while they run.</summary>
public sealed class HeroMotor : Component
{
    public float speed = 5f;
    public float turnDegreesPerSecond = 720f;
    public bool MoveLocked;

    private CharacterMover? _mover;

    /// <summary>The wanted direction on the ground this frame (length 0–1), after the camera turn.</summary>
    public Vector3 Heading { get; private set; }

    protected override void OnStart() => _mover = GetComponent<CharacterMover>();

    protected override void OnFrame()
    {
        var input = Host.Input;
        var axis = input.MoveAxis;
        if (input.IsKeyHeld(Key.W) || input.IsKeyHeld(Key.Up)) axis.Y += 1;
        if (input.IsKeyHeld(Key.S) || input.IsKeyHeld(Key.Down)) axis.Y -= 1;
        if (input.IsKeyHeld(Key.D) || input.IsKeyHeld(Key.Right)) axis.X += 1;
        if (input.IsKeyHeld(Key.A) || input.IsKeyHeld(Key.Left)) axis.X -= 1;
        if (axis.LengthSquared() > 1f) axis = Vector2.Normalize(axis);

        Heading = ToWorld(axis);
        if (MoveLocked || Heading.LengthSquared() < 1e-4f) return;
        var delta = Heading * speed * Time.DeltaTime;
        if (_mover != null) _mover.Move(delta); else Transform.Position += delta;
        Face(Heading);
    }

    /// <summary>Stick up walks away from the camera, stick right walks to the screen's right.</summary>
    private Vector3 ToWorld(Vector2 axis)
    {
        var cam = Scene.MainCamera;
        var fwd = cam != null ? cam.Transform.Forward : Vector3.UnitZ;
        fwd.Y = 0;
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        // Left-handed, Y up: right = up × forward.
        var right = Vector3.Cross(Vector3.UnitY, fwd);
        return fwd * axis.Y + right * axis.X;
    }

    private void Face(Vector3 dir)
    {
        var want = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        float maxStep = turnDegreesPerSecond * MathUtil.Deg2Rad * Time.DeltaTime;
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Transform.Rotation, want)), 0f, 1f));
        Transform.Rotation = angle <= maxStep || angle < 1e-4f
            ? want
            : Quaternion.Slerp(Transform.Rotation, want, maxStep / angle);
    }
}
