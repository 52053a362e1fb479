using System.Numerics;

namespace Parkline.Engine.Navigation;

/// <summary>A place on a lane: the lane, how far along it, the point there and the direction of travel.</summary>
public readonly record struct LanePoint(Lane Lane, float Distance, Vector3 Position, Vector3 Direction);
