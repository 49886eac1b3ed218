using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.Controls;
using Crumble.Game.Weapons;

namespace Crumble.Game.UI;

/// <summary>
/// A text that names bound controls, in every language: <see cref="compose"/> makes one string per language from
/// the bindings, again whenever they change, and the language manager switches between them as between any row of
/// the table. Checks once a frame while shown, on the main thread.
/// </summary>
public sealed class BindingText : Behaviour
{
    public ControlSchemes? schemes;

    /// <summary>One string per language from the bindings in force.</summary>
    [NonSerialized] public Func<ControlBindings, string[]>? compose;

    [NonSerialized] private int _version = -1;

    protected override void Start()
    {
        schemes ??= Scene!.FindObjectOfType<ControlSchemes>();
        Refresh();
    }

    protected override void Update()
    {
        if (schemes != null && schemes.Bindings.Version != _version)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        if (schemes == null || compose == null || GetComponent<Text>() is not { } text)
        {
            return;
        }
        _version = schemes.Bindings.Version;
        GameTexts.Show(text, compose(schemes.Bindings));
    }
}
