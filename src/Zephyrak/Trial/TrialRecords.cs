using System.Globalization;
using System.Text.Json;
using Zephyrak.Content;
using Zephyrak.Engine;
using Zephyrak.Play;

namespace Zephyrak.Trial;

/// <summary>A level × plane's best flight: its time, the stars it took and the medal it won.</summary>
public readonly record struct TrialRecord(double Time, int Stars, Medal Medal);

/// <summary>What a finished flight did to the records.</summary>
public readonly record struct RecordResult(bool Counted, bool NewBest, TrialRecord? Previous, TrialRecord? Best, Medal Medal);

/// <summary>
/// The best time of each level × plane in records.json, and the replay of that flight under
/// replays/ in the data folder (in memory without one). The file is written and recovered as the
/// settings are; a replay file of another version of the game is left unused, never flown.
/// </summary>
public sealed class TrialRecords
{
    public const string FileName = "records.json";
    public const string ReplayFolder = "replays";
    private static readonly string[] MedalNames = ["none", "bronze", "silver", "gold", "ace"];
    private readonly Runtime _runtime;
    private readonly Engine.Storage.JsonDocumentStore _doc;
    private readonly Dictionary<string, Replay> _replays = new(StringComparer.Ordinal);
    private readonly int[] _failStreak = new int[GameCounts.LevelCount + 1];

    /// <summary>Failed attempts in a row at a level in this run of the game (kept in memory only).</summary>
    public int FailStreak(int level) => level is >= 1 and <= GameCounts.LevelCount ? _failStreak[level] : 0;

    /// <summary>An attempt at the level ended: a crash adds to the streak, a finish ends it.</summary>
    public void Attempted(int level, bool finished)
    {
        if (level is < 1 or > GameCounts.LevelCount) return;
        _failStreak[level] = finished ? 0 : _failStreak[level] + 1;
    }

    /// <summary>Raised whenever a record changes, so a screen showing them can look again.</summary>
    public int Version { get; private set; }

    /// <summary>Set by "Show me": the next flight scene of that level is flown by the autopilot.</summary>
    public int ShowMeLevel { get; set; }

    private TrialRecords(Runtime runtime)
    {
        _runtime = runtime;
        _doc = runtime.Documents.Open(FileName, "Records", Check);
    }

