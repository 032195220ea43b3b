using Cindervault.Frameworks.Controller;

namespace Cindervault.Game.core;

/// <summary>The character controller under the design's field names.</summary>
public class GameCharacterController : CharacterController
{
    public bool m_isSlowed => IsSlowed;
    public float m_GroundSpeedX { get => GroundSpeedX; set => GroundSpeedX = value; }
    public float m_GroundSpeedZ { get => GroundSpeedZ; set => GroundSpeedZ = value; }
}
