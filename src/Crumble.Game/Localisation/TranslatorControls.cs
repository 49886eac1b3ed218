using System.Globalization;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Localisation;

/// <summary>
/// The translation tool's controls: one field per language bound to <see cref="LanguageController.langTranslation"/>,
/// the never-translate toggle, the position counter and a marker over the text being edited. Collect, Set and
/// Next call the controller; the fields show its state again after each. Main thread only.
/// </summary>
public sealed class TranslatorControls : Behaviour
{
    public LanguageController? controller;
    public InputField[] fields = [];
    public Toggle? multilangToggle;
    public Text? counter;

    /// <summary>Outlines the text being edited.</summary>
    public Image? marker;

    public void Collect()
    {
        controller?.SwapAll();
        Show();
    }

    /// <summary>Writes the fields into the current text and moves to the next.</summary>
    public void Set()
    {
        if (controller == null)
        {
            return;
        }
        Read();
        controller.SetText();
        Show();
    }

    /// <summary>Moves to the next text without writing.</summary>
    public void Next()
    {
        if (controller == null || controller.langs.Count == 0)
        {
            return;
        }
        controller.curtxt = (controller.curtxt + 1) % controller.langs.Count;
        controller.Refresh();
        Show();
    }

    protected override void LateUpdate()
    {
        // The sample texts may move or change size with their language.
        var target = controller?.curGo?.GetComponent<RectTransform>();
        if (marker == null)
        {
            return;
        }
        marker.SceneObject.SetActive(target != null);
        if (target != null)
        {
            var r = target.CanvasRect;
            marker.RectTransform.Place(Vector2.Zero, r.Min - new Vector2(6f), r.Size + new Vector2(12f));
        }
    }

    private void Read()
    {
        var c = controller!;
        c.multilangtxt = multilangToggle?.IsOn ?? c.multilangtxt;
        for (var i = 0; i < fields.Length && i < c.langTranslation.Length; i++)
        {
            c.langTranslation[i] = fields[i].Text;
        }
    }

    private void Show()
    {
        var c = controller!;
        for (var i = 0; i < fields.Length; i++)
        {
            fields[i].SetTextWithoutNotify(i < c.langTranslation.Length ? c.langTranslation[i] ?? "" : "");
        }
        multilangToggle?.SetIsOnWithoutNotify(c.multilangtxt);
        if (counter != null)
        {
            counter.Value = c.langs.Count == 0
                ? "0 / 0"
                : string.Create(CultureInfo.InvariantCulture, $"{c.curtxt + 1} / {c.langs.Count}");
        }
    }
}