    /// <summary>The runtime's records, opened on first asking.</summary>
    public static TrialRecords Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var records = runtime.Services.Get<TrialRecords>();
        if (records is null) runtime.Services.Set(records = new TrialRecords(runtime));
        return records;
    }

    /// <summary>Raised when a flight sets a new best: level, plane and the record.</summary>
    public event Action<int, int, TrialRecord>? Saved;

    public static string EntryName(int level, int plane) =>
        level is >= 1 and <= GameCounts.LevelCount && plane is >= 0 and < GameCounts.PlaneCount
            ? EntryNames[level - 1, plane]
            : MakeEntryName(level, plane);

    // Made once: the finish looks its level's record up, and a name made there would be made in that frame.
    private static readonly string[,] EntryNames = MakeEntryNames();

    private static string[,] MakeEntryNames()
    {
        var names = new string[GameCounts.LevelCount, GameCounts.PlaneCount];
        for (int level = 1; level <= GameCounts.LevelCount; level++)
        {
            for (int plane = 0; plane < GameCounts.PlaneCount; plane++) names[level - 1, plane] = MakeEntryName(level, plane);
        }
        return names;
    }

    private static string MakeEntryName(int level, int plane) => string.Create(CultureInfo.InvariantCulture, $"L{level}-P{plane}");

    public static string MedalName(Medal medal) => MedalNames[(int)medal];

    public TrialRecord? Best(int level, int plane)
    {
        if (!_doc.TryGet(EntryName(level, plane), out var v)) return null;
        return Parse(v);
    }

    /// <summary>The best flight's replay, if it is kept and of this version of the game.</summary>
    public Replay? BestReplay(int level, int plane)
    {
        var name = EntryName(level, plane);
        if (_replays.TryGetValue(name, out var kept)) return kept;
        var path = ReplayPath(level, plane);
        if (path is null || !File.Exists(path)) return null;
        try
        {
            var replay = ReplayFile.Read(File.ReadAllBytes(path), ContentFingerprint.Flights);
            if (replay.Level != level || replay.Plane != plane) return null;
            _replays[name] = replay;
            return replay;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayFileException)
        {
            // Another version's replay, or a damaged one: no ghost and no splits, the record itself stays.
            return null;
        }
    }

    /// <summary>
    /// Offers a flight that ended: a finished flight of the player's own that beats the best
    /// (or is the first) becomes the record and its replay is kept. An aided flight counts for nothing.
    /// </summary>
    public RecordResult Offer(FlightOutcome outcome, bool counts)
    {
        ArgumentNullException.ThrowIfNull(outcome);
        var previous = Best(outcome.Level, outcome.Plane);
        var medal = outcome.Finished ? MedalTable.For(outcome.Level, outcome.Plane).For(outcome.Time) : Medal.None;
        if (!outcome.Finished || !counts || outcome.Aided || !(outcome.Time > 0)) return new RecordResult(false, false, previous, previous, medal);
        if (previous is { } p && p.Time <= outcome.Time) return new RecordResult(true, false, previous, previous, medal);
        return KeepBest(outcome, previous, medal);
    }

    // Apart from Offer, so that the finish of a flight that sets no record (its first call) does
    // not compile, and make the texts of, the saving of one.
    private RecordResult KeepBest(FlightOutcome outcome, TrialRecord? previous, Medal medal)
    {
        var best = new TrialRecord(outcome.Time, outcome.Stars, medal);
        var entry = JsonSerializer.SerializeToElement(new Dictionary<string, object>
        {
            ["time"] = Math.Round(best.Time, 6),
            ["stars"] = best.Stars,
            ["medal"] = MedalName(best.Medal),
        });
        _doc.Set(EntryName(outcome.Level, outcome.Plane), entry);
        if (!outcome.Replay.Truncated) KeepReplay(outcome.Replay);
        Version++;
        Saved?.Invoke(outcome.Level, outcome.Plane, best);
        return new RecordResult(true, true, previous, best, medal);
    }

    private void KeepReplay(Replay replay)
    {
        _replays[EntryName(replay.Level, replay.Plane)] = replay;
        var path = ReplayPath(replay.Level, replay.Plane);
        if (path is null) return;
        var temp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Through a file of our own and a rename, so a replay on disk is always whole.
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                f.Write(ReplayFile.Write(replay));
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Warning($"The replay of the best flight could not be kept ({path}): {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Left for the next start's clean-up of temporary files.
            }
        }
    }

    private string? ReplayPath(int level, int plane) =>
        _runtime.Documents.Folder is { } folder ? Path.Combine(folder, ReplayFolder, ReplayFile.NameFor(level, plane)) : null;

    private static TrialRecord? Parse(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object) return null;
        if (!v.TryGetProperty("time", out var t) || t.ValueKind != JsonValueKind.Number || !t.TryGetDouble(out double time) || !(time > 0 && time < 3600)) return null;
        if (!v.TryGetProperty("stars", out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt32(out int stars) || stars is < 0 or > 1000) return null;
        if (!v.TryGetProperty("medal", out var m) || m.ValueKind != JsonValueKind.String || Array.IndexOf(MedalNames, m.GetString()) is var medal && medal < 0) return null;
        return new TrialRecord(time, stars, (Medal)medal);
    }

    private static string? Check(string name, JsonElement value)
    {
        if (name.Length < 5 || name[0] != 'L') return "not a level × plane";
        int dash = name.IndexOf("-P", StringComparison.Ordinal);
        if (dash < 2 || !int.TryParse(name.AsSpan(1, dash - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int level)
            || !int.TryParse(name.AsSpan(dash + 2), NumberStyles.None, CultureInfo.InvariantCulture, out int plane)
            || level is < 1 or > GameCounts.LevelCount || plane is < 0 or >= GameCounts.PlaneCount)
            return "not a level × plane of this game";
        return Parse(value) is null ? "not a time, stars and medal" : null;
    }
}
