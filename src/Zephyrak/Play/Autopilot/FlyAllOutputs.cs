using Zephyrak.Trial;

namespace Zephyrak.Play.Autopilot;

/// <summary>
/// What <c>--fly-all</c> keeps of its flights besides the table: each flight's replay in a
/// folder (<c>--replays DIR</c>), and the autopilot's times for the medals (<c>--write-medals</c>).
/// </summary>
public sealed class FlyAllOutputs
{
    private readonly List<FlightOutcome> _outcomes = new();
    private readonly List<string> _failures = new();

    /// <summary>Where each flight's replay is written, or null.</summary>
    public string? ReplaysFolder { get; init; }
    /// <summary>The replay files' extension, with its dot.</summary>
    public string Extension { get; init; } = ReplayFile.Extension;
    /// <summary>The medals file to write from the flights' times, or null.</summary>
    public string? MedalsFile { get; init; }

    /// <summary>Where to say what was written, when not with the table (its JSON lines stand alone).</summary>
    public TextWriter? Messages { get; init; }

    public IReadOnlyList<FlightOutcome> Outcomes => _outcomes;

    public void Keep(FlightOutcome outcome)
    {
        ArgumentNullException.ThrowIfNull(outcome);
        _outcomes.Add(outcome);
        if (ReplaysFolder is null) return;
        var path = Path.Combine(ReplaysFolder, ReplayFile.NameFor(outcome.Level, outcome.Plane, Extension));
        try
        {
            Directory.CreateDirectory(ReplaysFolder);
            File.WriteAllBytes(path, ReplayFile.Write(outcome.Replay));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failures.Add($"Could not write {path}: {e.Message}");
        }
    }

    /// <summary>Writes what is left to write and says what failed; false when something did.</summary>
    public bool Finish(TextWriter output)
    {
        output = Messages ?? output ?? throw new ArgumentNullException(nameof(output));
        if (MedalsFile is not null)
        {
            try
            {
                MedalTable.WriteFromFlights(MedalsFile, _outcomes);
                output.WriteLine($"Medal times written to {MedalsFile}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                _failures.Add($"Could not write the medals to {MedalsFile}: {e.Message}");
            }
        }
        if (ReplaysFolder is not null && _failures.Count == 0) output.WriteLine($"{_outcomes.Count} replays written to {ReplaysFolder}.");
        foreach (var f in _failures) output.WriteLine(f);
        return _failures.Count == 0;
    }
}
