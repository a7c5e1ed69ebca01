namespace Zephyrak.Flight;

/// <summary>
/// How an aeroplane flies: the flight model's tuning, as a plane's "tuning" in planes.json gives it
/// (each key is the property's name with a small first letter). <see cref="Default"/> is the flight
/// model's own, for a controller nobody tuned.
/// </summary>
public readonly record struct FlightTuning(
    float MaxEnginePower,
    float Lift,
    float ZeroLiftSpeed,
    float RollEffect,
    float PitchEffect,
    float YawEffect,
    float BankedTurnEffect,
    float AerodynamicEffect,
    float AutoTurnPitch,
    float AutoRollLevel,
    float AutoPitchLevel,
    float AirBrakesEffect,
    float ThrottleChangeSpeed,
    float DragIncreaseFactor)
{
    public static readonly FlightTuning Default = new(
        MaxEnginePower: 40f,
        Lift: 0.002f,
        ZeroLiftSpeed: 300f,
        RollEffect: 1f,
        PitchEffect: 1f,
        YawEffect: 0.2f,
        BankedTurnEffect: 0.5f,
        AerodynamicEffect: 0.02f,
        AutoTurnPitch: 0.5f,
        AutoRollLevel: 0.2f,
        AutoPitchLevel: 0.2f,
        AirBrakesEffect: 3f,
        ThrottleChangeSpeed: 0.3f,
        DragIncreaseFactor: 0.001f);

    /// <summary>The keys of a plane's "tuning" in planes.json, in the order <see cref="FromValues"/> takes them.</summary>
    public static IReadOnlyList<string> Keys { get; } =
    [
        "maxEnginePower", "lift", "zeroLiftSpeed", "rollEffect", "pitchEffect", "yawEffect", "bankedTurnEffect",
        "aerodynamicEffect", "autoTurnPitch", "autoRollLevel", "autoPitchLevel", "airBrakesEffect",
        "throttleChangeSpeed", "dragIncreaseFactor",
    ];

    /// <summary>A tuning from one value per key of <see cref="Keys"/>, in that order.</summary>
    public static FlightTuning FromValues(IReadOnlyList<float> v)
    {
        ArgumentNullException.ThrowIfNull(v);
        if (v.Count != Keys.Count) throw new ArgumentException($"expected {Keys.Count} values, got {v.Count}", nameof(v));
        return new(v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7], v[8], v[9], v[10], v[11], v[12], v[13]);
    }
}
