/*
 * Writes clips with SoundDump.WriteAll and reads the files back from disk, so the tests judge the
 * bytes, names and file kinds that really result. Real game sounds check the WAV layout, while
 * small generated clips check hostile names and a link lying in the way. xUnit builds a new
 * instance for each test, so each gets its own temporary folder, and Dispose removes it
 * afterwards.
 */
using System.Buffers.Binary;
using TreatShop.Engine;
using TreatShop.Game.Audio;

namespace TreatShop.Game.Tests.Audio;

public sealed class SoundDumpTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. The GUID keeps tests that run side by side out of each other's
    /// folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "treatshop-dump-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// One level below _root, so that a file written just outside it lands where a test can list
    /// it.
    /// </summary>
    private string Dir => Path.Combine(_root, "sounds");

    public void Dispose()
    {
        // Delete throws on a missing folder, which is what a test that failed before writing would
        // leave.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// The default 100 samples peak near 0.8, inside full scale, and take 200 bytes as 16-bit data.
    /// </summary>
    private static AudioClip Clip(string name, int n = 100) =>
        new(name, Enumerable.Range(0, n).Select(i => MathF.Sin(i * 0.3f) * 0.8f).ToArray(), 22050);

    [Fact]
    public void Every_clip_becomes_a_wav_that_reads_back_as_its_samples()
    {
        var files = SoundDump.WriteAll(Dir, SoundBank.Shared.All);

        Assert.Equal(SoundBank.Shared.All.Count, files.Count);
        // Both sides are sorted because GetFiles promises no order. Equality also shows that
        // nothing unreported was written.
        Assert.Equal(files.Order(), Directory.GetFiles(Dir).Order());
        var clip = SoundBank.Shared[Sound.Cheer1];
        var bytes = File.ReadAllBytes(Path.Combine(Dir, "Cheer1.wav"));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // A RIFF size field leaves out the first eight bytes: the tag and the field itself.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));  // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));  // mono
        Assert.Equal(clip.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(clip.Samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        // Samples start at byte 44, two bytes each. One 16-bit step is about 0.00003, so the
        // tolerance of 0.0001 allows for rounding but not for a shifted or swapped byte.
        for (int i = 0; i < clip.Samples.Length; i++)
            Assert.Equal(clip.Samples[i], BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i)) / 32767f, 1e-4f);
    }

    [Fact]
    public void Names_that_reach_out_of_the_folder_or_clash_are_made_safe_and_kept_inside()
    {
        string[] names = { "../../escape", "/etc/passwd", "a/b", "a_b", "..", "", "CON", "C:\\x", "köln", new string('x', 300) };
        var files = SoundDump.WriteAll(Dir, names.Select(n => Clip(n)));

        Assert.Equal(names.Length, files.Distinct().Count());
        Assert.All(files, f => Assert.Equal(Path.GetFullPath(Dir), Path.GetDirectoryName(f)));
        Assert.Equal(names.Length, Directory.GetFiles(Dir).Length);
        // A write one level up would appear here beside "sounds".
        Assert.Equal(new[] { "sounds" }, Directory.GetFileSystemEntries(_root).Select(Path.GetFileName));
        Assert.Equal("escape", SoundDump.FileName("../../escape"));
        Assert.Equal("clip_CON", SoundDump.FileName("CON"));
        Assert.Equal("clip", SoundDump.FileName(".."));
        Assert.All(files, f => Assert.Matches("^[A-Za-z0-9_-]{1,64}\\.wav$", Path.GetFileName(f)));
    }

    [Fact]
    public void A_link_planted_under_a_clip_s_name_is_replaced_not_followed()
    {
        Directory.CreateDirectory(Dir);
        string outside = Path.Combine(_root, "precious.txt");
        File.WriteAllText(outside, "keep me");
        // The link bears the very name the clip will get, so a plain write would go through it
        // into precious.txt.
        File.CreateSymbolicLink(Path.Combine(Dir, "Click1.wav"), outside);

        SoundDump.WriteAll(Dir, new[] { Clip("Click1") });

        Assert.Equal("keep me", File.ReadAllText(outside));
        var written = new FileInfo(Path.Combine(Dir, "Click1.wav"));
        Assert.Null(written.LinkTarget);
        // A 44-byte header plus 100 samples of two bytes gives 244, so the clip itself stands
        // where the link was.
        Assert.Equal(44 + 200, written.Length);
    }
}
