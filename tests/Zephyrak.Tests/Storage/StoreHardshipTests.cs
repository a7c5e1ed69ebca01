/*
 * Puts the settings store through damaged files, a second instance, a full disk and kills at
 * random moments, and checks that values survive or that the loss is reported. The damage and
 * full-disk tests drive FileSettingsStore directly, the second instance runs through Program.Run,
 * and the kill test starts real processes. What is on disk is judged by reading it anew, through a
 * fresh store or SettingsFileReader, not from the memory of the store that wrote it. Each test
 * uses its own random folder, which Dispose removes.
 */
using Zephyrak.Content;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Xunit.Abstractions;
using Zephyrak.Desktop;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Storage;
using Zephyrak.State;

namespace Zephyrak.Tests.Storage;

/// <summary>What a disk or a user can do to the saved settings: damage, a full disk, a second instance, a kill at any moment.</summary>
public sealed class StoreHardshipTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zephyrak-hard-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // No constructor makes the folder, so a test that failed early may have left nothing to
        // delete.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A settings file as the game writes it, with every saved key.</summary>
    private byte[] GameWrittenFile()
    {
        var dir = Path.Combine(_dir, "source");
        // The inner store is disposed before the log it writes to, and the file is read only after
        // both are closed.
        using (var log = new EngineLog { ToStandardError = false })
        using (var store = new FileSettingsStore(dir, log, SavedKeyKinds.KindOf))
        {
            var saved = new SavedGame(store) { LevelNumber = 6, LevelPlayed = 5, Coins = 123456, Player = 4, CurrentPlayer = 3, Sound = 1, Volume = 0.75f };
            // Each plane has an owned entry of its own, so all of them are set to get their keys
            // into the file.
            for (int i = 0; i < GameCounts.PlaneCount; i++) saved.SetOwned(i);
            store.Flush();
        }
        return File.ReadAllBytes(Path.Combine(dir, FileSettingsStore.FileName));
    }

    [Fact]
    public void Twenty_thousand_single_point_damages_never_crash_and_each_is_loaded_or_set_aside_with_a_warning()
    {
        var original = GameWrittenFile();
        // The fixed seed repeats the same sequence of damages on each run, so a failure can be
        // reproduced.
        var rng = new Random(13);
        // In memory where the machine has a memory file system: the test is about reading, not the disk.
        var dir = Directory.Exists("/dev/shm") ? Path.Combine("/dev/shm", "zephyrak-damage-" + Guid.NewGuid().ToString("N")) : Path.Combine(_dir, "damaged");
        Directory.CreateDirectory(dir);
        // The folder may lie outside the one Dispose removes, so it is deleted here even when an
        // assertion fails.
        try
        {
            Damages(original, rng, dir);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Each round overwrites the file with a fresh damage of the original, opens a store on it and
    /// sorts the outcome by warnings and by which files remain. Damages do not pile up from round
    /// to round.
    /// </summary>
    private void Damages(byte[] original, Random rng, string dir)
    {
        var file = Path.Combine(dir, FileSettingsStore.FileName);
        using var log = new EngineLog { ToStandardError = false };
        int warnings = 0;
        log.Logged += (level, _) => { if (level == LogLevel.Warning) warnings++; };
        int clean = 0, partly = 0, setAside = 0;
        for (int n = 0; n < 20_000; n++)
        {
            File.WriteAllBytes(file, Damage(original, rng));
            warnings = 0;
            var store = new FileSettingsStore(dir, log, SavedKeyKinds.KindOf);
            var aside = Directory.GetFiles(dir, "settings.json.damaged-*");
            bool stillThere = File.Exists(file);
            // No warning means the file was accepted as it stood, which can happen because a
            // damage may be harmless: a random byte can equal the one it replaces.
            if (warnings == 0)
            {
                Assert.Empty(aside);
                clean++;
            }
            else
            {
                // A damaged file must give exactly one warning and one copy set aside. If the
                // settings file is still there, its good entries were kept; if not, the whole file
                // was moved away.
                Assert.Equal(1, warnings);
                Assert.Single(aside);
                if (stillThere) partly++;
                else setAside++;
            }
            // Whatever was read, the store can go on: a read of every key never fails.
            _ = new SavedGame(store).Volume + store.GetInt(SavedKeys.Coins);
            // Cleared so that the next round finds only the copy it made itself.
            foreach (var a in aside) File.Delete(a);
        }
        output.WriteLine($"20000 damages: {clean} read whole, {partly} read with bad entries dropped, {setAside} set aside");
        Assert.Equal(20_000, clean + partly + setAside);
    }

    /// <summary>One byte changed, one bit flipped, one byte inserted or one byte cut, at a random place.</summary>
    private static byte[] Damage(byte[] original, Random rng)
    {
        // The place is always an existing byte, from 0 to Length - 1, so the original must not be
        // empty.
        int at = rng.Next(original.Length);
        switch (rng.Next(4))
        {
            case 0:
            {
                var b = (byte[])original.Clone();
                b[at] = (byte)rng.Next(256);
                return b;
            }
            case 1:
            {
                var b = (byte[])original.Clone();
                // Shifting 1 by 0 to 7 picks a single bit, so unlike the random byte above this
                // always changes the content.
                b[at] ^= (byte)(1 << rng.Next(8));
                return b;
            }
            case 2:
            {
                var b = new byte[original.Length + 1];
                // The bytes before the place stay and the rest move up by one: A B C with place 1
                // becomes A x B C. An insertion never falls after the last byte.
                original.AsSpan(0, at).CopyTo(b);
                b[at] = (byte)rng.Next(256);
                original.AsSpan(at).CopyTo(b.AsSpan(at + 1));
                return b;
            }
            default:
            {
                var b = new byte[original.Length - 1];
                // The bytes after the place move down by one: A B C with place 1 becomes A C.
                original.AsSpan(0, at).CopyTo(b);
                original.AsSpan(at + 1).CopyTo(b.AsSpan(at));
                return b;
            }
        }
    }

    [UnixFact]
    public void A_second_instance_on_the_folder_is_refused_without_touching_it_and_the_first_keeps_its_values()
    {
        // Nothing before this creates the folder, so the test also relies on TryTake to make it.
        Assert.True(DataFolderLock.TryTake(_dir, out var first));
        using (first)
        {
            using var log = new EngineLog { ToStandardError = false };
            using var store = new FileSettingsStore(_dir, log, SavedKeyKinds.KindOf);
            store.SetInt(SavedKeys.Coins, 4242);
            store.Flush();
            // Taken after the flush, so the first instance has no write pending that could change
            // the folder between the two snapshots.
            var before = Snapshot();

            Assert.False(DataFolderLock.TryTake(_dir, out var second));
            Assert.Null(second);
            // The script lies outside the data folder, where it would show up as a difference
            // between the snapshots.
            var script = Path.Combine(Path.GetTempPath(), "zephyrak-second-" + Guid.NewGuid().ToString("N") + ".zs");
            File.WriteAllText(script, "store int coin_collect 1\nstart\nframes 10\n");
            try
            {
                var errors = new StringWriter();
                int code = Program.Run(["--headless", "--script", script, "--data-dir", _dir], new StringWriter(), errors);
                Assert.Equal(3, code);
                Assert.Contains("already running with the data folder", errors.ToString(), StringComparison.Ordinal);
            }
            finally
            {
                File.Delete(script);
            }
            Assert.Equal(before, Snapshot());
            // A new store has to read the file, so this checks the value on disk and not the one
            // the first store remembers.
            Assert.Equal(4242, new FileSettingsStore(_dir, log).GetInt(SavedKeys.Coins));
        }
        // Leaving the using block released the first lock, so the folder can be taken again.
        Assert.True(DataFolderLock.TryTake(_dir, out var again));
        again!.Dispose();
    }

    /// <summary>Every file of the folder with its content; the lock file (locked, so unreadable) by name only.</summary>
    private (string, string)[] Snapshot() =>
        Directory.GetFiles(_dir).Order(StringComparer.Ordinal)
            .Select(f => (f, Path.GetFileName(f) == DataFolderLock.FileName ? "" : File.ReadAllText(f))).ToArray();

    [TmpfsFact]
    public void A_full_disk_keeps_the_game_on_memory_without_a_crash_and_the_values_are_written_once_space_returns()
    {
        Directory.CreateDirectory(_dir);
        // The small memory file system of 64 KiB is mounted over the test's folder, so it can be
        // filled quickly and without touching the real disk. It must be unmounted before Dispose
        // deletes the folder, hence the finally.
        Assert.True(Tmpfs.TryMount(_dir, 64 * 1024, out var error), error);
        try
        {
            using var log = new EngineLog { ToStandardError = false };
            var warnings = new List<string>();
            log.Logged += (level, text) => { if (level == LogLevel.Warning) warnings.Add(text); };
            log.OpenFile(Path.Combine(_dir, "zephyrak.log"));
            using var store = new FileSettingsStore(_dir, log, SavedKeyKinds.KindOf);
            // This value reaches the disk while there is still room, and is the one that must
            // survive there while later writes fail.
            store.SetInt(SavedKeys.Coins, 1);
            store.Flush();

            // Fill the disk to the last byte.
            var filler = Path.Combine(_dir, "filler");
            using (var f = new FileStream(filler, FileMode.Create))
            {
                var block = new byte[4096];
                // The loop has no other way out than the IOException raised when no space is left.
                try
                {
                    while (true) f.Write(block);
                }
                catch (IOException)
                {
                }
                // Closing flushes what is still buffered and can fail on the full disk as well. It
                // is done here so that the exception is caught and the using block finds the
                // stream already closed.
                try { f.Dispose(); } catch (IOException) { }
            }
            // Each pass queues a write that has no room, so the failure is met again and again
            // while the values in memory move on to 50.
            for (int i = 2; i <= 50; i++)
            {
                store.SetInt(SavedKeys.Coins, i);
                store.SetFloat(SavedKeys.Volume, i / 100f);
                store.QueueWrite();
                log.Info(new string('x', 2000)); // the log's own writes fail too, quietly
            }
            store.Flush();
            // The failed flush must not throw; it shows in IsReadOnly and a warning. Memory holds
            // 50 while the file still reads 1, so a failed write leaves the earlier file whole.
            Assert.True(store.IsReadOnly);
            Assert.Equal(50, store.GetInt(SavedKeys.Coins));
            Assert.Contains(warnings, w => w.Contains("cannot be written", StringComparison.Ordinal));
            Assert.Equal(1, ReadCoins());

            // With the space back, one more change and a flush must be enough to leave the
            // read-only state, without reopening the store.
            File.Delete(filler);
            store.SetInt(SavedKeys.Coins, 51);
            store.Flush();
            Assert.False(store.IsReadOnly);
            Assert.Equal(51, ReadCoins());
            Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        }
        finally
        {
            Tmpfs.Unmount(_dir);
        }
    }

    /// <summary>
    /// Opens a second store on the same folder, so the answer comes from the file and not from the
    /// memory of the store under test.
    /// </summary>
    private int ReadCoins()
    {
        using var log = new EngineLog { ToStandardError = false };
        return new FileSettingsStore(_dir, log).GetInt(SavedKeys.Coins);
    }

    /// <summary>
    /// Starts the real game headless, changing values every frame, and kills it at a random moment;
    /// the file left behind must read whole, each key either the value before or one the run wrote.
    /// Rounds come from ZEPHYRAK_KILL_ROUNDS (a few by default, to keep the suite quick).
    /// </summary>
    [UnixFact]
    public void A_kill_at_any_moment_never_leaves_a_torn_or_unreadable_file()
    {
        const int Iterations = 100_000;
        // A variable that is unset or not a number gives 12 rounds.
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("ZEPHYRAK_KILL_ROUNDS"), out var r) ? r : 12;
        // A quarter of the processors, kept between 1 and 4: 2 processors give 1 lane, 12 give 3
        // and 64 give 4.
        int lanes = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        var exe = Zephyrak.Tests.Desktop.GameProcess.Dll;
        int killedAfterAWrite = 0, ranToEnd = 0;
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Directory.CreateDirectory(_dir);
        // Each lane has its own data folder, script and random generator, because a data folder
        // admits one running game and Random is not made for sharing between threads. What the
        // lanes share is changed only through Interlocked or the concurrent bag.
        Parallel.For(0, lanes, lane =>
        {
            var rng = new Random(lane * 7919 + 1);
            var data = Path.Combine(_dir, "lane" + lane);
            var script = Path.Combine(_dir, "lane" + lane + ".zs");
            // What the last readable round left on disk, 0 before there was any file. The folder
            // is kept between rounds, so these are the old values the next round may still find.
            int onDisk = 0;
            float onDiskVolume = 0f;
            // The rounds are dealt out in turn: with 3 lanes and 12 rounds, lane 0 takes 0, 3, 6
            // and 9.
            for (int round = lane; round < rounds; round += lanes)
            {
                // Gives each round a range of its own: round 0 writes 100001 to 200000, round 1
                // writes 200001 to 300000. A value on disk therefore tells which run wrote it.
                int start = (round + 1) * 100_000;
                var text = new StringBuilder("start\n");
                for (int i = 1; i <= Iterations; i++)
                {
                    text.Append(CultureInfo.InvariantCulture, $"store int coin_collect {start + i}\nstore float Volume {(start + i) / 1e7}\nframes 1\n");
                }
                File.WriteAllText(script, text.ToString());
                var file = Path.Combine(data, FileSettingsStore.FileName);
                // For a missing file this returns a fixed early date instead of throwing, so the
                // first file to appear also counts as a change.
                var lastWrite = File.GetLastWriteTimeUtc(file);
                var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { exe, "--headless", "--script", script, "--data-dir", data }) info.ArgumentList.Add(a);
                using var p = Process.Start(info)!;
                // The output is thrown away, but it must be read or a full pipe would stall the
                // game.
                p.OutputDataReceived += (_, _) => { };
                p.ErrorDataReceived += (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                // Most kills fall while the run writes; some while it starts.
                if (rng.Next(5) > 0)
                {
                    // Waits for the run's first write, its end or 30 seconds, then up to 0.8
                    // seconds more, so that the kill falls at a random point among the writes.
                    var waited = Stopwatch.StartNew();
                    while (File.GetLastWriteTimeUtc(file) == lastWrite && !p.HasExited && waited.ElapsedMilliseconds < 30_000) Thread.Sleep(5);
                    Thread.Sleep(rng.Next(0, 800));
                }
                else
                {
                    Thread.Sleep(rng.Next(0, 1000));
                }
                // Counted before the kill, after which every process has exited.
                if (p.HasExited) Interlocked.Increment(ref ranToEnd);
                // On Unix this sends SIGKILL, which the game cannot handle, so nothing is flushed
                // or tidied on the way out.
                p.Kill();
                p.WaitForExit();

                // A missing file is fine only while no earlier round of the lane has found a
                // value; once there was one, the file must not vanish.
                if (!File.Exists(file))
                {
                    if (onDisk != 0) failures.Add($"round {round}: the settings file is gone");
                    continue;
                }
                var content = SettingsFileReader.Parse(File.ReadAllBytes(file), SavedKeyKinds.KindOf, FileSettingsStore.FormatVersion);
                if (content.Unreadable is not null || content.BadEntries.Count > 0)
                {
                    failures.Add($"round {round}: torn file ({content.Unreadable}{string.Join(", ", content.BadEntries)})");
                    continue;
                }
                // A missing key gives 0, which equals the starting value of onDisk and so counts
                // as unchanged.
                int coins = content.Ints.FirstOrDefault(kv => kv.Key == SavedKeys.Coins).Value;
                // With 153000 on disk before round 1, the run may leave 153000, if it was killed
                // before a write, or anything from 200001 to 300000. A value such as 153001
                // belongs to neither and is a fault.
                bool old = coins == onDisk, fresh = coins > start && coins <= start + Iterations;
                if (!old && !fresh) failures.Add($"round {round}: coin_collect {coins} was never written (before {onDisk})");
                if (fresh) Interlocked.Increment(ref killedAfterAWrite);
                float volume = content.Floats.FirstOrDefault(kv => kv.Key == SavedKeys.Volume).Value;
                // Written as (start + i) / 1e7 in the same frame as the coins; a float keeps it to a few units.
                double written = volume * 1e7;
                // The margin of 2 on each side takes up the rounding of the float. The old volume
                // is compared exactly, since the same stored value reads back the same.
                bool volumeOld = volume == onDiskVolume, volumeFresh = written > start - 2 && written < start + Iterations + 2;
                if (!volumeOld && !volumeFresh) failures.Add($"round {round}: Volume {volume} was never written");
                if (Directory.GetFiles(data, "settings.json.damaged-*").Length > 0) failures.Add($"round {round}: a file was set aside");
                // Becomes the old value for the lane's next round. A round left early by continue
                // keeps the earlier values.
                onDisk = coins;
                onDiskVolume = volume;
            }
        });
        output.WriteLine($"{rounds} kills: {killedAfterAWrite} after the run had written, {ranToEnd} runs that ended first, {failures.Count} faults");
        // Lanes only collect their faults, so all rounds are played and reported together before
        // the test fails.
        Assert.Empty(failures);
        Assert.True(killedAfterAWrite > 0, "no kill came after a write: the runs never got going");
    }
}
