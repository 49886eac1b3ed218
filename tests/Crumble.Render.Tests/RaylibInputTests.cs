using System.Numerics;
using Crumble.Engine.Input;
using Crumble.Engine.Raylib;
using Crumble.Engine.Raylib.Native;
using static Raylib_cs.Raylib;

namespace Crumble.Render.Tests;

/// <summary>The window's events as the desktop backend hands them to the game.</summary>
[Collection(DisplayCollection.Name)]
public class RaylibInputTests(DisplayFixture display)
{
    // A click on a tab followed by a quick pointer move went down where the pointer was when the frame read it.
    [DisplayFact]
    public void A_click_goes_down_and_up_where_the_pointer_was_wherever_it_is_when_the_frame_reads_it()
    {
        Assert.Null(display.Failure);
        // The display is shared with the windows of other tests, which can take the focus at any moment.
        using var backend = new RaylibInput { HasFocus = () => true };
        var input = new InputState();
        var tab = new Vector2(100, 60);
        SetMousePosition(400, 300);

        backend.Apply(new GlfwEvents.Transition(GlfwEvents.Source.Mouse, 0, GlfwEvents.Action.Press, tab), input);
        backend.Apply(new GlfwEvents.Transition(GlfwEvents.Source.Mouse, 0, GlfwEvents.Action.Release, tab), input);
        backend.Apply(new GlfwEvents.Transition(GlfwEvents.Source.Character, 'ж', GlfwEvents.Action.Press), input);
        backend.Apply(new GlfwEvents.Transition(GlfwEvents.Source.Key, (int)Key.Backspace, GlfwEvents.Action.Press), input);
        backend.Poll(input);
        input.BeginFrame(1f / 60f);

        var press = Assert.Single(input.Touches);
        Assert.Equal((TouchPhase.Began, tab), (press.Phase, press.Position));
        Assert.Equal([Key.None, Key.Backspace], input.Keystrokes.Select(k => k.Key));
        Assert.Equal("ж", input.Keystrokes[0].Text);
        input.EndFrame();
        backend.Poll(input);
        input.BeginFrame(1f / 60f);
        var release = Assert.Single(input.Touches);
        Assert.Equal((TouchPhase.Ended, tab), (release.Phase, release.Position));
    }
}
