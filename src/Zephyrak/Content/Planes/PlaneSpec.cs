using System.Numerics;
using Zephyrak.Engine.Visual;
using Zephyrak.Flight;

namespace Zephyrak.Content.Planes;

/// <summary>One garage aeroplane as the content file describes it: look, body, tuning and controls.</summary>
public sealed class PlaneSpec
{
    public required string Name { get; init; }
    public required string Kind { get; init; }
    public required int Price { get; init; }
    public required Rgba Main { get; init; }
    public required Rgba Accent { get; init; }
    public required float Mass { get; init; }
    public required float Drag { get; init; }
    public required float AngularDrag { get; init; }
    public required IReadOnlyList<BoxSpec> Colliders { get; init; }
    /// <summary>How the plane flies.</summary>
    public required FlightTuning Tuning { get; init; }
    public required MapperKind Mapper { get; init; }
    public required float MaxRollAngle { get; init; }
    public required float MaxPitchAngle { get; init; }
    public required float RaiseAtAltitude { get; init; }
    public required float LowerAtAltitude { get; init; }
    public required bool GearRetracts { get; init; }
    public required IReadOnlyList<WheelSpec> Wheels { get; init; }
    public required IReadOnlyList<PartSpec> Parts { get; init; }
}

public readonly record struct BoxSpec(Vector3 Center, Vector3 Size);

public readonly record struct WheelSpec(Vector3 Position, float Radius, float Strut);

/// <summary>Which pilot-input mapper flies the plane: two stick axes, or four (with yaw and throttle).</summary>
public enum MapperKind
{
    TwoAxis,
    FourAxis,
}

/// <summary>What a piece of the model is for. Every role but <see cref="Body"/> gets its own object so it can move.</summary>
public enum PartRole
{
    Body,
    Propeller,
    AileronL,
    AileronR,
    Elevator,
    Rudder,
}

/// <summary>A piece of the model.</summary>
public sealed record PartSpec(PartRole Role, ShapeKind Shape, Vector3 Size, Vector3 Position, Vector3 Rotation, Rgba Color);
