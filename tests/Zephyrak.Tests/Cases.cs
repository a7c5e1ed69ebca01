using Zephyrak.Content;

namespace Zephyrak.Tests;

/// <summary>Theory data over the garage's planes, shared by the flight and course tables.</summary>
public static class Cases
{
    public static TheoryData<int> Planes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < GameCounts.PlaneCount; i++) data.Add(i);
        return data;
    }
}
