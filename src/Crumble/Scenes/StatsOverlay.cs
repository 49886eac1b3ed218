using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Scenes;

/// <summary>A corner panel with the frame rate (averaged over half a second of real time) and the body count.</summary>
internal sealed class StatsOverlay : Behaviour
{
    public Text? Label;
    public string Hint = "";

    [NonSerialized] private int _frames;
    [NonSerialized] private float _elapsed;
    [NonSerialized] private float _fps;

    /// <summary>Builds the canvas, panel and text of the overlay in <paramref name="scene"/>.</summary>
    public static StatsOverlay Create(Scene scene, string hint)
    {
        var canvas = DefaultControls.CreateCanvas(scene, "Stats Canvas", sortOrder: 10);
        var panel = DefaultControls.CreatePanel(canvas.Transform, "Stats");
        panel.RectTransform.Place(new Vector2(0, 0), new Vector2(16, 16), new Vector2(620, 92));
        var label = DefaultControls.CreateText(panel.Transform, "", 26f);
        label.RectTransform.Stretch(18, 8, 18, 8);
        var overlay = canvas.SceneObject.AddComponent<StatsOverlay>();
        overlay.Label = label;
        overlay.Hint = hint;
        return overlay;
    }

    protected override void Update()
    {
        _frames++;
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= 0.5f)
        {
            _fps = _frames / _elapsed;
            _frames = 0;
            _elapsed = 0f;
        }
        if (Label != null)
        {
            Label.Value = $"{_fps:0} FPS   bodies {Scene!.Physics.BodyCount}\n{Hint}";
        }
    }
}
