using Bedlock.Tests.Support;
using Engine.Resources;

namespace Bedlock.Tests.Engine;

/// <summary>Where the game finds its resources, for each way it is laid out on a disk.</summary>
public sealed class AssetsRootTests
{
    [Theory]
    // A release: beside the program.
    [InlineData("game/resources/Data", "game", "game/resources")]
    // A macOS app bundle: the program in Contents/MacOS, the resources in Contents/Resources.
    [InlineData("Bedlock.app/Contents/Resources/resources/Data", "Bedlock.app/Contents/MacOS", "Bedlock.app/Contents/Resources/resources")]
    // A build inside the source tree: the tree's own folder, above the program.
    [InlineData("repo/resources/Data", "repo/src/Bedlock/bin/Release/net10.0", "repo/resources")]
    // A release unpacked inside a source tree uses its own copy.
    [InlineData("repo/resources/Data;repo/dist/game/resources/UI", "repo/dist/game", "repo/dist/game/resources")]
    // A folder merely named resources, holding neither Data nor UI, is not the game's.
    [InlineData("game/resources/Music;resources/UI", "game", "resources")]
    public void The_resources_are_found_from_the_programs_folder(string folders, string programFolder, string expected)
    {
        using var dir = new TempDir();
        foreach (var f in folders.Split(';'))
        {
            Directory.CreateDirectory(Path.Combine(dir.Path, f));
        }
        Directory.CreateDirectory(Path.Combine(dir.Path, programFolder));
        Assert.Equal(Path.Combine(dir.Path, expected), Assets.FindRoot(Path.Combine(dir.Path, programFolder)));
    }
}
