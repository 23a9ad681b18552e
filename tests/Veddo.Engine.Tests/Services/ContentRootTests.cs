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
        MakeSourceTree(temp.Path);

        Assert.Equal(Path.Combine(app, "content"), ContentRoot.Find(app));
    }

    [Fact]
    public void Otherwise_the_source_tree_above_the_app_is_found_but_not_a_stray_content_folder()
    {
        using var temp = new TempFolder();
        string repo = Directory.CreateDirectory(temp.File("repo")).FullName;
        MakeSourceTree(repo);
        string bin = Directory.CreateDirectory(Path.Combine(repo, "src", "Game", "bin", "Debug")).FullName;
        Directory.CreateDirectory(Path.Combine(repo, "src", "content"));

        Assert.Equal(Path.Combine(repo, "content"), ContentRoot.Find(bin));
    }

    [Fact]
    public void Without_any_content_folder_there_is_none()
    {
        using var temp = new TempFolder();
        Assert.Null(ContentRoot.Find(temp.Path));
    }

    private static void MakeSourceTree(string root)
    {
        Directory.CreateDirectory(Path.Combine(root, "content"));
        File.WriteAllText(Path.Combine(root, "Veddo.slnx"), "<Solution />");
    }
}
