using System.Diagnostics;
using System.Globalization;

using static Zephyrak.Bench.HarnessArgs;

namespace Zephyrak.Bench;

/// <summary>
/// Windowed frames of the flight scene (the autopilot flying the course by keyboard: input, game
/// step, drawing, sound) against the game's last frame drawn again with raylib alone: the same uploaded
/// meshes, matrices, shader, sky, particles and HUD, with none of the engine's work. The two
/// alternate in blocks in one window and process, uncapped, so both meet the same machine.
/// Needs a display (xvfb-run works):
///   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Zephyrak.Bench -- render [--size 1280x720] [--level 4] [--rounds 30] [--frames 100] [--census]
/// (--census: only what the level gives the renderer, shapes, meshes and triangles, then quit)
/// </summary>
internal static class RenderBench
{
    public static int Run(string[] args)
    {
        int level = int.Parse(Option(args, "--level") ?? "4", CultureInfo.InvariantCulture);
        int rounds = int.Parse(Option(args, "--rounds") ?? "30", CultureInfo.InvariantCulture);
        int frames = int.Parse(Option(args, "--frames") ?? "100", CultureInfo.InvariantCulture);

        using var window = FlightWindow.Open(args, level, plane: 2);
        if (window is null) return 2;
        var (runtime, host, width, height) = (window.Runtime, window.Host, window.Width, window.Height);
        for (int i = 0; i < 60; i++) host.RunFrame();
        if (args.Contains("--census"))
        {
            // What the level gives the renderer, to find the densest course.
            var first = host.CaptureFrame() ?? throw new InvalidOperationException("The flight scene shows no camera.");
            Console.WriteLine($"Level {level}: {Census(first)}");
            return 0;
        }
        // Through the countdown and the take-off roll, into the course.
        for (int i = 0; i < 60 * 18; i++) host.RunFrame();
        var captured = host.CaptureFrame() ?? throw new InvalidOperationException("The flight scene shows no camera.");
        for (int i = 0; i < frames; i++) host.DrawBareFrame(captured);

        var game = new List<double>();
        var bare = new List<double>();
        var gameCpu = new List<double>();
        var bareCpu = new List<double>();
        long allocated = 0, bareAllocated = 0;
        int gen0 = 0;
        for (int r = 0; r < rounds; r++)
        {
            // The view moves as the aircraft climbs, and the cost of a frame with it: the bare
            // block draws the frame from the middle of the game block, so a steady drift in
            // cost favours neither side.
            int firstHalf = frames / 2;
            var (wall, cpu, bytes, collections) = firstHalf > 0 ? Block(firstHalf, () => host.RunFrame()) : (0, 0, 0, 0);
            captured = host.CaptureFrame()!;
            var (wall2, cpu2, bytes2, collections2) = Block(frames - firstHalf, () => host.RunFrame());
            allocated += bytes + bytes2;
            gen0 += collections + collections2;
            game.Add((wall * firstHalf + wall2 * (frames - firstHalf)) / frames);
            gameCpu.Add((cpu * firstHalf + cpu2 * (frames - firstHalf)) / frames);
            (wall, cpu, bytes, _) = Block(frames, () => host.DrawBareFrame(captured));
            bareAllocated += bytes;
            bare.Add(wall);
            bareCpu.Add(cpu);
        }
        Console.WriteLine($"Flight scene, level {level}, {width}x{height}, {rounds} rounds of {frames} frames each, alternating; {Census(captured)}:");
        Report("game frame", game, gameCpu);
        Report("bare raylib frame", bare, bareCpu);
        Console.WriteLine($"  ratio game / bare: wall {Median(game) / Median(bare):F3}, CPU {Median(gameCpu) / Median(bareCpu):F3}");
        Console.WriteLine($"  game frames: {allocated} bytes allocated and {gen0} gen0 collections in {rounds * frames} frames (bare frames: {bareAllocated} bytes)");
        var manager = Zephyrak.Play.GameManager.instance;
        string flight = manager is null ? "no flight scene" : manager.failpanel?.Shown == true ? "crashed" : manager.levelCompleteMenu?.Shown == true ? "finished" : "still flying";
        Console.WriteLine($"  at the end the aircraft was {flight}: a crash or the finish on the way makes those frames unlike steady flight");
        return 0;
    }

    /// <summary>Frame time (wall and the process's CPU, raster threads included), bytes allocated and gen0 collections of a block of frames.</summary>
    private static (double Wall, double Cpu, long Bytes, int Gen0) Block(int frames, Action frame)
    {
        var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        int collections = GC.CollectionCount(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) frame();
        double wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        collections = GC.CollectionCount(0) - collections;
        process.Refresh();
        return (wall, (process.TotalProcessorTime - cpu).TotalMilliseconds / frames, bytes, collections);
    }

    private static string Census(Zephyrak.Desktop.Render.SceneRenderer.Captured c) =>
        $"{c.ShapeCount} shapes, {c.MeshCount} meshes, {c.Triangles} triangles, {c.Particles.Length} particle effects";

    private static void Report(string name, List<double> wall, List<double> cpu) =>
        Console.WriteLine($"  {name,-18} {Median(wall),7:F2} ms wall ({1000 / Median(wall),5:F0} fps), {Median(cpu),7:F2} ms CPU");


}
