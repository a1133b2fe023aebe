/*
 * Checks how World.Resources maps names to text files under a root folder, and how RepositoryRoot
 * finds the checkout that supplies the default root. Tests that need their own files use a
 * temporary folder, which xUnit gives each test afresh by creating a new class instance and
 * disposing it afterwards. The default root and checkout tests need the program to run from inside
 * a checkout.
 */
namespace Carvers.Engine.Tests.Scene;

public sealed class ResourcesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("carvers-res-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Text_resources_are_named_without_extension_and_can_be_overridden()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Level"));
        File.WriteAllText(Path.Combine(_root, "Level", "1.txt"), "level one");
        using var world = new World(new WorldOptions { ResourcesRoot = _root });

        Assert.Equal("level one", world.Resources.LoadText("Level/1"));
        Assert.Null(world.Resources.LoadText("Level/2"));
        world.Resources.OverrideText("Level/2", "made by a test");
        // A null override hides the file on disk, while a text override supplies a name that has
        // no file.
        world.Resources.OverrideText("Level/1", null);
        Assert.Equal("made by a test", world.Resources.LoadText("Level/2"));
        Assert.Null(world.Resources.LoadText("Level/1"));
    }

    /// <summary>
    /// A malformed name throws, unlike a well-formed name with no file, which gives null. FullPath
    /// applies the same rule as LoadText.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Level/../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("Level\\1")]
    [InlineData("C:/x")]
    [InlineData("")]
    [InlineData("Level//1")]
    public void Names_that_leave_the_resources_folder_are_refused(string name)
    {
        using var world = new World(new WorldOptions { ResourcesRoot = _root });
        var e = Assert.Throws<ArgumentException>(() => world.Resources.LoadText(name));
        Assert.Contains("Resource name", e.Message);
        Assert.Throws<ArgumentException>(() => world.Resources.FullPath(name));
    }

    [Fact]
    public void The_default_root_is_the_repositorys_resources_folder()
    {
        using var world = new World();
        Assert.Equal("resources", Path.GetFileName(world.Resources.Root));
        Assert.True(Directory.Exists(world.Resources.Root));
        Assert.Equal(Path.Combine(RepositoryRoot.Find()!, "resources"), world.Resources.Root);
    }

    [Fact]
    public void The_repository_root_is_found_above_a_start_folder_else_above_the_program()
    {
        string checkout = RepositoryRoot.Find()!;
        Assert.True(File.Exists(Path.Combine(checkout, RepositoryRoot.SolutionFile)));
        // The search climbs from the start folder to the nearest folder above it that holds the
        // solution file.
        Assert.Equal(checkout, RepositoryRoot.Find(Path.Combine(checkout, "resources", "Level")));

        // A start folder outside any checkout (a tool run from elsewhere) falls back to the program's own.
        Assert.Equal(checkout, RepositoryRoot.Find(_root));
        var other = Directory.CreateDirectory(Path.Combine(_root, "other", "deep")).FullName;
        // An empty file is enough, since the search goes by the name. From other/deep it now stops
        // at other instead of falling back to the program's checkout.
        File.WriteAllText(Path.Combine(_root, "other", RepositoryRoot.SolutionFile), "");
        Assert.Equal(Path.Combine(_root, "other"), RepositoryRoot.Find(other));
    }
}
