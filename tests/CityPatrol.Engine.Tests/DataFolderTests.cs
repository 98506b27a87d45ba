/*
 * Runs DataFolder.Prepare against the real file system: null means the folder now exists, anything
 * else is the message saying why it cannot. xUnit builds a new instance per case, so no case sees
 * another's temporary directory.
 */
using CityPatrol.Engine.Storage;

namespace CityPatrol.Engine.Tests;

public sealed class DataFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("citypatrol-folder-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("a file", "file", "is a file")]
    [InlineData("under a file", "file/sub/deeper", "file is a file")]
    [InlineData("nul in the name", "bad\0name", "not a usable path")]
    [InlineData("new, nested", "new/nested", null)]
    [InlineData("there already", ".", null)]
    public void A_data_folder_that_cannot_be_one_is_named_in_one_line_and_a_good_one_is_made(string _, string relative, string? problem)
    {
        // This file is the obstacle: "file" names it directly, while "file/sub/deeper" needs it as
        // a parent folder.
        File.WriteAllText(Path.Combine(_dir, "file"), "not a folder");
        string folder = relative.Contains('\0') ? relative : Path.Combine(_dir, relative);

        string? said = DataFolder.Prepare(folder);

        if (problem is null)
        {
            Assert.Null(said);
            Assert.True(Directory.Exists(folder));
        }
        else
        {
            Assert.NotNull(said);
            Assert.Contains(problem, said);
            Assert.DoesNotContain('\n', said);
        }
        // Checked for good and bad paths alike: Prepare must not replace or delete a file standing
        // in the way.
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(_dir, "file")));
    }

    [Fact]
    public void A_folder_the_system_will_not_create_is_named_too()
    {
        // Elsewhere the test returns early and counts as passed, not skipped.
        if (!OperatingSystem.IsLinux()) return;
        // /proc takes no new entries, whoever asks.
        Assert.Contains("cannot be made", DataFolder.Prepare("/proc/citypatrol-none/data"));
    }
}
