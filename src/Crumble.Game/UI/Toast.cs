using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Content;

namespace Crumble.Game.UI;

/// <summary>
/// A short message over the view, on its own panel: shown at once by <see cref="Show(string)"/>, held for
/// <see cref="ShowSeconds"/>, then faded out over <see cref="FadeSeconds"/> and hidden. Real time, so it also fades
/// while time stands still. A new message starts it again. The panel is as wide as its message needs (with
/// <see cref="Padding"/> either side), up to the width it was built with, where a long message shrinks to fit. On the
/// panel's object; main thread.
/// </summary>
public sealed class Toast : Behaviour
{
    /// <summary>Real seconds a message stays fully shown, then the seconds it takes to fade out.</summary>
    public const float ShowSeconds = 2.2f;
    public const float FadeSeconds = 0.6f;

    /// <summary>Canvas units between the message and the panel's ends.</summary>
    public const float Padding = 48f;

    public Image? panel;
    public Text? text;

    [NonSerialized] private float _age = float.PositiveInfinity;
    [NonSerialized] private float _panelAlpha = 1f;
    [NonSerialized] private float _textAlpha = 1f;
    [NonSerialized] private float _widest;
    [NonSerialized] private string? _sizedFor;

    /// <summary>The message now, or null when none shows.</summary>
    public string? Shown => panel && panel!.SceneObject.ActiveSelf ? text?.Value : null;

    /// <summary>Shows <paramref name="message"/> now, for the full time again.</summary>
    public void Show(string message)
    {
        if (Begin())
        {
            text!.Value = message;
            FitPanel();
        }
    }

    /// <summary>Shows a text in every language (a row of the table, filled in), in the one in use and following a change of it.</summary>
    public void Show(string[] row)
    {
        if (Begin())
        {
            GameTexts.Show(text!, row);
            FitPanel();
        }
    }

    private bool Begin()
    {
        if (!panel || text == null)
        {
            return false;
        }
        if (float.IsPositiveInfinity(_age))
        {
            _panelAlpha = panel!.Color.W;
            _textAlpha = text.Color.W;
        }
        if (_widest <= 0f)
        {
            _widest = panel!.RectTransform.SizeDelta.X;
        }
        _age = 0f;
        SetAlpha(1f);
        panel!.SceneObject.SetActive(true);
        return true;
    }

    protected override void Update()
    {
        if (float.IsPositiveInfinity(_age) || !panel)
        {
            return;
        }
        FitPanel();
        _age += Time.UnscaledDeltaTime;
        if (_age >= ShowSeconds + FadeSeconds)
        {
            _age = float.PositiveInfinity;
            SetAlpha(1f);
            panel!.SceneObject.SetActive(false);
            return;
        }
        SetAlpha(Math.Clamp(1f - (_age - ShowSeconds) / FadeSeconds, 0f, 1f));
    }

    // The message (or its language) changed: the panel takes its width, measured at the text's largest size.
    private void FitPanel()
    {
        if (text == null || ReferenceEquals(text.Value, _sizedFor))
        {
            return;
        }
        _sizedFor = text.Value;
        var size = text.BestFit ? text.MaxSize : text.FontSize;
        var width = TextLayout.Build(Host.TextMeasurer, text.Value, text.ResolvedFont, size).Size.X + 2f * Padding;
        var rect = panel!.RectTransform;
        rect.SizeDelta = rect.SizeDelta with { X = Math.Clamp(width, rect.SizeDelta.Y * 2f, _widest) };
    }

    private void SetAlpha(float share)
    {
        panel!.Color = panel.Color with { W = _panelAlpha * share };
        if (text != null)
        {
            text.Color = text.Color with { W = _textAlpha * share };
        }
    }
}
