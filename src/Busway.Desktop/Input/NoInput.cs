using Busway.Engine.Input;

namespace Busway.Desktop.Input;

/// <summary>Headless runs: no device, nothing pressed, the pointer off-screen.</summary>
internal sealed class NoInput : IInputSource
{
    public void Poll(InputState state)
    {
    }
}
