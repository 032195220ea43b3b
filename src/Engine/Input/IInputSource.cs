namespace Cindervault.Engine;

/// <summary>A device layer (the desktop's Raylib input). Called once at the start of every frame.</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}
