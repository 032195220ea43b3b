using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.content.dungeons;

/// <summary>Shows a door's animator state: while it is "OpenDoor" the panel sinks into the floor,
/// on "CloseDoor" it rises again.</summary>
public class DoorVisual : Component
{
    public Transform? panel;
    public float closedY = 1.5f;
    public float openY = -1.6f;
    public float speed = 4f;

    protected override void OnFrame()
    {
        var anim = GetComponent<Animator>();
        if (panel == null || anim == null) return;
        float want = anim.State == "OpenDoor" ? openY : closedY;
        var p = panel.LocalPosition;
        float step = speed * Time.DeltaTime;
        p.Y = MathF.Abs(want - p.Y) <= step ? want : p.Y + MathF.Sign(want - p.Y) * step;
        panel.LocalPosition = new Vector3(p.X, p.Y, p.Z);
    }
}
