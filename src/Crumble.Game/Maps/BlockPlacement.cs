using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Maps;

/// <summary>One block of a map: its template, where it stands and how it is turned relative to the map's root,
/// and the part of the map it belongs to (wood welds only within one part).</summary>
public readonly record struct BlockPlacement(Template Block, Vector3 Position, Quaternion Rotation, int Part);
