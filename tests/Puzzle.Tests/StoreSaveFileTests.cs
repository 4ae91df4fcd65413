/*
 * Checks the store's save record from its bytes up to recovery at start-up. Helpers build a good
 * record, then patch, cut or scramble its bytes at offsets found by searching for known patterns.
 * StoreSaveFormat is exercised on byte arrays, StoreSaveFile on a folder, and StoreModel on the
 * whole path: read, repair, keep the damaged copy, write back. The last test runs a separate probe
 * process and kills it while it saves. Tests share nothing but the temporary folder of their own
 * instance, since xUnit constructs the class anew for each case.
 */
using System.Diagnostics;
using System.Formats.Nrbf;
using System.Text;
using CsCheck;
using Quarnel;
using TankerPark.Platform.Core;

namespace TankerPark.Puzzle.Tests;

/// <summary>"StoreData.dat": the records we write, what the decoder makes of them, damage, and crashes mid-save.</summary>
public sealed class StoreSaveFileTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The ids keep the order given, duplicates included, so callers can write lists that the store
    /// has to repair. The car comes before the environment in the arguments, but after the ids in
    /// the written record.
    /// </summary>
    private static StoreSaveData Record(int car, int environment, params int[] ids) =>
        new() { unlockedProductsIds = ids.ToList(), selectedCharacterSkinId = car, selectedEnvironmentSkinId = environment };

    /// <summary>
    /// Reads our bytes with the platform's own NRBF decoder instead of StoreSaveFormat.Read, so a
    /// mistake made alike in our writer and reader would still show. Type, assembly and member
    /// names are part of the format and must match exactly, member order included.
    /// </summary>
    [Fact]
    public void Our_bytes_decode_with_the_format_decoder_to_the_expected_records()
    {
        var bytes = StoreSaveFormat.Write(Record(3, 104, 1, 101, 3, 104));
        Assert.True(NrbfDecoder.StartsWithPayloadHeader(bytes));
        var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(new MemoryStream(bytes)));
        Assert.Equal("Quarnel.StoreSaveData", root.TypeName.FullName);
        Assert.Equal("TankerPark.Game", root.TypeName.AssemblyName?.FullName);
        Assert.Equal(["unlockedProductsIds", "selectedCharacterSkinId", "selectedEnvironmentSkinId"], root.MemberNames);
        Assert.Equal(3, root.GetInt32("selectedCharacterSkinId"));
        Assert.Equal(104, root.GetInt32("selectedEnvironmentSkinId"));
        var list = root.GetClassRecord("unlockedProductsIds")!;
        Assert.True(list.TypeNameMatches(typeof(List<int>)));
        // A serialised List<int> holds its count apart from its backing array, which is why the
        // damage cases below can make the two disagree.
        Assert.Equal(4, list.GetInt32("_size"));
        var items = Assert.IsAssignableFrom<SZArrayRecord<int>>(list.GetArrayRecord("_items"));
        Assert.Equal([1, 101, 3, 104], items.GetArray());
    }

    [Fact]
    public void Any_record_round_trips()
    {
        // The set gives 0 to 60 distinct ids, and both selections are arbitrary integers, often
        // not in the list. The result must still be clean, so Read may not judge ownership or
        // known products; those checks show up only through StoreModel.
        Gen.Select(Gen.Int.HashSet[0, 60], Gen.Int, Gen.Int).Sample(t =>
        {
            var data = new StoreSaveData { unlockedProductsIds = t.Item1.ToList(), selectedCharacterSkinId = t.Item2, selectedEnvironmentSkinId = t.Item3 };
            var back = StoreSaveFormat.Read(StoreSaveFormat.Write(data));
            Assert.True(back.Clean, back.Unreadable ?? string.Join("; ", back.Problems));
            Assert.Equal(data.unlockedProductsIds, back.Data!.unlockedProductsIds);
            Assert.Equal(data.selectedCharacterSkinId, back.Data.selectedCharacterSkinId);
            Assert.Equal(data.selectedEnvironmentSkinId, back.Data.selectedEnvironmentSkinId);
        }, iter: 300);
    }

    /// <summary>
    /// Encodes afresh on each access. The selected car 3 is the last id in the list, so a case that
    /// loses the list must also fall back to car 1.
    /// </summary>
    private static byte[] Good => StoreSaveFormat.Write(Record(3, 101, 1, 101, 3));

    /// <summary>
    /// Returns the first match and throws when there is none, so a changed layout stops the test
    /// instead of letting a patch land on the wrong bytes.
    /// </summary>
    private static int IndexOf(byte[] haystack, byte[] needle)
    {
        for (int i = 0; i + needle.Length <= haystack.Length; i++)
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        throw new InvalidOperationException("pattern not found");
    }

    /// <summary>
    /// Overwrites four bytes in a copy, leaving the length and every other offset as they were. The
    /// value goes out in the machine's byte order, which has to be little-endian to match the
    /// format.
    /// </summary>
    private static byte[] Patch(byte[] bytes, int at, int value)
    {
        var copy = (byte[])bytes.Clone();
        BitConverter.TryWriteBytes(copy.AsSpan(at, 4), value);
        return copy;
    }

    // Where the list's _size sits: after "_version", three binary types, three primitive types, the member reference.
    private static int SizeAt(byte[] b) => IndexOf(b, Encoding.UTF8.GetBytes("_version")) + 8 + 3 + 3 + 5;
    // The integer array record: its code, its id (4), then its length.
    private static int ArrayLengthAt(byte[] b) => IndexOf(b, [0x0F, 4, 0, 0, 0]) + 5;

    /// <summary>
    /// Columns are the kind, then the ids, car and environment expected after repair. Files that
    /// cannot be read end as ids 1 and 101 with both selected. Readable ones keep what they can:
    /// with duplicates, 1, 1, 101, 3, 101 becomes 1, 101, 3 and car 3 stays selected, while the
    /// unowned car 5 falls back to 1.
    /// </summary>
    public static TheoryData<string, int[], int, int> Damage => new()
    {
        { "garbage", [1, 101], 1, 101 },
        { "empty", [1, 101], 1, 101 },
        { "truncated", [1, 101], 1, 101 },
        { "wrong class", [1, 101], 1, 101 },
        { "list of another type", [1, 101], 1, 101 },
        { "size larger than the array", [1, 101, 3], 3, 101 },
        { "negative size", [1, 101], 1, 101 },
        { "duplicate ids", [1, 101, 3], 3, 101 },
        { "unknown ids", [1, 101, 3], 3, 101 },
        { "selection of the wrong type", [1, 101, 3], 1, 101 },
        { "selection not owned", [1, 101, 3], 1, 101 },
        { "absurd array length", [1, 101], 1, 101 },
        { "absurd string length", [1, 101], 1, 101 },
        { "huge file", [1, 101], 1, 101 },
    };

    /// <summary>
    /// The last arm catches any name not listed and returns a file one byte over the size limit.
    /// That serves "huge file", but a new row in Damage needs its own arm here or it will quietly
    /// test the oversized file instead.
    /// </summary>
    private static byte[] Damaged(string kind)
    {
        var good = Good;
        return kind switch
        {
            "garbage" => Encoding.UTF8.GetBytes("this is not a save file at all"),
            "empty" => [],
            "truncated" => good[..(good.Length / 2)],
            "wrong class" => ReplaceAscii(good, "Quarnel.StoreSaveData", "Quarnel.StoreSaveDatX"),
            "list of another type" => ReplaceAscii(good, "System.Int32, mscorlib", "System.Int64, mscorlib"),
            "size larger than the array" => Patch(good, SizeAt(good), 5),
            "negative size" => Patch(good, SizeAt(good), -2),
            "duplicate ids" => StoreSaveFormat.Write(Record(3, 101, 1, 1, 101, 3, 101)),
            "unknown ids" => StoreSaveFormat.Write(Record(3, 101, 1, 999, 101, 3, -7)),
            "selection of the wrong type" => StoreSaveFormat.Write(Record(101, 101, 1, 101, 3)),
            "selection not owned" => StoreSaveFormat.Write(Record(5, 101, 1, 101, 3)),
            "absurd array length" => Patch(good, ArrayLengthAt(good), int.MaxValue),
            "absurd string length" => AbsurdString(good),
            _ => Enumerable.Repeat((byte)0x41, StoreSaveFormat.MaxFileBytes + 1).ToArray(),
        };
    }

    /// <summary>Replaces every occurrence (same length, so no length prefix changes).</summary>
    private static byte[] ReplaceAscii(byte[] b, string from, string to)
    {
        var copy = (byte[])b.Clone();
        byte[] f = Encoding.ASCII.GetBytes(from), t = Encoding.ASCII.GetBytes(to);
        for (int i = 0; i + f.Length <= copy.Length; i++)
            if (copy.AsSpan(i, f.Length).SequenceEqual(f)) t.CopyTo(copy, i);
        return copy;
    }

    // The class name's length prefix says two gigabytes.
    private static byte[] AbsurdString(byte[] good)
    {
        // The name has 21 characters, so its length prefix is the single byte just before it. That
        // byte is swapped for five, which in 7-bit groups read as 2,147,483,647: four times seven
        // set bits, then 7 shifted left by 28. The file grows by four bytes.
        int at = IndexOf(good, Encoding.ASCII.GetBytes("Quarnel.StoreSaveData")) - 1;
        return [.. good[..at], 0xFF, 0xFF, 0xFF, 0xFF, 0x07, .. good[(at + 1)..]];
    }

    /// <summary>
    /// Runs a start over each damaged file and checks the repaired record in memory, the untouched
    /// copy set aside, the single notice and the rewritten file. A second start on the same folder
    /// must then have nothing to report.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void Each_kind_of_damage_is_kept_aside_told_once_and_repaired(string kind, int[] owned, int car, int environment)
    {
        var bytes = Damaged(kind);
        File.WriteAllBytes(StoreSaveFile.PathIn(_dir.Path), bytes);
        var log = new GameLog();
        // The clock is fixed because the kept copy's name carries the time: 21:30:00 on 24
        // December 2026 gives the suffix 20261224-213000.
        var model = new StoreModel(Shipped.Content.Store, _dir.Path, log, () => new DateTime(2026, 12, 24, 21, 30, 0));
        model.Start();

        Assert.Equal(owned, model.savedData.unlockedProductsIds);
        Assert.Equal(car, model.savedData.selectedCharacterSkinId);
        Assert.Equal(environment, model.savedData.selectedEnvironmentSkinId);

        Assert.NotNull(model.KeptDamagedFile);
        Assert.Equal("StoreData.dat.damaged-20261224-213000", Path.GetFileName(model.KeptDamagedFile));
        Assert.Equal(bytes, File.ReadAllBytes(model.KeptDamagedFile!));
        Assert.NotNull(model.TakeDamagedNotice());
        // Taking the notice also clears it, so the player is told once per damaged start.
        Assert.Null(model.TakeDamagedNotice());

        // What is on disk now is clean and holds the repaired record.
        var reread = StoreSaveFile.Load(_dir.Path);
        Assert.False(reread.Damaged, reread.Unreadable ?? string.Join("; ", reread.Problems));
        Assert.Equal(owned, reread.Data.unlockedProductsIds);
        Assert.Equal(car, reread.Data.selectedCharacterSkinId);

        // The next start finds nothing wrong.
        var next = new StoreModel(Shipped.Content.Store, _dir.Path, log, () => new DateTime(2026, 12, 24, 22, 0, 0));
        next.Start();
        Assert.Null(next.TakeDamagedNotice());
        Assert.Equal(owned, next.savedData.unlockedProductsIds);
    }

    [Fact]
    public async Task A_seeded_fuzz_of_mutated_files_never_throws_and_never_hangs()
    {
        var good = Good;
        // A fixed seed repeats the same mutations on each run, so a failure can be reproduced.
        var rng = new Random(20261224);
        var outcomes = new Dictionary<string, int>();
        // The loop runs on a worker so that the test can give up on a decode that never returns.
        // Only the worker touches outcomes until it has been awaited.
        var run = Task.Run(() =>
        {
            for (int i = 0; i < 4000; i++)
            {
                var bytes = Mutate(good, rng);
                var decoded = StoreSaveFormat.Read(bytes);
                string key = decoded.Unreadable != null ? "unreadable" : decoded.Problems.Count > 0 ? "repaired" : "clean";
                outcomes[key] = outcomes.GetValueOrDefault(key) + 1;
                // Start-up from disk is slower than a decode, so 200 of the 4000 inputs take that
                // route. Whatever the file held, a car and an environment of the right product
                // type must come out selected.
                if (i % 20 == 0)
                {
                    // Every twentieth goes the whole way through the store's start-up from a file.
                    File.WriteAllBytes(StoreSaveFile.PathIn(_dir.Path), bytes);
                    var model = new StoreModel(Shipped.Content.Store, _dir.Path, new GameLog(), () => new DateTime(2026, 12, 24, 22, 0, 0));
                    model.Start();
                    Assert.NotNull(model.GetSelectedProduct(StoreProductType.CharacterSkin) as CarSkinProduct);
                    Assert.NotNull(model.GetSelectedProduct(StoreProductType.EnvironmentSkin) as EnvironmentSkinProduct);
                    // The clock stands still, so kept copies would all carry the same timestamp;
                    // clearing them lets each start begin without the last one's copy.
                    foreach (var f in Directory.GetFiles(_dir.Path, "*.damaged-*")) File.Delete(f);
                }
            }
        });
        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromMinutes(2))) == run, "the fuzz should finish; a decode hung");
        // WhenAny does not rethrow what the worker threw. Without this await, a failed assertion
        // or an exception inside the loop would go unnoticed.
        await run;
        // Guards the fuzz itself: if fewer than about a quarter of the inputs were unreadable, the
        // mutations would hardly be testing the error paths.
        Assert.True(outcomes.GetValueOrDefault("unreadable") > 1000, string.Join(", ", outcomes));
    }

    /// <summary>
    /// Applies one to four edits to a copy: set a byte, flip a bit, remove or insert up to eight
    /// bytes, write an extreme integer, or cut off the tail. An earlier edit may leave the list
    /// empty; the position is then 0, inserting still works and the other edits change nothing.
    /// </summary>
    private static byte[] Mutate(byte[] good, Random rng)
    {
        var b = new List<byte>(good);
        int edits = 1 + rng.Next(4);
        for (int e = 0; e < edits; e++)
        {
            int at = rng.Next(Math.Max(1, b.Count));
            switch (rng.Next(6))
            {
                case 0: if (b.Count > 0) b[at] = (byte)rng.Next(256); break;
                case 1: if (b.Count > 0) b[at] ^= (byte)(1 << rng.Next(8)); break;
                case 2: b.RemoveRange(at, Math.Min(b.Count - at, 1 + rng.Next(8))); break;
                case 3: b.InsertRange(at, Enumerable.Range(0, 1 + rng.Next(8)).Select(_ => (byte)rng.Next(256))); break;
                // Aims at lengths, counts and ids by writing either the largest integer or one
                // from 0 down to -999. The span looks straight into the list's storage, so the
                // list must not change size while it is in use.
                case 4: if (b.Count > at + 4) BitConverter.TryWriteBytes(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(b).Slice(at, 4), rng.Next(2) == 0 ? int.MaxValue : -rng.Next(1000)); break;
                default: if (b.Count > 0) b.RemoveRange(at, b.Count - at); break;
            }
        }
        return b.ToArray();
    }

    [Fact]
    public void A_kill_during_saves_leaves_the_old_or_the_new_file_never_a_broken_one()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "TankerPark.SkinSaveCrashProbe.dll");
        var rng = new Random(7);
        // The rounds share one folder, so from the second on the probe starts over the file that
        // the previous kill left behind.
        for (int round = 0; round < 6; round++)
        {
            var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("exec");
            psi.ArgumentList.Add(probe);
            psi.ArgumentList.Add(_dir.Path);
            using var p = Process.Start(psi)!;
            try
            {
                // Waits for the probe's own signal, so that the 5 to 64 ms delay counts from the
                // moment it saves and not from process start.
                var line = p.StandardOutput.ReadLine();
                if (line != "SAVING") Assert.Fail($"probe should report it is saving; got '{line}', stderr: {p.StandardError.ReadToEnd()}");
                Thread.Sleep(5 + rng.Next(60));
            }
            finally
            {
                // Runs even when the assertion above fails, so no probe is left writing. Waiting
                // for the exit matters before loading, as Kill only asks for the process to end.
                p.Kill();
                p.WaitForExit();
            }
            var loaded = StoreSaveFile.Load(_dir.Path);
            Assert.True(loaded.Found);
            Assert.False(loaded.Damaged, $"round {round}: {loaded.Unreadable ?? string.Join("; ", loaded.Problems)}");
            var d = loaded.Data;
            // The three fields depend on one number, which exposes a file mixed from two saves.
            // With n = 4 the ids must be 1, 2, 3, 4 and the environment 1004.
            int n = d.selectedCharacterSkinId;
            Assert.Equal(Enumerable.Range(1, n), d.unlockedProductsIds);
            Assert.Equal(1000 + n, d.selectedEnvironmentSkinId);
        }
    }

    /// <summary>
    /// Prefers the host path that the SDK passes down, then the current process if it is dotnet
    /// itself, and last leaves the lookup to PATH. The probe is a dll, so it needs a host to run.
    /// </summary>
    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
