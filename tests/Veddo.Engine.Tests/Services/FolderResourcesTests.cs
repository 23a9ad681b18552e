/*
 * Tests loading text by resource name from a content folder and listing the names in it. The
 * constructor first writes a small tree, with a secret file just outside the content folder, and
 * then opens FolderResources on it. The log tells the failures apart: a missing resource gives
 * null silently, while a refused name or an unreadable file gives null and one error.
 */
using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Services;

public sealed class FolderResourcesTests : IDisposable
{
    private readonly TempFolder sandbox = new();
    private readonly Log log = new();
    private readonly FolderResources resources;

    public FolderResourcesTests()
    {
        // Lies one level above the content folder, where "../secret" would reach it if names were
        // joined unchecked.
        File.WriteAllText(sandbox.File("secret.txt"), "outside the content folder");
        Write("Localization.tsv", "English\tRussian");
        // Shares its name with the .tsv file, so loading "Localization" shows which extension is
        // tried first: the .tsv text must win.
        Write("Localization.json", "{}");
        Write("ItemsAsset.json", "{\"spells\":[]}");
        Write("Readme", "plain");
        Write("chunks/woods.json", "woods");
        Write("chunks/cave.json", "cave");
        Write("chunks/notes.txt", "not a chunk");
        Write("chunks/deep/inner.json", "inner");
        resources = new FolderResources(ContentPath, log);
    }

    private string ContentPath => sandbox.File("content");

    public void Dispose() => sandbox.Dispose();

    [Theory]
    [InlineData("Localization", "English\tRussian")]
    [InlineData("ItemsAsset", "{\"spells\":[]}")]
    [InlineData("chunks/woods", "woods")]
    [InlineData("chunks/deep/inner", "inner")]
    [InlineData("Readme", "plain")]
    public void A_name_finds_its_file_trying_the_extensions_in_order(string name, string expected)
    {
        Assert.Equal(expected, resources.LoadText(name));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void A_missing_resource_is_null_and_left_to_the_caller_to_report()
    {
        Assert.Null(resources.LoadText("chunks/desert"));
        // A folder of this name exists, but a folder is no text resource and counts as missing.
        Assert.Null(resources.LoadText("chunks"));
        Assert.Equal(0, log.ErrorCount + log.WarningCount);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("chunks/../../secret")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("chunks\\..\\..\\secret")]
    [InlineData("C:secret")]
    [InlineData("")]
    public void A_name_that_could_leave_the_content_folder_is_refused_with_an_error(string name)
    {
        // Joining paths is not enough, since Path.Combine drops the content folder when the name
        // is absolute. Backslashes and drive prefixes are refused on Linux too, where they are
        // ordinary characters.
        Assert.Null(resources.LoadText(name));
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void An_unreadable_file_logs_an_error_and_gives_null()
    {
        // Held exclusively, which .NET enforces between its own handles on every platform.
        using var held = new FileStream(Path.Combine(ContentPath, "ItemsAsset.json"), FileMode.Open, FileAccess.ReadWrite, FileShare.None);

        Assert.Null(resources.LoadText("ItemsAsset"));
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void List_gives_sorted_loadable_names_of_one_folder_and_one_extension()
    {
        Assert.Equal(["chunks/cave", "chunks/woods"], resources.List("chunks", "json"));
        // The slash after the folder and the dot before the extension are optional.
        Assert.Equal(["chunks/cave", "chunks/woods"], resources.List("chunks/", ".json"));
        // Only the top folder is listed: chunks stays out, and Localization appears once, for its
        // .json file.
        Assert.Equal(["ItemsAsset", "Localization"], resources.List("", ".json"));
        Assert.Equal("woods", resources.LoadText(resources.List("chunks", ".json")[1]));
        Assert.Empty(resources.List("sounds", ".txt"));
        // An outside folder gives an empty list, although secret.txt lies there.
        Assert.Empty(resources.List("../", ".txt"));
    }

    private void Write(string relative, string text)
    {
        string path = Path.Combine(ContentPath, relative);
        // Creates missing parents as well, so the first call also makes the content folder.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
