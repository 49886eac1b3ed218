using System.Globalization;
using System.Text;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Replay;

/// <summary>
/// The state of every widget of a scene, in hierarchy order: which UI objects are shown, the value of each slider,
/// switch, choice and text field, and the widget that has the keyboard focus. A replay's freshly built scene takes it,
/// so the recorded clicks and keys meet the menus as they were (a panel left open, a slider moved before the start).
/// Values go in without their change handlers; a scene whose widgets do not line up with the recorded ones (another
/// layout) keeps its own. Main thread only.
/// </summary>
public static class UiState
{
    public static void Capture(Scene scene, StateBag bag)
    {
        var shown = new StringBuilder();
        var sliders = new StringBuilder();
        var toggles = new StringBuilder();
        var choices = new StringBuilder();
        var fields = new List<string>();
        var selected = EventSystem.Of(scene)?.CurrentSelected;
        var focus = -1;
        var count = 0;
        Walk(scene, o =>
        {
            if (o == selected)
            {
                focus = count;
            }
            count++;
            shown.Append(o.ActiveSelf ? '1' : '0');
            foreach (var c in o.Components)
            {
                switch (c)
                {
                    case Slider s:
                        sliders.Append(BitConverter.SingleToInt32Bits(s.Value).ToString(CultureInfo.InvariantCulture)).Append(' ');
                        break;
                    case Toggle t:
                        toggles.Append(t.IsOn ? '1' : '0');
                        break;
                    case Dropdown d:
                        choices.Append(d.Value.ToString(CultureInfo.InvariantCulture)).Append(' ');
                        break;
                    case InputField f:
                        fields.Add(f.Text);
                        break;
                }
            }
        });
        bag.Put("ui.count", count);
        bag.Put("ui.shown", shown.ToString());
        bag.Put("ui.sliders", sliders.ToString());
        bag.Put("ui.toggles", toggles.ToString());
        bag.Put("ui.choices", choices.ToString());
        bag.Put("ui.fields", fields.Count);
        for (var i = 0; i < fields.Count; i++)
        {
            bag.Put($"ui.field{i}", fields[i]);
        }
        bag.Put("ui.focus", focus);
    }

    /// <summary>Puts the recorded widget state into <paramref name="scene"/>; false (changing nothing) when its widgets
    /// are not the recorded ones.</summary>
    public static bool Apply(Scene scene, StateBag bag)
    {
        var objects = new List<SceneObject>();
        Walk(scene, objects.Add);
        var shown = bag.Text("ui.shown");
        if (bag.Int("ui.count", -1) != objects.Count || shown.Length != objects.Count)
        {
            return false;
        }
        var sliders = Numbers(bag.Text("ui.sliders"));
        var toggles = bag.Text("ui.toggles");
        var choices = Numbers(bag.Text("ui.choices"));
        int slider = 0, toggle = 0, choice = 0, field = 0;
        // Values first, then what is shown: a widget shown again must not announce a stale value.
        foreach (var o in objects)
        {
            foreach (var c in o.Components)
            {
                switch (c)
                {
                    case Slider s when slider < sliders.Count:
                        s.SetValueWithoutNotify(BitConverter.Int32BitsToSingle(sliders[slider++]));
                        break;
                    case Toggle t when toggle < toggles.Length:
                        t.SetIsOnWithoutNotify(toggles[toggle++] == '1');
                        break;
                    case Dropdown d when choice < choices.Count:
                        d.SetValueWithoutNotify(choices[choice++]);
                        break;
                    case InputField f when bag.Has($"ui.field{field}"):
                        f.SetTextWithoutNotify(bag.Text($"ui.field{field++}"));
                        break;
                }
            }
        }
        for (var i = 0; i < objects.Count; i++)
        {
            var on = shown[i] == '1';
            if (objects[i].ActiveSelf != on)
            {
                objects[i].SetActive(on);
            }
        }
        var focus = bag.Int("ui.focus", -1);
        if (EventSystem.Of(scene) is { } events)
        {
            events.SetSelected(focus >= 0 && focus < objects.Count ? objects[focus] : null);
        }
        return true;
    }

    // Every object that is part of a canvas, depth first from each root, shown or not.
    private static void Walk(Scene scene, Action<SceneObject> visit)
    {
        foreach (var root in scene.RootObjects)
        {
            Visit(root.Transform, visit);
        }

        static void Visit(Transform t, Action<SceneObject> visit)
        {
            if (t.SceneObject.GetComponent<RectTransform>() != null)
            {
                visit(t.SceneObject);
            }
            foreach (var child in t.Children)
            {
                Visit(child, visit);
            }
        }
    }

    private static List<int> Numbers(string text) =>
        [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0)];
}
