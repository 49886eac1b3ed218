using Crumble.Engine;
using Crumble.Engine.Input;
using Crumble.Engine.UI;
using Crumble.Game.Controls;
using Crumble.Game.Weapons;

namespace Crumble.Game.Building;

/// <summary>
/// Mouse and keyboard for the builder, calling the same operations as its panel: left click places, right click
/// (without dragging, which looks around) deletes, R / T / Y turn about the forward, right and up axes, the wheel
/// steps the block type and [ ] the material, Ctrl+S saves, Ctrl+C / Ctrl+V copy and paste the map text,
/// Ctrl+Z / Ctrl+Y undo and redo, Delete asks before clearing. Only in builder mode, and never while typing in a
/// text field; a click belongs to the view only when it went down outside the panel, wherever it comes up.
/// </summary>
public sealed class BuilderDesktopControls : Behaviour
{
    public Builder? builder;

    /// <summary>The question shown before clearing; its confirmation calls <see cref="Builder.Clear"/>.</summary>
    public SceneObject? clearQuestion;

    [NonSerialized] private readonly ClickOrDrag _right = new(MouseButton.Right);
    [NonSerialized] private bool _rightOnPanel;

    protected override void Update()
    {
        if (builder is not { Enabled: true } b)
        {
            return;
        }
        var input = Scene!.Input;
        var events = EventSystem.Of(Scene);
        if (events?.CurrentSelected?.GetComponent<InputField>() is { IsFocused: true })
        {
            return;
        }
        var overPanel = events?.IsPointerOverUi() == true;
        if (input.GetMouseButtonDown(MouseButton.Left) && !overPanel)
        {
            b.SpawnBox();
        }
        _right.Update(input);
        if (_right.Pressed)
        {
            _rightOnPanel = overPanel;
        }
        if (_right.Clicked && !_rightOnPanel)
        {
            b.DeleteBox();
        }
        Keys(input, b);
        if (input.MouseWheel != 0f && !overPanel)
        {
            b.TypeChange(input.MouseWheel > 0f);
        }
    }

    private void Keys(InputState input, Builder b)
    {
        if (input.ControlHeld)
        {
            if (input.GetKeyDown(Key.S)) { b.SaveMap(); }
            if (input.GetKeyDown(Key.C)) { b.CopyMapToClipboard(); }
            if (input.GetKeyDown(Key.V)) { b.LoadMapFromClipBoard(); }
            if (input.GetKeyDown(Key.Z)) { b.Undo(); }
            if (input.GetKeyDown(Key.Y)) { b.Redo(); }
            return;
        }
        if (input.GetKeyDown(Key.R)) { b.RotateByAxis(0); }
        if (input.GetKeyDown(Key.T)) { b.RotateByAxis(1); }
        if (input.GetKeyDown(Key.Y)) { b.RotateByAxis(2); }
        if (input.GetKeyDown(Key.LeftBracket)) { b.MaterialChange(false); }
        if (input.GetKeyDown(Key.RightBracket)) { b.MaterialChange(true); }
        if (input.GetKeyDown(Key.Delete) && clearQuestion != null)
        {
            clearQuestion.SetActive(true);
        }
    }
}
