namespace Zephyrak.Tests.Desktop;

/// <summary>Where the tests find the game's executable code to start it as a process.</summary>
internal static class GameProcess
{
    /// <summary>The game's entry assembly beside the tests, started with `dotnet`.</summary>
    public static string Dll { get; } = Path.Combine(AppContext.BaseDirectory, "Zephyrak.Desktop.dll");

    /// <summary>The folder the repository was cloned to, or null when the tests run from elsewhere.</summary>
    public static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Zephyrak.slnx"))) return dir.FullName;
        }
        return null;
    }
}
