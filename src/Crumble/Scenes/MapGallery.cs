/*
 * Runs a viewer that keeps one map standing at the play position and lets keys step through packs,
 * maps, environments and caption languages. Four indices hold the whole choice; Update changes
 * them and then calls ShowMap, which replaces the map, aims the camera and rewrites the caption. A
 * language change alters only the caption, so the standing map and the camera stay as they are.
 * Init has to hand over the camera, the environments and the texts before Start shows the first
 * map.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Rendering;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.Content.Environments;
using Crumble.Game.Content.Maps;
using Crumble.Game.Destruction;
using Crumble.Game.Maps;

namespace Crumble.Scenes;

/// <summary>
/// Shows one map of the catalogue at the play position, switched by keys, and frames it with the camera.
/// Names come from the translation table in the chosen language. Keys are read in the frame tick.
/// </summary>
internal sealed class MapGallery : Behaviour, IHeadlessReport
{
    private const string Hint = "Left/Right: map · Up/Down: pack · E: environment · L: language · right mouse, WASD, F/R: fly";

    [NonSerialized] private Camera? _camera;
    [NonSerialized] private List<EnviromentPreset> _environments = [];
    [NonSerialized] private Text? _title;
    [NonSerialized] private Text? _detail;
    [NonSerialized] private SceneObject? _map;
    [NonSerialized] private int _pack;
    [NonSerialized] private int _mapIndex;
    [NonSerialized] private int _environment;
    [NonSerialized] private int _language;

    public void Init(Camera camera, List<EnviromentPreset> environments, Text title, Text detail, Text hint)
    {
        _camera = camera;
        _environments = environments;
        _title = title;
        _detail = detail;
        hint.Value = Hint;
    }

    protected override void Start() => ShowMap();

    protected override void Update()
    {
        var input = Scene!.Input;
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Left))
        {
            var count = MapCatalogue.MapsIn(_pack);
            // Adding count - 1 steps back without a negative remainder: with 5 maps, Left at index
            // 0 gives (0 + 4) % 5 = 4, the last map. If both keys go down in one frame, Right
            // wins.
            _mapIndex = (_mapIndex + (input.GetKeyDown(Key.Right) ? 1 : count - 1)) % count;
            ShowMap();
        }
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down))
        {
            var count = MapCatalogue.PackCount;
            _pack = (_pack + (input.GetKeyDown(Key.Up) ? 1 : count - 1)) % count;
            // Packs may differ in size, so the old map index could lie outside the new pack.
            _mapIndex = 0;
            ShowMap();
        }
        if (input.GetKeyDown(Key.E))
        {
            // The remainder needs at least one environment in the list given to Init.
            _environment = (_environment + 1) % _environments.Count;
            // A fresh map on the new ground: the old one was welded to the ground that just went away.
            EnvironmentCatalogue.Show(Scene, _environments, _environment);
            ShowMap();
        }
        if (input.GetKeyDown(Key.L))
        {
            _language = (_language + 1) % GameTexts.Table.LanguageCount;
            UpdateCaption();
        }
    }

    public IEnumerable<string> ReportLines()
    {
        // These indices count from zero, while the caption shows them from one.
        yield return $"map={_pack}/{_mapIndex} blocks={StandingBlocks()}";
        yield return $"environment={EnvironmentCatalogue.Id(_environment)}";
    }

    /// <summary>Blocks of the map on show that have not broken.</summary>
    private int StandingBlocks() =>
        _map == null || _map.IsDestroyed ? 0 : _map.GetComponentsInChildren<Destructer>().Count(d => !d.dest);

    private void ShowMap()
    {
        var scene = Scene!;
        // On the first call there is no map yet, hence the null check; later the old map goes
        // before its successor takes the same spot.
        _map?.Destroy();
        var origin = new Vector3(0f, Ground.PlayHeight, 0f);
        _map = scene.Instantiate(MapCatalogue.Template(_pack, _mapIndex), origin, Quaternion.Identity);
        Frame(MapCatalogue.Blueprint(_pack, _mapIndex), origin);
        UpdateCaption();
    }

    /// <summary>Puts the camera in front of the map, a little above, far enough back to see all of it.</summary>
    private void Frame(MapBlueprint blueprint, Vector3 origin)
    {
        if (_camera == null)
        {
            return;
        }
        // Inverted extremes let the first block set both corners of the box.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var b in blueprint.Blocks)
        {
            min = Vector3.Min(min, b.Position);
            max = Vector3.Max(max, b.Position);
        }
        var centre = origin + (min + max) / 2f;
        // Blocks count by position only, so the extra 1 leaves room for their extent. Positions
        // spanning 6 by 8 by 0 give 10 / 2 + 1 = 6; a single block gives 1, which is raised to 4
        // to keep the camera from sitting too close.
        var radius = MathF.Max(4f, (max - min).Length() / 2f + 1f);
        // Multiplying by pi / 360 both halves the angle and turns degrees into radians. At 60
        // degrees and radius 4 this is 4 / 0.577 * 1.5, about 10.4.
        var distance = radius / MathF.Tan(_camera.FieldOfView * MathF.PI / 360f) * 1.5f;
        var direction = Vector3.Normalize(new Vector3(0.45f, 0.42f, -1f));
        var eye = centre + direction * distance;
        _camera.Transform.SetPositionAndRotation(eye, MathUtil.LookRotation(centre - eye, Vector3.UnitY));
        // Comes after the new pose is set, so that the fly camera's angles are synced with that
        // pose and not the previous one.
        _camera.SceneObject.GetComponent<FreeFlyCamera>()?.SyncAngles();
    }

    private void UpdateCaption()
    {
        var table = GameTexts.Table;
        string Name(string id) => table[id][_language];
        if (_title != null)
        {
            _title.Value = $"{Name(MapCatalogue.PackId(_pack))} — {Name(MapCatalogue.MapId(_pack, _mapIndex))}";
        }
        if (_detail != null)
        {
            // The third number is the blueprint's block count, so it stays the same when blocks
            // break; ReportLines counts the ones still standing.
            _detail.Value = $"{_pack + 1}/{MapCatalogue.PackCount} · {_mapIndex + 1}/{MapCatalogue.MapsIn(_pack)} · "
                + $"{MapCatalogue.Blueprint(_pack, _mapIndex).Blocks.Count} · {Name(EnvironmentCatalogue.Id(_environment))}";
        }
    }
}
