/*
 * Checks which content folder ContentRoot.Find picks for a given app folder. Each test builds a
 * small tree in its own TempFolder, passes a folder of it to Find and compares the answer with the
 * expected path or null. MakeSourceTree lays out the marks of a source checkout, which serves once
 * as a rival to the content beside the app and once as the fallback.
 */
using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Services;

public class ContentRootTests
{
    [Fact]
    public void Content_next_to_the_app_comes_first()
    {
        using var temp = new TempFolder();
        string app = Directory.CreateDirectory(temp.File("app")).FullName;
        Directory.CreateDirectory(Path.Combine(app, "content"));
        // The parent folder qualifies as a source tree too, so the assertion proves that the
        // content beside the app wins.
        MakeSourceTree(temp.Path);

        Assert.Equal(Path.Combine(app, "content"), ContentRoot.Find(app));
    }

    /// <summary>A player unpacks the archive wherever they like; the content beside the game is found from any such folder.</summary>
    [Theory]
    [InlineData("Games/veddo-0.1.0-linux-x64")]
    [InlineData("My Games/veddo 0.1.0")]
    [InlineData("Мои игры/Веддо")]
    [InlineData("Program Files (x86)/Ведо & co/veddo-0.1.0-win-x64")]
    public void Content_beside_an_unpacked_game_is_found_whatever_the_folder_is_called(string unpacked)
    {
        using var temp = new TempFolder();
        string app = Directory.CreateDirectory(Path.Combine(temp.Path, unpacked)).FullName;
        string content = Directory.CreateDirectory(Path.Combine(app, "content")).FullName;
        File.WriteAllText(Path.Combine(content, "Localization.tsv"), "key\ten\n");

        string? found = ContentRoot.Find(app);

        Assert.Equal(content, found);
        Assert.True(File.Exists(Path.Combine(found!, "Localization.tsv")));
    }

    [Fact]
    public void Otherwise_the_source_tree_above_the_app_is_found_but_not_a_stray_content_folder()
    {
        using var temp = new TempFolder();
        string repo = Directory.CreateDirectory(temp.File("repo")).FullName;
        MakeSourceTree(repo);
        string bin = Directory.CreateDirectory(Path.Combine(repo, "src", "Game", "bin", "Debug")).FullName;
        // This content folder is nearer to bin but has no Veddo.slnx beside it, so the search must
        // climb past it to repo.
        Directory.CreateDirectory(Path.Combine(repo, "src", "content"));

        Assert.Equal(Path.Combine(repo, "content"), ContentRoot.Find(bin));
    }

    [Fact]
    public void Without_any_content_folder_there_is_none()
    {
        using var temp = new TempFolder();
        // The search climbs, so this holds only while no folder above the temporary one looks like
        // a source tree.
        Assert.Null(ContentRoot.Find(temp.Path));
    }

    private static void MakeSourceTree(string root)
    {
        Directory.CreateDirectory(Path.Combine(root, "content"));
        File.WriteAllText(Path.Combine(root, "Veddo.slnx"), "<Solution />");
    }
}
