using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Engine.Timing;
using Crumble.Game.Destruction;
using Crumble.Game.Hazards;
using Crumble.Game.Weapons;

namespace Crumble.Game.Rewind;

/// <summary>What kind of map a snapshot was taken on.</summary>
public enum MapKind : byte
{
    /// <summary>No map runs (a demolition of loose objects, or none).</summary>
    None,
    /// <summary>A map of the catalogue, named by its pack and number.</summary>
    Catalogue,
    /// <summary>A map made in the builder, played: its blocks stand at the top of the scene.</summary>
    Built,
}

/// <summary>The map a snapshot belongs to.</summary>
public struct MapRecord
{
    public MapKind Kind;
    public int Pack;
    public int Index;
    public int Environment;
    /// <summary>For a catalogue map: its root's source (in <see cref="DemolitionSnapshot.Sources"/>), where it stands and its parts.</summary>
    public int Source;
    public Vector3 Position;
    public Quaternion Rotation;
    public int Parts;
    /// <summary>For a built map: the map text it was played from.</summary>
    public string? Text;
}

/// <summary>One object of the demolition: what it is a copy of, where it hangs and stands, and what of its source
/// it has lost (children destroyed or taken away, components removed).</summary>
public struct ObjectRecord
{
    /// <summary>Index in <see cref="DemolitionSnapshot.Sources"/>.</summary>
    public int Source;
    /// <summary>−1 for an object at the top of the scene, else the map part it hangs in.</summary>
    public int Parent;
    /// <summary>Index in <see cref="DemolitionSnapshot.Bodies"/>, or −1.</summary>
    public int Body;
    /// <summary>Index in <see cref="DemolitionSnapshot.Materials"/>, or −1 for its source's own.</summary>
    public int Material;
    public int Layer;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;
    /// <summary>Objects of the source's tree it no longer has, by depth-first place (see <see cref="RestoredCopy"/>).</summary>
    public ulong MissingObjects;
    /// <summary>Components of the source's root it no longer has, by place.</summary>
    public uint MissingComponents;
}

/// <summary>A fixed joint: the object that holds it, the one it holds to (−1: the world), its strength and its kind.</summary>
public struct WeldRecord
{
    public int Owner;
    public int Connected;
    public float BreakForce;
    public float BreakTorque;
    public bool CorrectsDrift;
    public bool EnableCollision;
}

/// <summary>Two resting bodies (indices in <see cref="DemolitionSnapshot.Bodies"/>, the lower first) that wake together
/// (see <see cref="Engine.Physics.Rigidbody.RestingNeighbours"/>).</summary>
public struct RestPair
{
    public int Lower;
    public int Higher;
}

/// <summary>The player: where it stands and looks, and its camera's shake.</summary>
public struct PlayerRecord
{
    public Vector3 Position;
    public float Yaw;
    public float Pitch;
    public float ShakeAmplitude;
    public Vector3 ShakeOffset;
}

/// <summary>
/// The whole demolition at one moment: blocks, debris, charges, rockets, hazards and explosion fields with their
/// bodies, welds and clocks, the debris registry, the player, the launcher's counters, the game clock and the random
/// draws still to come. Plain records in arrays that are kept from one snapshot to the next (see
/// <see cref="RecordBuffer{T}"/>); objects and welds point at each other by index. What objects are copies of, and the
/// materials that are not their source's, are kept by reference: a file names them instead.
/// Taken and written back at the start of a frame's ticks (<see cref="Scene.BeforeUpdates"/>); main thread.
/// </summary>
public sealed class DemolitionSnapshot
{
    public GameClock Clock;
    public MapRecord Map;
    public bool HasLauncher;
    public LauncherRecord Launcher;
    public bool HasPlayer;
    public PlayerRecord Player;
    public bool HasRandom;
    public readonly int[] Random = new int[CapturableRandom.StateLength];

    public readonly List<SceneObject> Sources = new();
    public readonly List<Material> Materials = new();
    public readonly RecordBuffer<ObjectRecord> Objects = new(256);
    public readonly RecordBuffer<RigidbodyState> Bodies = new(256);
    public readonly RecordBuffer<WeldRecord> Welds = new(256);
    public readonly RecordBuffer<RestPair> RestPairs = new(256);
    public readonly RecordBuffer<BlockRecord> Blocks = new(256);
    public readonly RecordBuffer<PieceRecord> Pieces = new(256);
    public readonly RecordBuffer<ChargeRecord> Charges = new();
    public readonly RecordBuffer<RocketRecord> Rockets = new();
    public readonly RecordBuffer<TimerRecord> Timers = new();
    public readonly RecordBuffer<FieldRecord> Fields = new();
    public readonly RecordBuffer<TornadoRecord> Tornadoes = new();
    public readonly RecordBuffer<QuakeRecord> Quakes = new();
    /// <summary>What explosion fields and tornadoes had collected: object indices, each field or tornado a range.</summary>
    public readonly RecordBuffer<int> Collected = new(256);
    /// <summary>The debris registry in order: object indices, −1 for an entry whose piece was gone.</summary>
    public readonly RecordBuffer<int> Registry = new(256);

    /// <summary>Game time the snapshot was taken at.</summary>
    public double Time => Clock.Time;

    /// <summary>Bytes the snapshot holds, its reused arrays at their present size included.</summary>
    public long Bytes =>
        Objects.Bytes + Bodies.Bytes + Welds.Bytes + RestPairs.Bytes + Blocks.Bytes + Pieces.Bytes + Charges.Bytes + Rockets.Bytes + Timers.Bytes
        + Fields.Bytes + Tornadoes.Bytes + Quakes.Bytes + Collected.Bytes + Registry.Bytes
        + (Sources.Capacity + Materials.Capacity) * (long)IntPtr.Size + Random.Length * sizeof(int) + 256;

    /// <summary>Empties it for the next one; the arrays stay.</summary>
    public void Clear()
    {
        Clock = default;
        Map = default;
        HasLauncher = HasPlayer = HasRandom = false;
        Launcher = default;
        Player = default;
        Sources.Clear();
        Materials.Clear();
        Objects.Clear();
        Bodies.Clear();
        Welds.Clear();
        RestPairs.Clear();
        Blocks.Clear();
        Pieces.Clear();
        Charges.Clear();
        Rockets.Clear();
        Timers.Clear();
        Fields.Clear();
        Tornadoes.Clear();
        Quakes.Clear();
        Collected.Clear();
        Registry.Clear();
    }
}
