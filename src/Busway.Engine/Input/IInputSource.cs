namespace Busway.Engine.Input;

/// <summary>Writes this frame's device state into the engine's <see cref="InputState"/>.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
