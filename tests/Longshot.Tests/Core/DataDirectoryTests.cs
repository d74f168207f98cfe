/*
 * Pins how the save folder is chosen: null or blank text gives a rooted path ending in the app
 * folder, and a relative path is made full against the current directory.
 */
using Longshot.Platform.Storage;

namespace Longshot.Tests.Core;

public class DataDirectoryTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("  ")]
    public void Without_a_folder_given_saves_go_to_the_users_data_folder_under_the_games_name(string? given)
    {
        var dir = DataDirectory.Resolve(given);
        Assert.True(Path.IsPathRooted(dir));
        Assert.Equal(DataDirectory.AppFolder, Path.GetFileName(dir));
    }

    [Fact]
    public void A_folder_given_is_used_as_a_full_path()
    {
        Assert.Equal(Path.GetFullPath("some/where"), DataDirectory.Resolve("some/where"));
    }
}
