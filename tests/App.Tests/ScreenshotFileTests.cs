/*
 * Tries ScreenshotFile against real folders. Problem looks at a path beforehand and Write stores
 * the bytes; both return null when all is well and a message otherwise. Tests that write
 * successfully work in a temporary folder, which Dispose deletes with its contents.
 */
using TreatShop.Engine.Raylib;

namespace TreatShop.App.Tests;

public sealed class ScreenshotFileTests : IDisposable
{
    private static readonly byte[] Png = { 0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3 };
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's files.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("treatshop-shot-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_screenshot_is_written_making_its_folders()
    {
        var path = Path.Combine(_folder, "new", "deeper", "shot.png");

        Assert.Null(ScreenshotFile.Problem(path));
        Assert.False(File.Exists(path));          // asking writes nothing
        Assert.Null(ScreenshotFile.Write(path, Png));
        Assert.Equal(Png, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_screenshot_over_an_old_one_replaces_it_whole_and_leaves_nothing_beside_it()
    {
        var path = Path.Combine(_folder, "shot.png");
        // Longer than the new bytes, so overwriting without cutting the file short would leave a
        // tail and fail the comparison.
        File.WriteAllText(path, "the old picture, longer than the new one");

        Assert.Null(ScreenshotFile.Write(path, Png));

        Assert.Equal(Png, File.ReadAllBytes(path));
        // A temporary file left behind by Write would appear in this list.
        Assert.Equal(new[] { path }, Directory.GetFiles(_folder));
    }

    [Theory]
    [InlineData("file/shot.png", "is a file")]          // a path under a file
    [InlineData("file/deeper/shot.png", "is a file")]
    [InlineData("folder", "folder")]                    // the path is a folder
    public void A_path_that_cannot_be_written_is_known_before_and_reported_after(string relative, string says)
    {
        File.WriteAllText(Path.Combine(_folder, "file"), "not a folder");
        Directory.CreateDirectory(Path.Combine(_folder, "folder"));
        var path = Path.Combine(_folder, relative);

        // The same words are expected from both calls, so a caller can warn early and still get
        // the reason if it writes anyway.
        Assert.Contains(says, ScreenshotFile.Problem(path));
        Assert.Contains(says, ScreenshotFile.Write(path, Png));
        // The failed write must leave the file standing in the way untouched.
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(_folder, "file")));
    }

    [Fact]
    public void A_place_the_system_refuses_is_reported_not_thrown()
    {
        if (!OperatingSystem.IsLinux()) return;
        // even root cannot make files in /proc
        Assert.NotNull(ScreenshotFile.Write("/proc/treatshop-shot.png", Png));
    }
}
