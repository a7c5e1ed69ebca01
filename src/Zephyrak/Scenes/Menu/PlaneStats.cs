using Zephyrak.Content.Planes;

namespace Zephyrak.Scenes.Menu;

/// <summary>
/// The garage card's three bars, worked out from each plane's tuning: speed from power per mass,
/// climb from lift times power per mass, agility from the roll effect. Each bar runs
/// from a quarter (the weakest of the six) to full (the strongest), so the differences show.
/// </summary>
internal static class PlaneStats
{
    public static float[][] Of(IReadOnlyList<PlaneSpec> planes)
    {
        var raw = new float[planes.Count][];
        for (int i = 0; i < planes.Count; i++)
        {
            var p = planes[i];
            var t = p.Tuning;
            float power = t.MaxEnginePower / p.Mass;
            raw[i] =
            [
                power,
                power * t.Lift,
                // Roll alone: the pitch effect is set to hold the nose through a turn, not to make a plane nimble.
                t.RollEffect,
            ];
        }
        var shares = new float[planes.Count][];
        for (int i = 0; i < planes.Count; i++) shares[i] = new float[3];
        for (int k = 0; k < 3; k++)
        {
            float lo = float.MaxValue, hi = float.MinValue;
            foreach (var r in raw)
            {
                lo = MathF.Min(lo, r[k]);
                hi = MathF.Max(hi, r[k]);
            }
            for (int i = 0; i < raw.Length; i++)
            {
                shares[i][k] = hi > lo ? 0.25f + 0.75f * (raw[i][k] - lo) / (hi - lo) : 1f;
            }
        }
        return shares;
    }
}
