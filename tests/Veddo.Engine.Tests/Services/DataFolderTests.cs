/*
 * Tests where the data folder is placed and how it is made on disk. ResolvePath receives the
 * override, a lookup for environment variables, the platform flag, the local application data path
 * and the app folder as arguments, so the path tests need no real variables or folders. Create
 * runs on real temporary folders, some with a file standing in the way.
 */
using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Services;

public class DataFolderTests
{
    private const string App = "/opt/veddo/bin";
    private const string LocalAppData = "/Users/ann/AppData/Local";

    [Theory]
    [InlineData("/home/ann/.data", "/home/ann", "/home/ann/.data/veddo")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/veddo")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/veddo")]
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/veddo")]
    [InlineData("/srv/data", null, "/srv/data/veddo")]
    [InlineData(null, null, App + "/veddo-data")]
    [InlineData(null, "", App + "/veddo-data")]
    [InlineData("relative", "relative-home", App + "/veddo-data")]
    public void On_linux_the_folder_follows_the_xdg_rule_and_never_the_working_directory(
        string? xdgDataHome, string? home, string expected)
    {
        // A null value plays an unset variable. With "relative" and "relative-home" neither path
        // is absolute, so both are passed over and the result is the folder beside the app.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };

        string path = DataFolder.ResolvePath(null, name => environment.GetValueOrDefault(name), true, "", App);

        Assert.Equal(expected, path);
    }

    [Theory]
    [InlineData(LocalAppData, LocalAppData + "/veddo")]
    [InlineData("", App + "/veddo-data")]
    public void Elsewhere_the_folder_is_in_the_local_application_data(string localAppData, string expected)
    {
        // The lookup answers every name with /ignored, so a result under that path would show that
        // environment variables are used off Linux.
        Assert.Equal(expected, DataFolder.ResolvePath(null, _ => "/ignored", false, localAppData, App));
    }

    [Fact]
    public void The_launchers_override_wins_and_a_relative_one_is_taken_from_where_it_was_typed()
    {
        Assert.Equal("/tmp/run1", DataFolder.ResolvePath("/tmp/run1", _ => "/home/ann", true, "", App));
        // Only the override is resolved against the current directory; a relative XDG_DATA_HOME is
        // skipped instead.
        Assert.Equal(
            Path.Combine(Environment.CurrentDirectory, "out/data"),
            DataFolder.ResolvePath("out/data", _ => "/home/ann", true, "", App));
    }

    [Fact]
    public void Create_makes_the_folder_and_its_sub_folders()
    {
        using var temp = new TempFolder();
        var folder = DataFolder.Create(Path.Combine(temp.Path, "a", "b"));

        Assert.True(Directory.Exists(folder.Logs));
        Assert.True(Directory.Exists(folder.Captures));
        Assert.Equal(Path.Combine(temp.Path, "a", "b", "preferences.txt"), folder.PreferencesFile);
        Assert.Equal(Path.Combine(temp.Path, "a", "b", "analytics.jsonl"), folder.AnalyticsFile);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_a_clear_io_error()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("file"), "");

        // Assert.Throws accepts exactly IOException and no derived type, and the message must name
        // the path.
        var error = Assert.Throws<IOException>(() => DataFolder.Create(temp.File("file")));
        Assert.Contains(temp.File("file"), error.Message);
    }

    [Theory]
    [InlineData("logs")]
    [InlineData("captures")]
    public void A_file_where_a_sub_folder_should_be_is_a_problem_to_report_not_a_failed_start(string name)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File(name), "not a folder");

        var folder = DataFolder.Create(temp.Path);

        // Exactly one problem is expected, so the sub-folder that is not blocked must not be
        // reported.
        Assert.Contains(temp.File(name), Assert.Single(folder.Problems));
        // Create must leave the file in the way untouched rather than replace it with a folder.
        Assert.Equal("not a folder", File.ReadAllText(temp.File(name)));
    }
}
