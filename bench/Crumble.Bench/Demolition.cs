using System.Diagnostics;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Services;
using Crumble.Engine.Timing;
using Crumble.Game.Content;
using Crumble.Game.Hazards;
using Crumble.Game.Settings;

namespace Crumble.Bench;

/// <summary>
/// A block of flats brought down by one placed charge, at debris detail level 2: the scene both demolition
/// benchmarks run. The building, the charge's reach and the debris limit grow together, so a blast leaves about
/// <see cref="Debris"/> live pieces. Each frame is one fixed step of the game's step at speed 1, run as the main
/// loop runs it (starts, fixed steps, updates, end of frame).
/// </summary>
internal sealed class Demolition : IDisposable
{
    public const float StepSeconds = 0.035f / 0.9f;

    /// <summary>How long the charge's blast pushes, game seconds.</summary>
    public const float BlastSeconds = 1f;

    // The reference demolition: 600 blocks, a 7 m charge, 2,000 pieces.
    private const int ReferenceDebris = 2000;
    private const int ReferenceWidth = 10;
    private const int ReferenceDepth = 6;
    private const int ReferenceStoreys = 10;
    private const float ReferenceRadius = 7f;

    private readonly GameTime _time;
    private readonly scenesettings _settings;
    private readonly int _width;
    private readonly int _depth;
    private readonly int _storeys;
    private readonly float _radius;

    public Demolition(int debris)
    {
        Debris = debris;
        var grow = MathF.Cbrt(debris / (float)ReferenceDebris);
        _width = Math.Max(2, (int)MathF.Round(ReferenceWidth * grow));
        _depth = Math.Max(2, (int)MathF.Round(ReferenceDepth * grow));
        _storeys = Math.Max(2, (int)MathF.Round(ReferenceStoreys * grow));
        _radius = ReferenceRadius * grow;

        _time = new GameTime { FixedDeltaTime = StepSeconds, MaximumDeltaTime = 1f };
        Scene = new Scene("demolition bench", _time) { Random = new Random(1234) };
        _settings = Scene.CreateObject("Settings").AddComponent<scenesettings>();
        scenesettings.type = 2;
        _settings.maxDebris = debris;
        _settings.forceTimeChange = true;
        _settings.SetSpeed(1f);
        _time.FixedDeltaTime = StepSeconds;
        Building();
    }

    public Scene Scene { get; }

    /// <summary>The debris limit, which the blast fills.</summary>
    public int Debris { get; }

    public int Blocks => _width * _depth * _storeys;

    public int RegisteredPieces => _settings.debrisList.Count;

    /// <summary>Frames in one second of game time.</summary>
    public static int FramesPerSecond => (int)MathF.Round(1f / StepSeconds);

    public string Describe() => $"{_width}x{_depth}x{_storeys} = {Blocks} blocks, charge reach {_radius:F1} m, debris limit {Debris}";

    /// <summary>The structure settles and welds (the welding phase is two seconds).</summary>
    public void Settle()
    {
        for (var t = 0f; t < 2.5f; t += StepSeconds)
        {
            Frame();
        }
    }

    /// <summary>
    /// Places the charge at the foot of the front wall and lets it settle for one frame; <see cref="Detonate"/> sets
    /// it off. The heap is then collected, so every blast starts from the same state and the collections that fall in
    /// it are set off by its own garbage, not by what earlier demolitions in the process left.
    /// </summary>
    public Charge PlaceCharge()
    {
        var charge = Scene.Instantiate(ChargeTemplates.PlacedChargeTemplate, new Vector3(_width / 2f, 0.2f, -0.6f), Quaternion.Identity)
            .GetComponent<Charge>()!;
        charge.force = 30f;
        charge.radius = _radius;
        charge.duration = BlastSeconds;
        charge.peakTime = 0.8f;
        Frame();
        Stats.CollectAll();
        return charge;
    }

    /// <summary>A demolition of <paramref name="size"/> debris built, settled and with its charge placed, ready to <see cref="Detonate"/>.</summary>
    public static (Demolition Demolition, Charge Charge) Ready(int size)
    {
        var demolition = new Demolition(size);
        demolition.Settle();
        return (demolition, demolition.PlaceCharge());
    }

    public static void Detonate(Charge charge) => charge.Dead();

    public void Frame()
    {
        _time.BeginFrame(StepSeconds);
        Scene.RunPendingStarts();
        Scene.RunFixedSteps();
        Scene.RunUpdates();
        Scene.EndFrame();
    }

    public long TimedFrame()
    {
        var start = Stopwatch.GetTimestamp();
        Frame();
        return Stopwatch.GetTimestamp() - start;
    }

    public void Dispose() => Scene.Dispose();

    /// <summary>Stone ground floor, then brick and concrete storeys, all welding as they settle.</summary>
    private void Building()
    {
        var ground = Scene.CreateObject("Ground");
        ground.Tag = "Finish";
        var floor = ground.AddComponent<Crumble.Engine.Physics.BoxCollider>();
        floor.Size = new Vector3(400f, 2f, 400f);
        floor.Center = new Vector3(0f, -1f, 0f);
        var building = Scene.CreateObject("Building");
        for (var y = 0; y < _storeys; y++)
        {
            var kind = y == 0 ? BlockKind.Stone : y % 2 == 0 ? BlockKind.Concrete : BlockKind.Stone;
            for (var x = 0; x < _width; x++)
            {
                for (var z = 0; z < _depth; z++)
                {
                    var at = new Vector3(x * 1.004f + 0.5f, y * 1.004f + 0.5f, z * 1.004f + 0.5f);
                    Scene.Instantiate(BlockTemplates.For(kind), at, Quaternion.Identity, building.Transform);
                }
            }
        }
    }
}
