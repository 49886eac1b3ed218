using Crumble.Engine.Input;

namespace Crumble.Engine.Raylib;

/// <summary>Copies keyboard, mouse, touch and game-pad state into the frame's input.</summary>
internal sealed class RaylibInput
{
    public void Poll(InputState input) { }
}
